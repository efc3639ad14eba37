using Calcora.Client;
using Calcora.Engine;

namespace Calcora.EndToEnd;

/// <summary>Two signed-in players in their lobbies find each other, one challenges, the other accepts, both open the game.</summary>
public static class ChallengeSteps
{
    /// <summary>Returns the id of the game both screens show.</summary>
    /// <param name="moveLimit">Seconds per move to choose in the challenge's dialog; none: the server's default as offered.</param>
    public static int Meet(Seat challenger, Seat accepter, int? moveLimit = null)
    {
        LobbySteps.OpenTab(challenger.Program, LobbySteps.PlayersTab);
        LobbySteps.OpenTab(accepter.Program, LobbySteps.PlayersTab);
        LobbySteps.AwaitPlayers(challenger.Program, online: 1, requests: 0);
        LobbySteps.AwaitPlayers(accepter.Program, online: 1, requests: 0);
        challenger.Program.Screenshot("players-online");

        LobbySteps.PressPlayerRow(challenger.Program, challenger.Server, r => r.userId == accepter.User.userId && r.online == 1);
        ChooseMoveLimit(challenger, moveLimit);
        challenger.Program.WaitFor($"lobby: challenge sent to user {accepter.User.userId}");
        challenger.Program.Screenshot("challenge-sent");
        LobbySteps.AwaitPlayers(accepter.Program, online: 0, requests: 1);
        accepter.Program.Screenshot("challenged");

        LobbySteps.PressPlayerRow(accepter.Program, accepter.Server, r => r.userId == challenger.User.userId && r.online != 1);
        accepter.Program.WaitFor($"lobby: game request of user {challenger.User.userId} accepted");
        accepter.Program.WaitFor("scene Calcora loaded");
        // The accepting screen deals the game and registers it; the record it draws carries the server's id.
        var drawn = accepter.Program.WaitFor(@"game (\d+) drawn: turn \d+, player \d to move");
        int gameId = int.Parse(drawn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotEqual(0, gameId);
        accepter.Program.Screenshot("new-game");

        // The challenger is told over whichever page is shown, and opens the game from the notice.
        // Not consumed: the games list may have drawn the new game before the notice came.
        var accepted = challenger.Program.Log.WaitFor(@"lobby: notice shown: (.+) accepted: your game is ready", TimeSpan.FromSeconds(20), consume: false);
        Assert.Equal(LobbyText.shortName(accepter.User.username), accepted.Groups[1].Value);
        challenger.Program.Screenshot("challenge-accepted");
        CheckGamesList(challenger, gameId);
        var sent = challenger.Server.Post<SentChallengeList>("sent_challenges", ("userId", Id(challenger)))!.data;
        challenger.Program.Click(LobbyView.CenterOf(LobbyView.For(challenger.User).NoticeButton(sent, accepter.User.userId)));
        challenger.Program.WaitFor($"lobby: game {gameId} opened from the notice");
        challenger.Program.WaitFor("scene Calcora loaded");
        challenger.Program.WaitFor($"game {gameId} drawn: ");
        challenger.Program.Screenshot("game-opened");
        return gameId;
    }

    /// <summary>"Match" asks how long each move may take: the server's limits are offered, one is chosen and the challenge sent.</summary>
    private static void ChooseMoveLimit(Seat challenger, int? seconds)
    {
        // The lobby asks the server for its limits as it opens, so they may be offered before the dialog shows.
        challenger.Program.WaitFor("panel shown: moveLimitPanel");
        var offered = challenger.Server.Post<MoveLimitsReply>("move_limits")!;
        var limits = MoveTime.parseLimits(offered.moveLimits);
        var view = LobbyView.For(challenger.User);
        if (seconds is { } chosen)
            challenger.Program.Click(view.MoveLimitChoice(limits, offered.moveLimit, chosen));
        challenger.Program.Screenshot("move-limit");
        challenger.Program.Click(view.MoveLimitSend());
        challenger.Program.WaitFor($"challenge: goes out with {MoveTime.limitText(seconds ?? offered.moveLimit)} per move");
    }

    private static string Id(Seat seat) => seat.User.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The games tab lists the game in the colour of whose turn it is, and counts it on the tab when it is this player's move.</summary>
    public static void CheckGamesList(Seat seat, int gameId)
    {
        LobbySteps.OpenTab(seat.Program, LobbySteps.GamesTab);
        var listed = seat.Program.WaitFor($"lobby: game {gameId} listed, (your turn|their turn)", TimeSpan.FromSeconds(20));
        var shot = seat.Program.Screenshot("games-list");
        var record = seat.Server.Post<GameTurn>("game_turn", ("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)))!;
        bool yourTurn = (record.currentPlayer == 1 ? record.player1Id : record.player2Id) == seat.User.userId;
        Assert.Equal(yourTurn ? "your turn" : "their turn", listed.Groups[1].Value);

        var (_, background) = LobbySteps.GameRow(seat.Server, gameId);
        var expected = yourTurn ? LobbyProgressGame.YourTurnColor : LobbyProgressGame.TheirTurnColor;
        AssertColour(expected, seat.Program.ColourAt(shot, background), $"game {gameId}'s row");
    }

    private static void AssertColour(Color expected, (int R, int G, int B) shown, string what)
    {
        int[] want = [(int)(expected.R * 255 + 0.5f), (int)(expected.G * 255 + 0.5f), (int)(expected.B * 255 + 0.5f)];
        int[] got = [shown.R, shown.G, shown.B];
        Assert.True(want.Zip(got).All(p => Math.Abs(p.First - p.Second) <= 16),
            $"{what} shows rgb({string.Join(',', got)}), not rgb({string.Join(',', want)})");
    }
}
