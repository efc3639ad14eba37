namespace Calcora.Computer;

/// <summary>
/// A play found by <see cref="BestPlaySearch"/>: the tiles to place, where they go, where
/// they come from and what the game will score for them.
/// </summary>
/// <param name="Cells">The placed cells in increasing order.</param>
/// <param name="Tiles">The tile placed on each cell, as plain texts (aliases decoded).</param>
/// <param name="IsHori">The placed tiles lie in a row (else in a column; a single tile counts as a row).</param>
/// <param name="Score">What the game scores for the play: every line it forms, bingo included.</param>
/// <param name="IsBingo">Six number tiles were placed in the main line.</param>
/// <param name="RackSlots">For each placed number tile, in cell order, the rack slot it comes from.</param>
/// <param name="TraySlots">For each placed operator, in cell order, the tray slot it comes from.</param>
/// <param name="IsProven">The search looked at every play it had to; false when the budget ran out first.</param>
public sealed record ComputerPlay(
    IReadOnlyList<int> Cells,
    IReadOnlyList<string> Tiles,
    bool IsHori,
    int Score,
    bool IsBingo,
    IReadOnlyList<int> RackSlots,
    IReadOnlyList<int> TraySlots,
    bool IsProven);
