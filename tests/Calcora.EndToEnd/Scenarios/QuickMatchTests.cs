using System.Globalization;
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.EndToEnd;

/// <summary>
/// Two strangers press "Play someone new": the server pairs them in one rated game that both
/// screens open; after both moved one resigns, both ending panels say the rating's change and
/// both profiles show the new ratings (and the best players list both).
/// </summary>
[Collection(WindowsCollection.Name)]
public sealed class QuickMatchTests(WindowsFixture suite)
{
    [Fact]
    public void Two_players_pressing_play_someone_new_play_one_rated_game()
    {
        // Settled from the first game here, so the best players' list has both of them.
        using var server = ServerProcess.Start(new Dictionary<string, string> { ["Ratings:ProvisionalDeviation"] = "350" }, "quick-server");
        var first = Account.New("quick-first");
        var second = Account.New("quick-second");
        foreach (var account in new[] { first, second })
        {
            using var open = new ServerClient(server.BaseAddress);
            Assert.Equal(1, open.Post<Data>("register", ("email", account.Email), ("password", account.Password))?.result);
        }
        using var programA = new GameProgram("quick-first", suite.Display, server.BaseAddress, Journey.FirstColumn);
        using var programB = new GameProgram("quick-second", suite.Display, server.BaseAddress, Journey.SecondColumn);
        foreach (var (program, account) in new[] { (programA, first), (programB, second) })
        {
            program.Start();
            LoginSteps.AwaitSignInForm(program);
            LoginSteps.SignInWithKeyboard(program, account);
        }
        using var serverOfA = ServerClient.SignIn(server.BaseAddress, first.Email, first.Password);
        using var serverOfB = ServerClient.SignIn(server.BaseAddress, second.Email, second.Password);
        var seatA = new Seat(programA, serverOfA);
        var seatB = new Seat(programB, serverOfB);

        // A waits alone first; B's press pairs them.
        PressPlaySomeoneNew(seatA);
        programA.WaitFor(@"quick match: waiting at 3 days per move");
        programA.Screenshot("quick-match-waiting");
        PressPlaySomeoneNew(seatB);
        int gameId = 0;
        foreach (var program in new[] { programA, programB })
        {
            var paired = program.WaitFor(@"quick match: paired in game (\d+)", TimeSpan.FromSeconds(10));
            int id = int.Parse(paired.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(gameId == 0 || gameId == id, $"the two screens were paired in games {gameId} and {id}");
            gameId = id;
            program.WaitFor("scene Calcora loaded");
            program.WaitFor($"game {gameId} drawn: ");
        }
        programB.Screenshot("quick-match-game");
        var table = new OnlineTable(seatA, seatB, gameId);
        Assert.Equal(1, table.Record(seatA).rated);

        // Both move, then the one not to move resigns: a rated game, not an aborted one.
        table.Turn(OnlineTable.Kind.Play);
        table.Turn(OnlineTable.Kind.Pass);
        table.ResignOutOfTurn();
        var ratings = new Dictionary<int, int>();
        foreach (var seat in new[] { seatA, seatB })
        {
            var line = RatingLine(seat.Program);
            var record = seat.Server.Post<PlayerRecord>("get_record", ("userId", Id(seat)))!;
            Assert.Equal(1, record.ratedGames);
            Assert.Equal((int)Math.Round(record.rating), int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture));
            Assert.Equal((int)Math.Round(record.rating) - 1500, int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture));
            ratings[seat.User.userId] = (int)Math.Round(record.rating);
        }
        Assert.Contains(1662, ratings.Values);
        Assert.Contains(1338, ratings.Values);
        seatA.Program.Screenshot("rated-ending");
        seatB.Program.Screenshot("rated-ending");

        // Each profile shows its new rating and a chart of one game; the best players list both.
        foreach (var seat in new[] { seatA, seatB })
        {
            table.BackToLobby(seat);
            LobbySteps.OpenTab(seat.Program, "profileTab");
            seat.Program.WaitFor($"profile: Rating {ratings[seat.User.userId]} ", TimeSpan.FromSeconds(10));
            seat.Program.WaitFor("profile: rating chart of 1 games", TimeSpan.FromSeconds(10));
            seat.Program.Screenshot("profile-rating");
        }
        programA.Click(LobbyView.For(seatA.User).BestPlayersButton());
        programA.WaitFor(@"best players: 2 listed, you #\d", TimeSpan.FromSeconds(10));
        programA.Screenshot("best-players");

        programA.Close();
        programB.Close();
    }

    private static void PressPlaySomeoneNew(Seat seat)
    {
        LobbySteps.OpenTab(seat.Program, LobbySteps.PlayersTab);
        var view = LobbyView.For(seat.User);
        seat.Program.Click(view.QuickMatchButton());
        seat.Program.WaitFor("challenge: move limit asked for ");
        seat.Program.Click(view.MoveLimitSend());
    }

    // The panel may be logged as shown after its rating line, which the resignation's steps then
    // passed: the line is looked for in the whole log.
    private static System.Text.RegularExpressions.Match RatingLine(GameProgram program)
    {
        var pattern = new System.Text.RegularExpressions.Regex(@"ending: Rating (\d+) \(([+-]\d+)\)");
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            if (program.Log.Lines().Select(l => pattern.Match(l)).LastOrDefault(m => m.Success) is { } found) return found;
            if (DateTime.UtcNow > end) throw new TimeoutException($"no rating line on the ending panel:\n{program.Log.Tail()}");
            Thread.Sleep(100);
        }
    }

    private static string Id(Seat seat) => seat.User.userId.ToString(CultureInfo.InvariantCulture);
}
