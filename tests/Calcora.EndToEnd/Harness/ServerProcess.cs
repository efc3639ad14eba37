/*
 * Runs the built game server as a child process that scenarios can stop and bring back on the same
 * port and data folder. Launch returns once the server answers a ping, so Start and Restart hand
 * over a server ready for requests. Stop kills the process and clears the field that Launch sets,
 * and Restart and Dispose both go through it. Output is collected in a file in the data folder,
 * whose tail is quoted when startup fails.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Calcora.EndToEnd;

/// <summary>The built game server as its own process on a free loopback port with a fresh data folder.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly int port;
    private readonly IReadOnlyDictionary<string, string> settings;
    private readonly string output;
    private Process? process;

    private ServerProcess(int port, IReadOnlyDictionary<string, string> settings, string dataDir)
    {
        this.port = port;
        this.settings = settings;
        BaseAddress = $"http://127.0.0.1:{port}/";
        DataDir = dataDir;
        output = System.IO.Path.Combine(dataDir, "server-output.txt");
    }

    public string BaseAddress { get; }
    public string DataDir { get; }

    public static ServerProcess Start(IReadOnlyDictionary<string, string>? settings = null, string name = "server")
    {
        var server = new ServerProcess(FreePort(), settings ?? new Dictionary<string, string>(), SuiteWork.NewFolder(name));
        server.Launch();
        return server;
    }

    /// <summary>Stops the server as a crash or a pulled cable would look to its clients.</summary>
    public void Stop()
    {
        // A second call finds null and does nothing, so Dispose may follow Stop.
        if (process == null) return;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Restart reuses the port and folder right afterwards, so the old process gets up to
            // ten seconds to be gone.
            process.WaitForExit(10_000);
        }

        process.Dispose();
        process = null;
    }

    /// <summary>Starts the server again on the same address and data folder.</summary>
    public void Restart()
    {
        Stop();
        Launch();
    }

    private void Launch()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { BuiltPrograms.Server, "--urls", $"http://127.0.0.1:{port}", "--data-dir", DataDir }) info.ArgumentList.Add(a);
        foreach (var (k, v) in settings)
        {
            // A key A:B is passed as A__B, the form in which .NET configuration reads nested keys
            // from environment variables.
            info.Environment[k.Replace(":", "__", StringComparison.Ordinal)] = v;
        }

        var p = Process.Start(info) ?? throw new InvalidOperationException("the game server did not start");
        var writer = new StreamWriter(output, append: true) { AutoFlush = true };
        // Output and error events can arrive on different threads, so the lock keeps lines whole;
        // null data marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (writer) writer.WriteLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (writer) writer.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Must be set before the wait, which reads the exit state from this field.
        process = p;
        WaitUntilAnswering(TimeSpan.FromSeconds(60));
    }

    private void WaitUntilAnswering(TimeSpan limit)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            if (process!.HasExited) throw new InvalidOperationException($"the game server exited ({process.ExitCode}):\n{OutputTail()}");
            try
            {
                // A refused connection, a two-second timeout or any status but 200 leads to
                // another try.
                using var reply = http.PostAsync(BaseAddress + "ping", new FormUrlEncodedContent([])).GetAwaiter().GetResult();
                if (reply.StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"the game server did not answer /ping in {limit.TotalSeconds} s:\n{OutputTail()}");
    }

    public string OutputTail() => File.Exists(output) ? string.Join('\n', ReadShared(output).TakeLast(30)) : "";

    private static string[] ReadShared(string path)
    {
        // The writer holds the file open while the server runs, so this read has to share writing.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd().Split('\n');
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port; disposing the listener on return frees it
        // for the server.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose() => Stop();
}
