/*
 * Tests the fast first-found search of the computer player on small boards. Search is called with
 * a board, a rack, a tray and a coin that says whether rows or columns are tried first; it returns
 * a play or null. The play tests fix which tile becomes the anchor, in which direction the line
 * runs and which slots supply the tiles. The last test goes one level lower: it loads a position
 * and asks FreeRuns how many cells are usable on each side of an anchor.
 */
using Calcora.Computer;
using Calcora.Rules;
using static Calcora.Client.Tests.ComputerBoards;

namespace Calcora.Client.Tests;

public class ComputerSearchTests
{
    /// <summary>
    /// No tile in row 7 has both its left and right cells empty, so rows offer no anchor and both
    /// coins end in columns. Cell 108 is the first tile in cell order and is therefore the anchor.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Worked_position_plays_down_through_the_first_tile_whatever_the_coin(bool isHoriFirst)
    {
        List<string> board = Row(108, "1 2 + 3 = 1 5");
        List<string> rack = FullRack(), tray = FullTray();

        FirstFoundPlay? play = ComputerSearch.Search(board, rack, tray, isHoriFirst);

        Assert.NotNull(play);
        Assert.Equal("1 = - 1 + 2", Text(play.Tiles));
        // Cell 108 is the board's own 1, at index 0 of the line; the other five cells step down by
        // 15. Rack slots 0 and 1 supply the 1 and the 2.
        Assert.Equal([108, 123, 138, 153, 168, 183], play.Cells);
        Assert.False(play.IsHori);
        Assert.Equal(0, play.AnchorIndex);
        Assert.Equal(15, play.Score);
        Assert.False(play.IsBingo);
        Assert.Equal([0, 1], play.RackSlots);
        // The tray's first "=", "-" and "+", in line order.
        Assert.Equal([8, 2, 0], play.TraySlots);
    }

    [Fact]
    public void Aliases_on_the_board_and_in_the_tray_read_as_their_operators()
    {
        List<string> board = Row(108, "1 2 A1 3 A5 1 5");
        List<string> tray = FullTray();
        tray[0] = "A1";
        tray[2] = "A2";
        tray[8] = "A5";
        List<string> boardBefore = [.. board], trayBefore = [.. tray];

        // A1, A2 and A5 replace "+", "-" and "=" in the same position as the worked test, so play,
        // score and tray slots must come out the same.
        FirstFoundPlay? play = ComputerSearch.Search(board, FullRack(), tray, true);

        Assert.NotNull(play);
        Assert.Equal("1 = - 1 + 2", Text(play.Tiles));
        Assert.Equal(15, play.Score);
        Assert.Equal([8, 2, 0], play.TraySlots);
        // The search decodes its own copies only.
        Assert.Equal(boardBefore, board);
        Assert.Equal(trayBefore, tray);
    }

    [Fact]
    public void A_tray_without_equals_gives_no_play()
    {
        // All four operators are there twice, so the missing "=" alone rules out a play.
        List<string> tray = Tiles("+ + - - x x / /");

        Assert.Null(ComputerSearch.Search(Row(108, "1 2 + 3 = 1 5"), FullRack(), tray, true));
    }

    /// <summary>
    /// Each position fails for a different reason. A line gets exactly one "=", so a board "="
    /// cannot be its anchor. The two added operators must be of different kinds. A corner tile is
    /// at an edge for rows and for columns alike. At least two rack tiles are needed. In the last
    /// case the four tiles form a square, so each has a neighbour along its row and along its
    /// column.
    /// </summary>
    public static TheoryData<string, List<string>, List<string>, List<string>> NoPlayPositions => new()
    {
        { "empty board", Utility.createEmptyBoard(), FullRack(), FullTray() },
        { "only an = on the board", With((112, "=")), FullRack(), FullTray() },
        { "tray of = and one other kind", With((112, "4")), FullRack(), Tiles("+ + _ _ = = =") },
        { "corner tile", With((0, "4")), FullRack(), FullTray() },
        { "one rack tile", With((112, "4")), Tiles("_ 2 _ _ _ _"), FullTray() },
        { "every tile has neighbours both ways", With((112, "1"), (113, "2"), (127, "3"), (128, "4")), FullRack(), FullTray() },
    };

    /// <summary>
    /// Both coins are tried, since a play found in either direction would be wrong. The name is
    /// passed as the message to show which position failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoPlayPositions))]
    public void Positions_without_a_play(string name, List<string> board, List<string> rack, List<string> tray)
    {
        Assert.True(ComputerSearch.Search(board, rack, tray, true) is null, name);
        Assert.True(ComputerSearch.Search(board, rack, tray, false) is null, name);
    }

    /// <summary>
    /// A row anchor needs a cell on each side of it, so columns 0 and 14 cannot give one; rows 0
    /// and 14 are the same for columns. The edge cases set the coin to the impossible direction, so
    /// a play proves that the other direction was tried next. Cell 105 is row 7, column 0. The
    /// inner cell can go both ways and simply follows the coin.
    /// </summary>
    public static TheoryData<string, int, bool, bool> EdgeAnchors => new()
    {
        // tile cell, coin (rows first), the play's direction
        { "column 0", 105, true, false },
        { "column 14", 119, true, false },
        { "row 0", 7, false, true },
        { "row 14", 217, false, true },
        { "inner cell, rows first", 112, true, true },
        { "inner cell, columns first", 112, false, false },
    };

    [Theory]
    [MemberData(nameof(EdgeAnchors))]
    public void A_tile_on_an_edge_anchors_only_lines_along_that_edge(string name, int cell, bool isHoriFirst, bool expectHori)
    {
        FirstFoundPlay? play = ComputerSearch.Search(With((cell, "4")), FullRack(), FullTray(), isHoriFirst);

        Assert.NotNull(play);
        Assert.True(expectHori == play.IsHori, name);
        Assert.Equal(cell, play.AnchorCell);
    }

    [Fact]
    public void An_equals_anchor_is_passed_over_for_the_next_tile()
    {
        // The "=" at cell 50 comes first in cell order and has free cells all round, so nothing
        // but its being an "=" sends the search on to cell 112.
        FirstFoundPlay? play = ComputerSearch.Search(With((50, "="), (112, "7")), FullRack(), FullTray(), true);

        Assert.NotNull(play);
        Assert.Equal(112, play.AnchorCell);
    }

    /// <summary>
    /// The last two numbers count usable cells before and after the anchor. A cell is lost when a
    /// tile lies beside it across the line, or when the next cell along the line is filled. In the
    /// second board the 9 is in column 3 and the anchor in column 7: columns 6 and 5 count, column
    /// 4 touches the 9, so the answer is 2. After the anchor, column 8 counts and column 9 touches
    /// the 2, so the answer is 1. A pair of -1 means no anchor at all.
    /// </summary>
    public static TheoryData<string, string[], int, bool, int, int> Runs => new()
    {
        // board, anchor, direction, free cells before and after
        {
            "free row to both edges",
            [
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . 5 . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
            ],
            112, true, 7, 7
        },
        {
            "a tile along the line keeps the cell before it free",
            [
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . 9 . . . 5 . . 2 . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
            ],
            112, true, 2, 1
        },
        {
            "a tile beside the line stops the run before its cell",
            [
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . 8 . . . . . . . . .",
                ". . . . . . . 5 . . . . . . .",
                ". . . . . . . . . . 3 . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
            ],
            112, true, 1, 2
        },
        {
            "columns, with the same rules",
            [
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . 1 . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . 5 . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . 4 . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
            ],
            112, false, 3, 2
        },
        {
            "a neighbour along the line makes no anchor",
            [
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . 5 6 . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
                ". . . . . . . . . . . . . . .",
            ],
            112, true, -1, -1
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Free_runs_stop_short_of_other_tiles(string name, string[] rows, int anchor, bool isHori, int bef, int aft)
    {
        // FreeRuns reads the position held by the search object, so Load has to come first.
        var search = new ComputerSearch();
        search.Load(FromRows(rows), FullRack(), FullTray());

        (int bef, int aft)? runs = search.FreeRuns(anchor, isHori);

        (int, int)? expected = bef < 0 ? null : (bef, aft);
        // A negative count in the data was turned into null above, and two nulls compare as equal,
        // so "no anchor" is checked by the same line.
        Assert.True(expected == runs, $"{name}: {runs}");
    }
}
