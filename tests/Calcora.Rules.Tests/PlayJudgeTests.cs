/*
 * Tests PlayJudge.Judge, which takes the board of earlier turns and the tiles placed this turn and
 * returns a verdict: accepted with its lines and total, or refused with a message. Boards turns
 * drawn rows into the two lists that Judge reads. The refusal cases fix the order of the checks,
 * and the accepted cases fix direction, cross lines, bingo and total. Expected line scores come
 * from Utility.calScore through the Score helper, so these tests check how the judge combines
 * scores, while tile values are tested elsewhere.
 */
namespace Calcora.Rules.Tests;

/// <summary>
/// The one judge of a play. Boards are written as rows from the top ("." empty, "*" marks a tile
/// placed this turn); rows left out are empty.
/// </summary>
public class PlayJudgeTests
{
    /// <summary>
    /// Fills a row so that the rows after it keep their index; Boards derives cell numbers from a
    /// row's position.
    /// </summary>
    private const string E = ". . . . . . . . . . . . . . .";
    private static readonly Utility u = new();
    private readonly PlayJudge judge = new();

    /// <summary>
    /// Both lists start with every cell empty, and a token goes to row * 15 + column, so row 7,
    /// column 7 is the centre, 112. A short row leaves its remaining cells empty, but a row of more
    /// than 15 tokens would spill into the next one.
    /// </summary>
    private static (List<string> Fixed, List<string> Placed) Boards(params string[] rows)
    {
        List<string> fixedBoard = Utility.createEmptyBoard(), placed = Utility.createEmptyBoard();
        for (int r = 0; r < rows.Length; r++)
        {
            string[] cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < cells.Length; c++)
            {
                if (cells[c] == ".") continue;
                // The star only chooses the board and is cut off before storing, so "*12" puts the
                // single tile "12" on the placed board.
                if (cells[c].StartsWith('*')) placed[r * 15 + c] = cells[c][1..];
                else fixedBoard[r * 15 + c] = cells[c];
            }
        }
        return (fixedBoard, placed);
    }

    // Each refusal, on a board that also breaks every later check where it can, so the order shows.
    public static TheoryData<string, string[], string> Refusals => new()
    {
        { "centre empty, though also off one line", [E, E, E, E, E, E, ". . *3", ". . . . *3 *= *3"], PlayJudge.NotOnCentre },
        { "nothing placed", [E, E, E, E, E, E, E, ". . . . . . . 3 = 3"], PlayJudge.NothingPlayed },
        { "a lone tile on an empty centre", [E, E, E, E, E, E, E, ". . . . . . . *3"], PlayJudge.NotOnOneLine },
        { "end of one row and start of the next", ["14 . . . . . . . . . . . . . *1", "*2", E, E, E, E, E, ". . . . . . . 3"], PlayJudge.NotOnOneLine },
        { "third tile off the row", [E, E, E, E, E, E, ". . . . . . . . . . *3 . *3", ". . . . . . . *3"], PlayJudge.NotOnOneLine },
        { "third tile off the column", [E, E, E, E, E, ". . . . . . . *3", ". . . . . . . *=", ". . . . . . *3 3"], PlayJudge.NotOnOneLine },
        { "gap in the row, and not touching", [E, E, E, E, E, E, ". . . . . . . . . . *3 . *=", ". . . . . . . 3"], PlayJudge.NotConnected },
        { "not touching the board", [E, E, E, E, E, E, E, ". . . . . . . 3 = 3", E, ". *4 *= *4"], PlayJudge.NotTouching },
        { "main line without =", [E, E, E, E, E, E, E, ". . . . . . . *3 *+ *4"], u.equationErrorDesc(7) },
        { "main line false", [E, E, E, E, E, E, E, ". . . . . . . *3 *= *4"], u.equationErrorDesc(99) },
        { "main line misshaped", [E, E, E, E, E, E, E, ". . . . . . *3 *+ *- *4 *= *1"], u.equationErrorDesc(3) },
        { "cross line without =", [E, E, E, E, E, E, ". . . . . . . . . 2", ". . . . . . . *3 *= *3"], u.equationErrorDesc(7) },
    };

    /// <summary>
    /// The cases fix this order: centre, anything placed, one line, no gap, touching, main line,
    /// cross lines. The gap case also fails to touch the board, yet reports the gap. Moving a check
    /// changes which message a player sees.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_comes_in_the_games_order(string position, string[] rows, string message)
    {
        var (fixedBoard, placed) = Boards(rows);

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.False(verdict.Accepted, position);
        Assert.Equal(message, verdict.Refusal);
        // A refused play totals 0 even when its main line was valid, as in the last case.
        Assert.Equal(0, verdict.Total);
    }

    [Fact]
    public void A_play_with_cross_lines_scores_every_line_and_says_where_each_lies()
    {
        // 4 = 4 placed across row 8; its two 4s end the old columns "4 =" into two more 4 = 4.
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, ". . . . . . . 4 . 4", ". . . . . . . = . =", ". . . . . . . *4 *= *4");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.Equal([127, 128, 129], verdict.Cells);
        Assert.True(verdict.IsHori);
        Assert.Equal(new PlayLine(127, 129, true, Score(true, 127, 129, fixedBoard, placed), false), verdict.MainLine);
        Assert.Equal([127, 128, 129], verdict.MainLine!.Value.Cells());
        // Three tiles were placed but only two cross lines result: the "=" on 128 has no tile
        // above or below it, and a single tile forms no line.
        Assert.Equal(
            [new PlayLine(97, 127, false, Score(false, 97, 127, fixedBoard, placed), false),
             new PlayLine(99, 129, false, Score(false, 99, 129, fixedBoard, placed), false)],
            verdict.CrossLines);
        Assert.Equal(verdict.MainLine!.Value.Score + verdict.CrossLines.Sum(l => l.Score), verdict.Total);
    }

    [Fact]
    public void An_invalid_cross_line_refuses_the_play_but_keeps_the_lines_found_before_it()
    {
        // The first cross line 4 = 4 holds; the second, 5 = 4, does not.
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, ". . . . . . . 4 . 5", ". . . . . . . = . =", ". . . . . . . *4 *= *4");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.Equal(u.equationErrorDesc(99), verdict.Refusal);
        Assert.NotNull(verdict.MainLine);
        // Cross lines are judged in the order of the placed cells. The one from 97 is kept, the
        // one from 99 causes the refusal, and the valid main line found earlier stays in the
        // verdict.
        Assert.Equal([97], verdict.CrossLines.Select(l => l.Start));
        Assert.False(verdict.Bingo);
    }

    [Fact]
    public void Six_number_tiles_in_the_main_line_are_a_bingo()
    {
        // 15 + 10 = 25 from cell 105 (2E) to the centre (3T): 29 x 2 + 40.
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, "*1 *5 *+ *1 *0 *= *2 *5");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.True(verdict.Bingo);
        // The two operators do not count towards the six. The total is 58 + 40, without the marker
        // that calScore adds for a bingo.
        Assert.Equal(98, verdict.Total);
        Assert.Empty(verdict.CrossLines);
    }

    /// <summary>
    /// A left neighbour alone does not settle the direction: with another above, the row is the
    /// main line; with another below, the column is. In the second case the 1 on the centre only
    /// satisfies the centre check.
    /// </summary>
    [Theory]
    // Fixed neighbours left and above: across is the main line, the column a cross line.
    [InlineData(new[] { E, E, E, E, E, ". . . . . . . 3", ". . . . . . . =", ". . . . . 3 = *3" }, 112, true)]
    // Top row, fixed neighbours left and below: the column is the main line.
    [InlineData(new[] { ". . . . . 3 = *3", ". . . . . . . =", ". . . . . . . 3", E, E, E, E, ". . . . . . . 1" }, 7, false)]
    public void A_single_tile_takes_its_direction_from_its_neighbours(string[] rows, int cell, bool isHori)
    {
        var (fixedBoard, placed) = Boards(rows);

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.Equal(isHori, verdict.IsHori);
        Assert.Equal(isHori, verdict.MainLine!.Value.IsHori);
        PlayLine cross = Assert.Single(verdict.CrossLines);
        // In both cases the placed tile is the last cell of its cross line: 82 to 112 down the
        // column, then 5 to 7 along the row.
        Assert.Equal(cell, cross.End);
        PlayLine main = verdict.MainLine.Value;
        Assert.Equal(Score(isHori, main.Start, main.End, fixedBoard, placed)
            + Score(!isHori, cross.Start, cell, fixedBoard, placed), verdict.Total);
    }

    /// <summary>
    /// The same play is judged with aliases and with plain operators, and the totals must match.
    /// Unlike Utility.playing, Judge must not write decoded operators into the caller's lists, so
    /// both aliases are read back afterwards.
    /// </summary>
    [Fact]
    public void Aliases_count_as_their_operators_and_the_boards_are_left_as_given()
    {
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, ". . . . . . . 6 A5 *2 *A3 *3");
        var (plainFixed, plainPlaced) = Boards(E, E, E, E, E, E, E, ". . . . . . . 6 = *2 *x *3");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.Equal(judge.Judge(plainFixed, plainPlaced).Total, verdict.Total);
        Assert.Equal("A5", fixedBoard[113]);
        Assert.Equal("A3", placed[115]);
    }

    /// <summary>
    /// Lists that are empty, too short or too long, null cells, and tiles on both boards at once.
    /// Judge has to cope with each without an index or null exception.
    /// </summary>
    public static TheoryData<string, string?[], string?[]> DamagedBoards => new()
    {
        { "both empty", [], [] },
        { "short placed board", Utility.createEmptyBoard().ToArray(), ["", "", "3"] },
        { "nulls everywhere", new string?[225], new string?[225] },
        { "long boards", Enumerable.Repeat("7", 400).ToArray(), Enumerable.Repeat("=", 400).ToArray() },
        { "every cell placed", Utility.createEmptyBoard().ToArray(), Enumerable.Repeat("1", 225).ToArray() },
        { "placed over fixed tiles", Enumerable.Repeat("1", 225).ToArray(), Enumerable.Repeat("x_1", 225).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_damaged_board_gets_a_verdict_not_an_exception(string position, string?[] fixedBoard, string?[] placed)
    {
        // The "!" only quiets the compiler; the null cells do reach Judge.
        PlayVerdict verdict = judge.Judge(fixedBoard!, placed!);

        // Either outcome is allowed, but a refusal must carry a message.
        Assert.True(verdict.Accepted || verdict.Refusal.Length > 0, position);
    }

    /// <summary>
    /// calScore adds modBingo to the points when six number tiles were placed; the remainder drops
    /// that marker, so 100166 becomes 166.
    /// </summary>
    private static int Score(bool isHori, int start, int end, List<string> fixedBoard, List<string> placed) =>
        u.calScore(isHori, start, end, fixedBoard, placed) % u.modBingo;
}
