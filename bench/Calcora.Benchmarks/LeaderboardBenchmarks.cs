/*
 * Measures leaderboard reads against a throwaway SQLite database in its own temp folder. Setup
 * creates the schema through the store, bulk-inserts users and ratings over a second connection,
 * then picks one listed player. The benchmarks only read, and share the `now` and `middle` fixed
 * in Setup, so they depend on it having finished.
 */
using BenchmarkDotNet.Attributes;
using Calcora.Server.Ratings;
using Calcora.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Calcora.Benchmarks;

/// <summary>
/// The best players' list and a player's record with 100,000 rated players stored (SQLite, the
/// embedded server's database): the list's top 100, the rank of a player in the middle of it,
/// and get_record's read.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBenchmarks
{
    private const int Players = 100_000;
    /// <summary>
    /// Milliseconds in a day (24 * 60 * 60 * 1000), the unit of the stored times.
    /// </summary>
    private const long Day = 86_400_000;

    private string folder = "";
    private SqliteStore store = null!;
    private long now;
    private int middle;

    [GlobalSetup]
    public async Task Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "calcora-leaderboard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = new SqliteStore(SqliteStore.ConnectionStringFor(folder));
        await store.MigrateAsync();
        now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The fixed seed gives the same ratings, deviations and game counts on each run; only the
        // times move with `now`.
        var random = new Random(7);
        await using (var c = new SqliteConnection(SqliteStore.ConnectionStringFor(folder)))
        {
            await c.OpenAsync();
            await using var t = await c.BeginTransactionAsync();
            // Made into a list because both inserts enumerate it, and a lazy query would draw new
            // random numbers the second time.
            var rows = Enumerable.Range(1, Players).Select(i => new
            {
                id = i, email = $"p{i}@example.com", name = $"player{i}", key = $"player{i}", now,
                // Ratings spread around 1500; a third still provisional, some not seen for months.
                rating = 1500 + 300 * Gaussian(random),
                deviation = random.Next(3) == 0 ? 120 + random.NextDouble() * 230 : 45 + random.NextDouble() * 60,
                games = random.Next(1, 400),
                at = now - (long)(random.NextDouble() * 120 * Day),
            }).ToList();
            await c.ExecuteAsync(
                "INSERT INTO users (id, email, username, username_key, password_hash, avatar, created_at) VALUES (@id, @email, @name, @key, '', 'a1', @now)",
                rows, t);
            // listed_until comes from the rating rules, so the share of listed players follows
            // from deviation and last game rather than being set here.
            await c.ExecuteAsync(
                "INSERT INTO ratings (user_id, rating, rating_deviation, volatility, rated_games, rated_at, listed_until) VALUES (@id, @rating, @deviation, 0.06, @games, @at, @listed)",
                rows.Select(r => new { r.id, r.rating, r.deviation, r.games, r.at, listed = RatingRules.Default.ListedUntil(new Rating(r.rating, r.deviation, 0.06), r.at) }), t);
            await t.CommitAsync();
            // Gives SQLite's query planner statistics on the filled table.
            await c.ExecuteAsync("ANALYZE ratings");
        }
        // A listed player whose rating is the median: the rank counts half the list.
        await using (var c = new SqliteConnection(SqliteStore.ConnectionStringFor(folder)))
            middle = await c.ExecuteScalarAsync<int>(
                "SELECT user_id FROM ratings WHERE listed_until > @now ORDER BY ABS(rating - 1500) LIMIT 1", new { now });
        // Rank 0 means not listed; stopping here keeps RankInTheMiddle from timing a miss.
        if (await store.LeaderboardRankAsync(now, middle) == 0)
            throw new InvalidOperationException("the middle player is not listed");
    }

    /// <summary>
    /// Box-Muller transform to a standard normal value. NextDouble can return 0 but not 1, so 1 -
    /// NextDouble keeps Log away from 0.
    /// </summary>
    private static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    [Benchmark]
    public async Task<int> TopHundred() => (await store.LeaderboardAsync(now, 100)).Count;

    [Benchmark]
    public Task<int> RankInTheMiddle() => store.LeaderboardRankAsync(now, middle);

    [Benchmark]
    public async Task<double> Record() => (await store.RecordOfAsync(middle)).Rating;

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Pooled connections can keep the database file open after disposal, so the pools are
        // cleared before the folder is deleted.
        await store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
