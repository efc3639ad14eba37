using Calcora.Server.Ratings;
using Calcora.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Calcora.Server.Tests;

/// <summary>The best players: settled and lately rated players only, best first, and the caller's own place.</summary>
public sealed class LeaderboardTests
{
    [Fact]
    public async Task The_list_orders_the_settled_recent_players_and_says_where_the_caller_stands()
    {
        await using var server = await TestServer.StartAsync();
        var players = new List<Player>();
        foreach (var name in new[] { "ann", "ben", "cal", "dee", "eve", "fay" })
            players.Add(await Player.SignUpAsync(server, $"{name}@example.com"));
        var (ann, ben, cal, dee, eve, fay) = (players[0], players[1], players[2], players[3], players[4], players[5]);
        // Rating, deviation, days since the last rated game. Ben is provisional, cal idle too long;
        // dee's deviation grows past the bound sooner than the others'; eve ties ann, after her by id.
        await RateAsync(server, (ann, 1700, 40, 0), (ben, 1800, 200, 0), (cal, 1750, 50, 100), (dee, 1650, 70, 0), (eve, 1700, 45, 0));

        var board = await ann.PostAsync(server, "get_leaderboard");
        Assert.Equal([(1, ann.Id, 1700), (2, eve.Id, 1700), (3, dee.Id, 1650)], Listed(board));
        Assert.Equal((1, 1700), (board.Json.GetProperty("me").GetProperty("rank").GetInt32(), board.Json.GetProperty("me").GetProperty("rating").GetInt32()));
        Assert.Equal((0, 1800), Me(await ben.PostAsync(server, "get_leaderboard")));
        // Fay was never rated: not ranked, a newcomer's rating.
        Assert.Equal((0, 1500), Me(await fay.PostAsync(server, "get_leaderboard")));

        // 25 idle days: dee's deviation (70) has grown past 110, ann's (40) and eve's (45) not yet.
        server.Clock.Advance(TimeSpan.FromDays(25));
        board = await dee.PostAsync(server, "get_leaderboard");
        Assert.Equal([(1, ann.Id, 1700), (2, eve.Id, 1700)], Listed(board));
        Assert.Equal(0, Me(board).Rank);
    }

    private static List<(int, int, int)> Listed(ServerReply board) =>
        board.Rows.Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("userId").GetInt32(), r.GetProperty("rating").GetInt32())).ToList();

    private static (int Rank, int Rating) Me(ServerReply board) =>
        (board.Json.GetProperty("me").GetProperty("rank").GetInt32(), board.Json.GetProperty("me").GetProperty("rating").GetInt32());

    // Ratings as rated games would have left them, written straight into the store.
    private static async Task RateAsync(TestServer server, params (Player Who, double Rating, double Deviation, int DaysAgo)[] rows)
    {
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var db = new SqliteConnection(SqliteStore.ConnectionStringFor(server.DataDir));
        await db.OpenAsync();
        foreach (var (who, rating, deviation, daysAgo) in rows)
        {
            var at = now - daysAgo * 86_400_000L;
            await db.ExecuteAsync(
                """
                INSERT INTO ratings (user_id, rating, rating_deviation, volatility, rated_games, rated_at, listed_until)
                VALUES (@id, @rating, @deviation, 0.06, 10, @at, @listed)
                """, new { id = who.Id, rating, deviation, at, listed = RatingRules.Default.ListedUntil(new Rating(rating, deviation, 0.06), at) });
        }
    }
}
