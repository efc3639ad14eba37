/*
 * Keeps the chat of games: messages, how far each player has read, and unread counts. Adding a
 * message checks blocks in either direction, while listing and counting hide messages by one
 * shared condition, seen from the viewer's side. A read mark is the id of a message, so unread
 * means a higher id from the other player. Old chat is deleted by the age of its ended game, not
 * of the message.
 */
using Calcora.Server.Push;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    // A message whose sender is blocked by the viewer is not for the viewer: not listed, not counted.
    private const string NotBlockedByViewer =
        "NOT EXISTS (SELECT 1 FROM blocks b WHERE b.user_id = @viewerId AND b.blocked_id = m.user_id)";

    /// <summary>
    /// Returns the new message's id, or null when a block in either direction left the SELECT
    /// without a row to insert.
    /// </summary>
    public Task<long?> AddChatMessageAsync(int gameId, int senderId, int receiverId, string text, long at) => InTransactionAsync(async (c, t) =>
    {
        // The block is checked in the same statement as the insert, so a block that lands
        // first always stops the message, on whichever instance.
        var id = await c.QuerySingleOrDefaultAsync<long?>(
            """
            INSERT INTO chat_messages (game_id, user_id, text, sent_at)
            SELECT @gameId, @senderId, @text, @at
            WHERE NOT EXISTS (
                SELECT 1 FROM blocks
                WHERE (user_id = @senderId AND blocked_id = @receiverId) OR (user_id = @receiverId AND blocked_id = @senderId))
            RETURNING id
            """, new { gameId, senderId, receiverId, text, at }, t);
        if (id is not null)
            await TellAsync(c, t, new Change(ChangeKind.Chat, receiverId, gameId, senderId));
        return id;
    });

    /// <summary>
    /// Pages by id: afterId is exclusive, so the last id received is the next call's afterId, and 0
    /// starts at the beginning.
    /// </summary>
    public Task<IReadOnlyList<ChatMessageRow>> ChatOfAsync(int gameId, int viewerId, long afterId, int limit) =>
        WithConnectionAsync<IReadOnlyList<ChatMessageRow>>(async c => (await c.QueryAsync<ChatMessageRow>(
            $"""
            SELECT m.id, m.game_id, m.user_id, u.username, m.text, m.sent_at
            FROM chat_messages m JOIN users u ON u.id = m.user_id
            WHERE m.game_id = @gameId AND m.id > @afterId AND {NotBlockedByViewer}
            ORDER BY m.id LIMIT @limit
            """, new { gameId, viewerId, afterId, limit })).AsList());

    /// <summary>
    /// With a last message of 40, a claimed 99 stores 40, and a later 35 leaves it at 40. HAVING
    /// drops the row MAX would otherwise yield as null for a game without messages, so no mark is
    /// written.
    /// </summary>
    public Task MarkChatReadAsync(int gameId, int userId, long upToId) => WithWriterAsync(c =>
        // Only ever forward, and never past the game's last message, so a late page of an older
        // read cannot bring messages back as unread, nor a claimed id hide messages still to come.
        c.ExecuteAsync(
            $"""
            INSERT INTO chat_reads (game_id, user_id, last_read)
            SELECT @gameId, @userId, {MinFunction}(@upToId, MAX(id)) FROM chat_messages WHERE game_id = @gameId HAVING COUNT(*) > 0
            ON CONFLICT (game_id, user_id) DO UPDATE SET last_read = {MaxFunction}(chat_reads.last_read, excluded.last_read)
            """, new { gameId, userId, upToId }));

    public Task<long> ChatReadMarkAsync(int gameId, int userId) => WithConnectionAsync(async c =>
        await c.QuerySingleOrDefaultAsync<long?>(
            "SELECT last_read FROM chat_reads WHERE game_id = @gameId AND user_id = @userId", new { gameId, userId }) ?? 0);

    /// <summary>
    /// Games with nothing unread are missing from the result, not present with 0, because GROUP BY
    /// yields no row for them.
    /// </summary>
    public Task<IReadOnlyDictionary<int, int>> UnreadChatAsync(int viewerId, IReadOnlyCollection<int> gameIds) =>
        WithConnectionAsync<IReadOnlyDictionary<int, int>>(async c =>
        {
            if (gameIds.Count == 0)
                return new Dictionary<int, int>();
            var rows = await c.QueryAsync<(int GameId, int Unread)>(
                $"""
                SELECT m.game_id, CAST(COUNT(*) AS INTEGER) AS unread
                FROM chat_messages m LEFT JOIN chat_reads r ON r.game_id = m.game_id AND r.user_id = @viewerId
                WHERE {InList("m.game_id", "@gameIds")} AND m.user_id <> @viewerId AND m.id > COALESCE(r.last_read, 0) AND {NotBlockedByViewer}
                GROUP BY m.game_id
                """, new { viewerId, gameIds = gameIds.ToArray() });
            return rows.ToDictionary(r => r.GameId, r => r.Unread);
        });

    /// <summary>
    /// Returns the count of deleted messages only, without the read marks. Both deletes select by
    /// games.updated_at, which SetGameStatusAsync leaves alone, so closing a game does not prolong
    /// its chat.
    /// </summary>
    public Task<int> DeleteChatOfGamesEndedBeforeAsync(long endedBefore) => InTransactionAsync(async (c, t) =>
    {
        var endedGames = $"SELECT id FROM games WHERE status <> {Running} AND updated_at < @endedBefore";
        await c.ExecuteAsync($"DELETE FROM chat_reads WHERE game_id IN ({endedGames})", new { endedBefore }, t);
        return await c.ExecuteAsync($"DELETE FROM chat_messages WHERE game_id IN ({endedGames})", new { endedBefore }, t);
    });
}
