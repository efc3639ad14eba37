using Calcora.Client;
using Calcora.Engine;

namespace Calcora.EndToEnd;

/// <summary>
/// A game whose mover never moves: the challenger chooses a limit of seconds that the server
/// offers, both screens count the mover's time down, and when it runs out the server ends the
/// game on its own and both screens show the ending.
/// </summary>
[Collection(WindowsCollection.Name)]
public sealed class MoveTimeLimitTests(WindowsFixture suite)
{
    private const int Limit = 25;

    [Fact]
    public void A_mover_who_runs_out_of_time_loses_and_both_screens_end_the_game()
    {
        var settings = new Dictionary<string, string>
        {
            ["Games:MoveLimits:0"] = "00:00:25",
            ["Games:MoveLimits:1"] = "1.00:00:00",
            ["Games:DefaultMoveLimit"] = "1.00:00:00",
            ["Games:SweepInterval"] = "00:00:01",
        };
        using var server = ServerProcess.Start(settings, "limit-server");
        using var players = TwoPlayers.SignIn(suite, "limit", server);
        var (seatA, seatB) = (players.First, players.Second);
        int gameId = ChallengeSteps.Meet(challenger: seatA, accepter: seatB, moveLimit: Limit);
        var table = new OnlineTable(seatA, seatB, gameId);
        var record = table.Record(seatA);
        Assert.Equal(Limit, record.moveLimit);
        var (mover, waiting) = table.Seats();
        mover.Program.Screenshot("time-left-mover");
        waiting.Program.Screenshot("time-left-waiting");

        // Nobody moves: the server's sweep ends the game, and each screen hears of it on its poll.
        var patience = TimeSpan.FromSeconds(Limit + OnlineTable.PollPeriodSeconds * 4);
        mover.Program.WaitFor("panel shown: endingPanel: You lost!!!", patience);
        waiting.Program.WaitFor("panel shown: endingPanel: You won!!!", patience);
        mover.Program.Screenshot("time-out-lost");
        waiting.Program.Screenshot("time-out-won");
        var final = table.Record(waiting);
        Assert.True(global::Calcora.Client.Calcora.isGameOver(final.status), $"the game's status is {final.status}");
        Assert.Equal((mover.User.userId, "time out", waiting.User.userId), (final.resigner, final.endReason, final.winner));

        // Back in the lobby the game is listed as over.
        table.BackToLobby(waiting);
        LobbySteps.OpenTab(waiting.Program, LobbySteps.GamesTab);
        waiting.Program.WaitFor($"lobby: game {gameId} listed, ended", TimeSpan.FromSeconds(20));
        waiting.Program.Screenshot("time-out-listed");

        seatA.Program.Close();
        seatB.Program.Close();
    }
}
