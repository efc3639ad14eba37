/*
 * Sends conflicting lobby writes about one pair of players together and checks that what remains
 * is consistent: a block leaves no request or friendship behind, and a challenge becomes a game or
 * is withdrawn, but not both. The races run for several rounds, since the order of arrival varies;
 * BlockRacesAsync takes one server twice or two servers on one database. The last test forces a
 * single order instead, holding a row lock in its own Postgres transaction until
 * WaitForALockWaitAsync sees a session waiting.
 */
namespace Calcora.Server.Tests;

/// <summary>Lobby writes about the same two players sent at the same moment.</summary>
public sealed class LobbyRaceTests
{
    /// <summary>
    /// Each round signs up a new pair, so a block or pause left by one round cannot decide the
    /// next.
    /// </summary>
    private const int Rounds = 6;

    [Theory]
    [BothDatabases]
    public async Task A_block_holds_against_challenges_and_friend_requests_sent_at_the_same_moment(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        await BlockRacesAsync(server, server);
    }

    [PostgresFact]
    public async Task A_block_holds_against_requests_sent_through_another_instance_at_the_same_moment()
    {
        await using var one = await TestServer.StartAsync(Databases.Postgres);
        // Both servers use one database, so a lock kept in the memory of either could not order
        // these writes.
        await using var two = await TestServer.StartAsync(Databases.Postgres, sharedConnection: one.ConnectionString);
        await BlockRacesAsync(one, two);
    }

    // X blocks Y through the first server while Y challenges and asks X through the second.
    private static async Task BlockRacesAsync(TestServer blocking, TestServer asking)
    {
        for (var round = 0; round < Rounds; round++)
        {
            var x = await Player.SignUpAsync(blocking, $"x{round}@example.com");
            var y = await Player.SignUpAsync(blocking, $"y{round}@example.com");
            // Three of each write, nine in all, so that requests can arrive before, between and
            // after the blocks.
            var writes = Enumerable.Range(0, 3).SelectMany(_ => new[]
            {
                x.PostAsync(blocking, "block_player", ("userId", x.IdText), ("friendId", y.IdText)),
                y.PostAsync(asking, "match_game", ("userId", y.IdText), ("friendId", x.IdText)),
                y.PostAsync(asking, "add_friend", ("userId", x.IdText), ("requestFrom", y.IdText)),
            });
            // The replies are not checked, because a challenge that came before the block may
            // rightly have succeeded. Only the state afterwards is fixed: the block must clear
            // earlier requests and refuse later ones.
            await Task.WhenAll(writes);

            Assert.Empty((await x.PostAsync(blocking, "get_game_request", ("userId", x.IdText))).Rows);
            Assert.Empty((await x.PostAsync(blocking, "get_friend_request", ("userId", x.IdText))).Rows);
            Assert.NotEqual(1, (await x.PostAsync(blocking, "accept_friend", ("userId", x.IdText), ("friendId", y.IdText))).Int("result"));
            Assert.Equal(0, (await x.PostAsync(blocking, "accept_game", ("userId", x.IdText), ("friendId", y.IdText))).Int("result"));
            var table = new GameTable { Server = blocking, One = y, Two = x };
            // Dealing can take up a waiting challenge without accept_game, so this way in is tried
            // as well, with y as the challenger.
            Assert.Equal(0, (await x.PostAsync(blocking, "create_game", table.DealForm())).Int("gameId"));
            Assert.Empty((await x.PostAsync(blocking, "get_friend_list", ("userId", x.IdText), ("index", "0"))).Rows);
        }
    }

    [Theory]
    [BothDatabases]
    public async Task A_challenge_accepted_and_taken_back_at_the_same_moment_does_one_of_the_two(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        for (var round = 0; round < Rounds; round++)
        {
            var x = await Player.SignUpAsync(server, $"x{round}@example.com");
            var y = await Player.SignUpAsync(server, $"y{round}@example.com");
            var table = new GameTable { Server = server, One = x, Two = y };
            Assert.Equal(1, (await x.PostAsync(server, "match_game", ("userId", x.IdText), ("friendId", y.IdText))).Int("result"));

            // Accepting and dealing run in order inside the task while the withdrawal is sent
            // beside them. It may land before, between or after the two.
            var accepting = Task.Run(async () =>
            {
                await y.PostAsync(server, "accept_game", ("userId", y.IdText), ("friendId", x.IdText));
                return (await y.PostAsync(server, "create_game", table.DealForm())).Int("gameId");
            });
            var cancel = x.PostAsync(server, "cancel_challenge", ("userId", x.IdText), ("friendId", y.IdText));
            // The withdrawal is already under way, so awaiting the accepting side first does not
            // order the two.
            var (gameId, cancelled) = (await accepting, (await cancel).Int("result"));

            // Made into a game, or withdrawn (and so held back for a while): never both.
            Assert.True((gameId > 0) != (cancelled == 1), $"round {round}: game {gameId}, cancel result {cancelled}");
            // The next challenge shows which side won: a game leaves no pause, so it is accepted;
            // a withdrawal does, so it is refused.
            var again = await x.PostAsync(server, "match_game", ("userId", x.IdText), ("friendId", y.IdText));
            Assert.Equal(gameId > 0 ? 1 : 0, again.Int("result"));
        }
    }

    // The interleaving the race above can only hit now and then, made certain: the game is made
    // (the request marked as a game) while the withdrawal waits on that row.
    [PostgresFact]
    public async Task A_withdrawal_that_waited_on_the_game_being_made_says_so_and_pauses_nothing()
    {
        await using var server = await TestServer.StartAsync(Databases.Postgres);
        var x = await Player.SignUpAsync(server, "x@example.com");
        var y = await Player.SignUpAsync(server, "y@example.com");
        Assert.Equal(1, (await x.PostAsync(server, "match_game", ("userId", x.IdText), ("friendId", y.IdText))).Int("result"));

        await using var db = new Npgsql.NpgsqlConnection(server.ConnectionString);
        await db.OpenAsync();
        await using var making = await db.BeginTransactionAsync();
        // The uncommitted update keeps the row locked. Exactly one row must be hit, or nothing
        // would be locked and the wait below would run out.
        await using (var mark = new Npgsql.NpgsqlCommand(
                         $"UPDATE game_requests SET status = 2 WHERE from_id = {x.Id} AND to_id = {y.Id}", db, making))
            Assert.Equal(1, await mark.ExecuteNonQueryAsync());
        // Not awaited yet: it cannot finish before the commit below, so awaiting it here would
        // hang the test.
        var cancel = x.PostAsync(server, "cancel_challenge", ("userId", x.IdText), ("friendId", y.IdText));
        await WaitForALockWaitAsync(server.ConnectionString);
        await making.CommitAsync();

        var reply = await cancel;
        Assert.Equal((0, "This challenge is already a game."), (reply.Int("result"), reply.Text("word")));
        // Success at once proves that the failed withdrawal recorded no pause.
        Assert.Equal(1, (await x.PostAsync(server, "match_game", ("userId", x.IdText), ("friendId", y.IdText))).Int("result"));
    }

    /// <summary>
    /// Counts any session in this database that waits on a lock, not the withdrawal in particular,
    /// so nothing else may contend there meanwhile.
    /// </summary>
    private static async Task WaitForALockWaitAsync(string connectionString)
    {
        await using var watch = new Npgsql.NpgsqlConnection(connectionString);
        await watch.OpenAsync();
        await using var waiting = new Npgsql.NpgsqlCommand(
            "SELECT COUNT(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock'", watch);
        // Real time, not server.Clock, because the database wait does not follow the test clock.
        var until = DateTime.UtcNow.AddSeconds(20);
        // Postgres returns COUNT(*) as a bigint, which arrives boxed as a long; unboxing it to int
        // would throw.
        while ((long)(await waiting.ExecuteScalarAsync())! == 0)
        {
            Assert.True(DateTime.UtcNow < until, "the withdrawal never reached the row");
            await Task.Yield();
        }
    }
}
