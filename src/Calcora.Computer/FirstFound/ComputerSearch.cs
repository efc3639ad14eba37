using System.Globalization;
using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// The computer player's search. It does not look for the best play: it walks the board
/// for a fixed tile that a new line can run through without touching any other tile, and
/// around it tries equations made of rack tiles, one "=" and two different operators from
/// the tray, in a fixed order, and returns the first one that validates. It is a pure
/// function of the board, the rack, the tray and the first direction: the lists it is
/// given are read, never changed.
/// </summary>
/// <remarks>
/// One instance keeps its buffers between searches, so that a search allocates nearly
/// nothing but the play it returns. An instance is not for use from two threads at once.
/// </remarks>
public sealed partial class ComputerSearch
{
    private const int Row = Board.Size;

    // The first 50 operator pairs and position pairs are tried, no more.
    private const int MaxPairs = 50;

    [ThreadStatic]
    private static ComputerSearch? shared;

    private readonly LineCombinatorics com;
    private readonly Utility u;

    // Copies of the position with the operator aliases decoded.
    private readonly List<string> board = new(Board.CellCount);
    private readonly List<string> rack = new(RackArrangements.MaxTiles);
    private readonly List<string> tray = new(40);
    private readonly List<string> compRack = new(RackArrangements.MaxTiles);

    private readonly List<(string first, string second, int firstCode, int secondCode)> operatorPairs = new(MaxPairs);
    private readonly (int p, int q)[] positionPairs;
    private bool trayHasEquals;

    public ComputerSearch() : this(new LineCombinatorics())
    {
    }

    public ComputerSearch(LineCombinatorics com)
    {
        this.com = com;
        u = com.u;
        positionPairs = [.. com.getterPosiSet(2).Take(MaxPairs).Select(pair => (ParsePosition(pair[0]), ParsePosition(pair[1])))];
        candidate = new string[MaxCandidate];
        candidateIsOperator = new bool[MaxCandidate];
        candidateCodes = new int[MaxCandidate];
        openPairs = new OpenPair[positionPairs.Length];
        roomyPairs = BuildRoomyPairs();
        pairTokens = new int[positionPairs.Length * MaxTokens];
        placedBoard = Utility.createEmptyBoard();
    }

    /// <summary>
    /// Finds the play for <paramref name="myRack"/> and <paramref name="operaSet"/> on
    /// <paramref name="fixedBoard"/>, trying rows first when <paramref name="isHoriFirst"/>
    /// and columns first otherwise; null when there is none.
    /// </summary>
    public static FirstFoundPlay? Search(List<string> fixedBoard, List<string> myRack, List<string> operaSet, bool isHoriFirst) =>
        (shared ??= new ComputerSearch()).Find(fixedBoard, myRack, operaSet, isHoriFirst);

    /// <summary>The search of <see cref="Search"/>, on this instance's buffers.</summary>
    public FirstFoundPlay? Find(List<string> fixedBoard, List<string> myRack, List<string> operaSet, bool isHoriFirst)
    {
        List<string> tiles = Load(fixedBoard, myRack, operaSet);
        return compStep1(tiles, isHoriFirst, false);
    }

    /// <summary>
    /// Takes decoded copies of the position that <see cref="compStep1"/> and
    /// <see cref="compStep2"/> read, and returns the rack's tiles (its non-empty slots in
    /// slot order) as the search's rack list.
    /// </summary>
    public List<string> Load(List<string> fixedBoard, List<string> myRack, List<string> operaSet)
    {
        CopyDecoded(fixedBoard, board);
        // A board from a damaged record may be short or long; it is read as 225 cells.
        if (board.Count > Board.CellCount)
            board.RemoveRange(Board.CellCount, board.Count - Board.CellCount);
        while (board.Count < Board.CellCount)
            board.Add("");

        CopyDecoded(myRack, rack);
        CopyDecoded(operaSet, tray);

        compRack.Clear();
        foreach (string tile in rack)
            if (tile.Length > 0)
                compRack.Add(tile);

        trayHasEquals = tray.Contains("=");
        LoadOperatorPairs();
        failedAnchors.Clear();
        return compRack;
    }

    /// <summary>
    /// Scans the board for anchors in one direction and tries each (compStep2); then, unless
    /// <paramref name="lastDo"/>, the other direction once.
    /// </summary>
    public FirstFoundPlay? compStep1(List<string> compRack, bool isHori, bool lastDo)
    {
        for (int targ = 0; targ < Board.CellCount; targ++)
        {
            if (FreeRuns(targ, isHori) is not (int bef, int aft))
                continue;
            if (bef + aft > 0 && compStep2(bef, aft, targ, compRack, isHori) is { } play)
                return play;
        }
        return lastDo ? null : compStep1(compRack, !isHori, true);
    }

    /// <summary>
    /// The free cells before and after <paramref name="targ"/> along its row or column into
    /// which a line through it may grow; null when the cell holds no tile or cannot anchor a
    /// line in that direction (it lies on the board's edge across the line, or a neighbour
    /// along the line holds a tile). Reads the position of the last <see cref="Load"/>.
    /// </summary>
    public (int bef, int aft)? FreeRuns(int targ, bool isHori)
    {
        if (IsEmpty(targ) || !QualifiesAsAnchor(targ, isHori))
            return null;
        return (FreeRun(targ, isHori, -1), FreeRun(targ, isHori, +1));
    }

    // The line may pass through the anchor only when its neighbours along the line are free.
    private bool QualifiesAsAnchor(int targ, bool isHori)
    {
        if (isHori)
        {
            int column = targ % Row;
            return column != 0 && column != Row - 1 && IsEmpty(targ - 1) && IsEmpty(targ + 1);
        }
        int row = targ / Row;
        return row != 0 && row != Row - 1 && IsEmpty(targ - Row) && IsEmpty(targ + Row);
    }

    /// <summary>
    /// The free cells from the anchor towards one end of its line (<paramref name="sign"/>
    /// -1 before, +1 after) that a new line can fill while touching no tile but the anchor:
    /// the run stops before a cell with a tile beside it across the line, and before the last
    /// free cell ahead of a tile along the line; the board's edge ends it.
    /// </summary>
    private int FreeRun(int targ, bool isHori, int sign)
    {
        int step = (isHori ? 1 : Row) * sign;
        int count = 0;
        for (int x = targ + step; ; x += step)
        {
            if (HasTileAcross(x, isHori))
                return count;
            if (IsLineEnd(x, isHori, sign))
                return count + 1;
            if (!IsEmpty(x + step))
                return count;
            count++;
        }
    }

    private bool HasTileAcross(int x, bool isHori)
    {
        if (isHori)
        {
            int row = x / Row;
            return (row > 0 && !IsEmpty(x - Row)) || (row < Row - 1 && !IsEmpty(x + Row));
        }
        int column = x % Row;
        return (column > 0 && !IsEmpty(x - 1)) || (column < Row - 1 && !IsEmpty(x + 1));
    }

    private static bool IsLineEnd(int x, bool isHori, int sign)
    {
        int place = isHori ? x % Row : x / Row;
        return place == (sign < 0 ? 0 : Row - 1);
    }

    private bool IsEmpty(int cell) => board[cell].Length == 0;

    // The operator group is the tray's different operators other than "=", in the order of
    // their first slot; its ordered pairs come in the order of group positions.
    private void LoadOperatorPairs()
    {
        var group = new List<string>();
        foreach (string tile in tray)
            if (tile.Length > 0 && tile != "=" && !com.dupMem(group, tile))
                group.Add(tile);

        var pairs = new List<List<string>>();
        com.perc(pairs, [], group, 2, false);
        operatorPairs.Clear();
        foreach (List<string> pair in pairs.Take(MaxPairs))
            operatorPairs.Add((pair[0], pair[1], QuickLine.CodeOf(pair[0]), QuickLine.CodeOf(pair[1])));
    }

    private void CopyDecoded(List<string> source, List<string> target)
    {
        target.Clear();
        u.copyArr(source, target);
        u.decodeOpera(target);
    }

    private static int ParsePosition(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
