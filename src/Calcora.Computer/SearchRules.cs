namespace Calcora.Computer;

/// <summary>
/// What a search may play and how it values a play: its score, less what the tiles it
/// spends are worth for the rest of the game. Level 3 allows everything and spends freely.
/// </summary>
internal sealed class SearchRules
{
    /// <summary>Objective units per point of score, so tile costs can be fractions of a point.</summary>
    public const int Scale = 100;

    public int MaxPlaced = Calcora.Rules.Board.Size;
    public int MaxPlacedEquals = Calcora.Rules.Board.Size;
    public int MaxDigits = 3;

    /// <summary>Visit every legal play instead of proving the best (for measuring).</summary>
    public bool Exhaustive;

    /// <summary>Cost of placing one tile of each kind, in objective units; never negative.</summary>
    public readonly int[] Cost = new int[TileKind.Count];

    public void AllowEverything()
    {
        MaxPlaced = Calcora.Rules.Board.Size;
        MaxPlacedEquals = Calcora.Rules.Board.Size;
        MaxDigits = 3;
        Exhaustive = false;
        Array.Clear(Cost);
    }
}
