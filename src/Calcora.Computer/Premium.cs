namespace Calcora.Computer;

/// <summary>The premium of a cell split into what it does to the tile and to the line.</summary>
internal static class Premium
{
    public static readonly int[] TileFactor = new int[Calcora.Rules.Board.CellCount];
    public static readonly int[] LineFactor = new int[Calcora.Rules.Board.CellCount];

    static Premium()
    {
        for (int c = 0; c < Calcora.Rules.Board.CellCount; c++)
        {
            int code = Calcora.Rules.Utility.getSpecial(c);
            TileFactor[c] = code is 2 or 3 or 4 ? code : 1;
            LineFactor[c] = code is 20 or 30 ? code / 10 : 1;
        }
    }
}
