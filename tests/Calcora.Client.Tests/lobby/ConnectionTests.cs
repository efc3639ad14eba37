using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The lobby when the server goes away or no longer takes the sign-in, and what it counts as waiting.</summary>
public sealed class ConnectionTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static Widget Strip(LobbyClient c) => c.App.Find("ConnectionBannerStrip", includeInactive: true)!;

    private static string BannerText(LobbyClient c) => Strip(c).Active ? LobbyClient.TextOf(Strip(c).Find("ConnectionBannerText")!) : "";

    [Fact]
    public void Two_failed_polls_show_the_offline_banner_until_one_comes_through_and_the_lists_are_drawn_again()
    {
        var c = new LobbyClient(server, ann).Open();
        c.WaitForReplies("get_progress_game", 1);
        Assert.Equal("", BannerText(c));

        // (One failed poll alone shows nothing: the poller's own tests pin that.)
        c.Http.Down = true;
        c.WaitFor(() => BannerText(c) == ConnectionState.OFFLINE_TEXT, "the offline banner");
        Assert.True(c.Api.Connection.failuresInRow >= ConnectionState.FailuresBeforeOffline);

        // Meanwhile Bob challenges Ann; once back, the lists show it without waiting for their period.
        server.Challenge(bob, ann);
        c.Http.Down = false;
        c.WaitFor(() => BannerText(c) == ConnectionState.BACK_ONLINE_TEXT, "back online");
        c.WaitFor(() => c.Page<LobbyWaiting>().count(LobbyWaiting.Challenges) == 1, "the challenge listed");
        c.Run(ConnectionState.BackOnlineSeconds + 0.5);
        Assert.Equal("", BannerText(c));
    }

    [Fact]
    public void A_sign_in_the_server_no_longer_takes_signs_out_to_the_login_screen_with_the_email_kept()
    {
        var c = new LobbyClient(server, ann);
        LoginScene.Register(c.App, c.Services);
        c.App.Services.Credentials.Set(NAM.LOGIN_TOKEN, ann.loginToken ?? "");
        c.App.Services.Preferences.SetString(NAM.LAST_EMAIL, ann.email ?? "");
        c.Open();
        c.WaitForReplies("get_progress_game", 1);

        // Signed out elsewhere: the token is revoked.
        server.Post(ann, "logout", ("email", ann.email ?? ""));
        c.WaitFor(() => c.Scene == NAM.LOGIN_SCENE, "the login screen");

        Assert.Equal("", c.App.Services.Credentials.Get(NAM.LOGIN_TOKEN));
        Assert.Null(c.Api.LoginToken);
        var login = c.App.FindComponent<Register>()!;
        c.WaitFor(() => login.formsEnabled, "the sign-in form");
        Assert.Equal((true, ConnectionState.SIGN_IN_AGAIN), (login.popup.Active, login.popupDesc.Value));
        Assert.Equal(ann.email, login.loginEmailField.Text);
    }

    [Fact]
    public void The_games_tab_counts_the_games_on_the_players_move_and_the_title_carries_all_that_waits()
    {
        var cat = server.SignUp("cat@example.com");
        server.Deal(ann, bob);      // Ann moves first.
        server.Deal(cat, ann);      // Cat moves first.
        server.Challenge(bob, ann);

        var c = new LobbyClient(server, ann).Open();
        var waiting = c.Page<LobbyWaiting>();
        c.WaitFor(() => waiting.total == 2, "the counts");
        var games = c.App.Find("progressGameTab")!.Find("waiting")!;
        Assert.Equal((true, "1"), (games.Active, LobbyClient.TextOf(games.Find("count")!)));
        Assert.Equal("Calcora (2)", WindowTitle.of(c.App));

        // The challenge is told to the desktop once, however many polls list it.
        c.WaitForReplies("get_onliner", c.Http.Count("get_onliner") + 2);
        Assert.Single(c.Log.Lines, l => l == $"notice: challenge:{bob.userId}");
    }
}
