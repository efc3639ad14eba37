namespace Calcora.Client;

/// <summary>
/// The equation each play made, as the board read it then: the play's own tiles with the tiles
/// of earlier plays inside and at either end of its line (a play that hooks "= 12" onto
/// "3 x 4" reads "3 x 4 = 12"). Tiles that later plays set beside it are not part of it.
/// </summary>
public static class HistoryLines
{
    private const int Size = 15;

    /// <summary>For each move, the tiles of its main line in reading order; empty for moves that are not plays.</summary>
    public static List<IReadOnlyList<string>> Of(IReadOnlyList<HistoryEntry> moves)
    {
        var placedAt = new Dictionary<int, (string Tile, int Order)>();
        var lines = new List<IReadOnlyList<string>>(moves.Count);
        for (int i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            if (!m.IsPlay || m.Tiles.Count != m.Cells.Count)
            {
                lines.Add(m.Kind == "play" ? m.Tiles : []);
                continue;
            }
            for (int k = 0; k < m.Cells.Count; k++) placedAt[m.Cells[k]] = (m.Tiles[k], i);
            lines.Add(LineOf(m.Cells, i, placedAt));
        }
        return lines;
    }

    private static List<string> LineOf(IReadOnlyList<int> cells, int order, Dictionary<int, (string Tile, int Order)> placedAt)
    {
        bool Holds(int cell) => placedAt.TryGetValue(cell, out var p) && p.Order <= order;
        int first = cells.Min(), last = cells.Max();
        int step = Horizontal(cells, Holds) ? 1 : Size;
        bool SameLine(int a, int b) => step == Size || a / Size == b / Size;
        while (first - step >= 0 && SameLine(first, first - step) && Holds(first - step)) first -= step;
        while (last + step < Size * Size && SameLine(last, last + step) && Holds(last + step)) last += step;
        var tiles = new List<string>();
        for (int c = first; c <= last; c += step)
        {
            if (Holds(c)) tiles.Add(placedAt[c].Tile);
        }
        return tiles;
    }

    private static bool Horizontal(IReadOnlyList<int> cells, Func<int, bool> holds)
    {
        if (cells.Count > 1) return cells[0] / Size == cells[1] / Size;
        // One tile: along the neighbour it was set against, across first.
        int c = cells[0];
        bool left = c % Size > 0 && holds(c - 1), right = c % Size < Size - 1 && holds(c + 1);
        return left || right;
    }
}
