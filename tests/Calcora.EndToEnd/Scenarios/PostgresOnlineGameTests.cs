/*
 * Registers one account on each server instance by direct request, signs both programs in through
 * the login form, and then plays the same turns as the story does. Each seat pairs a program with
 * a suite sign-in on that program's own instance. The record OnlineTable checks after a turn is
 * therefore read from the waiting player's instance, not from the one that took the move. No
 * earlier scenario is needed.
 */
using Calcora.Client;
using Xunit.Abstractions;

namespace Calcora.EndToEnd;

/// <summary>
/// The story's online game once more with two game server instances on one PostgreSQL database,
/// each program talking to its own instance: every turn crosses from one instance to the other
/// through the database alone.
/// </summary>
[Collection(WindowsCollection.Name)]
public sealed class PostgresOnlineGameTests(WindowsFixture suite, ITestOutputHelper output)
{
    [PostgresFact]
    public void The_online_game_plays_the_same_with_each_program_on_its_own_server_instance_over_one_database()
    {
        // Create runs once and both servers get this same dictionary, which is what puts them on
        // one database.
        var settings = new Dictionary<string, string>
        {
            ["Database:Provider"] = "postgres",
            ["Database:ConnectionString"] = PostgresDatabase.Create(),
        };
        using var serverA = ServerProcess.Start(settings, "pg-server-a");
        using var serverB = ServerProcess.Start(settings, "pg-server-b");
        var first = Account.New("pg-first");
        var second = Account.New("pg-second");
        Register(serverA, first);
        Register(serverB, second);

        // Declared after the servers and so disposed before them, since using declarations are
        // released in reverse order.
        using var programA = new GameProgram("pg-first", suite.Display, serverA.BaseAddress, Journey.FirstColumn);
        using var programB = new GameProgram("pg-second", suite.Display, serverB.BaseAddress, Journey.SecondColumn);
        foreach (var (program, account) in new[] { (programA, first), (programB, second) })
        {
            program.Start();
            LoginSteps.AwaitSignInForm(program);
            // The accounts were not registered in these windows, so address and password have to
            // be typed.
            LoginSteps.SignInWithKeyboard(program, account);
        }

        using var serverOfA = ServerClient.SignIn(serverA.BaseAddress, first.Email, first.Password);
        using var serverOfB = ServerClient.SignIn(serverB.BaseAddress, second.Email, second.Password);
        var seatA = new Seat(programA, serverOfA);
        var seatB = new Seat(programB, serverOfB);
        var table = new OnlineTable(seatA, seatB, ChallengeSteps.Meet(challenger: seatA, accepter: seatB));
        OnlineSteps.PlayTheGame(table, output);

        programA.Close();
        programB.Close();
    }

    private static void Register(ServerProcess server, Account account)
    {
        using var open = new ServerClient(server.BaseAddress);
        var reply = open.Post<Data>("register", ("email", account.Email), ("password", account.Password));
        // 1 is also the answer LoginSteps waits for when the program itself registers.
        Assert.Equal(1, reply?.result);
    }
}
