using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// The search's own decoded copy of a position: the board as tile kinds, and the rack and
/// tray as counts per kind with the slots they came from. The caller's lists are only read.
/// </summary>
internal sealed class Position
{
    public const int MaxRack = 6;

    // The solo set is the largest tray a game deals.
    public const int MaxTray = 33;

    public readonly int[] Board = new int[Calcora.Rules.Board.CellCount];
    public readonly int[] Counts = new int[TileKind.Count];
    public readonly int[] RackKinds = new int[MaxRack];
    public readonly int[] TrayKinds = new int[MaxTray];
    public int RackLength;
    public int TrayLength;
    public int RackNumbers;
    public int TilesInHand;
    public int TilesOnBoard;

    public bool CentreTaken => Board[Calcora.Rules.Board.Centre] != TileKind.None;

    public bool IsEmpty(int cell) => Board[cell] == TileKind.None;

    /// <summary>
    /// Sets the position from a board of tile kinds and the counts of the tiles in hand (for
    /// searching positions that no caller's lists describe, as the exact end does). The slots
    /// the tiles came from are not set.
    /// </summary>
    public void Set(ReadOnlySpan<int> board, ReadOnlySpan<int> counts)
    {
        board.CopyTo(Board);
        counts.CopyTo(Counts);
        TilesOnBoard = 0;
        foreach (int kind in board)
            if (kind != TileKind.None)
                TilesOnBoard++;
        RackNumbers = 0;
        TilesInHand = 0;
        for (int kind = 0; kind < TileKind.Count; kind++)
        {
            TilesInHand += counts[kind];
            if (!TileKind.IsOperator(kind))
                RackNumbers += counts[kind];
        }
        RackLength = 0;
        TrayLength = 0;
    }

    /// <summary>
    /// Reads the position; false when it is not a game's: a board that is not 225 cells, a
    /// rack of more than six slots or holding an operator, a tray holding a number, any
    /// unknown tile text.
    /// </summary>
    public bool Load(List<string>? fixedBoard, List<string>? myRack, List<string>? operaSet)
    {
        if (fixedBoard is not { Count: Calcora.Rules.Board.CellCount } || myRack is not { Count: <= MaxRack }
            || operaSet is not { Count: <= MaxTray })
            return false;
        Array.Clear(Counts);
        TilesOnBoard = 0;
        for (int c = 0; c < Board.Length; c++)
        {
            string? text = fixedBoard[c];
            int mark = text?.IndexOf('_') ?? -1;
            if (mark >= 0)
                text = text![..mark];
            if (!TileKind.TryParse(text, out Board[c]))
                return false;
            if (Board[c] != TileKind.None)
                TilesOnBoard++;
        }

        RackLength = myRack.Count;
        RackNumbers = 0;
        for (int i = 0; i < RackLength; i++)
        {
            if (!TileKind.TryParse(myRack[i], out int kind) || TileKind.IsOperator(kind))
                return false;
            RackKinds[i] = kind;
            if (kind != TileKind.None)
            {
                Counts[kind]++;
                RackNumbers++;
            }
        }

        TrayLength = operaSet.Count;
        TilesInHand = RackNumbers;
        for (int i = 0; i < TrayLength; i++)
        {
            if (!TileKind.TryParse(operaSet[i], out int kind) || (kind != TileKind.None && !TileKind.IsOperator(kind)))
                return false;
            TrayKinds[i] = kind;
            if (kind != TileKind.None)
            {
                Counts[kind]++;
                TilesInHand++;
            }
        }
        return true;
    }
}
