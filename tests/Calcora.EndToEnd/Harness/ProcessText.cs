/*
 * Runs a command without a shell, waits for it up to a time limit and returns its standard output
 * untrimmed. Running too long ends in a TimeoutException and a non-zero exit code in an
 * InvalidOperationException, so callers can catch these to retry or to answer no.
 */
using System.Diagnostics;

namespace Calcora.EndToEnd;

/// <summary>Runs a short helper command (xdotool, import) and returns what it printed.</summary>
public static class ProcessText
{
    public static string Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 20_000)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var (k, v) in env) info.Environment[k] = v;
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        // Both pipes are drained while the command runs; a full pipe would block it until the
        // limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in {timeoutMs} ms");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result.Trim()}");
        }

        return stdout.Result;
    }
}
