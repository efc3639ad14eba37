using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    // Fit for the list: rated lately, and settled: the deviation grown to now within the
    // provisional bound (deviation² + c²·days ≤ bound²), the same test as a profile's.
    private const string Listed =
        """
        pr.rated_at >= @ActiveSince
        AND pr.rating_deviation * pr.rating_deviation + @GrowthSquared * (@Now - pr.rated_at) / 86400000.0 <= @BoundSquared
        """;

    public Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(LeaderboardQuery query, int limit) =>
        WithConnectionAsync<IReadOnlyList<LeaderboardRow>>(async c => (await c.QueryAsync<LeaderboardRow>(
            $"""
            SELECT pr.user_id, u.username, u.avatar, pr.rating, pr.rated_games
            FROM ratings pr JOIN users u ON u.id = pr.user_id
            WHERE {Listed}
            ORDER BY pr.rating DESC, pr.user_id LIMIT @limit
            """, new { query.Now, query.ActiveSince, query.GrowthSquared, query.BoundSquared, limit })).AsList());

    public Task<int> LeaderboardRankAsync(LeaderboardQuery query, int userId) => WithConnectionAsync(async c =>
    {
        var args = new { query.Now, query.ActiveSince, query.GrowthSquared, query.BoundSquared, userId };
        var rating = await c.QuerySingleOrDefaultAsync<double?>($"SELECT pr.rating FROM ratings pr WHERE pr.user_id = @userId AND {Listed}", args);
        if (rating is null)
            return 0;
        // Ties in the list's own order: by id.
        return 1 + await c.ExecuteScalarAsync<int>(
            $"""
            SELECT COUNT(*) FROM ratings pr
            WHERE (pr.rating > @rating OR (pr.rating = @rating AND pr.user_id < @userId)) AND {Listed}
            """, new { query.Now, query.ActiveSince, query.GrowthSquared, query.BoundSquared, userId, rating });
    });
}

/// <summary>Who the best players' list takes, at one moment (Unix milliseconds).</summary>
public sealed record LeaderboardQuery(long Now, long ActiveSince, double GrowthSquared, double BoundSquared);

/// <summary>One player on the best players' list.</summary>
public sealed class LeaderboardRow
{
    public int UserId { get; set; }
    public string Username { get; set; } = "";
    public string Avatar { get; set; } = "";
    public double Rating { get; set; }
    public int RatedGames { get; set; }
}
