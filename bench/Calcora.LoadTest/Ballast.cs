using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;

namespace Calcora.LoadTest;

/// <summary>
/// Idle players' hub connections held in child processes of the load test (one process may
/// hold only so many sockets): each child connects its share, says how many it holds, and
/// lets go when its standard input closes.
/// </summary>
public static class Ballast
{
    /// <summary>Connections one child holds at most, well inside a process's file limit.</summary>
    public const int PerProcess = 15_000;

    /// <summary>The child's side: --push-ballast HUB[,HUB] --tokens FILE --sources K.</summary>
    public static async Task<int> RunChildAsync(string[] args)
    {
        string Get(string name) => args[Array.IndexOf(args, "--" + name) + 1];
        var hubs = Get("push-ballast").Split(',').Select(h => new Uri(h)).ToArray();
        var tokens = await File.ReadAllLinesAsync(Get("tokens"));
        var clients = new HubClients(int.Parse(Get("sources")));
        var connections = tokens.Select((t, i) => clients.Create(hubs[i % hubs.Length], t)).ToList();
        var held = await HubClients.StartAllAsync(connections);
        Console.WriteLine($"held {held}");
        // Waits for the parent: standard input ends when it lets go or dies.
        await Console.In.ReadToEndAsync();
        Console.WriteLine($"held {connections.Count(c => c.State == HubConnectionState.Connected)}");
        return 0;
    }

    /// <summary>Starts children holding one connection per token; returns them once each reported.</summary>
    public static async Task<List<(Process Child, int Held)>> StartAsync(IReadOnlyList<Uri> hubs, IReadOnlyList<string> tokens, int sources)
    {
        var children = new List<(Process, int)>();
        foreach (var share in tokens.Chunk(PerProcess))
        {
            var file = Path.Combine(Path.GetTempPath(), "calcora-load-tokens-" + Guid.NewGuid().ToString("N"));
            await File.WriteAllLinesAsync(file, share);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Calcora.LoadTest.dll"), "--push-ballast",
                         string.Join(',', hubs.Select(h => h.ToString())), "--tokens", file, "--sources", sources.ToString() })
                info.ArgumentList.Add(a);
            var child = Process.Start(info) ?? throw new InvalidOperationException("a ballast process did not start");
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(5));
            File.Delete(file);
            children.Add((child, line is { } l && l.StartsWith("held ") ? int.Parse(l[5..]) : 0));
        }
        return children;
    }

    /// <summary>Lets the children go; returns how many connections they still held.</summary>
    public static async Task<int> StopAsync(IEnumerable<(Process Child, int Held)> children)
    {
        var held = 0;
        foreach (var (child, _) in children)
        {
            child.StandardInput.Close();
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
            held += line is { } l && l.StartsWith("held ") ? int.Parse(l[5..]) : 0;
            if (!child.WaitForExit(30_000))
                child.Kill(entireProcessTree: true);
            child.Dispose();
        }
        return held;
    }
}
