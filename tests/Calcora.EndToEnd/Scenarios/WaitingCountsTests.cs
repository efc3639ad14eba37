using System.Globalization;
using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>
/// A player coming back to the lobby sees at a glance what waits (counts on the tabs, the total in
/// the title), and sees when the server is gone and back.
/// </summary>
[Collection(WindowsCollection.Name)]
public sealed class WaitingCountsTests(WindowsFixture suite)
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private ServerClient Registered(Account account)
    {
        using (var open = new ServerClient(suite.Server.BaseAddress))
            Assert.True(open.Post<Data>("register", ("email", account.Email), ("password", account.Password))!.result is 1 or 2);
        var client = ServerClient.SignIn(suite.Server.BaseAddress, account.Email, account.Password);
        account.UserId = client.User!.userId;
        return client;
    }

    [Fact]
    public void Games_on_the_players_move_and_challenges_are_counted_on_their_tabs_and_in_the_title_and_an_outage_is_shown()
    {
        var (ann, ben) = (Account.New("ann"), Account.New("ben"));
        using var annServer = Registered(ann);
        using var benServer = Registered(ben);
        // Opponents challenge Ann, who accepts and deals, until the server's coin gives her the
        // first move in one of the games; Ben challenges Ann too.
        GameTurn? waiting = null;
        for (int i = 0; i < 10 && waiting == null; i++)
        {
            var cat = Account.New("cat");
            using var catServer = Registered(cat);
            catServer.Post<Data>("match_game", ("userId", N(cat.UserId)), ("friendId", N(ann.UserId)));
            annServer.Post<Data>("accept_game", ("userId", N(ann.UserId)), ("friendId", N(cat.UserId)));
            var game = annServer.Post<GameTurn>("create_game", ("player1Id", N(ann.UserId)), ("player2Id", N(cat.UserId)))!;
            Assert.NotEqual(0, game.gameId);
            if ((game.currentPlayer == 1 ? game.player1Id : game.player2Id) == ann.UserId) waiting = game;
        }
        var gameOnHerMove = waiting ?? throw new InvalidOperationException("the server never gave Ann the first move");
        benServer.Post<Data>("match_game", ("userId", N(ben.UserId)), ("friendId", N(ann.UserId)));

        using var program = new GameProgram("waiting", suite.Display, suite.Server.BaseAddress, Journey.FirstColumn);
        program.Start();
        LoginSteps.AwaitSignInForm(program);
        LoginSteps.SignInWithKeyboard(program, ann);
        // The two lists come in either order.
        program.Log.WaitFor($"lobby: game {gameOnHerMove.gameId} listed, your turn", TimeSpan.FromSeconds(20), consume: false);
        program.WaitFor(@"lobby: \d+ players online, 1 game requests", TimeSpan.FromSeconds(20));

        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        string title;
        while ((title = ProcessText.Run("xdotool", ["getwindowname", program.Window], suite.Display.Environment).Trim()) != "Calcora (2)"
               && DateTime.UtcNow < end)
        {
            Thread.Sleep(200);
        }
        Assert.Equal("Calcora (2)", title);
        program.Screenshot("waiting");

        // Ben comes online: his row on the players tab offers "Match" (where its button is, read
        // while the server still answers).
        benServer.Post<Data>("present_online", ("userId", N(ben.UserId)), ("username", ben.Email), ("avatar", "a22"), ("leave", "0"));
        LobbySteps.OpenTab(program, LobbySteps.PlayersTab);
        LobbySteps.AwaitPlayers(program, online: 1, requests: 1);
        var rows = annServer.Post<FriendList>("get_onliner", ("userId", N(ann.UserId)))!.data;
        var view = LobbyView.For(annServer.User);
        var match = LobbyView.CenterOf(view.PlayersRow(rows, r => r.userId == ben.UserId && r.online == 1).GetComponent<PlayerBadge>()!.positive.Widget);

        // The lobby says so too when the server goes away, and draws its lists again once it is back.
        suite.Server.Stop();
        program.WaitFor("connection: offline", TimeSpan.FromSeconds(20));
        program.Screenshot("offline");
        // A challenge meanwhile is not sent, and the dialog says so with the choice kept.
        program.Click(match);
        program.WaitFor("panel shown: moveLimitPanel");
        program.Click(view.MoveLimitSend());
        program.WaitFor("challenge: not sent, offline");
        program.Screenshot("challenge-offline");
        program.Key("Escape");
        suite.Server.Restart();
        // The games list's reply may be the first one back, and the banner notes the change a
        // frame later: the two lines come in either order.
        program.Log.WaitFor($"lobby: game {gameOnHerMove.gameId} listed, your turn", TimeSpan.FromSeconds(20), consume: false);
        program.WaitFor("connection: back online", TimeSpan.FromSeconds(20));
        program.AssertClean();
        program.Close();
    }
}
