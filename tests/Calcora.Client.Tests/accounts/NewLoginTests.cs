/*
 * Exercises the NewLogin controller on a small screen built by hand, with scripted replies in
 * place of a server. Open first starts the ordinary login app, then registers a second scene whose
 * builder wires the widgets into the controller, runs the test's preparation and loads that scene.
 * The tests then use the controller's fields and the app's shared state to see what it sends,
 * stores and shows.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The reduced login controller: what it does, and what it leaves out compared with the full screen.</summary>
public sealed class NewLoginTests
{
    /// <summary>
    /// A scene name of its own, so registering the reduced screen leaves the ordinary login scene
    /// in place.
    /// </summary>
    private const string Scene = "NewLoginCheck";

    /// <summary>The reduced screen's widgets, laid out in a column.</summary>
    private static void Build(App app, ClientServices services)
    {
        var root = app.CreateRoot("NewLoginScreen");
        root.StretchToParent();
        var panel = new Widget("loginPanel", root);
        panel.StretchToParent();
        var intro = new Widget("introText", panel);
        intro.Place(0, 600, 800, 80);
        var text = intro.SetText("", 30);
        var email = InputField.Create(panel, "loginEmailField", 0, 400, 800, 100);
        var password = InputField.Create(panel, "loginPasswordField", 0, 250, 800, 100);
        var login = Button.Create(panel, "loginButton", 0, 100, 800, 100, null, Color.White, "Sign in");
        var offline = Button.Create(panel, "offlinePlay", 0, -50, 800, 100, null, Color.White, "Play offline");
        var privacy = Button.Create(panel, "privacyPolicyBtn", 0, -200, 800, 100, null, Color.White, "Privacy");
        var social = Button.Create(panel, "loginFacebookBtn", 0, -350, 800, 100, null, Color.White, "Social");
        // The controller finds no widgets by itself here: its fields and services are handed over
        // in this callback, so a widget added for it must be assigned here too.
        root.AddComponent<NewLogin>(n =>
        {
            (n.introText, n.loginEmailField, n.loginPasswordField, n.loginButton) = (text, email, password, login);
            (n.offlinePlay, n.privacyPolicyBtn, n.loginPanel, n.loginFacebookBtn) = (offline, privacy, panel, social);
            n.services = services;
        });
    }

    /// <summary>
    /// The preparation runs after the full login screen has started and before the reduced one
    /// loads. A token stored there is thus unseen by the full screen's start-up check, and any post
    /// recorded afterwards comes from the reduced screen or what follows it.
    /// </summary>
    private static LoginScreen Open(Func<RecordedPost, HttpReply?> reply, Action<LoginScreen>? before = null)
    {
        var screen = LoginScreen.Scripted(reply).Restart();
        screen.App.Scenes.Register(Scene, app => Build(app, screen.Client));
        before?.Invoke(screen);
        screen.Host.LoadScene(Scene);
        screen.Host.RunFrames(2);
        return screen;
    }

    private static NewLogin Controller(LoginScreen screen) => screen.App.FindComponent<NewLogin>()!;

    [Fact]
    public async Task It_renews_the_hand_over_signs_in_and_opens_the_lobby_but_checks_no_token_and_shows_no_banner()
    {
        await using var screen = Open(_ => HttpReply.Ok("{\"userId\":3,\"loginToken\":\"tok-3\"}"), s =>
        {
            // A leftover user from an earlier session; finding null below shows that loading the
            // screen cleared it.
            PassingData.Find(s.App)!.userData = new LoginData { userId = 9 };
            s.Services.Credentials.Set(NAM.LOGIN_TOKEN, "remembered");
        });
        var n = Controller(screen);
        Assert.Null(PassingData.Find(screen.App)!.userData);
        Assert.Null(screen.App.Find(HouseBannerAds.OBJECT_NAME));
        Assert.Equal(InputContentType.Standard, n.loginPasswordField.ContentType);
        // A token is stored by now, so an empty list shows that it was not sent for checking.
        Assert.Empty(screen.Http.Posts);

        screen.Click(n.privacyPolicyBtn);
        Assert.Single(((RecordingBrowser)screen.Services.Browser).Opened);
        screen.Type(n.loginEmailField, "ann@example.com");
        screen.Click(n.loginButton);
        screen.Settle();

        // The lobby may post requests of its own, so the list is narrowed to sign-in endpoints
        // before it is compared.
        Assert.Equal(["login"], screen.Http.Endpoints.Where(ServerEndpoints.IsSignIn));
        Assert.Equal(NAM.LOBBY_SCENE, screen.Scene);
        Assert.Equal("tok-3", screen.Token);
    }

    [Fact]
    public async Task Its_after_check_token_says_4v_pre_fills_and_binds_once_and_the_back_key_does_nothing()
    {
        // The userId of 0 makes the reply a refusal, so the screen stays and shows the word.
        await using var screen = Open(_ => HttpReply.Ok("{\"userId\":0,\"word\":\"No.\"}"), s =>
        {
            s.Services.Preferences.SetString(NAM.LAST_EMAIL, "ann@example.com");
            s.Services.Credentials.Set(NAM.LAST_PASSWORD, "pw");
        });
        var n = Controller(screen);
        // The stored values are not filled in on loading; they appear only once afterCheckToken
        // has run.
        Assert.Equal("", n.loginEmailField.Text);
        n.afterCheckToken();
        // Called twice on purpose: had the second call bound the button again, one click would
        // send two posts and the Single check below would fail.
        n.afterCheckToken();
        Assert.Equal(("4v", "ann@example.com", "pw"), (n.introText.Value, n.loginEmailField.Text, n.loginPasswordField.Text));

        screen.Click(n.loginButton);
        screen.Settle();
        Assert.Single(screen.Http.Posts);
        Assert.Equal("No.", n.introText.Value);

        screen.Host.PressEscape();
        Assert.False(screen.App.QuitRequested);
    }
}
