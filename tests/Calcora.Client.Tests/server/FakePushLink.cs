namespace Calcora.Client.Tests;

/// <summary>A push link the test drives: it connects or fails as told, and raises its events from another thread, as a real one does.</summary>
public sealed class FakePushLink : IPushLink
{
    public bool reachable = true;
    public int starts;

    public event Action<PushMessage>? Changed;
    public event Action? Reconnecting;
    public event Action? Reconnected;
    public event Action? Closed;

    public Task StartAsync(CancellationToken cancel)
    {
        Interlocked.Increment(ref starts);
        return reachable ? Task.CompletedTask : Task.FromException(new HttpRequestException("no WebSockets through this proxy"));
    }

    public void Send(PushMessage message) => Task.Run(() => Changed?.Invoke(message)).Wait();

    public void Drop() => Task.Run(() => Reconnecting?.Invoke()).Wait();

    public void Restore() => Task.Run(() => Reconnected?.Invoke()).Wait();

    public void Close() => Task.Run(() => Closed?.Invoke()).Wait();

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
