/*
 * Checks the landscape arrangement, where the rack, tray, command bar and score boxes stand in a
 * column beside the board, and the switch between shapes in mid-turn. Widgets are found by name
 * and their world rectangles compared through the helpers Union, Inside and Overlap. Two tests
 * open an online game from OnlineGame to get both score boxes; the others play solo. World y grows
 * upwards, so a part above another has the larger values.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class LandscapeTests
{
    /// <summary>
    /// Names of the widgets that make up the column in a solo game. Each must exist, since a failed
    /// lookup ends the test before any rectangle is compared.
    /// </summary>
    private static readonly string[] ColumnParts = ["Supporter", "SupportOpera", "block_landscape", NAM.BOTTOM_BAR, "Scoreboard1", "LastPlay"];

    /// <summary>
    /// The cell size shows which side sets the limit. At 67 the board is 15 * 67 = 1005 of the 1080
    /// high canvas, and a wider window does not enlarge it. At 1081 wide, 37 gives a board of 555
    /// and leaves 526 for the column.
    /// </summary>
    [Theory]
    // width, height, landscape, cell width: a landscape canvas is 1080 high and as wide as the window's shape.
    [InlineData(1920, 1080, true, 66f)]   // 16:9, limited by the width
    [InlineData(1728, 1080, true, 60f)]   // 16:10
    [InlineData(2520, 1080, true, 67f)]   // 21:9, limited by the height
    [InlineData(4320, 1080, true, 67f)]   // the widest canvas
    [InlineData(1081, 1080, true, 37f)]   // just wider than tall
    [InlineData(1080, 1080, false, 54f)]  // square: the fat portrait layout
    public void BoardAndColumnFitTheCanvasWithoutOverlap(int width, int height, bool landscape, float cell)
    {
        using var s = new GameScreen(width, height);
        var cx = s.Cx;
        Assert.Equal(landscape, cx.layout.isLandscape);
        Assert.Equal(cell, cx.itemWidth, 3);
        var canvas = new Rect(0, 0, width, height);
        // The board's extent is measured from its 225 cells, so a misplaced outer cell shows up as
        // a wrong width or height.
        var board = Union(s, Enumerable.Range(0, 225).Select(i => "tile_" + i));
        Assert.Equal(15 * cell, board.Width, 3);
        Assert.Equal(15 * cell, board.Height, 3);
        Assert.True(Inside(canvas, board), $"board {board} outside the canvas");
        // The square window has no side column, so the checks below would look for parts that
        // belong to the other layout.
        if (!landscape)
        {
            Assert.True(cx.isIpad);
            return;
        }

        Assert.Equal((int)cell, cx.tileWidth);
        var parts = ColumnParts.Select(n => (n, rect: s.Host.Find(n)!.WorldRect)).Append(("board", board)).ToList();
        foreach (var (name, rect) in parts) Assert.True(Inside(canvas, rect), $"{name} {rect} outside the canvas");
        foreach (var (a, ra) in parts)
        {
            foreach (var (b, rb) in parts)
            {
                // The ordinal comparison takes each pair once and skips a part paired with itself,
                // which would count as an overlap.
                if (string.CompareOrdinal(a, b) < 0) Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb}");
            }
        }

        // The rack and the tray keep their plan: the tray's first row 1.5 cells under the rack, both centred on the column.
        var rack = s.Host.Find("Supporter")!.WorldRect;
        var tray = s.Host.Find("SupportOpera")!.WorldRect;
        Assert.Equal(rack.Center.X, tray.Center.X, 3);
        Assert.Equal(rack.YMin - cell / 2, tray.YMax, 3);
        // Three cells are left free above the rack, 198 pixels at a cell of 66; the score box and
        // the last play line go there.
        Assert.Equal(board.YMax - 3 * cell, rack.YMax, 3);
        // Every tray and rack tile sits on its backing.
        foreach (var tile in cx.parentPanel.Children.Where(w => w.GetComponent<EventDragger>() != null))
        {
            Assert.True(Inside(tile.Name.Contains('@') ? tray : rack, tile.WorldRect), tile.Name);
        }
    }

    // Ann's turn 3 of an online game against the opponent named.
    private static GameTurn OnlineGame(string opponent) => new()
    {
        gameId = 41, opponentId = 7, turn = 3, currentPlayer = 1, player1Name = "Ann", player2Name = opponent,
        rack1 = "1,2,3,4,5,6", rack2 = "7,8,9,10,11,12",
        remainOpera1 = "+,+,-,-,x,x,/,/,=,=,=,+,+,-,-,x,x,/,/,=,=,=",
        remainOpera2 = "+,+,-,-,x,x,/,/,=,=,=,+,+,-,-,x,x,/,/,=,=,=",
        board = new string(',', 224), remainBag = "13,14", highlightTurn = "",
    };

    [Fact]
    public void OnlineGameShowsBothScoreBoxesAboveTheLastPlayLine()
    {
        using var s = new GameScreen(1920, 1080, online: OnlineGame("bob"), user: new LoginData { username = "Ann", userId = 3 });
        var one = s.Host.Find("Scoreboard1")!.WorldRect;
        var two = s.Host.Find("Scoreboard2")!.WorldRect;
        var line = s.Host.Find("LastPlay")!.WorldRect;
        Assert.False(Overlap(one, two));
        Assert.Equal(one.Center.Y, two.Center.Y, 3);
        // The line must lie under both boxes and, by the next check, above the rack; 0.01 absorbs
        // rounding.
        Assert.True(line.YMax <= one.YMin + 0.01f && line.YMax <= two.YMin + 0.01f);
        Assert.True(line.YMin >= s.Host.Find("Supporter")!.WorldRect.YMax - 0.01f);
        Assert.Equal(26, s.Host.Find("block_landscape")!.ChildCount);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void ALongPlayersNameIsCutAtTheScoreBoxesSize(int width, int height)
    {
        using var s = new GameScreen(width, height, online: OnlineGame("Bartholomew Longfellow"), user: new LoginData { username = "Ann", userId = 3 });
        var one = s.Host.Find("Scoreboard1")!.Find("name_text")!.Text!;
        var two = s.Host.Find("Scoreboard2")!.Find("name_text")!.Text!;
        Assert.StartsWith("Bart", two.Value);
        Assert.EndsWith("\u2026", two.Value);
        // "Ann" fits without a cut, so equal font sizes prove that the long name was shortened
        // with an ellipsis and not shrunk.
        Assert.Equal(one.FontSize, two.FontSize);
        Assert.Null(s.Host.Find("Scoreboard2")!.Find("level_text"));
    }

    [Fact]
    public void ResizeInTheMiddleOfATurnKeepsPlacedTilesAndOpenPanels()
    {
        using var s = new GameScreen(1080, 1920, save: Saves.Make(rack: "1,2,3,4,5,6"));
        var cx = s.Cx;
        s.DragToCell(s.Tile("2_3")!, 112);
        s.DragToCell(s.Tile("0@+")!, 113);
        cx.openExchange();
        s.Host.Click(cx.exchangeTileFramePanel.Find("Exchange#4")!);
        // Kept from before the drag, to prove at the end that neither the abandoned drag nor the
        // resize changed the stored game.
        var save = s.Save;

        // A drag is under way when the window changes shape: it is dropped and the tile goes home.
        var dragged = s.Tile("1_2")!;
        var (x, y) = s.Centre(dragged);
        s.Host.Press(x, y);
        s.Host.Move(x + 40, y + 200);
        // The window changes between the move and the release. The late release must find no drag
        // to finish, otherwise tile 2 would be dropped somewhere in the new layout.
        s.App.ResizeScreen(1920, 1080);
        s.Host.RunFrames(2);
        s.Host.Release(x + 40, y + 200);

        Assert.True(cx.layout.isLandscape);
        Assert.False(cx.dropOutline!.ActiveInHierarchy);
        Assert.Equal("3", cx.emptyBoard[112]);
        Assert.Equal("+", cx.emptyBoard[113]);
        Assert.Equal("1,2,,4,5,6", string.Join(",", cx.myRack));
        // Tiles are looked up again by name, so the check holds whether or not the resize rebuilt
        // the widgets. The Calcora component itself must survive, because cx is used throughout.
        Assert.Equal(cx.layout.cellPosition(112), s.Tile("112$3")!.LocalPosition);
        Assert.Equal(cx.layout.cellPosition(113), s.Tile("113$+")!.LocalPosition);
        Assert.Equal(cx.layout.rackSlotPosition(1), s.Tile("1_2")!.LocalPosition);
        DragDropTests.AssertWidgetsMatchLists(cx);
        Assert.True(cx.exchangePanel.Active);
        // The choice made before the resize must survive twice: as the flag in the list and as the
        // faded look of the tile.
        Assert.True(cx.exchangeSelect[4]);
        Assert.Equal(0.7f, cx.exchangeTileFramePanel.Find("Exchange#4")!.Image!.Color.A, 3);
        Assert.Equal(save, s.Save);

        // Back to portrait: the same turn, the same open panel, and the placed tile can still be moved.
        s.App.ResizeScreen(1080, 1920);
        s.Host.RunFrames(2);
        Assert.False(cx.layout.isLandscape);
        Assert.Equal(72f, cx.itemWidth, 3);
        cx.closeExchange();
        // From 112 to 127 is one row down, 15 cells; this shows the tile still reacts to dragging
        // after two changes of layout.
        s.DragToCell(s.Tile("112$3")!, 127);
        Assert.Equal("3", cx.emptyBoard[127]);
        DragDropTests.AssertWidgetsMatchLists(cx);
    }

    /// <summary>
    /// Smallest rectangle around all the named widgets. It says nothing about gaps between them,
    /// and it throws if a name is missing or the sequence is empty.
    /// </summary>
    private static Rect Union(GameScreen s, IEnumerable<string> names)
    {
        var rects = names.Select(n => s.Host.Find(n)!.WorldRect).ToList();
        float x0 = rects.Min(r => r.XMin), y0 = rects.Min(r => r.YMin);
        return new Rect(x0, y0, rects.Max(r => r.XMax) - x0, rects.Max(r => r.YMax) - y0);
    }

    /// <summary>
    /// Touching the outer edge counts as inside, and the 0.01 margin keeps float rounding from
    /// failing an exact fit.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 0.01f && inner.YMin >= outer.YMin - 0.01f
        && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Rectangles must intrude on both axes by more than 0.01. One ending at x 990 and another
    /// starting at 990 only touch, so they do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.01f && b.XMin < a.XMax - 0.01f && a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;
}
