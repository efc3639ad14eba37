using Calcora.Engine;
using static Calcora.Client.LoginStyle;

namespace Calcora.Client;

/// <summary>
/// The device login's panel over the whole app: the code to enter, the page to enter it on,
/// a button that opens the page again and one that cancels.
/// </summary>
public sealed class DeviceLoginPanel : Component
{
    public const string OBJECT_NAME = "DeviceLoginPanel";

    public Text code = null!;
    public Text address = null!;
    public Text status = null!;
    public Button openPage = null!;
    public Button cancel = null!;
    private string? page;

    public bool Cancelled { get; private set; }

    /// <summary>Runs once when the panel goes, with how the login ended.</summary>
    public Action<SocialLoginResult>? Closed { get; set; }

    public static DeviceLoginPanel Show(App app)
    {
        var root = app.CreateRoot(OBJECT_NAME);
        root.StretchToParent();
        root.SetImage(null, CalcoraPalette.Backdrop);
        var card = new Widget("deviceLoginCard", root);
        card.Place(0, 0, 940, 900);
        card.SetImage("Calcora/pane2", CalcoraPalette.Card, sliced: true);
        Label(card, "deviceLoginTitle", "Sign in with Facebook", 360, TitleSize, bold: true, height: 80);
        Label(card, "deviceLoginHint", "On the page below, enter this code and approve Calcora:", 260, 34, color: Muted, height: 100);
        var code = Label(card, "deviceLoginCode", "\u2026", 130, 96, bold: true, color: CalcoraPalette.Primary, height: 130);
        var address = Label(card, "deviceLoginAddress", "", 20, 32, height: 60);
        var status = Label(card, "deviceLoginStatus", "Asking for a code\u2026", -70, 32, color: Muted, height: 60);
        var open = MainButton(card, "deviceLoginOpen", "Open the page", -210);
        var cancel = MainButton(card, "deviceLoginCancel", "Cancel", -340, primary: false);
        return root.AddComponent<DeviceLoginPanel>(p =>
        {
            (p.code, p.address, p.status, p.openPage, p.cancel) = (code, address, status, open, cancel);
        });
    }

    protected override void Start()
    {
        cancel.OnClick.AddListener(() => Cancelled = true);
        App.Dialogs.Register(Widget, cancel);
        openPage.OnClick.AddListener(() =>
        {
            if (page != null) App.Services.Browser.Open(page);
        });
    }


    /// <summary>Takes the panel away and reports <paramref name="result"/>.</summary>
    public void Close(SocialLoginResult result)
    {
        var closed = Closed;
        Closed = null;
        if (!Widget.IsDestroyed) Widget.Destroy();
        closed?.Invoke(result);
    }

    // Destroyed with its scene before the login ended: that counts as a cancel.
    protected override void OnDestroy() => Close(new SocialLoginResult(true, "the screen closed before the login ended"));

    public void ShowCode(string userCode, string verificationPage)
    {
        page = verificationPage;
        code.Value = userCode;
        address.Value = verificationPage;
        status.Value = "Waiting for you to approve\u2026";
    }

    public void SetStatus(string text) => status.Value = text;
}
