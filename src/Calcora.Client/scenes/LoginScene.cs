using System.Numerics;
using Calcora.Engine;
using static Calcora.Client.LoginStyle;

namespace Calcora.Client;

/// <summary>
/// The login scene: the background, the logo and four forms (sign-in, registration, code
/// request, reset) under one parent so that bringing a form to the front is a matter of
/// drawing order; over them the privacy link, the message dialog and the hidden switch.
/// </summary>
public static class LoginScene
{
    /// <summary>Space kept at the bottom of tall screens for the banner and the line under it.</summary>
    private const float BannerSpace = 150 + LinkDataLine;
    private const float LinkDataLine = 44;
    private const float LogoHeight = 300;
    private const float FormHalfHeight = 505;

    /// <summary>Registers the scene with its settings and the platform layers it signs in through.</summary>
    public static void Register(App app, ClientSettings settings, Func<App, ISocialLoginClient?>? social = null,
        Func<App, IBannerAdsClient?>? ads = null) =>
        app.Scenes.Register(NAM.LOGIN_SCENE, a => Build(a, settings, social?.Invoke(a), ads?.Invoke(a)));

    public static void Build(App app, ClientSettings settings, ISocialLoginClient? social, IBannerAdsClient? ads)
    {
        float height = app.ScreenHeight;
        float ratio = height / app.ScreenWidth;
        bool logoShown = ratio >= Util2.THRESHOLD_FAT_SIZE;
        float top = height / 2 - (logoShown ? LogoHeight + 40 : 40);
        bool bannerRoom = ratio > global::Calcora.Client.Register.BANNER_MIN_RATIO;
        float bottom = -height / 2 + (bannerRoom ? BannerSpace : LinkDataLine) + 80;
        float formY = (top + bottom) / 2;

        var root = app.CreateRoot("LoginScreen");
        root.StretchToParent();
        var forms = new Widget("Forms", root);
        forms.StretchToParent();

        var reset = BuildReset(forms, formY);
        var request = BuildCodeRequest(forms, formY);
        var bg = new Widget("bg", forms);
        bg.StretchToParent();
        bg.SetImage(null, CalcoraPalette.Background);
        var register = BuildRegistration(forms, formY);
        register.panel.Scale = new Vector2(0, 1);
        var login = BuildSignIn(forms, formY, social != null);
        var logo = BuildLogo(forms, height / 2 - LogoHeight / 2 - 30);

        // Just under the tallest form, so it reads as part of every one of them.
        var privacy = Link(root, "privacyPolicyBtn", "Privacy Policy", 0, formY - FormHalfHeight - 50, 400, size: 30).AddComponent<Button>();
        var report = Label(root, "report", "", -height / 2 + (bannerRoom ? BannerSpace - LinkDataLine / 2 : LinkDataLine / 2), 22, color: Muted, height: LinkDataLine);
        root.AddComponent<GetLinkData>(g => g.report = report);

        var safe1 = Hidden(root, "safe1", -470);
        var safe2 = Hidden(root, "safe2", 470);
        var (popup, popupDesc, popupClose) = BuildPopup(root);

        if (social == null) app.Log(settings.Social.MissingReason() ?? "social sign-in is off on this platform");

        root.AddComponent<Register>(r =>
        {
            r.settings = settings;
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

    private static (Widget panel, Text intro, InputField email, InputField password, Button button, Button facebook,
        Button offline, Button forgot) BuildSignIn(Widget forms, float y, bool socialShown)
    {
        // Without the social button the card is one row shorter and the rows below it move up.
        float row = socialShown ? 0 : 126;
        float top = -row / 2;
        var (panel, card) = Form(forms, "loginPanel", y, 1010 - row);
        Label(card, "loginTitle", "Sign in", 440 + top, TitleSize, bold: true, height: 80);
        var intro = Label(card, "introText", "", 365 + top, 30, color: Message, height: 70);
        var email = Field(card, "loginEmailField", "E-mail", "you@example.com", 240 + top);
        var password = Field(card, "loginPasswordField", "Password", "Your password", 70 + top);
        var forgot = Link(card, "TextToForgotPage", "Forgot password?", 210, -12 + top, 400, TextAlignment.MiddleRight, 30)
            .AddComponent<Button>();
        var button = MainButton(card, "loginButton", "Sign in", -110 + top);
        var facebook = MainButton(card, "loginFacebookBtn", "Sign in with Facebook", -236 + top, primary: false);
        facebook.Widget.Active = socialShown;
        var offline = MainButton(card, "offlinePlay", "Play offline", -362 + top + row, primary: false);
        Link(card, EventLogin.TO_REGISTER, "New here? Create an account", 0, -455 + top + row, 820).AddComponent<EventLogin>();
        return (panel, intro, email, password, button, facebook, offline, forgot);
    }

    private static (Widget panel, Text intro, InputField email, InputField password, InputField confirm, Button button)
        BuildRegistration(Widget forms, float y)
    {
        var (panel, card) = Form(forms, "registerPanel", y, 1010);
        Label(card, "registerTitle", "Create an account", 440, TitleSize, bold: true, height: 80);
        var intro = Label(card, "introRegister", "", 365, 30, color: Message, height: 70);
        var email = Field(card, "registerEmailField", "E-mail", "you@example.com", 240);
        var password = Field(card, "registerPasswordField", "Password", "At least 6 characters", 70);
        var confirm = Field(card, "registerConfirmPasswordField", "Confirm password", "The same password again", -100);
        var button = MainButton(card, "registerButton", "Register", -250);
        Link(card, EventLogin.TO_LOGIN, "Already registered? Sign in", 0, -400, 820).AddComponent<EventLogin>();
        return (panel, intro, email, password, confirm, button);
    }

    private static (Widget panel, Text intro, InputField email, Button button) BuildCodeRequest(Widget forms, float y)
    {
        var (panel, card) = Form(forms, "forgotRequestPanel", y, 760);
        Label(card, "forgotRequestTitle", "Forgot your password?", 300, TitleSize, bold: true, height: 80);
        Label(card, "forgotRequestHint", "We will e-mail you a code to choose a new password.", 215, 32, color: Muted, height: 80);
        var intro = Label(card, "introForgotRequest", "", 140, 30, color: Message, height: 60);
        var email = Field(card, "forgotEmail", "E-mail", "you@example.com", 20);
        var button = MainButton(card, "sendForgotEmailButton", "Send code", -140);
        Link(card, EventLogin.TO_LOGIN, "Back to sign in", 0, -280, 820).AddComponent<EventLogin>();
        return (panel, intro, email, button);
    }

    private static (Widget panel, Text intro, InputField code, InputField password, InputField confirm, Button button)
        BuildReset(Widget forms, float y)
    {
        var (panel, card) = Form(forms, "forgotPanel", y, 1010);
        Label(card, "resetTitle", "Choose a new password", 440, TitleSize, bold: true, height: 80);
        Label(card, "resetHint", "Enter the code from our e-mail and your new password.", 370, 32, color: Muted, height: 60);
        var intro = Label(card, "introResetPassword", "", 310, 30, color: Message, height: 60);
        var code = Field(card, "retrieveCode", "Code", "6 digits", 190);
        var password = Field(card, "newPassword", "New password", "At least 6 characters", 30);
        var confirm = Field(card, "confirmNewPassword", "Confirm new password", "The same password again", -130);
        var button = MainButton(card, "resetPasswordButton", "Reset password", -275);
        Link(card, EventLogin.TO_LOGIN, "Back to sign in", 0, -410, 820).AddComponent<EventLogin>();
        return (panel, intro, code, password, confirm, button);
    }

    /// <summary>The game's name over a short true equation laid out in tiles.</summary>
    private static Widget BuildLogo(Widget forms, float y)
    {
        var logo = new Widget("logo", forms) { RaycastTarget = false };
        logo.Place(0, y, 1000, LogoHeight);
        string[] tiles = ["3", "x", "4", "=", "12"];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = new Widget("logoTile" + i, logo) { RaycastTarget = false };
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
        var desc = Label(card, "popupDesc", "", 60, 40, height: 200, width: 760);
        var close = MainButton(card, "popupCloseBtn", "OK", -130, width: 340);
        return (popup, desc, close);
    }

    /// <summary>An invisible button in a top corner, one half of the hidden switch.</summary>
    private static Button Hidden(Widget root, string name, float x)
    {
        var w = new Widget(name, root);
        w.Place(x, root.App.ScreenHeight / 2f - 70, 140, 140);
        w.SetImage(null, Color.Clear);
        return w.AddComponent<Button>();
    }
}
