using Calcora.Client;
using Calcora.Engine;
using Calcora.Server;

namespace Calcora.Desktop;

/// <summary>
/// The game server the program talks to: the --server address, or a server started inside
/// this process on a loopback port (or the one another window of this machine already runs
/// there). The embedded server starts in the background at the program's first request, which
/// waits until it listens (or could not start): the window opens at once, and a program played
/// only offline runs no server, whose rounds and start-up would cost it a core's percent or two.
/// </summary>
public sealed class GameServerLink : IDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);
    private readonly Lazy<Task<RunningServer?>>? embedded;

    private GameServerLink(string baseAddress, Lazy<Task<RunningServer?>>? embedded)
    {
        BaseAddress = baseAddress;
        this.embedded = embedded;
    }

    public string BaseAddress { get; }

    public static GameServerLink Open(string? serverUrl, string dataDir, ILog log)
    {
        if (serverUrl != null)
        {
            log.Write($"game server: {serverUrl}");
            return new GameServerLink(serverUrl, null);
        }

        var address = $"http://127.0.0.1:{EmbeddedServer.DefaultPort}/";
        log.Write("game server: the embedded one starts at the first request");
        return new GameServerLink(address, new Lazy<Task<RunningServer?>>(() => Task.Run(() => StartEmbedded(dataDir, log))));
    }

    /// <summary>
    /// Done once the server can take requests: at once for --server; the embedded one is started
    /// by the first look and is done when it listens or failed to start.
    /// </summary>
    public Task Ready => embedded?.Value ?? Task.CompletedTask;

    /// <summary>The client's transport to this server; its first request waits until the server is ready.</summary>
    public ServerApi CreateApi(AppServices services)
    {
        if (services.Http is HttpFormClient client)
            client.SendAfter(() => Ready);
        return new(new ServerConfig { BaseAddress = BaseAddress }, services);
    }

    private static async Task<RunningServer?> StartEmbedded(string dataDir, ILog log)
    {
        try
        {
            var server = await EmbeddedServer.StartAsync(dataDir);
            log.Write(server.Reused
                ? $"game server: using the one already running at {server.BaseAddress}"
                : $"game server: embedded, listening at {server.BaseAddress}");
            return server;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            log.Write($"game server: the embedded server could not start ({e.Message}); online play is unavailable, solo play works");
            return null;
        }
    }

    public void Dispose()
    {
        if (embedded is not { IsValueCreated: true }) return;
        try
        {
            if (!embedded.Value.Wait(StopWait) || embedded.Value.Result is not { } server) return;
            server.DisposeAsync().AsTask().Wait(StopWait);
        }
        catch (AggregateException)
        {
            // Shutting down: a server that fails to stop goes with the process.
        }
    }
}
