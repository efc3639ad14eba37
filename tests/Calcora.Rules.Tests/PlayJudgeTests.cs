/*
 * Feeds hand-written boards to PlayJudge and checks the verdict: refusal text, failed lines, main
 * and cross lines, direction, total and bingo. Boards turns rows into a fixed and a placed list of
 * 225 cells, where a cell is row x 15 + column, so 112 is the centre. Judge takes both lists, and
 * LineText renders a line from the same pair. Expected error texts and line scores come from
 * Utility, so these tests check how the judge combines the rules rather than the scoring itself.
 */
using static Calcora.Rules.Tests.PlayCases;

namespace Calcora.Rules.Tests;

/// <summary>The one judge of a play, on boards written as rows (see <see cref="PlayCases"/>).</summary>
public class PlayJudgeTests
{
    private static readonly Utility u = new();
    private readonly PlayJudge judge = new();

    [Theory]
    [MemberData(nameof(PlayCases.Placements), MemberType = typeof(PlayCases))]
    public void Each_refusal_comes_in_the_games_order(string position, string[] rows, string refusal, string preview)
    {
        // The placement table also carries the preview's text, which this test does not check; the
        // discard only marks the parameter as used.
        _ = preview;
        var (fixedBoard, placed) = Boards(rows);

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.Equal(refusal, verdict.Refusal);
        // Acceptance and an empty refusal must go together; position only names the table row when
        // the assertion fails.
        Assert.True(verdict.Accepted == (refusal.Length == 0), position);
        if (!verdict.Accepted) Assert.Equal(0, verdict.Total);
    }

    [Fact]
    public void Every_failed_line_is_reported_main_line_first()
    {
        // The main line 4 = 4 - 1 is false; down the columns, 4 = 4 holds, 5 = 4 is false and = 3 1 misshaped.
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, ". . . . . . . 4 . 5 . =", ". . . . . . . = . = . 3",
            ". . . . . . . *4 *= *4 *- *1");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        // The verdict's refusal and code come from the main line, the first failure, even though
        // the column 101 to 131 fails for a different reason.
        Assert.Equal(u.equationErrorDesc(99), verdict.Refusal);
        Assert.Equal(99, verdict.FailedCode);
        Assert.Equal(
            [new PlayLine(127, 131, true, 0, false), new PlayLine(99, 129, false, 0, false), new PlayLine(101, 131, false, 0, false)],
            verdict.FailedLines);
        Assert.Equal(verdict.FailedLines[0], verdict.FailedLine);
        Assert.Null(verdict.MainLine);
        // A failed main line leaves both unset: even the column 97 to 127, a true 4 = 4, is not
        // listed.
        Assert.Empty(verdict.CrossLines);
        Assert.Equal(["4 = 4 - 1", "5 = 4", "= 31"], verdict.FailedLines.Select(l => judge.LineText(fixedBoard, placed, l)));
    }

    /// <summary>
    /// Digits of neighbouring tiles join into one number (1 and 12 read as 112), a leading minus
    /// sticks to its number, and A5 reads as "=".
    /// </summary>
    [Theory]
    [InlineData(". . . . . . . *1 *2 *= *3 *x *5", "12 = 3 x 5")]
    [InlineData(". . . . . . . 3 *= *- *2 *+ *5", "3 = -2 + 5")]
    [InlineData(". . . . . . . *- *1 *= *2 *- *3", "-1 = 2 - 3")]
    [InlineData(". . . . . . . *1 *12 A5 *1 *1 *2", "112 = 112")]
    [InlineData(". . . . . . . *3 *- *4 *= *- *1", "3 - 4 = -1")]
    public void A_line_reads_as_the_player_sees_it(string row, string text)
    {
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, row);
        // Walks right from the centre until neither board has a tile. Cell 119 ends that row, so
        // the bound keeps the walk out of the next one; "*1 *2 *= *3 *x *5" stops at 117.
        int end = 112;
        while (end < 119 && (placed[end + 1] != "" || fixedBoard[end + 1] != "")) end++;

        Assert.Equal(text, judge.LineText(fixedBoard, placed, new PlayLine(112, end, true, 0, false)));
    }

    /// <summary>
    /// The tiles lie on 100 and 102 with 101 empty. The failed line spans first to last placed
    /// tile, and the code stays 0 because the refusal is about position, not an equation.
    /// </summary>
    [Fact]
    public void A_refusal_on_where_the_tiles_lie_has_no_failed_code()
    {
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, ". . . . . . . . . . *3 . *=", ". . . . . . . 3");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.Equal(0, verdict.FailedCode);
        Assert.Equal([new PlayLine(100, 102, true, 0, false)], verdict.FailedLines);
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
        // Cross lines are expected in the order of the placed cells, and each spans the old tiles
        // too: 97, 112, 127 and 99, 114, 129.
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
        // Unlike a failed main line, a failed cross line keeps what was already found: the main
        // line and the column starting at 97, but not the one at 99.
        Assert.Equal([97], verdict.CrossLines.Select(l => l.Start));
        Assert.False(verdict.Bingo);
    }

    /// <summary>
    /// The digits 1, 5, 1, 0, 2 and 5 are the six numbers; the + and = do not count towards them.
    /// The bonus is added after the line is doubled: 58 + 40 = 98.
    /// </summary>
    [Fact]
    public void Six_number_tiles_in_the_main_line_are_a_bingo()
    {
        // 15 + 10 = 25 from cell 105 (2E) to the centre (3T): 29 x 2 + 40.
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, "*1 *5 *+ *1 *0 *= *2 *5");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.True(verdict.Bingo);
        Assert.Equal(98, verdict.Total);
        Assert.Empty(verdict.CrossLines);
    }

    /// <summary>
    /// One tile alone gives no direction, so the neighbours decide. In the first case the row 110
    /// to 112 is main and the column 82 to 112 crosses it; in the second the column 7 to 37 is main
    /// and the row 5 to 7 crosses it.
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
        // In both cases the placed tile closes the cross line, so cell can serve as its end here
        // and in the score below. A new case with the tile elsewhere in the cross line would break
        // that.
        Assert.Equal(cell, cross.End);
        PlayLine main = verdict.MainLine.Value;
        Assert.Equal(Score(isHori, main.Start, main.End, fixedBoard, placed)
            + Score(!isHori, cross.Start, cell, fixedBoard, placed), verdict.Total);
    }

    [Fact]
    public void Aliases_count_as_their_operators_and_the_boards_are_left_as_given()
    {
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, ". . . . . . . 6 A5 *2 *A3 *3");
        var (plainFixed, plainPlaced) = Boards(E, E, E, E, E, E, E, ". . . . . . . 6 = *2 *x *3");

        PlayVerdict verdict = judge.Judge(fixedBoard, placed);

        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.Equal(judge.Judge(plainFixed, plainPlaced).Total, verdict.Total);
        // The aliases must still be in the caller's lists, so the judge may not rewrite them in
        // place while reading A5 as "=" and A3 as "x".
        Assert.Equal("A5", fixedBoard[113]);
        Assert.Equal("A3", placed[115]);
    }

    /// <summary>
    /// Lists that are empty, too short, too long, full of nulls or occupied on both boards at once.
    /// None is a position Boards could produce from ordinary rows.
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
        PlayVerdict verdict = judge.Judge(fixedBoard!, placed!);

        // Which verdict comes out does not matter, only that there is one and that a refusal
        // carries a text.
        Assert.True(verdict.Accepted || verdict.Refusal.Length > 0, position);
    }

    /// <summary>
    /// calScore adds a bingo marker on top of the points, so the remainder by modBingo leaves the
    /// points alone: 100166 becomes 166, with the bonus still included.
    /// </summary>
    private static int Score(bool isHori, int start, int end, List<string> fixedBoard, List<string> placed) =>
        u.calScore(isHori, start, end, fixedBoard, placed) % u.modBingo;
}
