namespace Calcora.Rules;

/// <summary>
/// One valid line of a play: its first and last cell, its direction, its score (premiums and
/// any bingo bonus included, the bingo marker not) and whether it is a bingo.
/// </summary>
public readonly record struct PlayLine(int Start, int End, bool IsHori, int Score, bool Bingo)
{
    /// <summary>The cells of the line, in order.</summary>
    public IEnumerable<int> Cells()
    {
        int step = IsHori ? 1 : Board.Size;
        for (int c = Start; c <= End; c += step)
            yield return c;
    }
}
