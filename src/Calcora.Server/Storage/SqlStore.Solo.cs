using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    private const string SoloColumns =
        "user_id, solo_serial, username, score, turn, bingo, highest, exchange, board, remaining, version, ranking, submitted_at";

    public Task<SoloScoreRecord?> FindSoloScoreAsync(int userId, string soloSerial) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<SoloScoreRecord>(
            $"SELECT {SoloColumns} FROM solo_scores WHERE user_id = @userId AND solo_serial = @soloSerial",
            new { userId, soloSerial }));

    // Ranked with the penalty in force now, not the one stored with each row, so a changed
    // setting reorders the whole board at once.
    private const string Rank = "score - CAST(@penalty AS BIGINT) * exchange";

    public Task SaveSoloScoreAsync(SoloScoreRecord score, int exchangePenalty) => WithConnectionAsync(c =>
        c.ExecuteAsync(
            $"""
            INSERT INTO solo_scores ({SoloColumns})
            VALUES (@UserId, @SoloSerial, @Username, @Score, @Turn, @Bingo, @Highest, @Exchange, @Board, @Remaining,
                    @Version, @Ranking, @SubmittedAt)
            ON CONFLICT (user_id, solo_serial) DO UPDATE SET
                username = excluded.username, score = excluded.score, turn = excluded.turn, bingo = excluded.bingo,
                highest = excluded.highest, exchange = excluded.exchange, board = excluded.board,
                remaining = excluded.remaining, version = excluded.version, ranking = excluded.ranking,
                submitted_at = excluded.submitted_at
            WHERE excluded.score - CAST(@penalty AS BIGINT) * excluded.exchange
                  > solo_scores.score - CAST(@penalty AS BIGINT) * solo_scores.exchange
            """, new
            {
                score.UserId, score.SoloSerial, score.Username, score.Score, score.Turn, score.Bingo, score.Highest,
                score.Exchange, score.Board, score.Remaining, score.Version, score.Ranking, score.SubmittedAt,
                penalty = exchangePenalty,
            }));

    public Task<IReadOnlyList<SoloScoreRecord>> SoloScoreboardAsync(int limit, int exchangePenalty) =>
        WithConnectionAsync<IReadOnlyList<SoloScoreRecord>>(async c =>
            (await c.QueryAsync<SoloScoreRecord>(
                $"SELECT {SoloColumns} FROM solo_scores ORDER BY {Rank} DESC, submitted_at ASC LIMIT @limit",
                new { limit, penalty = exchangePenalty })).AsList());
}
