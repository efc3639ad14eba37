namespace Calcora.Computer;

/// <summary>
/// A play the computer player found: one line through a fixed anchor tile.
/// </summary>
/// <param name="Tiles">The line's tiles in reading order, the anchor's tile included.</param>
/// <param name="Cells">The board cell of each entry of <paramref name="Tiles"/>.</param>
/// <param name="AnchorIndex">Where the anchor stands in the line; its cell is already on the board.</param>
/// <param name="IsHori">The line is a row (else a column).</param>
/// <param name="Score">The line's score, bingo bonus included, without the bingo marker.</param>
/// <param name="IsBingo">Six number tiles were placed in the line.</param>
/// <param name="RackSlots">The rack slots the placed number tiles come from.</param>
/// <param name="TraySlots">The tray slots the placed operators come from (a slot may hold an alias).</param>
public sealed record FirstFoundPlay(
    IReadOnlyList<string> Tiles,
    IReadOnlyList<int> Cells,
    int AnchorIndex,
    bool IsHori,
    int Score,
    bool IsBingo,
    IReadOnlyList<int> RackSlots,
    IReadOnlyList<int> TraySlots)
{
    public int AnchorCell => Cells[AnchorIndex];

    public int FirstCell => Cells[0];

    public int LastCell => Cells[^1];
}
