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
        var settings = new Dictionary<string, string>
        {
            ["Database:Provider"] = "postgres",
            ["Database:ConnectionString"] = PostgresDatabase.Create(),
        };
        using var serverA = ServerProcess.Start(settings, "pg-server-a");
        using var serverB = ServerProcess.Start(settings, "pg-server-b");
        using var players = TwoPlayers.SignIn(suite, "pg", serverA, serverB);
        var (seatA, seatB) = (players.First, players.Second);
        var table = new OnlineTable(seatA, seatB, ChallengeSteps.Meet(challenger: seatA, accepter: seatB));
        OnlineSteps.PlayTheGame(table, output);

        seatA.Program.Close();
        seatB.Program.Close();
    }
}
