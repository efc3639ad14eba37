using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The app's notices: each event is raised once (by its key) and waits here until the
/// desktop host takes it, which shows it only while the window is not in front. One per app,
/// living across scenes, so a poll repeated on every tick, or a lobby opened again, tells
/// nothing twice. What raises a notice is listed in <see cref="NoticeTriggers"/>.
/// </summary>
public sealed class Notices
{
    // Notices nobody takes (a host without a desktop) are dropped beyond this many.
    private const int MaxWaiting = 20;

    private readonly HashSet<string> told = new();
    private readonly Queue<Notice> waiting = new();
    private readonly ILog? log;

    /// <param name="log">Where each raised notice's key is written; nowhere when null.</param>
    public Notices(ILog? log = null) => this.log = log;

    /// <summary>The status each game had when last listed, for triggers that look for a change.</summary>
    internal Dictionary<int, int> lastGameStatus { get; } = new();

    /// <summary>Each game's unread chat messages when last listed.</summary>
    internal Dictionary<int, int> lastUnread { get; } = new();

    /// <summary>How many times a listed game's unread count rose, for the keys of their notices.</summary>
    internal int unreadRises;

    /// <summary>Running games last listed on the opponent's move.</summary>
    internal HashSet<int> lastGameTheirMove { get; } = new();

    /// <summary>Raises <paramref name="notice"/> unless its event was told already; true when raised.</summary>
    public bool raise(Notice notice)
    {
        if (!told.Add(notice.key)) return false;
        waiting.Enqueue(notice);
        while (waiting.Count > MaxWaiting) waiting.Dequeue();
        log?.Write($"notice: {notice.key}");
        return true;
    }

    /// <summary>The event may be told again when it happens again (a challenge withdrawn, then sent anew).</summary>
    public void forget(string key) => told.Remove(key);

    /// <summary>Keys told so far that start with <paramref name="prefix"/>.</summary>
    public IEnumerable<string> toldWith(string prefix) => told.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>The notices raised since the last call, oldest first.</summary>
    public IReadOnlyList<Notice> take()
    {
        var list = waiting.ToList();
        waiting.Clear();
        return list;
    }
}
