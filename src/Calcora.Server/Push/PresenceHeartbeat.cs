using Calcora.Server.Options;
using Calcora.Server.Storage;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Push;

/// <summary>
/// Stores this instance's heartbeat and which users it holds hub connections of, so any
/// instance can tell who is online; a killed instance's users drop off once its heartbeat is
/// older than the presence window. Also closes connections whose login token expired.
/// </summary>
public sealed class PresenceHeartbeat(IStore store, HubConnections connections, TimeProvider time,
    IOptions<ServerOptions> options, ILogger<PresenceHeartbeat> log) : BackgroundService
{
    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan TokenCheckEvery = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ForgetInstancesAfter = TimeSpan.FromMinutes(10);

    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    private HashSet<int> written = [];
    private long lastBeat;
    private long lastTokenCheck;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    // Three beats to a window: one late beat does not take anyone offline.
    private long BeatEvery => Math.Max(1000, (long)options.Value.PresenceWindow.TotalMilliseconds / 3);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        await store.RemoveInstancesAsync(InstanceId, Now - (long)ForgetInstancesAfter.TotalMilliseconds);
        lastTokenCheck = Now;
        using var timer = new PeriodicTimer(Tick);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
                await BeatAsync();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>One round: presence changes and the heartbeat when due, token expiry now and then.</summary>
    public async Task BeatAsync()
    {
        await oneAtATime.WaitAsync();
        try
        {
            var now = Now;
            var users = connections.Users();
            var joined = users.Where(u => !written.Contains(u)).ToList();
            var left = written.Where(u => !users.Contains(u)).ToList();
            // The beat keeps this instance's users online for the others; with none, it waits
            // (an embedded server alone on a player's machine writes nothing while idle).
            if (joined.Count > 0 || left.Count > 0 || (users.Count > 0 && now - lastBeat >= BeatEvery))
            {
                await store.WriteHubPresenceAsync(InstanceId, now, joined, left);
                written = users;
                lastBeat = now;
            }
            if (now - lastTokenCheck >= TokenCheckEvery.TotalMilliseconds)
            {
                lastTokenCheck = now;
                var held = connections.TokenHashes();
                var live = (await store.LiveTokenHashesAsync(held, now)).ToHashSet();
                foreach (var hash in held.Where(h => !live.Contains(h)))
                    connections.CloseToken(hash);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The database is away; the next tick tries again (and the beat is due by then).
            log.LogWarning("Presence heartbeat failed: {Reason}", e.Message);
        }
        finally
        {
            oneAtATime.Release();
        }
    }

    private readonly SemaphoreSlim oneAtATime = new(1, 1);

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        try
        {
            await store.RemoveInstancesAsync(InstanceId, Now - (long)ForgetInstancesAfter.TotalMilliseconds);
        }
        catch (Exception e)
        {
            log.LogWarning("Could not forget this instance's connections: {Reason}", e.Message);
        }
    }
}
