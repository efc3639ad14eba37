using System.Runtime.InteropServices;

namespace Calcora.Computer;

/// <summary>
/// Every way to fill the cells of a run after a split, each with what the left part of the
/// line must bring to make it a true equation, grouped so a left part finds its partners by
/// one lookup. Entries of all the tables of one run share one store; buckets list their
/// entries with the highest main-line points first, so a scan can stop early.
/// </summary>
/// <remarks>
/// A right part after "+" or "-" is read as T (its terms up to its first "=", the first term
/// t1 taken positive), and, when it holds an "=", U (the value every side after that "=" has).
/// After "-" the first term counts negative, so the part brings T - 2·t1 instead of T.
/// A right part after "=" is a side of its own: V, the value all its sides have.
/// </remarks>
internal sealed class HalfLines
{
    // Beyond this a table is not kept and the run is filled from end to end past that cell.
    public const int MaxEntries = 1 << 19;
    private const int Row = Calcora.Rules.Board.Size;

    /// <summary>The maps of a table: which entries, keyed by what.</summary>
    public enum Map
    {
        /// <summary>No "=" on the right, keyed by what it adds after "+" (T) ...</summary>
        NoEqualsPlus,
        /// <summary>... or after "-" (T - 2·t1).</summary>
        NoEqualsMinus,
        /// <summary>An "=" on the right, keyed by (T, U) after "+" ...</summary>
        EqualsPlus,
        /// <summary>... and (T - 2·t1, U) after "-".</summary>
        EqualsMinus,
        /// <summary>An "=" on the right, keyed by U - T: a left part without "=" must sum to it after "+" ...</summary>
        BalancePlus,
        /// <summary>... or U - (T - 2·t1) after "-".</summary>
        BalanceMinus,
        /// <summary>A right part after "=", keyed by V.</summary>
        Side,
    }

    private const int MapsPerTable = 7;

    public readonly record struct Key(int Map, long Up, long Down, long Up2, long Down2);

    public int Count;
    public long[] TUp = new long[1024], TDown = new long[1024];
    public long[] LeadUp = new long[1024], LeadDown = new long[1024];
    public long[] UUp = new long[1024], UDown = new long[1024];
    public bool[] HasEquals = new bool[1024];
    public int[] MainSum = new int[1024], WordMult = new int[1024], CrossSum = new int[1024];
    public int[] PlacedNumbers = new int[1024], Cost = new int[1024];
    public long[] Used = new long[1024];
    public byte[] Path = new byte[1024 * Row];
    // Bucket lists: an entry sits in up to four maps, so each filing is a node of its own.
    public int[] NodeEntry = new int[4096];
    public int[] NodeNext = new int[4096];
    private int nodeCount;
    private int[] sortKeys = new int[1024];
    private int[] sortItems = new int[1024];

    private readonly Dictionary<Key, (int Head, int Tail)> buckets = new();

    // One bit per hashed key that has a bucket: most lookups find none, and the bit says so
    // far faster than the dictionary.
    private const int FilterBits = 20;
    private readonly ulong[] filter = new ulong[(1 << FilterBits) / 64];
    private bool filterDirty;

    // Per table of the run: the largest line factor and cross points among its entries.
    public readonly List<(int MaxWordMult, int MaxCross)> Tables = [];

    public void Clear()
    {
        Count = 0;
        nodeCount = 0;
        if (filterDirty)
        {
            Array.Clear(filter);
            filterDirty = false;
        }
        buckets.Clear();
        Tables.Clear();
    }

    /// <summary>Room for one more entry; false once the store is full.</summary>
    public bool Reserve()
    {
        if (Count < TUp.Length)
            return true;
        if (Count >= MaxEntries)
            return false;
        int size = TUp.Length * 2;
        Array.Resize(ref TUp, size);
        Array.Resize(ref TDown, size);
        Array.Resize(ref LeadUp, size);
        Array.Resize(ref LeadDown, size);
        Array.Resize(ref UUp, size);
        Array.Resize(ref UDown, size);
        Array.Resize(ref HasEquals, size);
        Array.Resize(ref MainSum, size);
        Array.Resize(ref WordMult, size);
        Array.Resize(ref CrossSum, size);
        Array.Resize(ref PlacedNumbers, size);
        Array.Resize(ref Cost, size);
        Array.Resize(ref Used, size);
        Array.Resize(ref Path, size * Row);
        return true;
    }

    /// <summary>Files the entries from <paramref name="start"/> on as a new table; its number.</summary>
    public int Seal(int start, bool afterEquals)
    {
        int table = Tables.Count;
        int n = Count - start;
        if (sortKeys.Length < n)
        {
            sortKeys = new int[Math.Max(n, sortKeys.Length * 2)];
            sortItems = new int[sortKeys.Length];
        }
        int maxMult = 1, maxCross = 0;
        for (int i = 0; i < n; i++)
        {
            int e = start + i;
            sortKeys[i] = -MainSum[e] * WordMult[e];
            sortItems[i] = e;
            maxMult = Math.Max(maxMult, WordMult[e]);
            maxCross = Math.Max(maxCross, CrossSum[e]);
        }
        Array.Sort(sortKeys, sortItems, 0, n);
        for (int i = 0; i < n; i++)
        {
            int e = sortItems[i];
            if (afterEquals)
            {
                Add(table, Map.Side, Fraction.Of(TUp[e], TDown[e]), default, e);
                continue;
            }
            var plus = Fraction.Of(TUp[e], TDown[e]);
            var minus = Fraction.Subtract(plus, Fraction.Of(2 * LeadUp[e], LeadDown[e]));
            if (!HasEquals[e])
            {
                Add(table, Map.NoEqualsPlus, plus, default, e);
                Add(table, Map.NoEqualsMinus, minus, default, e);
                continue;
            }
            var u = Fraction.Of(UUp[e], UDown[e]);
            Add(table, Map.EqualsPlus, plus, u, e);
            Add(table, Map.EqualsMinus, minus, u, e);
            Add(table, Map.BalancePlus, Fraction.Subtract(u, plus), default, e);
            Add(table, Map.BalanceMinus, Fraction.Subtract(u, minus), default, e);
        }
        Tables.Add((maxMult, maxCross));
        return table;
    }

    /// <summary>The first node of a bucket, or -1; <see cref="NodeEntry"/> names its entry, <see cref="NodeNext"/> the next node.</summary>
    public int First(int table, Map map, Fraction value, Fraction second = default)
    {
        var key = KeyOf(table, map, value, second);
        int bit = FilterBit(key);
        if ((filter[bit >> 6] & 1UL << bit) == 0)
            return -1;
        return buckets.TryGetValue(key, out var bucket) ? bucket.Head : -1;
    }

    private void Add(int table, Map map, Fraction value, Fraction second, int entry)
    {
        if (nodeCount == NodeEntry.Length)
        {
            Array.Resize(ref NodeEntry, nodeCount * 2);
            Array.Resize(ref NodeNext, nodeCount * 2);
        }
        int node = nodeCount++;
        NodeEntry[node] = entry;
        NodeNext[node] = -1;
        var key = KeyOf(table, map, value, second);
        int bit = FilterBit(key);
        filter[bit >> 6] |= 1UL << bit;
        filterDirty = true;
        ref var bucket = ref CollectionsMarshal.GetValueRefOrAddDefault(buckets, key, out bool exists);
        if (!exists)
        {
            bucket = (node, node);
            return;
        }
        NodeNext[bucket.Tail] = node;
        bucket.Tail = node;
    }

    private static int FilterBit(in Key key)
    {
        ulong h = (ulong)key.Map * 0x9E3779B97F4A7C15UL;
        h = (h ^ (ulong)key.Up) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (ulong)key.Down) * 0x94D049BB133111EBUL;
        h = (h ^ (ulong)key.Up2) * 0x9E3779B97F4A7C15UL;
        h = (h ^ (ulong)key.Down2) * 0xBF58476D1CE4E5B9UL;
        return (int)(h >> (64 - FilterBits));
    }

    private static Key KeyOf(int table, Map map, Fraction value, Fraction second) =>
        new(table * MapsPerTable + (int)map, value.Up, value.Down, second.Up, second.Down);
}
