/*
 * Stores solo results, one row per user and solo_serial, and serves the scoreboard from them.
 * SaveSoloScoreAsync keeps a user's better result per serial and bounds how many serials one
 * account holds. Both it and the board order by the stored ranking column, which
 * SyncSoloRankingAsync recalculates when the exchange penalty differs from the one last recorded
 * in server_settings.
 */
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// The insert in SaveSoloScoreAsync lists its values in this same order, so a column added or
    /// moved here must be changed there too.
    /// </summary>
    private const string SoloColumns =
        "user_id, solo_serial, username, score, turn, bingo, highest, exchange, board, remaining, version, ranking, submitted_at";

    public Task<SoloScoreRecord?> FindSoloScoreAsync(int userId, string soloSerial) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<SoloScoreRecord>(
            $"SELECT {SoloColumns} FROM solo_scores WHERE user_id = @userId AND solo_serial = @soloSerial",
            new { userId, soloSerial }));

    /// <summary>
    /// Expects score.Ranking to be filled in already, since it is compared and stored as given. The
    /// checks, the eviction and the save share one transaction, so a failed save also restores the
    /// evicted row.
    /// </summary>
    public Task<SoloSaveOutcome> SaveSoloScoreAsync(SoloScoreRecord score, int exchangePenalty, int maxPerUser) =>
        InTransactionAsync(async (c, t) =>
        {
            // Two results of one account at once must not both pass the bound.
            if (LockUserSql is { } lockUser)
                await c.ExecuteAsync(lockUser, new { userId = score.UserId }, t);
            var known = await c.ExecuteScalarAsync<int>(
                "SELECT COUNT(*) FROM solo_scores WHERE user_id = @UserId AND solo_serial = @SoloSerial", score, t);
            // A serial the user already has replaces its own row and adds none, so the bound
            // matters only for a new one.
            if (known == 0)
            {
                var kept = await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM solo_scores WHERE user_id = @UserId", score, t);
                if (kept >= maxPerUser)
                {
                    // This order is the exact reverse of the scoreboard's: among equal rankings
                    // the latest result goes first. The tuple is filled by column position, so the
                    // SELECT order matters.
                    var worst = await c.QueryFirstAsync<(string Serial, int Ranking)>(
                        """
                        SELECT solo_serial, ranking FROM solo_scores WHERE user_id = @UserId
                        ORDER BY ranking ASC, submitted_at DESC LIMIT 1
                        """, score, t);
                    // With a bound of 3 and rankings 400, 350 and 300, a new 300 is refused, while
                    // 310 removes the 300 and takes its place.
                    if (worst.Ranking >= score.Ranking)
                        return SoloSaveOutcome.BelowAccountsBest;
                    // Several rows over the bound (a lowered setting) shrink one at a time, as results come in.
                    await c.ExecuteAsync("DELETE FROM solo_scores WHERE user_id = @userId AND solo_serial = @serial",
                        new { userId = score.UserId, serial = worst.Serial }, t);
                }
            }
            // On a conflict the row is overwritten only by a strictly higher ranking. A tie
            // changes no row, keeps the earlier submission time and is reported as NotBetter.
            var changed = await c.ExecuteAsync(
                $"""
                INSERT INTO solo_scores ({SoloColumns})
                VALUES (@UserId, @SoloSerial, @Username, @Score, @Turn, @Bingo, @Highest, @Exchange, @Board, @Remaining,
                        @Version, @Ranking, @SubmittedAt)
                ON CONFLICT (user_id, solo_serial) DO UPDATE SET
                    username = excluded.username, score = excluded.score, turn = excluded.turn, bingo = excluded.bingo,
                    highest = excluded.highest, exchange = excluded.exchange, board = excluded.board,
                    remaining = excluded.remaining, version = excluded.version, ranking = excluded.ranking,
                    submitted_at = excluded.submitted_at
                WHERE excluded.ranking > solo_scores.ranking
                """, score, t);
            return changed == 1 ? SoloSaveOutcome.Saved : SoloSaveOutcome.NotBetter;
        });

    // The stored ranking key and its index keep this read to the rows it returns, however
    // many results are stored.
    public Task<IReadOnlyList<SoloScoreRecord>> SoloScoreboardAsync(int limit) =>
        WithConnectionAsync<IReadOnlyList<SoloScoreRecord>>(async c =>
            (await c.QueryAsync<SoloScoreRecord>(SoloScoreboardSql, new { limit })).AsList());

    /// <summary>
    /// Among equal rankings the earlier submission stands higher. The order should change only
    /// together with the index and the eviction order in SaveSoloScoreAsync.
    /// </summary>
    public const string SoloScoreboardSql =
        $"SELECT {SoloColumns} FROM solo_scores ORDER BY ranking DESC, submitted_at ASC LIMIT @limit";

    /// <summary>
    /// Has to run with the current penalty before stored rankings are compared with new ones, since
    /// values made with different penalties do not compare.
    /// </summary>
    public Task SyncSoloRankingAsync(int exchangePenalty) => InTransactionAsync(async (c, t) =>
    {
        // Null when no penalty was recorded yet, which differs from any number's text and so leads
        // to a recalculation.
        var stored = await c.ExecuteScalarAsync<string?>(
            "SELECT value FROM server_settings WHERE name = 'solo_exchange_penalty'", transaction: t);
        var penalty = exchangePenalty.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The number returned only satisfies InTransactionAsync's type parameter; callers see a
        // plain Task.
        if (stored == penalty)
            return 0;
        // A changed penalty reorders the whole board at once.
        await c.ExecuteAsync("UPDATE solo_scores SET ranking = score - @exchangePenalty * exchange", new { exchangePenalty }, t);
        // Recorded in the same transaction as the new rankings, so a failure leaves both old and
        // the next call tries again. For score 500, 3 exchanges and penalty 10, the update above
        // gives 470.
        return await c.ExecuteAsync(
            """
            INSERT INTO server_settings (name, value) VALUES ('solo_exchange_penalty', @penalty)
            ON CONFLICT (name) DO UPDATE SET value = excluded.value
            """, new { penalty }, t);
    });
}
