namespace Calcora.Computer;

/// <summary>The premium of a cell split into what it does to the tile and to the line.</summary>
internal static class Premium
{
    public static readonly int[] TileFactor = new int[Calcora.Rules.Board.CellCount];
    public static readonly int[] LineFactor = new int[Calcora.Rules.Board.CellCount];

    /// <summary>The premiums mirror across the diagonal: a play down a column scores as its mirror across a row.</summary>
    public static readonly bool MirrorsAcrossDiagonal;

    static Premium()
    {
        for (int c = 0; c < Calcora.Rules.Board.CellCount; c++)
        {
            int code = Calcora.Rules.Utility.getSpecial(c);
            TileFactor[c] = code is 2 or 3 or 4 ? code : 1;
            LineFactor[c] = code is 20 or 30 ? code / 10 : 1;
        }
        const int Row = Calcora.Rules.Board.Size;
        MirrorsAcrossDiagonal = true;
        for (int c = 0; c < Calcora.Rules.Board.CellCount; c++)
            MirrorsAcrossDiagonal &= Calcora.Rules.Utility.getSpecial(c) == Calcora.Rules.Utility.getSpecial(c % Row * Row + c / Row);
    }
}
