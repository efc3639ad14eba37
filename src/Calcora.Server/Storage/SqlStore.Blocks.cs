/*
 * Stores one player's block on another, removes it, and lists the players someone has blocked.
 * Blocking writes the block and deletes the pair's friend requests, game requests and friendship,
 * in both directions, in one transaction. Unblocking deletes the block row alone, so none of those
 * return with it.
 */
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    // Games already running play on to their end; everything still open between the two goes.
    public Task BlockAsync(int userId, int blockedId, long at) => InTransactionAsync(async (c, t) =>
    {
        var args = new { userId, blockedId, at };
        // CreateGameAsync takes the same lock before it looks for a block, so a game for this pair
        // is either made first or refused.
        await LockPairAsync(c, t, userId, blockedId);
        await c.ExecuteAsync(
            "INSERT INTO blocks (user_id, blocked_id, created_at) VALUES (@userId, @blockedId, @at) ON CONFLICT DO NOTHING", args, t);
        await c.ExecuteAsync(
            """
            DELETE FROM friend_requests
            WHERE (from_id = @userId AND to_id = @blockedId) OR (from_id = @blockedId AND to_id = @userId)
            """, args, t);
        await c.ExecuteAsync(
            """
            DELETE FROM game_requests
            WHERE (from_id = @userId AND to_id = @blockedId) OR (from_id = @blockedId AND to_id = @userId)
            """, args, t);
        return await c.ExecuteAsync(
            """
            DELETE FROM friends
            WHERE (user_id = @userId AND friend_id = @blockedId) OR (user_id = @blockedId AND friend_id = @userId)
            """, args, t);
    });

    public Task<bool> UnblockAsync(int userId, int blockedId) => WithWriterAsync(async c =>
        await c.ExecuteAsync("DELETE FROM blocks WHERE user_id = @userId AND blocked_id = @blockedId", new { userId, blockedId }) > 0);

    /// <summary>
    /// PlayerRow's online, friend and added are constant zeros here, not looked up.
    /// </summary>
    public Task<IReadOnlyList<PlayerRow>> BlockedByAsync(int userId, int limit) => ListAsync(BlockedBySql, new { userId, limit });

    public const string BlockedBySql =
        """
        SELECT u.id AS user_id, u.username, u.avatar, 0 AS online, 0 AS friend, 0 AS added
        FROM blocks b JOIN users u ON u.id = b.blocked_id
        WHERE b.user_id = @userId
        ORDER BY b.created_at DESC, b.blocked_id DESC LIMIT @limit
        """;
}
