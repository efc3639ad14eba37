using System.Runtime.InteropServices;

namespace Calcora.Rules;

/// <summary>
/// The one judge of a play, used by the screen, the server and the computer player: the tiles
/// placed this turn on a board of earlier tiles are checked in the game's order (centre, one
/// line, no gaps, connection, then the main line and every cross line) and scored. The boards
/// are only read (aliases count as their operators), may be short or hold nulls, and a board
/// from the network never makes it throw. Stateless, so one instance serves every thread.
/// </summary>
public sealed class PlayJudge
{
    public const string NotOnCentre = "Please start at the center of the board";
    public const string NothingPlayed = "You played nothing!";
    public const string NotOnOneLine = "Tiles are not on the same line";
    public const string NotConnected = "Tiles are not connected";
    public const string NotTouching = "Tiles you played must connect the other tiles on the board";

    private readonly Utility u = new();

    /// <summary>Judges the tiles of <paramref name="placedBoard"/> laid on <paramref name="fixedBoard"/>.</summary>
    public PlayVerdict Judge(IReadOnlyList<string> fixedBoard, IReadOnlyList<string> placedBoard) =>
        Judge(AsSpan(fixedBoard), AsSpan(placedBoard));

    /// <inheritdoc cref="Judge(IReadOnlyList{string}, IReadOnlyList{string})"/>
    public PlayVerdict Judge(ReadOnlySpan<string> fixedBoard, ReadOnlySpan<string> placedBoard)
    {
        if (IsEmpty(fixedBoard, Board.Centre) && IsEmpty(placedBoard, Board.Centre))
            return Refused(NotOnCentre);

        Span<int> all = stackalloc int[Board.CellCount];
        int count = 0;
        for (int c = 0; c < Board.CellCount; c++)
            if (!IsEmpty(placedBoard, c))
                all[count++] = c;
        ReadOnlySpan<int> placed = all[..count];

        bool? direction = count switch
        {
            0 => null,
            1 => SingleTileDirection(placed[0], fixedBoard),
            _ => LineDirection(placed),
        };
        if (count == 0)
            return Refused(NothingPlayed);
        if (direction is not { } isHori)
            return Refused(NotOnOneLine);
        int[] cells = placed.ToArray();

        var placedSpan = new PlayLine(cells[0], cells[^1], isHori, 0, false);
        if (HasGap(placed, isHori, fixedBoard, placedBoard))
            return Refused(NotConnected, cells, isHori, placedSpan);
        if (!IsEmpty(fixedBoard, Board.Centre) && !TouchesBoard(placed, fixedBoard))
            return Refused(NotTouching, cells, isHori, placedSpan);

        LineReading main = u.ReadLine(isHori, placed[0], placedBoard, fixedBoard);
        bool mainFailed = main.Code != 0 && main.Code != u.valid_equation;
        PlayLine? mainLine = main.Code == 0 || mainFailed ? null : Line(main, isHori);

        // All placed cells share one line now, so there are at most a row's worth of cross lines.
        // Every line is read even after one failed, so the screen can name them all; the valid
        // cross lines kept are those before the first failure, which the screen announces.
        Span<PlayLine> found = stackalloc PlayLine[Board.Size];
        int crossCount = 0;
        var failures = new List<PlayLine>();
        int firstCode = 0;
        if (mainFailed)
        {
            failures.Add(Failed(main, isHori));
            firstCode = main.Code;
        }
        foreach (int c in placed)
        {
            LineReading cross = u.ReadLine(!isHori, c, placedBoard, fixedBoard);
            if (cross.Code == 0)
                continue;
            if (cross.Code != u.valid_equation)
            {
                failures.Add(Failed(cross, !isHori));
                if (firstCode == 0) firstCode = cross.Code;
            }
            else if (failures.Count == 0)
            {
                found[crossCount++] = Line(cross, !isHori);
            }
        }
        if (failures.Count > 0)
            return new PlayVerdict(u.equationErrorDesc(firstCode), cells, isHori, mainLine, found[..crossCount].ToArray(), failures, firstCode);
        return new PlayVerdict("", cells, isHori, mainLine, found[..crossCount].ToArray());
    }

    /// <summary>
    /// The tiles of <paramref name="line"/> as the player reads them: the digits of a number
    /// joined, a "-" that starts a side joined to its number, every other operator between
    /// spaces ("12 = 3 x 5", "3 = -2 + 5").
    /// </summary>
    public string LineText(IReadOnlyList<string> fixedBoard, IReadOnlyList<string> placedBoard, PlayLine line) =>
        LineText(AsSpan(fixedBoard), AsSpan(placedBoard), line);

    /// <inheritdoc cref="LineText(IReadOnlyList{string}, IReadOnlyList{string}, PlayLine)"/>
    public string LineText(ReadOnlySpan<string> fixedBoard, ReadOnlySpan<string> placedBoard, PlayLine line)
    {
        var text = new System.Text.StringBuilder();
        bool sideStart = true, inNumber = false;
        foreach (int c in line.Cells())
        {
            if ((uint)c >= Board.CellCount) break;
            string tile = u.VisibleTile(c, placedBoard, fixedBoard);
            if (tile.Length == 0) break;
            bool op = TileText.IsOperator(tile);
            if (op && !(sideStart && tile == "-"))
            {
                if (text.Length > 0) text.Append(' ');
                text.Append(tile);
                sideStart = tile == "=";
                inNumber = false;
                continue;
            }
            if (!inNumber && text.Length > 0 && (text[^1] != '-' || !sideStart)) text.Append(' ');
            text.Append(tile);
            inNumber = !op;
            if (!op) sideStart = false;
        }
        return text.ToString();
    }

    /// <summary>The refusal as the player reads it; a line that is not an equation is named after it ("Your equation is incorrect: 12 = 3 x 5").</summary>
    public string RefusalText(IReadOnlyList<string> fixedBoard, IReadOnlyList<string> placedBoard, PlayVerdict verdict) =>
        verdict.FailedCode != 0 && verdict.FailedLine is { } line
            ? verdict.Refusal.TrimEnd() + ": " + LineText(fixedBoard, placedBoard, line)
            : verdict.Refusal;

    private static PlayVerdict Refused(string message) => new(message, [], false, null, []);

    private static PlayVerdict Refused(string message, int[] cells, bool isHori, PlayLine failed) => new(message, cells, isHori, null, [], [failed]);

    private static PlayLine Failed(LineReading r, bool isHori) => new(r.Start, r.End, isHori, 0, false);

    private static PlayLine Line(LineReading r, bool isHori) => new(r.Start, r.End, isHori, r.Score, r.Bingo);

    /// <summary>Direction of two or more placed cells, or null when they do not share a row or column.</summary>
    private static bool? LineDirection(ReadOnlySpan<int> placed)
    {
        const int row = Board.Size;
        int p0 = placed[0], p1 = placed[1];
        int dif = Math.Abs(p1 - p0);
        bool sameRow = p0 / row == p1 / row;
        if (dif % row != 0 && !sameRow)
            return null;
        if (placed.Length == 2)
            return dif % row != 0;
        if (sameRow)
        {
            foreach (int c in placed[2..])
                if (c / row != p0 / row)
                    return null;
            return true;
        }
        foreach (int c in placed[2..])
            if ((c - p1) % row != 0)
                return null;
        return false;
    }

    /// <summary>
    /// A single tile takes the direction of a fixed neighbour: across first for an inner cell
    /// or one at a left or right edge, down first on the top and bottom rows. Null without one.
    /// </summary>
    private static bool? SingleTileDirection(int c, ReadOnlySpan<string> fixedBoard)
    {
        const int row = Board.Size;
        int column = c % row, line = c / row;
        bool Fixed(int cell, ReadOnlySpan<string> board) => cell is >= 0 and < Board.CellCount && !IsEmpty(board, cell);
        bool across = Fixed(c - 1, fixedBoard) || Fixed(c + 1, fixedBoard);
        bool down = Fixed(c - row, fixedBoard) || Fixed(c + row, fixedBoard);

        if (column is >= 1 and <= row - 2)
        {
            if (line is >= 1 and <= row - 2)
                return across ? true : down ? false : null;
            if (line == 0 ? Fixed(c + row, fixedBoard) : Fixed(c - row, fixedBoard))
                return false;
            return across ? true : null;
        }
        if (Fixed(column == 0 ? c + 1 : c - 1, fixedBoard))
            return true;
        return down ? false : null;
    }

    // Every cell from the first to the last placed one, along the play, holds a tile.
    private static bool HasGap(ReadOnlySpan<int> placed, bool isHori, ReadOnlySpan<string> fixedBoard,
        ReadOnlySpan<string> placedBoard)
    {
        int step = isHori ? 1 : Board.Size;
        for (int c = placed[0]; c <= placed[^1]; c += step)
            if (IsEmpty(placedBoard, c) && IsEmpty(fixedBoard, c))
                return true;
        return false;
    }

    private static bool TouchesBoard(ReadOnlySpan<int> placed, ReadOnlySpan<string> fixedBoard)
    {
        foreach (int c in placed)
            if (Util2.TouchesFixed(fixedBoard, c))
                return true;
        return false;
    }

    private static bool IsEmpty(ReadOnlySpan<string> board, int cell) =>
        (uint)cell >= (uint)board.Length || string.IsNullOrEmpty(board[cell]);

    private static ReadOnlySpan<string> AsSpan(IReadOnlyList<string> board) => board switch
    {
        List<string> list => CollectionsMarshal.AsSpan(list),
        string[] array => array,
        _ => board.ToArray(),
    };
}
