using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Calcora.Server;

namespace Calcora.LoadTest;

/// <summary>
/// The game server in its own process (as it runs in production), so that the load
/// generator does not share its thread pool or garbage collector.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly string dataDir;

    public Uri BaseAddress { get; }

    private ServerProcess(Process process, Uri baseAddress, string dataDir)
    {
        this.process = process;
        this.dataDir = dataDir;
        BaseAddress = baseAddress;
    }

    /// <summary>
    /// ScoreboardSeeder needs this folder to open the server's SQLite file directly.
    /// </summary>
    public string DataDir => dataDir;

    /// <summary>The server's resident memory now, in MiB.</summary>
    public double ResidentMegabytes
    {
        get
        {
            process.Refresh();
            return process.WorkingSet64 / (1024.0 * 1024);
        }
    }

    /// <summary>Processor time the server used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public static async Task<ServerProcess> StartAsync(string database, string connection, bool requestLog, string? serverDll = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "calcora-load", Guid.NewGuid().ToString("N"));
        var port = FreePort();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            serverDll ?? Path.Combine(AppContext.BaseDirectory, "Calcora.Server.dll"),
            "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir,
            "--Database:Provider", database, "--Database:ConnectionString", connection,
            "--RateLimits:PermitLimit", "100000",
            "--RateLimits:SoloPermitLimit", "100000",
            "--RateLimits:LobbyPermitLimit", "100000",
            // Each pair deals a new game whenever one ends: far more challenges than a player sends.
            "--Server:ChallengesPerHour", "100000000",
            "--Server:RequestLog", requestLog ? "true" : "false",
            "--Logging:LogLevel:Default", "Warning",
            "--Logging:LogLevel:Calcora.Server.Http.RequestLogMiddleware", requestLog ? "Information" : "Warning",
        })
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        // Drain the server's output (the request log when it is on) so it never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var address = new Uri($"http://127.0.0.1:{port}/");
        for (var i = 0; i < 300 && !await EmbeddedServer.IsCalcoraServerAsync(address); i++)
        {
            if (process.HasExited)
                throw new InvalidOperationException("the server stopped at start-up");
            await Task.Delay(100);
        }
        // Another process may have taken the port between the probe and the start: then the
        // answer came from it, and this server has stopped.
        await Task.Delay(300);
        if (process.HasExited)
            throw new InvalidOperationException("the server stopped at start-up (its port was taken meanwhile); run again");
        return new ServerProcess(process, address, dataDir);
    }

    // Below the ephemeral range (32768 and up here), so that no outgoing connection of the load
    // (thousands of them) takes the port between this probe and the server's start.
    private static int FreePort()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            var probe = new TcpListener(IPAddress.Loopback, port);
            try
            {
                probe.Start();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
            }
            finally
            {
                probe.Stop();
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The process must be gone before the folder is deleted, because it may still hold files
        // there open. A folder that cannot be removed for an IOException is left behind.
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
