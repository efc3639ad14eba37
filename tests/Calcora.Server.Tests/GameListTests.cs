/*
 * Checks the cap on running games between two players and how the list queries are read from the
 * database. DealAsync sets up games through the same challenge and deal requests a client sends.
 * The plan tests open the running server's own SQLite file and explain the SQL constants of
 * SqlStore, so a change to a query or an index there shows up here.
 */
using Calcora.Server.Games;

namespace Calcora.Server.Tests;

public sealed class GameListTests
{
    /// <summary>
    /// Asserts that the challenge is accepted but returns the game id unjudged: it is 0 when the
    /// deal is refused, so callers must compare it themselves.
    /// </summary>
    private static async Task<int> DealAsync(TestServer server, Player challenger, Player asked)
    {
        Assert.Equal(1, (await challenger.PostAsync(server, "match_game", ("userId", challenger.IdText), ("friendId", asked.IdText))).Int("result"));
        return (await asked.PostAsync(server, "create_game", new GameTable { Server = server, One = challenger, Two = asked }.DealForm())).Int("gameId");
    }

    [Theory]
    [BothDatabases]
    public async Task Two_players_have_at_most_five_games_running_between_them(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        // Four games leave room for exactly one more, which the two crossing challenges below
        // compete for.
        for (var i = 0; i < 4; i++)
            Assert.NotEqual(0, await DealAsync(server, ann, ben));

        // Two challenges crossing at the fourth game: the first dealt is the fifth, the other is refused.
        await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText));
        await ben.PostAsync(server, "match_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        Assert.NotEqual(0, (await ben.PostAsync(server, "create_game", new GameTable { Server = server, One = ann, Two = ben }.DealForm())).Int("gameId"));
        var sixth = await ann.PostAsync(server, "create_game", new GameTable { Server = server, One = ben, Two = ann }.DealForm());
        // Both challenges were made with four games running, so checking the cap only then would
        // let a sixth game through; it has to be checked again at the deal.
        Assert.Equal((0, OpenGames.TooManyWord), (sixth.Int("gameId"), sixth.Text("word")));

        var challenge = await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText));
        Assert.Equal((0, OpenGames.TooManyWord), (challenge.Int("result"), challenge.Text("word")));
        // Other pairs are not held back, and a finished game makes room.
        Assert.NotEqual(0, await DealAsync(server, ann, cat));
        // Ann's list also holds her game with Cat, so the game to resign is picked by its second
        // player.
        var t = new GameTable { Server = server, One = ann, Two = ben, GameId = (await ann.PostAsync(server, "get_progress_game", ("userId", ann.IdText))).Rows
            .First(r => r.GetProperty("player2Id").GetInt32() == ben.Id).GetProperty("gameId").GetInt32() };
        // Resigning takes the pair from five running games to four, so the next deal is allowed
        // again.
        await ben.PostAsync(server, "resign_double", [.. await t.TurnFormAsync(ben, new Dictionary<int, string>()), ("resigner", ben.IdText)]);
        Assert.NotEqual(0, await DealAsync(server, ann, ben));
    }

    [Fact]
    public async Task The_games_list_reads_one_page_through_its_indexes_however_many_games_a_player_had()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var running = await DealAsync(server, ann, ben);
        await using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}");
        await db.OpenAsync();
        // Odd copies swap the sides, each third has status 5 and the rest 1, and each is i older
        // than the source. Copy 3 is swapped with status 5; copy 4 keeps its sides with status 1.
        await using (var many = db.CreateCommand())
        {
            // 3,000 older games, ended or closed, on both sides: copies of the running one.
            many.CommandText = """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000)
                INSERT INTO games (player1_id, player2_id, turn, current_player, rack1, rack2, board, opera1, opera2, bag,
                                   score1, score2, player_play, play_score, highlight, exch, status, scoreless, resigned_by,
                                   start_time, submit_time, created_at, updated_at)
                SELECT CASE WHEN i % 2 = 0 THEN player1_id ELSE player2_id END, CASE WHEN i % 2 = 0 THEN player2_id ELSE player1_id END,
                       turn, current_player, rack1, rack2, board, opera1, opera2, bag, score1, score2, player_play, play_score,
                       highlight, exch, CASE WHEN i % 3 = 0 THEN 5 ELSE 1 END, scoreless, resigned_by, start_time, submit_time,
                       created_at - i, updated_at - i
                FROM games, n WHERE id = $running
                """;
            many.Parameters.AddWithValue("$running", running);
            await many.ExecuteNonQueryAsync();
        }

        var rows = (await ann.PostAsync(server, "get_progress_game", ("userId", ann.IdText))).Rows;
        // One page of 50 out of 3,001 games: the running one first, then 49 ended ones. The 1,000
        // copies with status 5 must not appear, although they are as recent as the others.
        Assert.Equal(50, rows.Count);
        Assert.Equal(running, rows[0].GetProperty("gameId").GetInt32());
        Assert.All(rows.Skip(1), r => Assert.Equal(1, r.GetProperty("status").GetInt32()));

        await using var explain = db.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + Storage.SqlStore.GamesOfSql;
        explain.Parameters.AddWithValue("@userId", ann.Id);
        explain.Parameters.AddWithValue("@limit", 50);
        var plan = new List<string>();
        // Column 3 of a plan row is its readable text, such as a SEARCH or SCAN step with the
        // index it uses.
        await using (var reader = await explain.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                plan.Add(reader.GetString(3));
        var reads = plan.Where(p => p.Contains(" games")).ToList();
        // The query is expected to search games in six steps, each through an index whose name
        // starts with games_player. A rewrite with another number of branches must change this
        // count.
        Assert.Equal(6, reads.Count(p => p.Contains("USING INDEX games_player")));
        Assert.DoesNotContain(reads, p => p.StartsWith("SCAN games"));
        // TEMP B-TREE is how SQLite reports sorting or removing duplicates without an index. One
        // such step is accepted; the full plan is printed when there are more.
        Assert.True(plan.Count(p => p.Contains("TEMP B-TREE")) <= 1, string.Join("\n", plan));
    }

    /// <summary>
    /// Pairs each query with part of the index name its plan must mention; a new lobby list is
    /// covered by adding a row.
    /// </summary>
    public static TheoryData<string, string> Lists => new()
    {
        { Storage.SqlStore.FriendsSql, "friends_list" },
        { Storage.SqlStore.FriendRequestsToSql, "friend_requests_list" },
        { Storage.SqlStore.GameRequestsToSql, "game_requests_list" },
        { Storage.SqlStore.BlockedBySql, "blocks_list" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task Every_lobby_list_reads_its_page_in_the_order_of_an_index(string sql, string index)
    {
        await using var server = await TestServer.StartAsync();
        await using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}");
        await db.OpenAsync();
        await using var explain = db.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + sql;
        // One set of names serves all the queries, whichever of them each uses. The value 10 is
        // arbitrary, since EXPLAIN QUERY PLAN describes the query without running it.
        foreach (var name in new[] { "@userId", "@limit", "@offset", "@onlineSince" })
            explain.Parameters.AddWithValue(name, 10);
        var plan = new List<string>();
        await using (var reader = await explain.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                plan.Add(reader.GetString(3));
        Assert.Contains(plan, p => p.Contains(index));
        // With no sorting step the rows already come in index order, so reading can stop at the
        // limit instead of collecting a player's whole list first.
        Assert.DoesNotContain(plan, p => p.Contains("TEMP B-TREE"));
    }
}
