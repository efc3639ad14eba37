using System.Globalization;
using System.Runtime.InteropServices;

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
    /// <paramref name="isHook"/> (reading a cross line) does not change the result. A valid line
    /// decodes the operator aliases of both boards in place.
    /// </summary>
    public List<List<string>> playing(bool isHori, int startPlayedTile, List<string> emptyBoard,
        List<string> fixedBoard, bool isHook)
    {
        LineReading line = ReadLine(isHori, startPlayedTile, CollectionsMarshal.AsSpan(emptyBoard),
            CollectionsMarshal.AsSpan(fixedBoard));
        if (line.Code == 0)
            return [];
        if (line.Code != valid_equation)
            return [[line.Code.ToString(CultureInfo.InvariantCulture)]];

        decodeOpera(fixedBoard);
        decodeOpera(emptyBoard);
        return
        [
            [line.Start.ToString(CultureInfo.InvariantCulture)],
            [line.End.ToString(CultureInfo.InvariantCulture)],
            [LineFiller],
            [line.Score.ToString(CultureInfo.InvariantCulture)],
            [line.Bingo ? "1" : "0"],
        ];
    }

    /// <summary>
    /// The line through <paramref name="cell"/>: the longest run of occupied cells in its row
    /// (or column), read with aliases decoded, validated and scored. The boards are only read;
    /// an alias counts as the operator it stands for, as if the boards had been decoded.
    /// </summary>
    internal LineReading ReadLine(bool isHori, int cell, ReadOnlySpan<string> emptyBoard, ReadOnlySpan<string> fixedBoard)
    {
        if ((uint)cell >= Board.CellCount || !IsOccupied(cell, emptyBoard, fixedBoard))
            return LineReading.None;

        int step = isHori ? 1 : Board.Size;
        int start = cell;
        while (HasPrevious(start, isHori) && IsOccupied(start - step, emptyBoard, fixedBoard))
            start -= step;
        int end = cell;
        while (HasNext(end, isHori) && IsOccupied(end + step, emptyBoard, fixedBoard))
            end += step;
        if (start == end)
            return LineReading.None;

        var buffer = new LineBuffer();
        Span<string> line = buffer;
        int n = 0;
        for (int c = start; c <= end; c += step)
            line[n++] = DecodeAlias(TileAt(c, emptyBoard, fixedBoard));
        line = line[..n];

        int code = FormatCode(line);
        if (code != valid_equation)
            return new LineReading(start, end, code, 0, false);
        if (!ExactEquation.SidesEqual(line))
            return new LineReading(start, end, error_equation_not_equal, 0, false);

        int s = ScoreLine(isHori, start, end, fixedBoard, emptyBoard, decodeAliases: true);
        return new LineReading(start, end, valid_equation, s % modBingo, s / modBingo > 0);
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

    private static bool IsOccupied(int cell, ReadOnlySpan<string> emptyBoard, ReadOnlySpan<string> fixedBoard) =>
        CellText(emptyBoard, cell).Length > 0 || CellText(fixedBoard, cell).Length > 0;

    // The tile placed in this turn wins over an older one on the same cell.
    private string TileAt(int cell, ReadOnlySpan<string> emptyBoard, ReadOnlySpan<string> fixedBoard)
    {
        string placed = CellText(emptyBoard, cell);
        return getValueFromBoard(placed.Length > 0 ? placed : CellText(fixedBoard, cell));
    }

    /// <summary>The tile a player sees on <paramref name="cell"/>: the placed one over the old one, an alias as its operator.</summary>
    internal string VisibleTile(int cell, ReadOnlySpan<string> emptyBoard, ReadOnlySpan<string> fixedBoard) =>
        DecodeAlias(TileAt(cell, emptyBoard, fixedBoard));

    // The operator an alias "A1" to "A5" stands for; any other text unchanged.
    private string DecodeAlias(string s) =>
        s is { Length: 2 } && s[0] == 'A' && s[1] is >= '1' and <= '5' ? os[s[1] - '1'] : s;

    // Boards come from the screen, the save and the network; a short board reads as empty.
    private static string CellText(ReadOnlySpan<string> board, int cell) =>
        (uint)cell < (uint)board.Length ? board[cell] ?? "" : "";
}
