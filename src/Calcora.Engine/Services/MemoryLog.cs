namespace Calcora.Engine;

/// <summary>A log that keeps its lines in memory, for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (gate) lines.Add(line);
    }
}
