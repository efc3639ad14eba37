/*
 * Covers the failure of create_game on the online screen, using Bob's screen and the server that
 * OnlineTable starts and disposes around each test. Opening a new game record posts the deal; if
 * that fails, a panel offers to retry with the same deal or to leave for the lobby. The server
 * accepts a game only after a challenge between the two players, so a test that skips Challenge
 * gets a refusal.
 */
namespace Calcora.Client.Tests;

/// <summary>A new game the server did not take is never played; the screen offers to try again or leave.</summary>
public sealed class CreateGameTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    [Fact]
    public void A_refused_game_says_why_and_sends_nothing_more()
    {
        var bob = table.Bob;
        bob.Open(table.NewGameRecord());

        Assert.True(bob.Cx.createFailPanel.Active);
        Assert.Equal("The game could not be created.\nThere is no open game request between you two.", bob.Cx.createFailText.Text!.Value);
        Assert.False(bob.Cx.havingGame);
        Assert.Null(bob.Host.Find("tile_0"));
        bob.Tick(9);
        // Presence posts are left out because they are sent whether or not there is a game. Nine
        // ticks leave room for polls, which a game never created must not make.
        Assert.Equal(["create_game"], bob.Http.Posts.Select(p => p.Endpoint).Where(e => e != "present_online"));
    }

    [Fact]
    public async Task A_game_created_while_the_server_was_down_is_made_with_try_again()
    {
        var bob = table.Bob;
        await table.StopServerAsync();
        bob.Open(table.NewGameRecord());

        Assert.Equal("The game could not be created.", bob.Cx.createFailText.Text!.Value);
        Assert.True(bob.Cx.createFailPanel.Active);
        bob.Tick(9);
        Assert.Equal(["create_game"], bob.Http.Posts.Select(p => p.Endpoint).Where(e => e != "present_online"));

        await table.StartServerAsync();
        // The challenge needs the running server and must precede the retry, which would otherwise
        // be refused.
        table.Challenge();
        bob.Click(bob.Cx.createRetryBtn);

        Assert.False(bob.Cx.createFailPanel.Active);
        Assert.True(bob.Cx.havingGame);
        Assert.NotNull(bob.Host.Find("tile_0"));
        int gameId = bob.Cx.gameTurn.gameId;
        Assert.True(gameId > 0);
        // The retry posts the same deal; everything after it names the server's game.
        Assert.Equal(2, bob.Http.Count("create_game"));
        var creates = bob.Http.Posts.Where(p => p.Endpoint == "create_game").ToList();
        // Cuts each form at submitTime, which may differ between the two attempts.
        Assert.Equal(creates[0].Form.Encode().Split("&submitTime")[0], creates[1].Form.Encode().Split("&submitTime")[0]);
        bob.Tick(6);
        Assert.All(bob.Http.Posts.Where(p => p.Endpoint is not ("create_game" or "present_online")), p => Assert.Equal(gameId.ToString(), p.Form["gameId"]));
    }

    [Fact]
    public void Leave_goes_back_to_the_lobby_with_an_empty_record()
    {
        var bob = table.Bob;
        bob.Open(table.NewGameRecord());
        // A bare root stands in for the lobby and must be registered before the click that opens
        // it.
        bob.Host.App.Scenes.Register(NAM.LOBBY_SCENE, app => app.CreateRoot("LobbyScreen"));

        bob.Click(bob.Cx.createLeaveBtn);

        Assert.NotNull(bob.Host.Find("LobbyScreen"));
        var handedBack = PassingData.Find(bob.Host.App)!.gameTurn;
        Assert.Equal((0, 0), (handedBack.gameId, handedBack.opponentId));
    }
}
