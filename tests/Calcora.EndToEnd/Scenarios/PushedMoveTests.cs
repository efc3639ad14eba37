using System.Globalization;
using Calcora.Client;
using Xunit.Abstractions;

namespace Calcora.EndToEnd;

/// <summary>
/// Two programs on one server with the push channel: a move reaches the other screen well
/// before a poll would have brought it, and again once the server was stopped and started.
/// </summary>
[Collection(WindowsCollection.Name)]
public sealed class PushedMoveTests(WindowsFixture suite, ITestOutputHelper output)
{
    // A poll comes every three seconds; a pushed move must not wait for one.
    private const double PushedLimitSeconds = 1.0;

    [Fact]
    public void A_move_shows_on_the_other_screen_without_waiting_for_a_poll_also_after_the_server_restarted()
    {
        using var server = ServerProcess.Start(name: "push-server");
        var first = Account.New("push-first");
        var second = Account.New("push-second");
        using var programA = new GameProgram("push-first", suite.Display, server.BaseAddress, Journey.FirstColumn);
        using var programB = new GameProgram("push-second", suite.Display, server.BaseAddress, Journey.SecondColumn);
        foreach (var (program, account) in new[] { (programA, first), (programB, second) })
        {
            Register(server, account);
            program.Start();
            LoginSteps.AwaitSignInForm(program);
            LoginSteps.SignInWithKeyboard(program, account);
            // Not consumed: the lobby's first lines may come before it.
            program.Log.WaitFor("push: connected", TimeSpan.FromSeconds(20), consume: false);
        }
        using var serverOfA = ServerClient.SignIn(server.BaseAddress, first.Email, first.Password);
        using var serverOfB = ServerClient.SignIn(server.BaseAddress, second.Email, second.Password);
        var table = new OnlineTable(new Seat(programA, serverOfA), new Seat(programB, serverOfB),
            ChallengeSteps.Meet(challenger: new Seat(programA, serverOfA), accepter: new Seat(programB, serverOfB)));

        table.Turn(OnlineTable.Kind.Play);

        programA.Log.SkipToEnd();
        programB.Log.SkipToEnd();
        server.Restart();
        foreach (var program in new[] { programA, programB })
        {
            program.WaitFor("push: connected", TimeSpan.FromSeconds(40));
            // The game on screen is reloaded once the channel is back.
            program.WaitFor($"game {table.GameId} drawn: ", TimeSpan.FromSeconds(20));
        }
        programA.Screenshot("push-reconnected");

        table.Turn(OnlineTable.Kind.Play);

        output.WriteLine("pushed moves seen on the other screen after "
            + string.Join(", ", table.Delays.Select(d => d.ToString("0.000", CultureInfo.InvariantCulture) + " s")));
        Assert.All(table.Delays, d => Assert.True(d < PushedLimitSeconds, $"a move took {d:0.000} s to reach the other screen"));
        programA.AssertClean();
        programB.AssertClean();
        programA.Close();
        programB.Close();
    }

    private static void Register(ServerProcess server, Account account)
    {
        using var open = new ServerClient(server.BaseAddress);
        Assert.Equal(1, open.Post<Data>("register", ("email", account.Email), ("password", account.Password))?.result);
    }
}
