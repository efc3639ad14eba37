/*
 * Runs the social sign-in from the button to the lobby. The fake network gives out the device code
 * and the profile and also answers when the game server checks the access token, so both sides
 * must point at it. StartAsync wires this up, the test calls Restart, and SignInWithTheNetwork
 * takes the code panel through approval or cancelling. A test changes the fake's Name, Email or
 * TokenValid before that call, to steer what the network answers.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The social sign-in through the device login, against a fake of the network that also answers the server's token check.</summary>
public sealed class SocialSignInTests
{
    private static async Task<(FakeSocialNetwork Network, LoginScreen Screen)> StartAsync()
    {
        // The network has to run first, because the settings of both the server and the client are
        // taken from it.
        var network = await FakeSocialNetwork.StartAsync();
        var settings = network.ClientSettings;
        var screen = await LoginScreen.WithServerAsync(serverSettings: network.ServerSettings, settings: settings,
            social: a => DesktopSocial.Create(a, settings.Social));
        return (network, screen);
    }

    /// <summary>Presses the social button, lets the panel ask for its code, then approves or cancels on it.</summary>
    private static void SignInWithTheNetwork(FakeSocialNetwork network, LoginScreen screen, bool approve = true, bool escape = false)
    {
        screen.Click(screen.R.loginFacebookBtn);
        // On a timeout the assertion prints the client's log, which tells more than a bare false.
        Assert.True(screen.WaitFor(() => screen.App.FindComponent<DeviceLoginPanel>()?.code.Value == "ABCD-1234"),
            string.Join("\n", screen.Log.Lines));
        // Game time stands still while the panel is up and must run again once it is gone,
        // whichever way it closed.
        Assert.Equal(0, screen.App.Clock.TimeScale);
        Assert.Contains(network.Address + "/device", ((RecordingBrowser)screen.Services.Browser).Opened);
        // Approval only sets a flag on the fake; the panel closes after the client has learned of
        // it. When approve is true, escape has no effect.
        if (approve) network.Approved = true;
        else if (escape) screen.Host.PressEscape();
        else screen.Click(screen.App.FindComponent<DeviceLoginPanel>()!.cancel);
        Assert.True(screen.WaitFor(() => screen.App.Find(DeviceLoginPanel.OBJECT_NAME) == null));
        Assert.Equal(1, screen.App.Clock.TimeScale);
    }

    /// <summary>
    /// Without such a post the default element has a null Form, so null means that nothing was sent
    /// to this endpoint.
    /// </summary>
    private static FormData? SocialForm(LoginScreen screen) =>
        screen.Http.Posts.LastOrDefault(p => p.Endpoint == "login_facebook").Form;

    [Fact]
    public async Task An_approved_sign_in_creates_the_account_then_finds_it_again()
    {
        var (network, screen) = await StartAsync();
        // Variables declared with await using are disposed in reverse order, so the screen closes
        // before the network it talks to.
        await using var _ = network;
        await using var __ = screen.Restart();

        SignInWithTheNetwork(network, screen);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));
        var created = PassingData.Find(screen.App)!.userData!;
        // The result is 99 on the sign-in that creates the account and 1 on the later one that
        // finds it, with the same userId.
        Assert.Equal((99, "carol@example.com"), (created.result, created.email));
        Assert.Equal(created.loginToken, screen.Token);
        Assert.Equal(("fb-7", "Carol Smith", "user-token-7"),
            (SocialForm(screen)!["facebookId"], SocialForm(screen)!["username"], SocialForm(screen)!["accessToken"]));
        Assert.DoesNotContain(screen.Log.Lines, line => line.Contains("user-token-7"));

        screen.Services.Credentials.Set(NAM.LOGIN_TOKEN, "");
        // The approval is withdrawn so the second panel stays up until the helper has seen its
        // code and approves it again.
        network.Approved = false;
        screen.Restart();
        SignInWithTheNetwork(network, screen);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));
        var again = PassingData.Find(screen.App)!.userData!;
        Assert.Equal((1, created.userId), (again.result, again.userId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Cancelling_on_the_panel_returns_to_the_screen_with_nothing_sent_and_nothing_shown(bool escape)
    {
        var (network, screen) = await StartAsync();
        await using var _ = network;
        await using var __ = screen.Restart();

        SignInWithTheNetwork(network, screen, approve: false, escape);
        screen.Host.RunFrames(5);
        // Escape must be used up by the panel and not also close the application.
        Assert.False(screen.App.QuitRequested);

        Assert.Null(SocialForm(screen));
        Assert.Contains("User cancelled login", screen.Log.Lines);
        Assert.Equal(("", NAM.LOGIN_SCENE), (screen.R.introText.Value, screen.Scene));
    }

    [Fact]
    public async Task Leaving_the_screen_while_the_code_panel_is_up_gives_game_time_back()
    {
        var (network, screen) = await StartAsync();
        await using var _ = network;
        await using var __ = screen.Restart();
        screen.Click(screen.R.loginFacebookBtn);
        Assert.True(screen.WaitFor(() => screen.App.FindComponent<DeviceLoginPanel>()?.code.Value == "ABCD-1234"));

        // Leaves by a direct call, so neither approval nor cancelling gets a chance to restore the
        // time scale first.
        screen.R.goToHomepage();
        screen.Host.RunFrames(2);

        Assert.Equal((NAM.LOBBY_SCENE, 1f), (screen.Scene, screen.App.Clock.TimeScale));
        Assert.Null(screen.App.Find(DeviceLoginPanel.OBJECT_NAME));
    }

    /// <summary>
    /// The limit counts UTF-16 units, and the emoji takes two. After 11 letters it would fill units
    /// 12 and 13, so it is dropped whole and 11 units remain; after 10 letters it ends exactly at
    /// unit 12 and stays.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijkl", "Abcdefghijkl")]
    [InlineData("Abcdefghijklm", "Abcdefghijkl")]
    [InlineData("Abcdefghijk\U0001F600x", "Abcdefghijk")]
    [InlineData("Abcdefghij\U0001F600x", "Abcdefghij\U0001F600")]
    public void A_long_name_is_cut_to_12_code_units_without_splitting_a_character(string name, string sent) =>
        Assert.Equal(sent, LoginController.cutName(name));

    [Fact]
    public async Task A_name_whose_12th_unit_opens_an_emoji_reaches_the_server_without_half_of_it()
    {
        var (network, screen) = await StartAsync();
        await using var _ = network;
        await using var __ = screen.Restart();
        // The name has 11 letters before the emoji, so a plain cut at 12 units would send half of
        // the pair.
        network.Name = "Carolinenne\U0001F600!";

        SignInWithTheNetwork(network, screen);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));
        Assert.Equal("Carolinenne", SocialForm(screen)!["username"]);
    }

    [Fact]
    public async Task A_profile_without_an_e_mail_ends_the_sign_in_before_the_game_server()
    {
        var (network, screen) = await StartAsync();
        await using var _ = network;
        await using var __ = screen.Restart();
        // The network still approves the sign-in; it is the profile fetched afterwards that ends
        // it.
        network.Email = null;

        SignInWithTheNetwork(network, screen);
        Assert.True(screen.WaitFor(() => screen.Log.Lines.Any(l => l.Contains("lacks an id, a name or an e-mail"))));
        Assert.Null(SocialForm(screen));
        Assert.Equal(NAM.LOGIN_SCENE, screen.Scene);
    }

    [Fact]
    public async Task A_refusal_by_the_game_server_enables_the_forms_and_a_press_still_sends_one_request()
    {
        var (network, screen) = await StartAsync();
        await using var _ = network;
        await using var __ = screen.Restart();
        network.TokenValid = false;

        SignInWithTheNetwork(network, screen);
        // The post is recorded before its answer has been handled, so the wait also needs the
        // running tasks to end.
        Assert.True(screen.WaitFor(() => SocialForm(screen) != null && screen.App.RunningTasks == 0));
        Assert.Equal(NAM.LOGIN_SCENE, screen.Scene);
        Assert.True(screen.R.formsEnabled);

        screen.SignIn("carol@example.com", "pw");
        screen.Settle();
        // Single fails on two posts as well, so a login button that acted twice after the refusal
        // would show here.
        Assert.Single(screen.Http.Posts, p => p.Endpoint == "login");
    }

    [Fact]
    public async Task Without_social_settings_the_button_is_hidden_and_the_log_says_why()
    {
        await using var screen = LoginScreen.Scripted(_ => null).Restart();
        Assert.False(screen.R.loginFacebookBtn.Widget.Active);
        Assert.Contains(screen.Log.Lines, l => l.StartsWith("social sign-in is off"));
    }
}
