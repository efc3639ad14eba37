using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// What the side to move of a two-player game knows beyond the board and its own hand: how
/// many tiles the bag still holds, and the tiles it has not seen. Once the bag is empty the
/// unseen numbers are the opponent's rack, and the unseen operators are always the
/// opponent's tray (trays are never refilled), so the end can be searched exactly.
/// </summary>
public sealed record UnseenTiles(int BagCount, IReadOnlyList<string> UnseenNumbers, IReadOnlyList<string> OpponentTray)
{
    /// <summary>The bag is empty: both hands are known.</summary>
    public bool HandsKnown => BagCount == 0;

    /// <summary>
    /// The view of a two-player game from the full sets: every number tile and two operator
    /// trays, less what the board and the mover's hand hold. The opponent's rack is topped up
    /// to six after every move while the bag lasts, so the bag holds what is unseen beyond
    /// six numbers. Null when the board and hand hold more of a tile than the sets do (not a
    /// two-player game's position).
    /// </summary>
    public static UnseenTiles? OfTwoPlayerGame(List<string> fixedBoard, List<string> myRack, List<string> operaSet)
    {
        var u = new Utility();
        var unseen = new int[TileKind.Count];
        foreach (string tile in u.getTileSet())
            unseen[Kind(tile)]++;
        foreach (string tile in u.getOperaSet())
            unseen[Kind(tile)] += 2;
        foreach (var list in new[] { fixedBoard, myRack, operaSet })
            foreach (string tile in list)
            {
                if (!TileKind.TryParse(StripMark(tile), out int kind))
                    return null;
                if (kind != TileKind.None && --unseen[kind] < 0)
                    return null;
            }
        var numbers = new List<string>();
        var tray = new List<string>();
        for (int kind = 0; kind < TileKind.Count; kind++)
            for (int i = 0; i < unseen[kind]; i++)
                (TileKind.IsOperator(kind) ? tray : numbers).Add(TileKind.Text[kind]);
        return new UnseenTiles(Math.Max(0, numbers.Count - u.rakcTileAmount), numbers, tray);
    }

    private static int Kind(string tile) => TileKind.TryParse(tile, out int kind) ? kind : throw new InvalidOperationException(tile);

    // Board cells may carry a mark after "_" (see Position.Load).
    private static string StripMark(string? text) =>
        text is null ? "" : text.IndexOf('_') is var mark and >= 0 ? text[..mark] : text;
}
