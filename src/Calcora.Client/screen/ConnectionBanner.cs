using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The slim strip along the top of a scene (below the lobby's header) that says the server is out of reach ("Offline:
/// trying again…") and, briefly, that it is back. It also ends the session when the server
/// refused the sign-in: the remembered token is forgotten and the login screen says why.
/// Shown only with a signed-in user; the offline entry polls nothing and shows none.
/// </summary>
public sealed class ConnectionBanner : Component
{
    public const float Height = 64;
    public static readonly Color OfflineColor = new Color32(176, 58, 46, 240);
    public static readonly Color BackColor = new Color32(39, 139, 84, 240);

    public Widget strip = null!;
    public Widget label = null!;
    public ClientServices services = null!;

    /// <summary>False where the screen polls nothing (a solo game, a game against the computer), so the state it would show is stale.</summary>
    public Func<bool> polls = () => true;

    /// <summary>Adds the banner over everything else of <paramref name="root"/> (call it last while building).</summary>
    public static ConnectionBanner Attach(Widget root, ClientServices services, Func<bool>? polls = null)
    {
        var holder = new Widget("ConnectionBanner", root) { RaycastTarget = false };
        holder.StretchToParent();
        var strip = new Widget("ConnectionBannerStrip", holder) { Active = false, RaycastTarget = false };
        strip.SetImage(null, OfflineColor);
        var label = new Widget("ConnectionBannerText", strip) { RaycastTarget = false };
        label.StretchToParent();
        label.SetText("", 32, Color.White, bold: true);
        var banner = holder.AddComponent<ConnectionBanner>(b =>
        {
            b.strip = strip;
            b.label = label;
            b.services = services;
            if (polls != null) b.polls = polls;
        });
        banner.placeStrip();
        return banner;
    }

    /// <summary>The strip's box: across the top of its parent, <see cref="Height"/> tall.</summary>
    /// <summary>How far below the top edge the strip lies (the lobby keeps its header in view).</summary>
    public float top;

    /// <summary>Where the strip goes instead, in canvas pixels, on a screen whose top edge is taken (the game screen's board).</summary>
    public Rect? box;

    private void placeStrip()
    {
        if ((Widget.Size.Y, top, box) == placedFor) return;
        placedFor = (Widget.Size.Y, top, box);
        if (box is { } at)
        {
            strip.Size = new System.Numerics.Vector2(at.Width, at.Height);
            strip.WorldPosition = at.Center;
            return;
        }
        strip.StretchToParent(top: top, bottom: Math.Max(0, Widget.Size.Y - top - Height));
    }

    private (float, float, Rect?) placedFor = (-1, -1, null);

    protected override void Update()
    {
        // Kept on the top edge whatever the screen's size became.
        placeStrip();
        if (services.Server is not { } api || PassingData.Find(App)?.userData == null)
        {
            if (strip.Active) strip.SetActive(false);
            return;
        }
        var connection = api.Connection;
        if (connection.signInRefused)
        {
            endSession(api);
            return;
        }

        bool offline = connection.isOffline && polls();
        bool shown = offline || (polls() && connection.showsBackOnline(App.Clock.Now));
        string wanted = offline ? ConnectionState.OFFLINE_TEXT : ConnectionState.BACK_ONLINE_TEXT;
        if (shown && (!strip.Active || LobbyText.textOf(label) != wanted)) App.Log("connection: " + (offline ? "offline" : "back online"));
        else if (!shown && strip.Active) App.Log("connection: banner gone");
        // Touched only on a change, so a quiet frame leaves the scene as it was.
        if (strip.Active != shown) strip.SetActive(shown);
        if (!shown || LobbyText.textOf(label) == wanted) return;
        LobbyText.setText(label, wanted);
        LobbyText.setColor(strip, offline ? OfflineColor : BackColor);
    }

    /// <summary>The sign-in no longer holds: nothing may act with it again, and the player signs in anew.</summary>
    private void endSession(ServerApi api)
    {
        SavedLogin.setLoginToken("");
        api.LoginToken = null;
        api.Connection.reset();
        api.Connection.loginMessage = ConnectionState.SIGN_IN_AGAIN;
        if (PassingData.Find(App) is { } passing) passing.userData = null;
        App.Log("session: the server refused the sign-in; back to the login screen");
        App.Scenes.LoadScene(NAM.LOGIN_SCENE);
    }
}
