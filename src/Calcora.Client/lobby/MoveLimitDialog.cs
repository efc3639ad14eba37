using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Asks how long each move of a challenged game may take, before the challenge goes out. It
/// lists the server's move time limits (1, 3 and 7 days, said as such, until the server can be
/// asked: at the start, at an opening, and when the connection comes back) with the server's
/// default chosen, and hands the chosen limit, in seconds, to the sender it was opened with.
/// Offline it sends nothing and stays open with the choice. One dialog serves every "Match" of the lobby.
/// </summary>
public sealed class MoveLimitDialog : Component
{
    /// <summary>The program's services, handed in by the scene that builds this.</summary>
    public ClientServices services = null!;

    private ServerApi Api => services.Api;

    public Widget panel = null!;
    public Widget title = null!;
    public Widget choicesHolder = null!;
    public Button send = null!;
    public Button cancel = null!;
    /// <summary>Rated or friendly: a challenge asks; quick-match games are always rated.</summary>
    public Button ratedToggle = null!;
    /// <summary>The choice of the last opening: false asks for a friendly game.</summary>
    public bool rated { get; private set; } = true;
    /// <summary>A line under the choices: why the usual limits are shown, or why nothing was sent.</summary>
    public Widget? note;

    /// <summary>Asks the server as soon as it starts (the lobby, where "Match" is everywhere), not only at the first opening.</summary>
    public bool askEarly;

    public const string NOT_ASKED = "The server could not be asked for its limits; these are the usual ones.";

    public const float ChoiceWidth = 250;
    public const float ChoiceHeight = 96;
    public const int ChoicesPerRow = 3;

    /// <summary>The limits offered, in seconds, shortest first.</summary>
    public List<int> limits = [.. MoveTime.FallbackLimits];
    public int defaultLimit = MoveTime.FallbackDefault;
    public int chosen = MoveTime.FallbackDefault;
    public readonly List<Button> choices = new();

    private bool asked;
    // The server's own limits are shown.
    private bool got;
    private Action<int>? sender;
    // The limit this opening starts from, and whether the player chose one since.
    private int wanted;
    private bool picked;

    /// <summary>Builds the hidden dialog on <paramref name="layer"/>, its component on <paramref name="root"/>.</summary>
    public static MoveLimitDialog Build(Widget root, Widget layer, ClientServices services)
    {
        var (panel, card) = LobbyStyle.Modal(layer, "moveLimitPanel", 900, CardHeight);
        var title = LobbyStyle.Label(card, "moveLimitTitle", "Challenge", 0, TitleY, 840, 80, LobbyStyle.TitleSize, bold: true);
        LobbyStyle.Label(card, "moveLimitHint", "Time for each move. A player who runs out of it loses the game.",
            0, HintY, 840, 90, 32).Text!.Overflow = TextOverflow.Wrap;
        // The choices are made when the dialog knows the server's limits; the card grows to fit them.
        var choices = new Widget("moveLimitChoices", card) { RaycastTarget = false };
        choices.Place(0, 0, 840, 130);
        var note = LobbyStyle.Label(card, "moveLimitNote", "", 0, NoteY, 840, 56, 28, color: LobbyStyle.Alert);
        note.Text!.Overflow = TextOverflow.Wrap;
        var send = LobbyStyle.MakeButton(card, "moveLimitSend", "Send", 190, ButtonsY, 340);
        var cancel = LobbyStyle.MakeButton(card, "moveLimitCancel", "Cancel", -190, ButtonsY, 340, primary: false);
        var ratedToggle = LobbyStyle.MakeButton(card, "moveLimitRated", RatedLabel, 0, RatedY, 460, primary: false, height: 70);
        panel.App.Dialogs.Register(panel, cancel, send);
        return root.AddComponent<MoveLimitDialog>(d =>
            (d.panel, d.title, d.choicesHolder, d.send, d.cancel, d.note, d.ratedToggle, d.services) =
            (panel, title, choices, send, cancel, note, ratedToggle, services));
    }

    protected override void Start()
    {
        LobbyText.bind(send, sendChosen);
        LobbyText.bind(cancel, close);
        LobbyText.bind(ratedToggle, () => setRated(!rated));
        drawChoices();
        // Asked before the first "Match", and again when the server is back, until it answered.
        if (services.Server is { } api)
        {
            api.Connection.reconnected += askAgain;
            if (askEarly && PassingData.Find(App)?.userData != null && !asked) StartCoroutine(askServer());
        }
    }

    protected override void OnDestroy()
    {
        if (services.Server is { } api) api.Connection.reconnected -= askAgain;
    }

    private void askAgain()
    {
        if (!IsDestroyed && !got && !asked && (askEarly || isOpen)) StartCoroutine(askServer());
    }

    public const string RatedLabel = "Rated game";
    public const string FriendlyLabel = "Friendly game (unrated)";

    public void setRated(bool on)
    {
        rated = on;
        LobbyText.setLabel(ratedToggle, on ? RatedLabel : FriendlyLabel);
    }

    /// <summary>
    /// Opens the dialog with its own title and button for something other than a challenge
    /// (the quick match): the chosen limit goes to <paramref name="onChosen"/>.
    /// </summary>
    public void openFor(string titleText, string sendLabel, Action<int> onChosen, bool askRated)
    {
        open("", onChosen);
        LobbyText.setText(title, titleText);
        LobbyText.setLabel(send, sendLabel);
        ratedToggle.Widget.SetActive(askRated);
    }

    /// <summary>
    /// Opens the dialog for a challenge to <paramref name="opponentName"/>; "Send" passes the chosen
    /// limit to <paramref name="onChosen"/>. It starts from <paramref name="preselect"/> when the
    /// server offers it (a rematch's own limit), else from the server's default.
    /// </summary>
    public void open(string opponentName, Action<int> onChosen, int preselect = 0)
    {
        sender = onChosen;
        LobbyText.setText(title, "Challenge " + LobbyText.shortName(opponentName));
        LobbyText.setLabel(send, "Send");
        ratedToggle.Widget.SetActive(true);
        setRated(true);
        wanted = preselect;
        picked = false;
        chosen = startingLimit();
        drawChoices();
        tell(got ? "" : NOT_ASKED);
        panel.SetActive(true);
        App.Log($"challenge: move limit asked for {LobbyText.shortName(opponentName)}, {MoveTime.limitText(chosen)} chosen");
        // Each opening says what it offers; the server's limits may have come long before.
        if (got) logOffered();
        else if (!asked) StartCoroutine(askServer());
    }

    public bool isOpen => panel.Active;

    public void choose(int seconds)
    {
        chosen = seconds;
        picked = true;
        restyle();
    }

    private int startingLimit() => limits.Contains(wanted) ? wanted : defaultLimit;

    public void sendChosen()
    {
        if (services.Server is { Connection.isOffline: true })
        {
            App.Log("challenge: not sent, offline");
            tell(ConnectionState.CHALLENGE_NOT_SENT);
            return;
        }
        var onChosen = sender;
        close();
        App.Log($"challenge: goes out with {MoveTime.limitText(chosen)} per move{(rated ? "" : ", friendly")}");
        onChosen?.Invoke(chosen);
    }

    public void close()
    {
        sender = null;
        panel.SetActive(false);
    }

    /// <summary>The server's limits, asked once per lobby visit; until (or unless) it answers, the fallback stands.</summary>
    private IEnumerator askServer()
    {
        asked = true;
        var call = Api.Post("move_limits", new FormData());
        yield return call;
        if (call.Read<MoveLimitsReply>() is not { result: 1 } reply)
        {
            // An older server, or none just now: the fallback stands, said so, and is asked again.
            asked = false;
            if (isOpen) tell(NOT_ASKED);
            yield break;
        }
        got = true;
        offer(MoveTime.parseLimits(reply.moveLimits), reply.moveLimit);
        if (isOpen && note?.Text?.Value == NOT_ASKED) tell("");
        logOffered();
    }

    private void logOffered() =>
        App.Log($"challenge: move limits offered: {string.Join(", ", limits.Select(MoveTime.limitText))}");

    /// <summary>Shows these limits (seconds, shortest first) with the starting one chosen, unless the player already chose another of them.</summary>
    public void offer(List<int> offered, int serverDefault)
    {
        limits = offered;
        defaultLimit = limits.Contains(serverDefault) ? serverDefault : limits[limits.Count / 2];
        if (!picked || !limits.Contains(chosen)) chosen = startingLimit();
        drawChoices();
    }

    private void tell(string words)
    {
        if (note != null) LobbyText.setText(note, words);
    }

    private void drawChoices()
    {
        foreach (var b in choices) b.Widget.Destroy();
        choices.Clear();
        int rows = (limits.Count + ChoicesPerRow - 1) / ChoicesPerRow;
        for (int i = 0; i < limits.Count; i++)
        {
            int row = i / ChoicesPerRow, inRow = Math.Min(ChoicesPerRow, limits.Count - row * ChoicesPerRow);
            float x = (i % ChoicesPerRow - (inRow - 1) / 2f) * (ChoiceWidth + 20);
            float y = ((rows - 1) / 2f - row) * (ChoiceHeight + 20);
            int seconds = limits[i];
            var button = LobbyStyle.MakeButton(choicesHolder, "moveLimit_" + seconds, MoveTime.limitText(seconds), x, y, ChoiceWidth,
                primary: false);
            button.OnClick.AddListener(() => choose(seconds));
            choices.Add(button);
        }
        fitCard(rows);
        restyle();
    }

    /// <summary>The card's height and its parts' places as built: room for one row of choices.</summary>
    public const float CardHeight = 680;
    public const float TitleY = 250;
    public const float HintY = 160;
    public const float ButtonsY = -258;
    public const float NoteY = -100;
    public const float RatedY = -168;

    // More rows of choices make the card taller; the parts above move up and the buttons down.
    private void fitCard(int rows)
    {
        if (choicesHolder.Parent is not { } card) return;
        float extra = Math.Max(0, rows - 1) * (ChoiceHeight + 20);
        card.Size = new System.Numerics.Vector2(card.Size.X, CardHeight + extra);
        choicesHolder.Size = new System.Numerics.Vector2(choicesHolder.Size.X, rows * (ChoiceHeight + 20));
        foreach (var (name, y) in new[]
                 {
                     ("moveLimitTitle", TitleY), ("moveLimitHint", HintY), ("moveLimitNote", NoteY), ("moveLimitSend", ButtonsY),
                     ("moveLimitCancel", ButtonsY), ("moveLimitRated", RatedY),
                 })
        {
            if (card.Find(name) is not { } part) continue;
            float shift = y > 0 ? extra / 2 : -extra / 2;
            part.LocalPosition = new System.Numerics.Vector3(part.LocalPosition.X, y + shift, 0);
        }
    }

    private void restyle()
    {
        for (int i = 0; i < choices.Count; i++)
        {
            bool on = limits[i] == chosen;
            LobbyText.setColor(choices[i].Widget, on ? LobbyStyle.Primary : LobbyStyle.Secondary);
            if (LobbyText.label(choices[i]) is { } text) text.Color = on ? Color.White : LobbyStyle.Ink;
        }
    }
}

/// <summary>The reply of move_limits: the offered limits as a list text of seconds, and the default.</summary>
public sealed class MoveLimitsReply
{
    public int result;
    public string? word;
    public string? moveLimits;
    public int moveLimit;
}
