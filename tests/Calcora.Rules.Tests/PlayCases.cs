namespace Calcora.Rules.Tests;

/// <summary>
/// Placements with what the judge says of them and what the screen's preview shows, one table for
/// both. Boards are written as rows from the top ("." empty, "*" marks a tile placed this turn);
/// rows left out are empty.
/// </summary>
internal static class PlayCases
{
    public const string E = ". . . . . . . . . . . . . . .";
    private static readonly Utility u = new();

    public static (List<string> Fixed, List<string> Placed) Boards(params string[] rows)
    {
        List<string> fixedBoard = Utility.createEmptyBoard(), placed = Utility.createEmptyBoard();
        for (int r = 0; r < rows.Length; r++)
        {
            string[] cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < cells.Length; c++)
            {
                if (cells[c] == ".") continue;
                if (cells[c].StartsWith('*')) placed[r * 15 + c] = cells[c][1..];
                else fixedBoard[r * 15 + c] = cells[c];
            }
        }
        return (fixedBoard, placed);
    }

    /// <summary>
    /// Position, board, the judge's refusal ("" when it accepts) and the preview's text ("" when
    /// it shows nothing). Each refusal stands on a board that also breaks every later check where
    /// it can, so the order shows.
    /// </summary>
    public static TheoryData<string, string[], string, string> Placements => new()
    {
        { "centre empty, though also off one line", [E, E, E, E, E, E, ". . *3", ". . . . *3 *= *3"], PlayJudge.NotOnCentre, PlayJudge.NotOnCentre },
        { "nothing placed", [E, E, E, E, E, E, E, ". . . . . . . 3 = 3"], PlayJudge.NothingPlayed, "" },
        { "a lone tile on an empty centre", [E, E, E, E, E, E, E, ". . . . . . . *3"], PlayJudge.NotOnOneLine, PlayJudge.NotOnOneLine },
        { "end of one row and start of the next", ["14 . . . . . . . . . . . . . *1", "*2", E, E, E, E, E, ". . . . . . . 3"], PlayJudge.NotOnOneLine, PlayJudge.NotOnOneLine },
        { "third tile off the row", [E, E, E, E, E, E, ". . . . . . . . . . *3 . *3", ". . . . . . . *3"], PlayJudge.NotOnOneLine, PlayJudge.NotOnOneLine },
        { "third tile off the column", [E, E, E, E, E, ". . . . . . . *3", ". . . . . . . *=", ". . . . . . *3 3"], PlayJudge.NotOnOneLine, PlayJudge.NotOnOneLine },
        { "gap in the row, and not touching", [E, E, E, E, E, E, ". . . . . . . . . . *3 . *=", ". . . . . . . 3"], PlayJudge.NotConnected, PlayJudge.NotConnected },
        { "not touching the board", [E, E, E, E, E, E, E, ". . . . . . . 3 = 3", E, ". *4 *= *4"], PlayJudge.NotTouching, PlayJudge.NotTouching },
        { "main line without =", [E, E, E, E, E, E, E, ". . . . . . . *3 *+ *4"], u.equationErrorDesc(7), u.equationErrorDesc(7) },
        { "main line false", [E, E, E, E, E, E, E, ". . . . . . . *3 *+ *4 *= *8"], u.equationErrorDesc(99), "3 + 4 = 8 is not true" },
        { "main line misshaped", [E, E, E, E, E, E, E, ". . . . . . *3 *+ *- *4 *= *1"], u.equationErrorDesc(3), u.equationErrorDesc(3) },
        { "an operator first, its message's trailing space dropped", [E, E, E, E, E, E, E, ". . . . . . *= *3 *= *3"], u.equationErrorDesc(4), u.equationErrorDesc(4).Trim() },
        { "cross line without =", [E, E, E, E, E, E, ". . . . . . . . . 2", ". . . . . . . *3 *= *3"], u.equationErrorDesc(7), u.equationErrorDesc(7) },
        { "a false cross line under a true main line", [E, E, E, E, E, E, ". . . . . . . 4 . 5", ". . . . . . . = . =", ". . . . . . . *4 *= *4"], u.equationErrorDesc(99), "5 = 4 is not true" },
        // 3 (2) + (2) 4 on the centre (2 x 3) = (1) 7 (4).
        { "an opening across the centre", [E, E, E, E, E, E, E, ". . . . . *3 *+ *4 *= *7"], "", "15" },
        { "twelve against a negative side", [E, E, E, E, E, E, E, ". . . . . . . *1 *2 *= *- *4"], u.equationErrorDesc(99), "12 = -4 is not true" },
        // 15 + 10 = 25 from cell 105 (a doubled line) to the centre (x3): 29 x 2, and the bonus.
        { "six numbers down", [E, E, E, E, E, E, E, "*1 *5 *+ *1 *0 *= *2 *5"], "", "58 +40" },
    };
}
