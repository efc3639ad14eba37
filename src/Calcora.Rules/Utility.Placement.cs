using System.Globalization;

namespace Calcora.Rules;

public partial class Utility
{
    // Stands in the third entry of a valid line's result; callers skip it.
    private const string LineFiller = "";

    /// <summary>
    /// Reads the line through <paramref name="startPlayedTile"/> (its row when
    /// <paramref name="isHori"/>, else its column) across both boards, then judges and scores
    /// it. No entry: the cell stands alone in this direction. One entry: the error code. Five
    /// entries: first cell, last cell, a filler, the score and the bingo flag ("1"/"0").
    /// <paramref name="isHook"/> (reading a cross line) does not change the result.
    /// </summary>
    public List<List<string>> playing(bool isHori, int startPlayedTile, List<string> emptyBoard,
        List<string> fixedBoard, bool isHook)
    {
        var result = new List<List<string>>();
        if ((uint)startPlayedTile >= Board.CellCount || !IsOccupied(startPlayedTile, emptyBoard, fixedBoard))
            return result;

        int step = isHori ? 1 : Board.Size;
        int start = startPlayedTile;
        while (HasPrevious(start, isHori) && IsOccupied(start - step, emptyBoard, fixedBoard))
            start -= step;
        int end = startPlayedTile;
        while (HasNext(end, isHori) && IsOccupied(end + step, emptyBoard, fixedBoard))
            end += step;
        if (start == end)
            return result;

        var line = new List<string>((end - start) / step + 1);
        for (int c = start; c <= end; c += step)
            line.Add(TileAt(c, emptyBoard, fixedBoard));
        decodeOpera(line);

        int code = formatCorrect(line);
        if (code != valid_equation)
            return [[code.ToString(CultureInfo.InvariantCulture)]];
        if (!checkValider(line))
            return [[error_equation_not_equal.ToString(CultureInfo.InvariantCulture)]];

        decodeOpera(fixedBoard);
        decodeOpera(emptyBoard);
        int s = calScore(isHori, start, end, fixedBoard, emptyBoard);
        bool bingo = s / modBingo > 0;
        return
        [
            [start.ToString(CultureInfo.InvariantCulture)],
            [end.ToString(CultureInfo.InvariantCulture)],
            [LineFiller],
            [(s % modBingo).ToString(CultureInfo.InvariantCulture)],
            [bingo ? "1" : "0"],
        ];
    }

    /// <summary>The tile of a cell text: the part before its first "_".</summary>
    public string getValueFromBoard(string b)
    {
        if (b is null)
            return "";
        int mark = b.IndexOf('_');
        return mark < 0 ? b : b[..mark];
    }

    private static bool HasPrevious(int cell, bool isHori) =>
        isHori ? cell % Board.Size > 0 : cell >= Board.Size;

    private static bool HasNext(int cell, bool isHori) =>
        isHori ? cell % Board.Size < Board.Size - 1 : cell < Board.CellCount - Board.Size;

    private static bool IsOccupied(int cell, List<string> emptyBoard, List<string> fixedBoard) =>
        CellText(emptyBoard, cell).Length > 0 || CellText(fixedBoard, cell).Length > 0;

    // The tile placed in this turn wins over an older one on the same cell.
    private string TileAt(int cell, List<string> emptyBoard, List<string> fixedBoard)
    {
        string placed = CellText(emptyBoard, cell);
        return getValueFromBoard(placed.Length > 0 ? placed : CellText(fixedBoard, cell));
    }

    // Boards come from the screen, the save and the network; a short board reads as empty.
    private static string CellText(List<string> board, int cell) =>
        cell < board.Count ? board[cell] ?? "" : "";
}
