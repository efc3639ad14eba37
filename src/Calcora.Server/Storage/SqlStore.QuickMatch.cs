using System.Data.Common;
using Calcora.Server.Push;
using Calcora.Server.Ratings;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// Serialises every change to the quick-match pool across instances for the rest of the
    /// transaction, where the database needs it, so a wait is paired once and never after it ended.
    /// </summary>
    protected virtual string? LockQuickMatchSql => null;

    private async Task LockPoolAsync(DbConnection c, DbTransaction t)
    {
        if (LockQuickMatchSql is { } sql)
            await c.ExecuteAsync(sql, transaction: t);
    }

    public Task<QuickMatchState> AskQuickMatchAsync(int userId, int moveLimit, double rating, long now, QuickMatchTimes times,
        Func<bool> mayJoin) =>
        InTransactionAsync(async (c, t) =>
        {
            await LockPoolAsync(c, t);
            var wait = await c.QuerySingleOrDefaultAsync<WaitRow>(
                "SELECT move_limit, joined_at, expires_at, game_id FROM quick_match_waits WHERE user_id = @userId", new { userId }, t);
            if (wait is { GameId: > 0 })
            {
                // Asked again once paired: the same game while it runs; a game since over lets the player wait anew.
                var status = await c.ExecuteScalarAsync<int?>("SELECT status FROM games WHERE id = @GameId", wait, t);
                if (status == Running)
                    return new QuickMatchState(wait.GameId, Joined: false);
            }
            else if (wait is not null && wait.MoveLimit == moveLimit && wait.ExpiresAt > now)
            {
                // Still waiting: the first request's join time and limit stay, the wait lives on while asked.
                await c.ExecuteAsync(
                    "UPDATE quick_match_waits SET expires_at = @expires WHERE user_id = @userId",
                    new { userId, expires = Math.Min(wait.JoinedAt + times.MaxWait, now + times.Stale) }, t);
                return new QuickMatchState(0, Joined: false);
            }
            if (!mayJoin())
                return new QuickMatchState(0, Joined: false, Refused: true);
            await c.ExecuteAsync(
                """
                INSERT INTO quick_match_waits (user_id, move_limit, rating, joined_at, expires_at, game_id)
                VALUES (@userId, @moveLimit, @rating, @now, @expires, 0)
                ON CONFLICT (user_id) DO UPDATE SET move_limit = excluded.move_limit, rating = excluded.rating,
                    joined_at = excluded.joined_at, expires_at = excluded.expires_at, game_id = 0
                """, new { userId, moveLimit, rating, now, expires = now + Math.Min(times.MaxWait, times.Stale) }, t);
            return new QuickMatchState(0, Joined: true);
        });

    public Task<bool> LeaveQuickMatchAsync(int userId) => InTransactionAsync(async (c, t) =>
    {
        await LockPoolAsync(c, t);
        return await c.ExecuteAsync("DELETE FROM quick_match_waits WHERE user_id = @userId", new { userId }, t) > 0;
    });

    public Task<IReadOnlyList<GameRecord>> PairQuickMatchesAsync(long now, long keepPaired,
        Func<QuickMatchPoolView, IReadOnlyList<GameRecord>> pairUp) => InTransactionAsync<IReadOnlyList<GameRecord>>(async (c, t) =>
    {
        await LockPoolAsync(c, t);
        // Waits that ran out end here, whichever instance gets to them; paired ones are kept a
        // while so that asking again answers with the same game.
        await c.ExecuteAsync("DELETE FROM quick_match_waits WHERE expires_at <= @now", new { now }, t);
        var waits = (await c.QueryAsync<WaitingRow>(
            "SELECT user_id, move_limit, rating, joined_at FROM quick_match_waits WHERE game_id = 0 ORDER BY joined_at, user_id",
            transaction: t)).Select(w => new QuickWait(w.UserId, w.MoveLimit, w.Rating, w.JoinedAt)).ToList();
        if (waits.Count < 2)
            return [];
        var blocked = (await c.QueryAsync<PairRow>(
            """
            SELECT b.user_id AS player1_id, b.blocked_id AS player2_id, 1 AS games FROM blocks b
            JOIN quick_match_waits w1 ON w1.user_id = b.user_id AND w1.game_id = 0
            JOIN quick_match_waits w2 ON w2.user_id = b.blocked_id AND w2.game_id = 0
            """, transaction: t)).Select(r => (r.Player1Id, r.Player2Id)).ToHashSet();
        var open = (await c.QueryAsync<PairRow>(
            $"""
            SELECT g.player1_id, g.player2_id, COUNT(*) AS games FROM games g
            JOIN quick_match_waits w1 ON w1.user_id = g.player1_id AND w1.game_id = 0
            JOIN quick_match_waits w2 ON w2.user_id = g.player2_id AND w2.game_id = 0
            WHERE g.status = {Running}
            GROUP BY g.player1_id, g.player2_id
            """, transaction: t)).ToDictionary(r => (r.Player1Id, r.Player2Id), r => r.Games);
        var games = pairUp(new QuickMatchPoolView(waits, blocked, open));
        var made = new List<GameRecord>();
        foreach (var game in games)
        {
            game.Rated = 1;
            game.Id = await InsertGameAsync(c, t, game);
            var paired = await c.ExecuteAsync(
                "UPDATE quick_match_waits SET game_id = @id, expires_at = @until WHERE user_id IN (@a, @b) AND game_id = 0",
                new { id = game.Id, a = game.Player1Id, b = game.Player2Id, until = now + keepPaired }, t);
            if (paired != 2)
                throw new InvalidOperationException($"Quick match paired a wait that was not waiting (game {game.Id}).");
            await TellAsync(c, t, new Change(ChangeKind.Matched, game.Player1Id, game.Id));
            await TellAsync(c, t, new Change(ChangeKind.Matched, game.Player2Id, game.Id));
            made.Add(game);
        }
        return made;
    });

    private sealed class WaitingRow
    {
        public int UserId { get; set; }
        public int MoveLimit { get; set; }
        public double Rating { get; set; }
        public long JoinedAt { get; set; }
    }

    private sealed class PairRow
    {
        public int Player1Id { get; set; }
        public int Player2Id { get; set; }
        public int Games { get; set; }
    }

    private sealed class WaitRow
    {
        public int MoveLimit { get; set; }
        public long JoinedAt { get; set; }
        public long ExpiresAt { get; set; }
        public int GameId { get; set; }
    }
}

/// <summary>How long a quick-match wait lasts at most, and without being asked about (milliseconds).</summary>
public readonly record struct QuickMatchTimes(long MaxWait, long Stale);

/// <summary>
/// A player's place in the pool after asking: the game once paired (else 0), whether the ask
/// began a new wait, or was refused one (too many new waits of late).
/// </summary>
public readonly record struct QuickMatchState(int GameId, bool Joined, bool Refused = false);

/// <summary>The waiting players, who blocked whom among them, and their running games per pair (player 1, player 2).</summary>
public sealed record QuickMatchPoolView(
    IReadOnlyList<QuickWait> Waits, IReadOnlySet<(int, int)> Blocked, IReadOnlyDictionary<(int, int), int> OpenGames)
{
    public bool EitherBlocked(int a, int b) => Blocked.Contains((a, b)) || Blocked.Contains((b, a));

    public int OpenGamesBetween(int a, int b) => OpenGames.GetValueOrDefault((a, b)) + OpenGames.GetValueOrDefault((b, a));
}
