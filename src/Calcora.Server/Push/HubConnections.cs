using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Calcora.Server.Push;

/// <summary>The hub connections this instance holds: whose they are, under which login token, and how to close them.</summary>
public sealed class HubConnections
{
    private sealed record Entry(int UserId, string TokenHash, HubCallerContext Context);

    private readonly ConcurrentDictionary<string, Entry> connections = new();
    private readonly ConcurrentDictionary<int, int> perUser = new();

    public int Count => connections.Count;

    public void Add(HubCallerContext context, int userId, string tokenHash)
    {
        connections[context.ConnectionId] = new Entry(userId, tokenHash, context);
        perUser.AddOrUpdate(userId, 1, (_, n) => n + 1);
    }

    public void Remove(string connectionId)
    {
        if (!connections.TryRemove(connectionId, out var entry))
            return;
        // Drops the user's count only if nobody raised it meanwhile.
        while (perUser.TryGetValue(entry.UserId, out var n))
        {
            if (n <= 1 ? perUser.TryRemove(new KeyValuePair<int, int>(entry.UserId, n)) : perUser.TryUpdate(entry.UserId, n - 1, n))
                break;
        }
    }

    public bool IsConnected(int userId) => perUser.ContainsKey(userId);

    /// <summary>The users with at least one connection here.</summary>
    public HashSet<int> Users() => [.. perUser.Keys];

    /// <summary>The distinct login tokens (stored forms) the connections hold.</summary>
    public List<string> TokenHashes() => connections.Values.Select(e => e.TokenHash).Distinct().ToList();

    public int CloseToken(string tokenHash) => Close(e => e.TokenHash == tokenHash);

    public int CloseUser(int userId) => Close(e => e.UserId == userId);

    /// <summary>Closes every connection; the clients connect again and reload what they show.</summary>
    public int CloseAll() => Close(_ => true);

    public int CloseTokensNotIn(IReadOnlySet<string> live) => Close(e => !live.Contains(e.TokenHash));

    private int Close(Func<Entry, bool> which)
    {
        var closed = 0;
        foreach (var entry in connections.Values)
        {
            if (!which(entry))
                continue;
            entry.Context.Abort();
            closed++;
        }
        return closed;
    }
}
