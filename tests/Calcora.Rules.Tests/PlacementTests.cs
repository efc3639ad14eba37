/*
 * Tests how Utility.playing reads the line through one cell, judges it and scores it, and how
 * Util2.checkConnectNeighbor decides that a play touches older tiles. Each test fills two boards
 * of equal shape: fixedBoard holds earlier turns, and emptyBoard, despite its name, holds the
 * tiles placed this turn. The first argument of playing picks row or column, and the second is the
 * cell to start from. The result is read by position: nothing when there is no line, one error
 * code for an invalid line, or five entries with start, end, score and bingo flag at 0, 1, 3 and
 * 4.
 */
namespace Calcora.Rules.Tests;

public class PlacementTests
{
    private readonly Utility u = new();

    /// <summary>
    /// playing wraps each entry in a list of its own. Assert.Single fails if one holds more or less
    /// than one item, so flattening loses nothing and positions stay as returned.
    /// </summary>
    private static List<string> Entries(List<List<string>> result) => [.. result.Select(e => Assert.Single(e))];

    [Fact]
    public void Main_line_through_a_play_on_the_centre_is_judged_and_scored()
    {
        // "3" on the centre from an earlier turn; x 4 = 1 2 placed this turn.
        List<string> fixedBoard = TestBoard.With((112, "3"));
        List<string> emptyBoard = TestBoard.With((113, "x"), (114, "4"), (115, "="), (116, "1"), (117, "2"));

        List<List<string>> result = u.playing(true, 113, emptyBoard, fixedBoard, false);

        List<string> entries = Entries(result);
        Assert.Equal(5, entries.Count);
        Assert.Equal(("112", "117", "13", "0"), (entries[0], entries[1], entries[3], entries[4]));
    }

    [Fact]
    public void Column_lines_are_read_top_to_bottom_across_both_boards()
    {
        List<string> fixedBoard = TestBoard.FromRows(
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . 3 x 4 = 12 . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .");
        // 9 / 3 = 3 down column 7, ending on the old "3" at the centre.
        List<string> emptyBoard = TestBoard.With((52, "9"), (67, "/"), (82, "3"), (97, "="));

        List<string> entries = Entries(u.playing(false, 52, emptyBoard, fixedBoard, false));

        // 9 (2T: 6) + / 2 + 3 2 + = 1 + old centre 3 at plain value 2.
        Assert.Equal(("52", "112", "13", "0"), (entries[0], entries[1], entries[3], entries[4]));
        // Cell 112 holds an old tile and nothing in its row was placed this turn, yet the row is
        // still read in full, from 112 to 116.
        List<string> row = Entries(u.playing(true, 112, emptyBoard, fixedBoard, true));
        Assert.Equal(("112", "116"), (row[0], row[1]));
    }

    [Fact]
    public void A_lone_tile_forms_no_line()
    {
        List<string> emptyBoard = TestBoard.With((112, "5"));
        List<string> fixedBoard = TestBoard.With((127, "="));

        // The "=" on 127 lies below 112, in another row, so the 5 has no neighbour along its own
        // row.
        Assert.Empty(u.playing(true, 112, emptyBoard, fixedBoard, true));
        // Cell 97 is itself empty, so no line is reported although 112 and 127 below it are
        // filled.
        Assert.Empty(u.playing(false, 97, emptyBoard, fixedBoard, true));
    }

    [Fact]
    public void A_row_ends_at_the_board_edge()
    {
        // Cell 14 ends row 0; the line through 16 is cells 15 to 17 only.
        List<string> fixedBoard = TestBoard.With((14, "5"), (15, "3"));
        List<string> emptyBoard = TestBoard.With((16, "="), (17, "3"));

        List<string> entries = Entries(u.playing(true, 16, emptyBoard, fixedBoard, false));

        Assert.Equal(("15", "17"), (entries[0], entries[1]));
    }

    [Fact]
    public void A_placed_tile_on_an_equation_premium_doubles_the_line()
    {
        // Cell 7 is 2E: (2 + 1 + 2) x 2.
        List<string> emptyBoard = TestBoard.With((7, "4"), (8, "="), (9, "4"));

        Assert.Equal("10", Entries(u.playing(true, 7, emptyBoard, Utility.createEmptyBoard(), false))[3]);
    }

    /// <summary>
    /// The codes are 7 for no "=", 3 for a bad shape and 99 for sides that differ. In the last case
    /// 5 and 12 join into 512, and 512 to the fourth power is 2^36, which wraps to 0 in 32 bits:
    /// overflowing arithmetic would accept the line as 0 = 0.
    /// </summary>
    [Theory]
    [InlineData("3 + 4", "7")]
    [InlineData("3 = 4", "99")]
    [InlineData("3 + - 4 = 1", "3")]
    [InlineData("5 12 x 5 12 x 5 12 x 5 12 = 0", "99")]
    public void An_invalid_line_returns_its_code(string tiles, string code)
    {
        (List<string> fixedBoard, List<string> emptyBoard, _) = TestBoard.Line(true, 105, tiles);

        Assert.Equal([code], Entries(u.playing(true, 105, emptyBoard, fixedBoard, false)));
    }

    [Fact]
    public void A_bingo_line_reports_the_bonus_without_the_marker()
    {
        (List<string> fixedBoard, List<string> emptyBoard, _) = TestBoard.Line(true, 0, "1 5 + 1 0 = 2 5");

        // Starting from cell 3, inside the line, still gives 0 to 7, so the line is followed both
        // ways. calScore returns 100166 for these tiles; here that is split into 166 points and
        // the flag 1.
        List<string> entries = Entries(u.playing(true, 3, emptyBoard, fixedBoard, false));

        Assert.Equal(("0", "7", "166", "1"), (entries[0], entries[1], entries[3], entries[4]));
    }

    /// <summary>
    /// The line reads 6 = 2 x 3. playing writes the decoded operators back into the lists it was
    /// given, so a caller that needs the aliases afterwards must pass copies.
    /// </summary>
    [Fact]
    public void Aliases_on_the_boards_are_read_as_operators_and_decoded_in_place()
    {
        List<string> fixedBoard = TestBoard.With((112, "6"), (113, "A5"));
        List<string> emptyBoard = TestBoard.With((114, "2"), (115, "A3"), (116, "3"));

        List<string> entries = Entries(u.playing(true, 114, emptyBoard, fixedBoard, false));

        Assert.Equal(5, entries.Count);
        Assert.Equal("=", fixedBoard[113]);
        Assert.Equal("x", emptyBoard[115]);
    }

    /// <summary>
    /// The last argument must not change what is returned for a valid line that contains placed
    /// tiles.
    /// </summary>
    [Fact]
    public void Reading_a_cross_line_gives_the_same_result()
    {
        List<string> fixedBoard = TestBoard.With((112, "3"), (113, "x"), (114, "4"));
        List<string> emptyBoard = TestBoard.With((115, "="), (116, "12"));

        Assert.Equal(Entries(u.playing(true, 115, emptyBoard, fixedBoard, false)),
            Entries(u.playing(true, 115, emptyBoard, fixedBoard, true)));
    }

    [Fact]
    public void Cell_text_beyond_an_underscore_is_not_part_of_the_tile()
    {
        Assert.Equal("12", u.getValueFromBoard("12_3"));
        Assert.Equal("", u.getValueFromBoard("_x"));
        Assert.Equal("=", u.getValueFromBoard("="));

        List<string> emptyBoard = TestBoard.With((112, "2_a"), (113, "=_b"), (114, "2"));
        // Entry 4 exists only for a valid line, so reading it also proves that the cells were
        // taken as 2 = 2.
        Assert.Equal("0", Entries(u.playing(true, 112, emptyBoard, Utility.createEmptyBoard(), false))[4]);
    }

    /// <summary>
    /// Neighbours share an edge on the grid, not just adjacent numbers: 14 and 15 lie in different
    /// rows. Cell 128 is diagonal to 112 and does not count.
    /// </summary>
    [Theory]
    [InlineData(15, 14, false)] // end of the row above is not a neighbour
    [InlineData(29, 30, false)] // nor is the start of the row below
    [InlineData(15, 0, true)]
    [InlineData(15, 16, true)]
    [InlineData(15, 30, true)]
    [InlineData(0, 1, true)]
    [InlineData(224, 209, true)]
    [InlineData(224, 223, true)]
    [InlineData(210, 195, true)]
    [InlineData(14, 13, true)]
    [InlineData(112, 128, false)]
    public void Connection_to_a_fixed_tile(int placed, int fixedCell, bool connected) =>
        Assert.Equal(connected, Util2.checkConnectNeighbor(TestBoard.With((fixedCell, "1")), [placed.ToString()]));

    [Fact]
    public void A_play_is_connected_when_any_placed_cell_touches()
    {
        List<string> fixedBoard = TestBoard.With((100, "1"));

        // Cell 100 is directly above 115, so the third placed tile alone makes the connection. An
        // empty play has no such tile and is not connected.
        Assert.True(Util2.checkConnectNeighbor(fixedBoard, ["112", "113", "115"]));
        Assert.False(Util2.checkConnectNeighbor(fixedBoard, []));
        Assert.False(Util2.checkConnectNeighbor(fixedBoard, ["112", "113"]));
    }
}
