using System.Data.Common;
using Calcora.Server.Push;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// Where the messages of committed transactions go on this instance (the hub's delivery);
    /// PostgreSQL hands them to every instance through its notifications instead.
    /// </summary>
    public Action<BusMessage>? Published { get; set; }

    /// <summary>
    /// Tells change.UserId, once this transaction committed, what to fetch again. One line in
    /// any transaction's work: <c>await TellAsync(c, t, new Change(ChangeKind.Chat, toId, gameId, fromId));</c>
    /// Nothing goes out when the transaction rolls back, nor between players one of whom blocked the other.
    /// </summary>
    protected async Task TellAsync(DbConnection c, DbTransaction t, Change change)
    {
        if (change.FromUserId != 0 && change.FromUserId != change.UserId
            && await BlockedAsync(c, t, change.UserId, change.FromUserId) is not null)
            return;
        await PublishAsync(c, t, new BusMessage.Changed(change));
    }

    /// <summary>Queues a message for every instance, sent when the transaction commits.</summary>
    protected virtual Task PublishAsync(DbConnection c, DbTransaction t, BusMessage message)
    {
        (Outbox.Current ?? throw new InvalidOperationException("Messages are queued only inside InTransactionAsync.")).Add(message);
        return Task.CompletedTask;
    }

    private const string HubOnlineUsers =
        """
        SELECT p.user_id FROM hub_presence p JOIN server_instances s ON s.id = p.instance_id WHERE s.beat_at >= @since
        """;

    public Task WriteHubPresenceAsync(string instanceId, long now, IReadOnlyCollection<int> joined, IReadOnlyCollection<int> left) =>
        InTransactionAsync(async (c, t) =>
        {
            await c.ExecuteAsync(
                """
                INSERT INTO server_instances (id, beat_at) VALUES (@instanceId, @now)
                ON CONFLICT (id) DO UPDATE SET beat_at = excluded.beat_at
                """, new { instanceId, now }, t);
            foreach (var chunk in joined.Chunk(500))
                await c.ExecuteAsync(
                    "INSERT INTO hub_presence (user_id, instance_id) VALUES (@userId, @instanceId) ON CONFLICT DO NOTHING",
                    chunk.Select(userId => new { userId, instanceId }), t);
            foreach (var chunk in left.Chunk(500))
                await c.ExecuteAsync("DELETE FROM hub_presence WHERE user_id = @userId AND instance_id = @instanceId",
                    chunk.Select(userId => new { userId, instanceId }), t);
            return 0;
        });

    public Task RemoveInstancesAsync(string instanceId, long staleBefore) => InTransactionAsync(async (c, t) =>
    {
        var args = new { instanceId, staleBefore };
        await c.ExecuteAsync(
            "DELETE FROM hub_presence WHERE instance_id IN (SELECT id FROM server_instances WHERE id = @instanceId OR beat_at < @staleBefore)",
            args, t);
        return await c.ExecuteAsync("DELETE FROM server_instances WHERE id = @instanceId OR beat_at < @staleBefore", args, t);
    });

    public Task<IReadOnlyList<string>> LiveTokenHashesAsync(IReadOnlyList<string> tokenHashes, long now) =>
        WithConnectionAsync<IReadOnlyList<string>>(async c =>
        {
            var live = new List<string>();
            foreach (var chunk in tokenHashes.Chunk(500))
                live.AddRange(await c.QueryAsync<string>(
                    "SELECT token_hash FROM login_tokens WHERE token_hash IN @chunk AND expires_at > @now", new { chunk, now }));
            return live;
        });
}
