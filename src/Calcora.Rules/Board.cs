namespace Calcora.Rules;

/// <summary>The premium square layout of the 15 x 15 board, one code per cell in cell order.</summary>
public static class Board
{
    public const int Size = 15;
    public const int CellCount = Size * Size;
    public const int Centre = 112;

    /// <summary>
    /// 0 plain, 2/3/4 the tile counts that many times, 20/30 the line's total is doubled or
    /// tripled. The centre carries 3.
    /// </summary>
    public static readonly int[] triple2 =
    [
        30, 0, 0, 2, 0, 0, 0,20, 0, 0, 0, 4, 0, 0,20,
         0,20, 0, 0, 0, 3, 0, 0, 0, 3, 0, 0, 0,20, 0,
         0, 0, 4, 0, 0, 0, 3, 0, 2, 0, 0, 0,20, 0, 0,
         2, 0, 0,20, 0, 0, 0, 2, 0, 0, 0, 3, 0, 0, 4,
         0, 0, 0, 0, 2, 0, 0, 0, 0, 0,20, 0, 0, 0, 0,
         0, 3, 0, 0, 0, 3, 0, 0, 0, 3, 0, 0, 0, 3, 0,
         0, 0, 3, 0, 0, 0, 3, 0, 2, 0, 0, 0, 2, 0, 0,
        20, 0, 0, 2, 0, 0, 0, 3, 0, 0, 0, 2, 0, 0,20,
         0, 0, 2, 0, 0, 0, 2, 0, 3, 0, 0, 0, 3, 0, 0,
         0, 3, 0, 0, 0, 3, 0, 0, 0, 3, 0, 0, 0, 3, 0,
         0, 0, 0, 0,20, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0,
         4, 0, 0, 3, 0, 0, 0, 2, 0, 0, 0,20, 0, 0, 2,
         0, 0,20, 0, 0, 0, 2, 0, 3, 0, 0, 0, 4, 0, 0,
         0,20, 0, 0, 0, 3, 0, 0, 0, 3, 0, 0, 0,20, 0,
        20, 0, 0, 4, 0, 0, 0,20, 0, 0, 0, 2, 0, 0,30,
    ];
}
