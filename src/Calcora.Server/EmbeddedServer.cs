namespace Calcora.Server;

/// <summary>
/// Starts the game server inside the desktop program on a loopback port, or reuses a
/// Calcora server that already listens there (so two windows on one machine can play).
/// </summary>
public static class EmbeddedServer
{
    public const int DefaultPort = 5080;

    public static async Task<RunningServer> StartAsync(string dataDir, int port = DefaultPort,
        IEnumerable<string>? extraArgs = null, CancellationToken cancel = default)
    {
        var address = new Uri($"http://127.0.0.1:{port}/");
        if (await IsCalcoraServerAsync(address, cancel))
            return new RunningServer(address, null);

        string[] args = ["--urls", address.ToString().TrimEnd('/'), "--data-dir", dataDir,
            "--Logging:LogLevel:Default", "Warning", .. extraArgs ?? []];
        var app = ServerApp.Create(args);
        try
        {
            await ServerApp.StartAsync(app, cancel);
            return new RunningServer(ServerApp.BaseAddress(app), app);
        }
        catch (IOException)
        {
            // Another window may have started one just now.
            await app.DisposeAsync();
            if (await IsCalcoraServerAsync(address, cancel))
                return new RunningServer(address, null);
            throw;
        }
    }

    /// <summary>A cheap request that only a Calcora server answers as expected.</summary>
    public static async Task<bool> IsCalcoraServerAsync(Uri baseAddress, CancellationToken cancel = default)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            using var reply = await http.PostAsync(new Uri(baseAddress, "ping"), new FormUrlEncodedContent([]), cancel);
            return reply.IsSuccessStatusCode && (await reply.Content.ReadAsStringAsync(cancel)).Contains("\"calcora\"");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
