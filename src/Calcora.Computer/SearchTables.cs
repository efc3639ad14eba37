using System.Collections.Concurrent;

namespace Calcora.Computer;

/// <summary>
/// The parts of an engine that grow with use: the line search with its tables of halves,
/// and the exact end with its lists of plays. A new engine takes a set that an earlier
/// engine (or the warm-up) has grown when one is free, so its first search does not pay
/// for growing them; an engine done with its game gives its set back.
/// </summary>
internal sealed class SearchTables
{
    // A few sets are enough: there are only ever a few games with a computer side at once.
    private const int MaxFree = 4;
    private static readonly ConcurrentBag<SearchTables> free = [];

    public readonly LineSearch Search = new();
    public readonly ExactEnd End = new();

    public static SearchTables Rent()
    {
        if (!free.TryTake(out var tables))
            return new SearchTables();
        tables.Search.SplitEnabled = true;
        return tables;
    }

    public static void Return(SearchTables tables)
    {
        tables.End.Forget();
        if (free.Count < MaxFree)
            free.Add(tables);
    }
}
