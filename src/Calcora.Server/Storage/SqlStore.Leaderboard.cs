/*
 * Reads the best players' list and a player's rank on it, both from ratings rows whose
 * listed_until has not passed. RateAsync stores that moment after each rated game, so time alone
 * takes a player off the list without a write. SyncLeaderboardAsync recomputes the stored moments
 * when the listing settings differ from those last recorded.
 */
using Calcora.Server.Ratings;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    public Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(long now, int limit) =>
        WithConnectionAsync<IReadOnlyList<LeaderboardRow>>(async c => (await c.QueryAsync<LeaderboardRow>(
            """
            SELECT pr.user_id, u.username, u.avatar, pr.rating, pr.rated_games
            FROM ratings pr JOIN users u ON u.id = pr.user_id
            WHERE pr.listed_until >= @now
            ORDER BY pr.rating DESC, pr.user_id LIMIT @limit
            """, new { now, limit })).AsList());

    /// <summary>
    /// Returns 0 for a player not on the list. Otherwise it is 1 plus the listed players ahead:
    /// with 1700, 1600 (id 4) and 1600 (id 9), player 9 has one above and one tied with a lower id,
    /// so rank 3.
    /// </summary>
    public Task<int> LeaderboardRankAsync(long now, int userId) => WithConnectionAsync(async c =>
    {
        var rating = await c.QuerySingleOrDefaultAsync<double?>(
            "SELECT rating FROM ratings WHERE user_id = @userId AND listed_until >= @now", new { userId, now });
        if (rating is null)
            return 0;
        // Two plain ranges of the list's index (an OR of them would read it row by row); ties in
        // the list's own order, by id.
        return 1 + await c.ExecuteScalarAsync<int>(
            """
            SELECT (SELECT COUNT(*) FROM ratings WHERE rating > @rating AND listed_until >= @now)
                 + (SELECT COUNT(*) FROM ratings WHERE rating = @rating AND user_id < @userId AND listed_until >= @now)
            """, new { now, userId, rating });
    });

    /// <summary>
    /// Recomputes when each player drops off the best players' list, once the settings that
    /// decide it changed since the moments were stored.
    /// </summary>
    public Task SyncLeaderboardAsync(RatingRules rules) => InTransactionAsync(async (c, t) =>
    {
        var key = rules.ListingKey;
        if (await c.ExecuteScalarAsync<string?>("SELECT value FROM server_settings WHERE name = 'leaderboard_listing'", transaction: t) == key)
            return 0;
        // A player stays until the deviation would grow to the bound or the active days run out,
        // whichever is sooner. For example, bound 110, deviation 50 and squared growth 100 give
        // (12100 - 2500) / 100 = 96 days, so 30 active days would decide instead. The floor of
        // 1e-9 prevents division by zero when growth is 0.
        var o = rules.Options;
        await c.ExecuteAsync(
            """
            UPDATE ratings SET listed_until = CASE
                WHEN rating_deviation > @bound THEN 0
                WHEN (@bound * @bound - rating_deviation * rating_deviation) / @growthSquared < @activeDays
                    THEN rated_at + CAST((@bound * @bound - rating_deviation * rating_deviation) / @growthSquared * 86400000 AS BIGINT)
                ELSE rated_at + CAST(@activeDays * 86400000 AS BIGINT) END
            """, new
            {
                bound = o.ProvisionalDeviation, growthSquared = Math.Max(1e-9, o.DeviationGrowth * o.DeviationGrowth),
                activeDays = o.LeaderboardActive.TotalDays,
            }, t);
        // Saved in the same transaction as the recomputed moments, so a failed run keeps the old
        // key and the next call does the work again.
        return await c.ExecuteAsync(
            """
            INSERT INTO server_settings (name, value) VALUES ('leaderboard_listing', @key)
            ON CONFLICT (name) DO UPDATE SET value = excluded.value
            """, new { key }, t);
    });
}

/// <summary>One player on the best players' list.</summary>
public sealed class LeaderboardRow
{
    public int UserId { get; set; }
    public string Username { get; set; } = "";
    public string Avatar { get; set; } = "";
    public double Rating { get; set; }
    public int RatedGames { get; set; }
}
