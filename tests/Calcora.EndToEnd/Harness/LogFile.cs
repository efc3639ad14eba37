using System.Text.RegularExpressions;

namespace Calcora.EndToEnd;

/// <summary>A program's log file read as it grows; steps wait for the line that shows what they expect.</summary>
public sealed class LogFile(string path)
{
    private int consumed;

    public string Path { get; } = path;

    public IReadOnlyList<string> Lines()
    {
        if (!File.Exists(Path)) return [];
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Waits for a line matching the pattern among the lines not yet consumed by an earlier wait, so
    /// a step never passes on what an earlier step already saw; returns the match. A wait that does
    /// not consume leaves the lines for the steps that follow.
    /// </summary>
    public Match WaitFor(string pattern, TimeSpan limit, Func<string>? failureContext = null, bool consume = true,
        Func<Match, bool>? accept = null)
    {
        var regex = new Regex(pattern);
        var end = DateTime.UtcNow + limit;
        while (true)
        {
            var lines = Lines();
            for (var i = consumed; i < lines.Count; i++)
            {
                var m = regex.Match(lines[i]);
                if (m.Success && (accept == null || accept(m)))
                {
                    if (consume) consumed = i + 1;
                    return m;
                }
            }

            if (DateTime.UtcNow > end)
            {
                var tail = string.Join('\n', lines.TakeLast(25));
                throw new TimeoutException($"no log line /{pattern}/ in {limit.TotalSeconds:0} s in {Path}{failureContext?.Invoke()}\n--- log tail ---\n{tail}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Marks everything logged so far as seen.</summary>
    public void SkipToEnd() => consumed = Lines().Count;

    public string Tail(int count = 30) => string.Join('\n', Lines().TakeLast(count));
}
