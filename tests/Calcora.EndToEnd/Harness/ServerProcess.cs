/*
 * Launches the game server through dotnet and hands it back only once it answers. Start picks a
 * folder and port, sends both output streams to one file, then polls ping for up to 60 seconds. An
 * early exit or a timeout throws with the last lines of that file. The caller owns the result, and
 * Dispose ends the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Calcora.EndToEnd;

/// <summary>The built game server as its own process on a free loopback port with a fresh data folder.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly string output;

    private ServerProcess(Process process, string baseAddress, string dataDir, string output)
    {
        this.process = process;
        BaseAddress = baseAddress;
        DataDir = dataDir;
        this.output = output;
    }

    public string BaseAddress { get; }
    public string DataDir { get; }

    public static ServerProcess Start(IReadOnlyDictionary<string, string>? settings = null, string name = "server")
    {
        var dataDir = SuiteWork.NewFolder(name);
        var port = FreePort();
        var address = $"http://127.0.0.1:{port}/";
        var output = System.IO.Path.Combine(dataDir, "server-output.txt");
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { BuiltPrograms.Server, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        foreach (var (k, v) in settings ?? new Dictionary<string, string>())
        {
            // .NET configuration reads a nested key from an environment variable with two
            // underscores for the colon: "Game:Limit" becomes "Game__Limit".
            info.Environment[k.Replace(":", "__", StringComparison.Ordinal)] = v;
        }

        var p = Process.Start(info) ?? throw new InvalidOperationException("the game server did not start");
        var writer = new StreamWriter(output) { AutoFlush = true };
        // Output and error events can arrive on different threads, so both handlers lock the one
        // writer. Null data marks a stream's end.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (writer) writer.WriteLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (writer) writer.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var server = new ServerProcess(p, address, dataDir, output);
        server.WaitUntilAnswering(TimeSpan.FromSeconds(60));
        return server;
    }

    private void WaitUntilAnswering(TimeSpan limit)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            // Checked before each ping, so a server that dies at startup fails at once with its
            // output.
            if (process.HasExited) throw new InvalidOperationException($"the game server exited ({process.ExitCode}):\n{OutputTail()}");
            try
            {
                using var reply = http.PostAsync(BaseAddress + "ping", new FormUrlEncodedContent([])).GetAwaiter().GetResult();
                // Another status, a refused connection or a two-second timeout leads to a new try
                // after 200 ms.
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
        // The writer in Start may still hold this file open, so the read must share write access.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd().Split('\n');
    }

    public static int FreePort()
    {
        // Port 0 makes the system choose a free port; the listener closes on return so the server
        // can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }

        process.Dispose();
    }
}
