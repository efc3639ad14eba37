/*
 * Builds the sign-in screen's widget tree and hands its parts to the components that run it. Build
 * calls one helper per form; each returns a tuple of its panel, message line, fields and buttons,
 * which Build copies into the Register component. The helpers place rows only within their own
 * card. Where cards, logo, links and corners go is left to Arrange, run once everything exists and
 * again through SceneRelayout. Creation order matters, since later siblings are drawn over earlier
 * ones.
 */
using System.Numerics;
using Calcora.Engine;
using static Calcora.Client.LoginStyle;

namespace Calcora.Client;

/// <summary>
/// The login scene: the background, the logo and four forms (sign-in, registration, code
/// request, reset) under one parent so that bringing a form to the front is a matter of
/// drawing order; over them the privacy link, the message dialog and the hidden switch.
/// </summary>
public static partial class LoginScene
{
    public const string RootName = "LoginScreen";

    /// <summary>Registers the scene with the program's services and the platform layers it signs in through.</summary>
    public static void Register(App app, ClientServices services, Func<App, ISocialLoginClient?>? social = null,
        Func<App, IBannerAdsClient?>? ads = null) =>
        app.Scenes.Register(NAM.LOGIN_SCENE, a => Build(a, services, social?.Invoke(a), ads?.Invoke(a)));

    /// <summary>
    /// A null social client shortens the sign-in card and is logged; a null ads client is simply
    /// passed on to the Register component.
    /// </summary>
    public static void Build(App app, ClientServices services, ISocialLoginClient? social, IBannerAdsClient? ads)
    {
        var settings = services.Settings;
        var root = app.CreateRoot(RootName);
        root.StretchToParent();
        var forms = new Widget("Forms", root);
        forms.StretchToParent();

        // Every block is placed for the screen's shape at the end, and again when it changes.
        var reset = BuildReset(forms);
        var request = BuildCodeRequest(forms);
        // Created after the reset and request forms but before the other two, so this full-size
        // fill covers the first pair until the drawing order under Forms changes.
        var bg = new Widget("bg", forms);
        bg.StretchToParent();
        bg.SetImage(null, CalcoraPalette.Background);
        var register = BuildRegistration(forms);
        // Registration lies above the fill, so a zero width hides it instead. The scale is on the
        // panel while Arrange scales only the card inside, so a relayout does not unfold the form.
        register.panel.Scale = new Vector2(0, 1);
        var login = BuildSignIn(forms, social != null);
        var logo = BuildLogo(forms);

        // The zero position is provisional: Arrange moves this link, the report line and the
        // hidden buttons.
        var privacy = Link(root, "privacyPolicyBtn", "Privacy Policy", 0, 0, 400, size: 30).AddComponent<Button>();
        var report = Label(root, "report", "", 0, 22, color: Muted, height: LinkDataLine);
        root.AddComponent<GetLinkData>(g => (g.report, g.shown) = (report, settings.Diagnostics));

        var safe1 = Hidden(root, "safe1");
        var safe2 = Hidden(root, "safe2");
        // Built after the root's other widgets, so the dialog is drawn over them. It is not among
        // the blocks because it stays centred at any screen shape.
        var (popup, popupDesc, popupClose) = BuildPopup(root);

        // PlaceCard moves child 0 of each panel, so that must be the card. A new form has to join
        // this array, or it would stay centred at full size on a landscape screen.
        var blocks = new Blocks(logo, [reset.panel, request.panel, register.panel, login.panel],
            privacy.Widget, root.Find("report")!, safe1.Widget, safe2.Widget);
        Arrange(app, blocks);
        root.AddComponent<SceneRelayout>(r => r.arrange = () => Arrange(app, blocks));

        if (social == null) app.Log(settings.Social.MissingReason() ?? "social sign-in is off on this platform");

        // The tuples are matched by position and neighbours often share a type: swapping email and
        // password in a helper's return would still compile but wire the wrong fields.
        root.AddComponent<Register>(r =>
        {
            r.services = services;
            r.social = social;
            r.ads = ads;
            r.bg = bg;
            r.logo = logo;
            (r.loginPanel, r.introText, r.loginEmailField, r.loginPasswordField, r.loginButton, r.loginFacebookBtn,
                r.offlinePlay, r.forgotPasswordLink) = (login.panel, login.intro, login.email, login.password,
                login.button, login.facebook, login.offline, login.forgot);
            (r.registerPanel, r.introRegister, r.registerEmailField, r.registerPasswordField, r.registerConfirmPasswordField,
                r.registerButton) = register;
            (r.forgotRequestPanel, r.introForgotRequest, r.forgotEmail, r.sendForgotEmailButton) = request;
            (r.forgotPanel, r.introResetPassword, r.retrieveCode, r.newPassword, r.confirmNewPassword,
                r.resetPasswordButton) = reset;
            r.privacyPolicyBtn = privacy;
            (r.safe1, r.safe2) = (safe1, safe2);
            (r.popup, r.popupDesc, r.popupCloseBtn) = (popup, popupDesc, popupClose);
        });
    }

    public const string HOW_TO_PLAY = "How to play";
    public const string HOW_TO_PLAY_NAME = "howToPlay";

    private static (Widget panel, Text intro, InputField email, InputField password, Button button, Button facebook,
        Button offline, Button forgot) BuildSignIn(Widget forms, bool socialShown)
    {
        // Without the social button the card is one row shorter and the rows below it move up.
        float row = socialShown ? 0 : 126;
        // Without the social button, row is 126, the step between two buttons, and top is -63. The
        // card shrinks from 1010 to 884, losing 63 at each end, so the title moves from 440 to 377
        // and stays 65 below the upper edge.
        float top = -row / 2;
        var (panel, card) = Form(forms, "loginPanel", 0, 1010 - row);
        Label(card, "loginTitle", "Sign in", 440 + top, TitleSize, bold: true, height: 80);
        var intro = Label(card, "introText", "", 365 + top, 30, color: Message, height: 70);
        var email = Field(card, "loginEmailField", "E-mail", "you@example.com", 240 + top);
        var password = Field(card, "loginPasswordField", "Password", "Your password", 70 + top);
        // Centred at 210 and 400 wide, it ends at 410, the right edge of the 820-wide fields.
        var forgot = Link(card, "TextToForgotPage", "Forgot password?", 210, -12 + top, 400, TextAlignment.MiddleRight, 30)
            .AddComponent<Button>();
        // The guided first game needs no account: it opens from here, left of "Forgot password?".
        var howTo = Link(card, HOW_TO_PLAY_NAME, HOW_TO_PLAY, -210, -12 + top, 400, TextAlignment.MiddleLeft, 30)
            .AddComponent<Button>();
        howTo.OnClick.AddListener(() => Calcora.openHowToPlay(App.Current, NAM.LOGIN_SCENE));
        var button = MainButton(card, "loginButton", "Sign in", -110 + top);
        var facebook = MainButton(card, "loginFacebookBtn", "Sign in with Facebook", -236 + top, primary: false);
        // Made even when unused, so the tuple always holds a button. It must then be inactive,
        // because "Play offline" takes the same place: -236 - 63 and -362 - 63 + 126 are both
        // -299.
        facebook.Widget.Active = socialShown;
        var offline = MainButton(card, "offlinePlay", "Play offline", -362 + top + row, primary: false);
        // Adding row back lifts what lies below the missing button: this link goes from -455 to
        // -392, still 50 above the card's lower edge.
        Link(card, EventLogin.TO_REGISTER, "New here? Create an account", 0, -455 + top + row, 820).AddComponent<EventLogin>();
        return (panel, intro, email, password, button, facebook, offline, forgot);
    }

    private static (Widget panel, Text intro, InputField email, InputField password, InputField confirm, Button button)
        BuildRegistration(Widget forms)
    {
        // The height is twice FormHalfHeight, from which Arrange places the privacy link. That
        // link starts only 18 below the card, so a taller card would soon run into it.
        var (panel, card) = Form(forms, "registerPanel", 0, 1010);
        Label(card, "registerTitle", "Create an account", 440, TitleSize, bold: true, height: 80);
        var intro = Label(card, "introRegister", "", 365, 30, color: Message, height: 70);
        var email = Field(card, "registerEmailField", "E-mail", "you@example.com", 240);
        var password = Field(card, "registerPasswordField", "Password", "At least 6 characters", 70);
        var confirm = Field(card, "registerConfirmPasswordField", "Confirm password", "The same password again", -100);
        var button = MainButton(card, "registerButton", "Register", -250);
        Link(card, EventLogin.TO_LOGIN, "Already registered? Sign in", 0, -400, 820).AddComponent<EventLogin>();
        return (panel, intro, email, password, confirm, button);
    }

    private static (Widget panel, Text intro, InputField email, Button button) BuildCodeRequest(Widget forms)
    {
        // The privacy link is placed for a card of 1010, so at full scale it hangs 125 further
        // below this shorter one.
        var (panel, card) = Form(forms, "forgotRequestPanel", 0, 760);
        Label(card, "forgotRequestTitle", "Forgot your password?", 300, TitleSize, bold: true, height: 80);
        Label(card, "forgotRequestHint", "We will e-mail you a code to choose a new password.", 215, 32, color: Muted, height: 80);
        var intro = Label(card, "introForgotRequest", "", 140, 30, color: Message, height: 60);
        var email = Field(card, "forgotEmail", "E-mail", "you@example.com", 20);
        var button = MainButton(card, "sendForgotEmailButton", "Send code", -140);
        Link(card, EventLogin.TO_LOGIN, "Back to sign in", 0, -280, 820).AddComponent<EventLogin>();
        return (panel, intro, email, button);
    }

    private static (Widget panel, Text intro, InputField code, InputField password, InputField confirm, Button button)
        BuildReset(Widget forms)
    {
        var (panel, card) = Form(forms, "forgotPanel", 0, 1010);
        Label(card, "resetTitle", "Choose a new password", 440, TitleSize, bold: true, height: 80);
        Label(card, "resetHint", "Enter the code from our e-mail and your new password.", 370, 32, color: Muted, height: 60);
        var intro = Label(card, "introResetPassword", "", 310, 30, color: Message, height: 60);
        // Rows are 160 apart, against 170 in registration, because the hint takes a line above the
        // message. A captioned field needs 148, which leaves 12 between rows.
        var code = Field(card, "retrieveCode", "Code", "6 digits", 190);
        var password = Field(card, "newPassword", "New password", "At least 6 characters", 30);
        var confirm = Field(card, "confirmNewPassword", "Confirm new password", "The same password again", -130);
        var button = MainButton(card, "resetPasswordButton", "Reset password", -275);
        Link(card, EventLogin.TO_LOGIN, "Back to sign in", 0, -410, 820).AddComponent<EventLogin>();
        return (panel, intro, code, password, confirm, button);
    }

    /// <summary>The game's name over a short true equation laid out in tiles.</summary>
    private static Widget BuildLogo(Widget forms)
    {
        // Drawn over the panels, as Build creates it last under Forms; neither it nor its parts
        // are raycast targets, so it does not take their clicks.
        var logo = new Widget("logo", forms) { RaycastTarget = false };
        logo.Place(0, 0, LogoWidth, LogoHeight);
        string[] tiles = ["3", "x", "4", "=", "12"];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = new Widget("logoTile" + i, logo) { RaycastTarget = false };
            // Index 2 is the middle of five tiles, giving centres from -256 to 256 with gaps of
            // 12. Another tile count needs another middle index.
            tile.Place((i - 2) * 128, 70, 116, 116);
            bool number = char.IsDigit(tiles[i][0]);
            tile.SetImage("Calcora/tile", number ? CalcoraPalette.NumberTile : CalcoraPalette.OperatorTile);
            var face = new Widget("logoTileText" + i, tile) { RaycastTarget = false };
            face.StretchToParent(bottom: 6);
            face.SetText(tiles[i], 60, CalcoraPalette.TileText, bold: true);
        }
        Label(logo, "logoName", "Calcora", -55, 96, bold: true, color: CalcoraPalette.Primary, height: 110, width: 1000);
        Label(logo, "logoTagline", "the number crossword", -125, 32, color: Muted, height: 44, width: 1000);
        return logo;
    }

    private static (Widget popup, Text desc, Button close) BuildPopup(Widget root)
    {
        var popup = new Widget("popup", root) { Active = false };
        popup.StretchToParent();
        popup.SetImage(null, CalcoraPalette.Backdrop);
        var card = new Widget("popupCard", popup);
        card.Place(0, 0, 860, 440);
        card.SetImage("Calcora/pane2", CalcoraPalette.Card, sliced: true);
        // The text wraps inside a box 200 high, whose lower edge at -40 leaves 36 above the
        // button.
        var desc = Label(card, "popupDesc", "", 60, 40, height: 200, width: 760);
        var close = MainButton(card, "popupCloseBtn", "OK", -130, width: 340);
        return (popup, desc, close);
    }

    /// <summary>An invisible button in a top corner, one half of the hidden switch.</summary>
    private static Button Hidden(Widget root, string name)
    {
        // Both buttons start at the middle, one over the other, until Arrange moves each to its
        // corner.
        var w = new Widget(name, root);
        w.Place(0, 0, HiddenEdge, HiddenEdge);
        w.SetImage(null, Color.Clear);
        // A hidden switch: hovering its corner must not give it away.
        return w.AddComponent<Button>(b => b.Marked = false);
    }
}
