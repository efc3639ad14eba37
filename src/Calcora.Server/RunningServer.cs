namespace Calcora.Server;

/// <summary>A game server the desktop program talks to; disposing stops it if this process started it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication? app;

    internal RunningServer(Uri baseAddress, WebApplication? app)
    {
        BaseAddress = baseAddress;
        this.app = app;
    }

    /// <summary>Base address ending in "/", for example http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>True when another process already served that port and it is being reused.</summary>
    public bool Reused => app is null;

    public async ValueTask DisposeAsync()
    {
        if (app is null)
            return;
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
