/*
 * Tests the solo scoreboard from submission to listing: which results submit_solo accepts, how
 * they are ranked and how many an account keeps. Most tests build a plausible form with Form,
 * change a field or two, send it and read the public board back; result 1 means stored and 2
 * refused. The ranking is the score less a penalty for each exchange, and that penalty is a server
 * setting, so tests that depend on it set it themselves. Two tests open the server's SQLite file
 * directly, to plant old rows and to inspect the query plan.
 */
using System.Net;

namespace Calcora.Server.Tests;

public sealed class SoloScoreboardTests
{
    /// <summary>
    /// 225 cells joined by 224 commas. Submissions with points on this board are refused, so it
    /// serves for the refusals and for a game of 0 points.
    /// </summary>
    private static readonly string EmptyBoard = string.Join(",", Enumerable.Repeat("", 225));
    // A board a scoring game leaves: at least one tile on it.
    private static readonly string PlayedBoard = string.Join(",", Enumerable.Range(0, 225).Select(c => c is >= 112 and <= 116 ? "3 x 4 = 12".Split(' ')[c - 112] : ""));

    /// <summary>
    /// Sends a form that passes the checks for ordinary scores. The userId argument replaces only
    /// the id in the form, while the token stays the player's own.
    /// </summary>
    private static Task<ServerReply> Submit(TestServer s, Player p, string serial, int score, int exchange, int? userId = null, int turn = 10) =>
        SubmitForm(s, p, Form(p, serial, score, exchange, userId, turn));

    /// <summary>
    /// The highest play is held to 50 and to the score itself, so it never exceeds the score. With
    /// the default 10 turns this supports scores up to 10 × 50 = 500; beyond that the caller must
    /// change highest or turn. The soloSerial field is the single serial followed by the player's
    /// own id.
    /// </summary>
    private static List<(string Name, string Value)> Form(Player p, string serial, int score, int exchange, int? userId = null, int turn = 10) =>
    [
        ("score", score.ToString()), ("turn", turn.ToString()), ("bingo", "0"), ("highest", Math.Min(score, 50).ToString()),
        ("exchange", exchange.ToString()), ("board", PlayedBoard), ("remaining", "Remaining: Bag-0 Rack-0 Ope-0"),
        ("userId", (userId ?? p.Id).ToString()), ("username", p.Name), ("soloSerialSingle", serial), ("soloSerial", serial + p.IdText),
        ("version", "1.0"),
    ];

    private static Task<ServerReply> SubmitForm(TestServer s, Player p, IEnumerable<(string Name, string Value)> form) =>
        s.PostAsync("submit_solo", p.Token, form.ToArray());

    /// <summary>
    /// 8 fixed characters and 20 padded digits make 28, and a different n gives a different game.
    /// </summary>
    private static string Serial(int n) => "01032026" + n.ToString("D20");

    [Fact]
    public async Task One_row_per_game_kept_at_its_best_and_ranked_with_the_exchange_penalty()
    {
        // The penalty is fixed at 5 because the rankings worked out beside the submissions below
        // rest on it.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "5" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");

        Assert.Equal(1, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 100, 4)).Int("result"));   // 80
        Assert.Equal(1, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 90, 0)).Int("result"));    // 90 > 80: replaces
        Assert.Equal(2, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 95, 2)).Int("result"));    // 85 < 90: refused
        Assert.Equal(1, (await Submit(server, ben, "01032026bbbbbbbbbbbbbbbbbbbb", 120, 5)).Int("result"));   // 95
        // The token is Ben's and the id Ann's. The answer is the status Forbidden and not result
        // 2, although the serial is only "x".
        Assert.Equal(HttpStatusCode.Forbidden, (await Submit(server, ben, "x", 1, 0, userId: ann.Id)).Status);

        // Open without a token.
        var board = await server.PostAsync("get_solo_scoreboard", null);
        Assert.Equal(5, board.Int("exchangePenalty"));
        var rows = board.Rows;
        // Ben's 95 ranks above Ann's 90. Ann has one row despite three submissions, since they
        // share a serial.
        Assert.Equal(new[] { ben.Id, ann.Id }, rows.Select(r => r.GetProperty("userId").GetInt32()));
        // The row shows the plain score, not the ranking. The 90 replaced a higher plain score of
        // 100, whose ranking was only 80.
        Assert.Equal("90", rows[1].GetProperty("score").GetString());
        Assert.Equal(PlayedBoard, rows[1].GetProperty("board").GetString());
    }

    [Theory]
    [InlineData(int.MaxValue, 0, 10)]
    // 5 x 858993460 wraps round to 4 in 32 bits: a ranking of 6 from countless exchanges.
    [InlineData(10, 858993460, 858993460)]
    public async Task Impossible_numbers_are_refused_and_never_listed(int score, int exchange, int turn)
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "5" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        // In the first case the highest play is 50 over 10 turns, which supports 500 points at
        // most. In the second the score itself is an ordinary 10 and only the counts are out of
        // range.
        Assert.Equal(2, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", score, exchange, turn: turn)).Int("result"));
        Assert.Empty((await server.PostAsync("get_solo_scoreboard", null)).Rows);
    }

    [Theory]
    [BothDatabases]
    public async Task A_changed_exchange_penalty_reorders_the_stored_results(string database)
    {
        // Two servers on one database, the second with another setting.
        var sqliteFile = Path.Combine(Path.GetTempPath(), "calcora-server-tests", Guid.NewGuid().ToString("N") + ".db");
        // SQLite creates a missing file but not a missing directory. The directory is also needed
        // in the PostgreSQL run, because File.Delete throws when the directory is absent.
        Directory.CreateDirectory(Path.GetDirectoryName(sqliteFile)!);
        // Declared before the servers so that it is disposed after them: using declarations are
        // undone in reverse order, and the files should go only when both servers have stopped.
        using var removeFile = new FilesRemoved(sqliteFile, sqliteFile + "-wal", sqliteFile + "-shm");
        // Only SQLite needs a file named here; the second server then joins either kind of
        // database through this server's ConnectionString.
        await using var before = await TestServer.StartAsync(database,
            sharedConnection: database == Databases.Sqlite ? $"Data Source={sqliteFile}" : null,
            settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "5" });
        var ann = await Player.SignUpAsync(before, "ann@example.com");
        var ben = await Player.SignUpAsync(before, "ben@example.com");
        await Submit(before, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 100, 4);   // 80 at 5 a time, 96 at 1
        await Submit(before, ben, "01032026bbbbbbbbbbbbbbbbbbbb", 90, 0);    // 90
        Assert.Equal([ben.Id, ann.Id], (await before.PostAsync("get_solo_scoreboard", null)).Rows.Select(r => r.GetProperty("userId").GetInt32()));

        // Nothing is submitted again before the board is read, so the new order must come from the
        // stored results: Ann's 100 - 4 × 1 = 96 now passes Ben's 90.
        await using var after = await TestServer.StartAsync(database, sharedConnection: before.ConnectionString,
            settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "1" });
        var board = await after.PostAsync("get_solo_scoreboard", null);
        Assert.Equal(1, board.Int("exchangePenalty"));
        Assert.Equal([ann.Id, ben.Id], board.Rows.Select(r => r.GetProperty("userId").GetInt32()));
        // A later result of the same game is judged by the same penalty: 94 < 96 is refused.
        Assert.Equal(2, (await Submit(after, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 94, 0)).Int("result"));
    }

    /// <summary>
    /// Each row gives a field, its bad value and the reason, and replaces that field in a form with
    /// score 100, 10 turns, no exchanges and a highest play of 50. So a score of 600 fails against
    /// 10 × 50 = 500, and 10 exchanges leave no turn in which to score. The last two board rows
    /// still have 225 cells, so it is the content of the first cell that is tested and not the
    /// count.
    /// </summary>
    public static TheoryData<string, string, string> ImpossibleResults => new()
    {
        { "highest", "200", "highest above the score" },
        { "turn", "1001", "more turns than a game holds" },
        { "bingo", "-1", "a negative count" },
        { "bingo", "11", "more bingos than turns" },
        { "exchange", "10", "a score with every turn an exchange" },
        { "score", "600", "more than the highest every turn" },
        { "board", string.Join(",", Enumerable.Repeat("", 224)), "224 cells" },
        { "board", EmptyBoard, "points on an empty board" },
        { "board", "A9" + string.Join(",", Enumerable.Repeat("", 225)), "not a tile" },
        { "board", new string('1', 3000) + string.Join(",", Enumerable.Repeat("", 225)), "a 12 KB cell" },
        { "soloSerialSingle", "01032026aaaaaaaaaaaaaaaaaaaaa", "a serial longer than a serial" },
        { "soloSerialSingle", "0103/../aaaa", "a serial with other characters" },
        { "remaining", new string('r', 65), "a long remaining text" },
        { "version", new string('v', 33), "a long version" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleResults))]
    public async Task Results_no_game_can_leave_are_refused(string field, string value, string why)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var form = Form(ann, Serial(1), 100, 0).Select(f => f.Name == field ? (f.Name, value) : f).ToList();
        // soloSerial has to follow the changed serial, or the form could be refused for the
        // mismatch and the serial's own check would go untested.
        if (field == "soloSerialSingle")
            form = form.Select(f => f.Name == "soloSerial" ? (f.Name, value + ann.IdText) : f).ToList();

        var reply = await SubmitForm(server, ann, form);

        // The reason is passed as the assertion message, so a failure says which rule let the
        // result through.
        Assert.True(reply.Int("result") == 2, why);
        Assert.Empty((await server.PostAsync("get_solo_scoreboard", null)).Rows);
    }

    /// <summary>
    /// The cap is 3,659 points for one play. One turn of 3,660 breaks it alone; three turns at the
    /// cap allow 3 × 3,659 = 10,977, which is accepted, while 10,978 is not. The 19,999,000 case
    /// agrees with its own 1,000 × 19,999, and the row with tiles shows that it is refused even
    /// without the empty board. A game of 0 points may leave the board empty.
    /// </summary>
    [Theory]
    // The result that was once accepted: 19,999,000 points in 1,000 turns on an empty board.
    [InlineData(19_999_000, 1000, 19_999, false, 2)]
    [InlineData(19_999_000, 1000, 19_999, true, 2)]
    [InlineData(3660, 1, 3660, true, 2)]
    [InlineData(3659 * 3 + 1, 3, 3659, true, 2)]
    [InlineData(0, 5, 0, false, 1)]
    [InlineData(3659 * 3, 3, 3659, true, 1)]
    public async Task A_result_is_bounded_by_the_most_one_play_can_score(int score, int turn, int highest, bool tiles, int result)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        // Form would hold highest to 50, so the case's own value is put in afterwards, along with
        // the board.
        var form = Form(ann, Serial(1), score, 0, turn: turn).Select(f => f.Name switch
        {
            "highest" => (f.Name, highest.ToString()),
            "board" => (f.Name, tiles ? PlayedBoard : EmptyBoard),
            _ => f,
        });
        Assert.Equal(result, (await SubmitForm(server, ann, form)).Int("result"));
    }

    [Fact]
    public async Task Stored_results_no_game_can_leave_leave_the_board_at_migration()
    {
        await using var first = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(first, "ann@example.com");
        // One genuine row goes in through the normal path; the planted rows below copy its user
        // and remaining fields.
        Assert.Equal(1, (await Submit(first, ann, Serial(1), 100, 0)).Int("result"));
        var connection = $"Data Source={Path.Combine(first.DataDir, "calcora.db")}";
        // Writing straight to the file passes by the checks in submit_solo. The first INSERT can
        // do without a WHERE because the table holds one row at that point; the later ones must
        // name Serial(1), or they would copy the planted rows as well. The three break different
        // rules: 19,999 points in a play, 50 points on an empty board, and 4,500 in a play with
        // tiles on the board.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection(connection))
        {
            await db.OpenAsync();
            await using var old = db.CreateCommand();
            // Rows as the looser checks let them in, and the migration taken back so it runs again.
            old.CommandText = $"""
                INSERT INTO solo_scores SELECT user_id, '{Serial(2)}', username, 19999000, 1000, 0, 19999, 0, '{EmptyBoard}', remaining, version, 19999000, submitted_at FROM solo_scores;
                INSERT INTO solo_scores SELECT user_id, '{Serial(3)}', username, 50, 10, 0, 50, 0, '{EmptyBoard}', remaining, version, 50, submitted_at FROM solo_scores WHERE solo_serial = '{Serial(1)}';
                INSERT INTO solo_scores SELECT user_id, '{Serial(4)}', username, 9000, 2, 0, 4500, 0, board, remaining, version, 9000, submitted_at FROM solo_scores WHERE solo_serial = '{Serial(1)}';
                DELETE FROM schema_migrations WHERE version = 13;
                """;
            await old.ExecuteNonQueryAsync();
        }
        // Starting a server on the file runs the migration whose record was deleted, so the
        // cleaning is done before the board is read.
        await using var second = await TestServer.StartAsync(sharedConnection: connection);
        var rows = (await second.PostAsync("get_solo_scoreboard", null)).Rows;
        Assert.Equal(["100"], rows.Select(r => r.GetProperty("score").GetString()));
    }

    [Theory]
    [BothDatabases]
    public async Task An_account_keeps_its_best_twenty_games_on_the_board(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        // Fills the account's twenty places with scores from 100 to 119, each under its own
        // serial.
        for (var i = 0; i < 20; i++)
            Assert.Equal(1, (await Submit(server, ann, Serial(i), 100 + i, 0)).Int("result"));

        // A 21st game below all twenty is refused; one above them takes the worst one's place.
        Assert.Equal(2, (await Submit(server, ann, Serial(20), 100, 0)).Int("result"));
        // This takes the place of the game with 100, leaving 101 to 119 and 300. The refused game
        // before it also scored 100, so a tie with the worst kept game does not displace it.
        Assert.Equal(1, (await Submit(server, ann, Serial(21), 300, 0)).Int("result"));
        var scores = (await server.PostAsync("get_solo_scoreboard", null)).Rows.Select(r => int.Parse(r.GetProperty("score").GetString()!)).ToList();
        Assert.Equal(20, scores.Count);
        Assert.Equal(300, scores[0]);
        Assert.DoesNotContain(100, scores);
    }

    [Fact]
    public async Task Submissions_are_rate_limited()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["RateLimits:SoloPermitLimit"] = "2" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        Assert.Equal(1, (await Submit(server, ann, Serial(1), 10, 0)).Int("result"));
        Assert.Equal(1, (await Submit(server, ann, Serial(2), 10, 0)).Int("result"));
        // The serial is new and the form is like the two accepted before it, so the limit of 2 is
        // the only difference.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Submit(server, ann, Serial(3), 10, 0)).Status);
    }

    [Fact]
    public async Task The_scoreboard_reads_its_rows_from_an_index_not_by_sorting_the_table()
    {
        await using var server = await TestServer.StartAsync();
        await using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}");
        await db.OpenAsync();
        await using var explain = db.CreateCommand();
        // Explains the very SQL text the store holds, so a change to that query is tested here
        // without a copy to keep in step.
        explain.CommandText = "EXPLAIN QUERY PLAN " + Storage.SqlStore.SoloScoreboardSql;
        // The query's parameter must have a value even though the plan is only explained; no rows
        // are fetched.
        explain.Parameters.AddWithValue("@limit", 50);
        var plan = new List<string>();
        await using (var reader = await explain.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                plan.Add(reader.GetString(3));
        Assert.Contains(plan, p => p.Contains("solo_scores_board"));
        // SQLite reports a separate sorting step as a temporary B-tree, so its absence shows that
        // the index already supplies the order.
        Assert.DoesNotContain(plan, p => p.Contains("TEMP B-TREE"));
    }

    /// <summary>
    /// Deletes the given files when disposed. File.Delete accepts a file that does not exist, so
    /// the -wal and -shm companions may be missing, as may all three in a PostgreSQL run.
    /// </summary>
    private sealed class FilesRemoved(params string[] paths) : IDisposable
    {
        public void Dispose()
        {
            foreach (var p in paths)
                File.Delete(p);
        }
    }
}
