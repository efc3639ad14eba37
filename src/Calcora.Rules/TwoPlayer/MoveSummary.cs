namespace Calcora.Rules;

/// <summary>
/// One accepted turn as a move history keeps it: who moved at which turn, what was done, the
/// cells and tiles of a play (in cell order), the tiles given back in an exchange, the score,
/// and both totals once the move (and, when it ended the game, the end's penalties) applied.
/// </summary>
public sealed record MoveSummary(
    int Turn,
    int Side,
    MoveKind Kind,
    IReadOnlyList<int> Cells,
    IReadOnlyList<string> Tiles,
    IReadOnlyList<string> Exchanged,
    int Score,
    int Score1After,
    int Score2After)
{
    public int ExchangedCount => Exchanged.Count;
}
