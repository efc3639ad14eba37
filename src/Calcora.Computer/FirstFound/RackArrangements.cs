namespace Calcora.Computer;

/// <summary>
/// Every arrangement of two or more different rack tiles, ordered by length and then by
/// the slots chosen (lowest slot first at each place), with an arrangement dropped when
/// its texts equal an earlier one's. This is the order <see cref="LineCombinatorics.perc"/> gives with
/// lengths 2, 3, ... appended one after the other; it is kept here as slot numbers in flat
/// arrays, built once per rack and reused, because the search walks it for every anchor.
/// </summary>
public sealed class RackArrangements
{
    /// <summary>The rack never holds more tiles than this.</summary>
    public const int MaxTiles = 6;

    // 30 + 120 + 360 + 720 + 720 arrangements of six different tiles.
    private const int MaxArrangements = 1950;

    private readonly string[] tiles = new string[MaxTiles];
    private readonly int[] tileIds = new int[MaxTiles];
    private readonly int[] tileCodes = new int[MaxTiles];
    private readonly int[] slots = new int[MaxArrangements * MaxTiles];
    private readonly int[] lengths = new int[MaxArrangements];
    private readonly HashSet<int> seen = new(MaxArrangements);
    private readonly int[] chosen = new int[MaxTiles];
    private int tileCount = -1;

    public int Count { get; private set; }

    /// <summary>Length of arrangement <paramref name="index"/>.</summary>
    public int LengthOf(int index) => lengths[index];

    /// <summary>The tile text at <paramref name="place"/> of arrangement <paramref name="index"/>.</summary>
    public string TileAt(int index, int place) => tiles[slots[index * MaxTiles + place]];

    /// <summary>The <see cref="QuickLine"/> code of the tile at <paramref name="place"/> of arrangement <paramref name="index"/>.</summary>
    public int CodeAt(int index, int place) => tileCodes[slots[index * MaxTiles + place]];

    public bool Holds(int index, string tile)
    {
        for (int place = 0; place < lengths[index]; place++)
            if (TileAt(index, place) == tile)
                return true;
        return false;
    }

    /// <summary>
    /// Builds the arrangements of <paramref name="rackTiles"/> unless they are the tiles it
    /// holds already; true when it built them anew. Only the first <see cref="MaxTiles"/>
    /// tiles of a longer list are used.
    /// </summary>
    public bool Build(IReadOnlyList<string> rackTiles)
    {
        int n = Math.Min(rackTiles.Count, MaxTiles);
        if (HoldsTiles(rackTiles, n))
            return false;

        tileCount = n;
        for (int i = 0; i < n; i++)
        {
            tiles[i] = rackTiles[i];
            tileCodes[i] = QuickLine.CodeOf(tiles[i]);
            // Equal texts share an id, so an arrangement's key is the same whatever slots it took.
            int id = i;
            for (int j = 0; j < i; j++)
            {
                if (string.Equals(tiles[j], tiles[i], StringComparison.Ordinal))
                {
                    id = tileIds[j];
                    break;
                }
            }
            tileIds[i] = id;
        }

        Count = 0;
        seen.Clear();
        for (int length = 2; length <= n; length++)
            Arrange(length, 0, 0, 0);
        return true;
    }

    private bool HoldsTiles(IReadOnlyList<string> rackTiles, int n)
    {
        if (n != tileCount)
            return false;
        for (int i = 0; i < n; i++)
            if (!string.Equals(tiles[i], rackTiles[i], StringComparison.Ordinal))
                return false;
        return true;
    }

    // usedSlots is a bit set of slots taken; key packs the length and the ids chosen so far.
    private void Arrange(int length, int depth, int usedSlots, int key)
    {
        if (depth == length)
        {
            if (!seen.Add(key | length << 3 * MaxTiles))
                return;
            Array.Copy(chosen, 0, slots, Count * MaxTiles, length);
            lengths[Count] = length;
            Count++;
            return;
        }
        for (int slot = 0; slot < tileCount; slot++)
        {
            if ((usedSlots & 1 << slot) != 0)
                continue;
            chosen[depth] = slot;
            Arrange(length, depth + 1, usedSlots | 1 << slot, key | tileIds[slot] << 3 * depth);
        }
    }
}
