using System.Collections.Concurrent;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The app's push channel: connected while a user is signed in (it follows
/// <see cref="ServerApi.LoginToken"/>), connected again after a drop, and the first start
/// tried again too, with a growing pause. What the link reports comes in on other threads
/// and is handed to the frame loop by <see cref="pump"/>, so every listener runs on the main
/// thread. The offline banner is not its business: that follows HTTP.
/// </summary>
public sealed class PushChannel
{
    private readonly Func<string, IPushLink> open;
    private readonly ConcurrentQueue<Action> inbox = new();
    private IPushLink? link;
    private CancellationTokenSource? stop;
    private string? token;
    private readonly Action<string> log;

    /// <param name="open">Makes a link for a login token.</param>
    /// <param name="log">The app's log (written on the main thread).</param>
    public PushChannel(Func<string, IPushLink> open, Action<string>? log = null)
    {
        this.open = open;
        this.log = log ?? (_ => { });
    }

    /// <summary>Connected now, as the frame loop last learnt it; pollers slow down meanwhile.</summary>
    public bool isConnected { get; private set; }

    /// <summary>A message for this player.</summary>
    public event Action<PushMessage>? changed;

    /// <summary>
    /// The channel connected (false), or connected again after a loss (true): what was sent
    /// meanwhile is lost, so screens reload once.
    /// </summary>
    public event Action<bool>? connected;

    // This sign-in's channel was connected before: the next connect follows a loss.
    private bool connectedBefore;

    /// <summary>Pause before the retry after <paramref name="failures"/> failed starts: 0, 1, 2, 5, 10, 20, then 30 s, with a little jitter.</summary>
    public static TimeSpan RetryDelay(long failures)
    {
        double[] steps = [0, 1, 2, 5, 10, 20, 30];
        double seconds = steps[(int)Math.Min(failures, steps.Length - 1)];
        return TimeSpan.FromSeconds(seconds == 0 ? 0 : seconds * (0.8 + 0.4 * Random.Shared.NextDouble()));
    }

    /// <summary>Once a frame, on the main thread: follows the signed-in token and delivers what came in.</summary>
    public void pump(string? loginToken)
    {
        if (loginToken != token) follow(loginToken);
        while (inbox.TryDequeue(out var action)) action();
    }

    private void follow(string? loginToken)
    {
        token = loginToken;
        close();
        connectedBefore = false;
        if (string.IsNullOrEmpty(loginToken)) return;
        var running = new CancellationTokenSource();
        stop = running;
        var created = open(loginToken);
        link = created;
        created.Changed += m => post(running, () =>
        {
            log($"push: {m.kind} game {m.gameId} turn {m.turn}");
            changed?.Invoke(m);
        });
        created.Reconnecting += () => post(running, lost);
        created.Reconnected += () => post(running, becameConnected);
        created.Closed += () =>
        {
            post(running, lost);
            // The library's own reconnect gave up, or the server closed: start over.
            if (!running.IsCancellationRequested) _ = startAsync(created, running.Token);
        };
        _ = startAsync(created, running.Token);
    }

    /// <summary>Starts the link, again and again with the growing pause, until it connects or the session ends.</summary>
    private async Task startAsync(IPushLink target, CancellationToken cancel)
    {
        for (long failures = 0; !cancel.IsCancellationRequested; failures++)
        {
            try
            {
                await Task.Delay(RetryDelay(failures), cancel).ConfigureAwait(false);
                await target.StartAsync(cancel).ConfigureAwait(false);
                inbox.Enqueue(() => { if (!cancel.IsCancellationRequested) becameConnected(); });
                return;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception)
            {
                // Not reachable (or a proxy passes no WebSockets): the pollers keep their own periods meanwhile.
            }
        }
    }

    private void becameConnected()
    {
        bool again = connectedBefore;
        connectedBefore = true;
        isConnected = true;
        log(again ? "push: connected again" : "push: connected");
        connected?.Invoke(again);
    }

    private void lost()
    {
        if (!isConnected) return;
        isConnected = false;
        log("push: connection lost; polling at the usual periods");
    }

    private void post(CancellationTokenSource owner, Action action)
    {
        if (!owner.IsCancellationRequested) inbox.Enqueue(() => { if (!owner.IsCancellationRequested) action(); });
    }

    private void close()
    {
        isConnected = false;
        stop?.Cancel();
        stop = null;
        if (link is { } old) _ = Task.Run(async () => await old.DisposeAsync());
        link = null;
    }
}
