using Calcora.Computer;
using Calcora.Client;
using Calcora.Rules;

namespace Calcora.EndToEnd;

/// <summary>One tile to drag: from a rack slot (numbers) or a tray slot (operators) to a board cell.</summary>
public sealed record TileMove(bool FromTray, int Slot, string Tile, int Cell);

/// <summary>
/// Finds a legal play for a rack and tray with the computer player's own search, as tile moves
/// a player's drags make. The search needs a tile on the board to build through; for the first
/// play one rack tile is stood on the centre square and the line is built through it.
/// </summary>
public static class PlayFinder
{
    public static IReadOnlyList<TileMove>? Find(List<string> board, IReadOnlyList<string> rack, IReadOnlyList<string> tray)
    {
        if (board.Any(c => c != "")) return Through(board, rack, tray, anchorSlot: null);
        for (int slot = 0; slot < rack.Count; slot++)
        {
            if (rack[slot] == "") continue;
            var centred = Utility.createEmptyBoard();
            centred[Board.Centre] = rack[slot];
            var rest = rack.ToList();
            rest[slot] = "";
            var moves = Through(centred, rest, tray, anchorSlot: slot);
            if (moves != null) return moves;
        }

        return null;
    }

    private static List<TileMove>? Through(List<string> board, IReadOnlyList<string> rack, IReadOnlyList<string> tray, int? anchorSlot)
    {
        var play = ComputerSearch.Search(board, rack.ToList(), tray.ToList(), isHoriFirst: true)
            ?? ComputerSearch.Search(board, rack.ToList(), tray.ToList(), isHoriFirst: false);
        if (play == null) return null;

        var usedRack = new HashSet<int>();
        var usedTray = new HashSet<int>();
        var moves = new List<TileMove>();
        if (anchorSlot is { } a) moves.Add(new TileMove(false, a, board[Board.Centre], Board.Centre));
        for (int i = 0; i < play.Tiles.Count; i++)
        {
            if (i == play.AnchorIndex) continue;
            string tile = play.Tiles[i];
            bool isOperator = Rules.isOperation(tile);
            var slots = isOperator ? tray : rack;
            var used = isOperator ? usedTray : usedRack;
            int slot = Enumerable.Range(0, slots.Count).First(s => !used.Contains(s) && Same(slots[s], tile));
            used.Add(slot);
            moves.Add(new TileMove(isOperator, slot, tile, play.Cells[i]));
        }

        return moves;
    }

    // A tray slot may hold an operator's alias ("A1" for "+").
    private static bool Same(string slot, string tile) => slot == tile || (slot.Length == 2 && Rules.decodeOpera([slot])[0] == tile);

    private static readonly Utility Rules = new();
}
