namespace Calcora.Client;

/// <summary>
/// The tiles the waiting player laid on the board, carried over the rebuild that draws the other
/// side's move, so a play planned ahead is not lost. The waiting side's rack does not change, so
/// each tile is laid again on its cell while that is still empty; one whose cell the move took
/// stays on the rack, where the rebuild put it.
/// </summary>
public sealed class PlacedTilesCarry(Calcora screen)
{
    /// <summary>What the screen holds before the rebuild: the placed tiles and the slots they left empty.</summary>
    public sealed record Held(string[] Placed, List<string> Rack, List<string> Tray);

    /// <summary>The placed tiles now on the board, or null when none are.</summary>
    public Held? hold() =>
        screen.emptyBoard.Any(t => t != "") ? new Held([.. screen.emptyBoard], [.. screen.myRack], [.. screen.operaSet]) : null;

    /// <summary>Lays the held tiles again on the rebuilt screen, where their cells are still empty.</summary>
    public void layAgain(Held held)
    {
        // Anything else on the rack means the tiles are not the same ones: all stay on the rack.
        if (!SameTiles(held, screen.myRack, screen.operaSet)) return;
        for (int c = 0; c < held.Placed.Length; c++)
        {
            string v = held.Placed[c];
            if (v == "" || screen.fixedBoard[c] != "") continue;
            bool opera = screen.u.isOperation(v);
            var (slots, left, mark) = opera ? (screen.operaSet, held.Tray, "@") : (screen.myRack, held.Rack, "_");
            int s = SlotOf(v, slots, left);
            if (s < 0 || screen.findTile(s + mark + v) is not { } tile) continue;
            tile.LocalPosition = screen.layout.cellPosition(c);
            tile.Name = c + "$" + v;
            slots[s] = "";
            screen.emptyBoard[c] = v;
        }
    }

    // The slot the tile left empty first, so the rack keeps the player's gaps; else any holding it.
    private static int SlotOf(string v, List<string> slots, List<string> left)
    {
        for (int s = 0; s < slots.Count; s++)
        {
            if (slots[s] == v && s < left.Count && left[s] == "") return s;
        }
        return slots.IndexOf(v);
    }

    private static bool SameTiles(Held held, List<string> rack, List<string> tray)
    {
        var before = held.Placed.Concat(held.Rack).Concat(held.Tray).Where(t => t != "").Order(StringComparer.Ordinal);
        var now = rack.Concat(tray).Where(t => t != "").Order(StringComparer.Ordinal);
        return before.SequenceEqual(now);
    }
}
