using System.Net;

namespace Calcora.Server.Tests;

public sealed class SoloScoreboardTests
{
    private static readonly string EmptyBoard = string.Join(",", Enumerable.Repeat("", 225));

    private static Task<ServerReply> Submit(TestServer s, Player p, string serial, int score, int exchange, int? userId = null, int turn = 10) =>
        p.PostAsync(s, "submit_solo",
            ("score", score.ToString()), ("turn", turn.ToString()), ("bingo", "0"), ("highest", "5"), ("exchange", exchange.ToString()),
            ("board", EmptyBoard), ("remaining", "Remaining: Bag-0 Rack-0 Ope-0"), ("userId", (userId ?? p.Id).ToString()),
            ("username", p.Name), ("soloSerialSingle", serial), ("soloSerial", serial + p.IdText), ("version", "1.0"));

    [Fact]
    public async Task One_row_per_game_kept_at_its_best_and_ranked_with_the_exchange_penalty()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "5" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");

        Assert.Equal(1, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 100, 4)).Int("result"));   // 80
        Assert.Equal(1, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 90, 0)).Int("result"));    // 90 > 80: replaces
        Assert.Equal(2, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 95, 2)).Int("result"));    // 85 < 90: refused
        Assert.Equal(1, (await Submit(server, ben, "01032026bbbbbbbbbbbbbbbbbbbb", 120, 5)).Int("result"));   // 95
        Assert.Equal(HttpStatusCode.Forbidden, (await Submit(server, ben, "x", 1, 0, userId: ann.Id)).Status);

        // Open without a token.
        var board = await server.PostAsync("get_solo_scoreboard", null);
        Assert.Equal(5, board.Int("exchangePenalty"));
        var rows = board.Rows;
        Assert.Equal(new[] { ben.Id, ann.Id }, rows.Select(r => r.GetProperty("userId").GetInt32()));
        Assert.Equal("90", rows[1].GetProperty("score").GetString());
        Assert.Equal(EmptyBoard, rows[1].GetProperty("board").GetString());
    }

    [Theory]
    [InlineData(int.MaxValue, 0, 10)]
    // 5 x 858993460 wraps round to 4 in 32 bits: a ranking of 6 from countless exchanges.
    [InlineData(10, 858993460, 858993460)]
    public async Task Impossible_numbers_are_refused_and_never_listed(int score, int exchange, int turn)
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "5" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        Assert.Equal(2, (await Submit(server, ann, "01032026aaaaaaaaaaaaaaaaaaaa", score, exchange, turn: turn)).Int("result"));
        Assert.Empty((await server.PostAsync("get_solo_scoreboard", null)).Rows);
    }

    [Theory]
    [BothDatabases]
    public async Task A_changed_exchange_penalty_reorders_the_stored_results(string database)
    {
        // Two servers on one database, the second with another setting.
        var sqliteFile = Path.Combine(Path.GetTempPath(), "calcora-server-tests", Guid.NewGuid().ToString("N") + ".db");
        Directory.CreateDirectory(Path.GetDirectoryName(sqliteFile)!);
        using var removeFile = new FilesRemoved(sqliteFile, sqliteFile + "-wal", sqliteFile + "-shm");
        await using var before = await TestServer.StartAsync(database,
            sharedConnection: database == Databases.Sqlite ? $"Data Source={sqliteFile}" : null,
            settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "5" });
        var ann = await Player.SignUpAsync(before, "ann@example.com");
        var ben = await Player.SignUpAsync(before, "ben@example.com");
        await Submit(before, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 100, 4);   // 80 at 5 a time, 96 at 1
        await Submit(before, ben, "01032026bbbbbbbbbbbbbbbbbbbb", 90, 0);    // 90
        Assert.Equal([ben.Id, ann.Id], (await before.PostAsync("get_solo_scoreboard", null)).Rows.Select(r => r.GetProperty("userId").GetInt32()));

        await using var after = await TestServer.StartAsync(database, sharedConnection: before.ConnectionString,
            settings: new Dictionary<string, string> { ["Server:ExchangePenalty"] = "1" });
        var board = await after.PostAsync("get_solo_scoreboard", null);
        Assert.Equal(1, board.Int("exchangePenalty"));
        Assert.Equal([ann.Id, ben.Id], board.Rows.Select(r => r.GetProperty("userId").GetInt32()));
        // A later result of the same game is judged by the same penalty: 94 < 96 is refused.
        Assert.Equal(2, (await Submit(after, ann, "01032026aaaaaaaaaaaaaaaaaaaa", 94, 0)).Int("result"));
    }

    private sealed class FilesRemoved(params string[] paths) : IDisposable
    {
        public void Dispose()
        {
            foreach (var p in paths)
                File.Delete(p);
        }
    }
}
