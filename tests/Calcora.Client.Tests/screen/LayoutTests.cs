/*
 * Pins the portrait layout to exact numbers: cell size, offsets and fonts per display shape, the
 * rows under the board, the premium cells and the list of unseen tiles. Each test opens a solo
 * GameScreen and reads the metrics of Calcora and the world rectangles of widgets found by name.
 * Distances are mostly given in cells from the top of the screen, while world y counts from the
 * bottom. The rack is drawn at random, so rackTileName builds tile names from the current rack.
 */
namespace Calcora.Client.Tests;

public class LayoutTests
{
    /// <summary>
    /// The offsets are the centre of cell 0 measured from the panel's centre: for 1080 x 1920, -540
    /// + 36 = -504 and 960 - 36 = 924. The tile width is the cell width cut to a whole number, 76.8
    /// to 76.
    /// </summary>
    [Theory]
    // width, height, itemWidth, tileWidth, offsetHor, offsetVer, tp, face font, value font, fat
    [InlineData(1080, 1920, 72f, 72, -504f, 924f, 0, 37, 15, false)]
    [InlineData(1080, 2340, 72f, 72, -504f, 1134f, -65, 37, 15, false)]
    [InlineData(1536, 2048, 76.8f, 76, -729.6f, 985.6f, 0, 28, 12, true)]
    [InlineData(1080, 1944, 72f, 72, -504f, 936f, -65, 37, 15, false)] // exactly 1.8: slim
    [InlineData(1080, 1512, 72f, 72, -504f, 720f, 0, 37, 15, false)] // exactly 1.4: normal
    public void MetricsFollowTheDisplayClass(int width, int height, float itemWidth, int tileWidth, float offsetHor,
        float offsetVer, int tp, int faceFont, int valueFont, bool fat)
    {
        using var s = new GameScreen(width, height);
        var cx = s.Cx;
        Assert.Equal(itemWidth, cx.itemWidth, 3);
        Assert.Equal(tileWidth, cx.tileWidth);
        Assert.Equal(offsetHor, cx.offsetHor, 3);
        Assert.Equal(offsetVer, cx.offsetVer, 3);
        Assert.Equal(tp, cx.tp);
        Assert.Equal(fat, cx.isIpad);
        Assert.Equal(3 * itemWidth, cx.bottomBarItemWidth, 3);

        // Child 0 of a tile is its face text and child 1 its value text; the font checks depend on
        // that order.
        var face = s.Tile(rackTileName(cx, 0))!.GetChild(0).Text!;
        Assert.Equal(faceFont, face.FontSize);
        Assert.Equal(valueFont, s.Tile(rackTileName(cx, 0))!.GetChild(1).Text!.FontSize);

        // The board panel keeps the screen's size and moves down by tp.
        var panel = cx.parentPanel.WorldRect;
        // On a slim display of 2340 the top edge is 2340 - 65 = 2275. As the height is unchanged,
        // the panel's lower edge lies 65 pixels under the screen.
        Assert.Equal(height + tp, panel.YMax, 3);
        Assert.Equal(height, panel.Height, 3);
        Assert.Equal(width, panel.Width, 3);

        // Cell 0 touches the panel's top-left corner; the board spans 15 cells.
        var cell0 = s.Host.Find("tile_0")!.WorldRect;
        Assert.Equal(0, cell0.XMin, 3);
        Assert.Equal(height + tp, cell0.YMax, 3);
        Assert.Equal(15 * itemWidth, s.Host.Find("tile_14")!.WorldRect.XMax, 3);

        var block = s.Host.Find("block_ipad");
        Assert.Equal(fat, block != null);
        // Only the fat layout has this block. It fills the space right of the board, from 15 *
        // 76.8 = 1152 to 1536 in the case above.
        if (block != null)
        {
            Assert.Equal(15 * itemWidth, block.WorldRect.XMin, 3);
            Assert.Equal(width, block.WorldRect.XMax, 3);
        }
    }

    [Fact]
    public void RowsUnderTheBoardSitWhereThePlanPutsThem()
    {
        using var s = new GameScreen(1080, 1920);
        var cx = s.Cx;
        float top = 1920;
        // Turns a distance in cells from the top into a world y: 16 cells down is 1920 - 1152 =
        // 768. It holds for this size only, where a cell is 72 and the panel is not shifted.
        float Below(float cells) => top - cells * 72;

        Assert.Equal(Below(16), s.Host.Find("Supporter")!.WorldPosition.Y, 3);
        Assert.Equal(4.5f * 72, s.Host.Find("Supporter")!.WorldRect.XMin, 3);
        var slot0 = s.Tile(rackTileName(cx, 0))!;
        // The rack begins 4.5 cells in and the tile is centred half a cell further, at x 324 + 36
        // = 360. Six slots end at 10.5 cells, which centres the rack on the board.
        Assert.Equal(new System.Numerics.Vector2(4.5f * 72 + 36, Below(16)), slot0.WorldPosition);

        // Solo tray: three rows of 11 from 2 to 13 cells across, centred 17.5, 18.5 and 19.5 cells down.
        var tray = s.Host.Find("SupportOpera")!.WorldRect;
        Assert.Equal((2 * 72f, Below(20)), (tray.XMin, tray.YMin));
        Assert.Equal((13 * 72f, Below(17)), (tray.XMax, tray.YMax));
        // With 11 tiles to a row, slot 22 is the first of the third row.
        Assert.Equal(new System.Numerics.Vector2(2 * 72 + 36, Below(19.5f)), s.Tile("22@+")!.WorldPosition);

        Assert.Equal(Below(20.5f), s.Host.Find("LastPlay")!.WorldPosition.Y, 3);
        Assert.Equal("Last Score: 0", s.Host.Find("LastPlay")!.Text!.Value);
        var bar = s.Host.Find(NAM.BOTTOM_BAR)!.WorldRect;
        // The bar is 2.5 cells high and runs from y 390 down to 210, so 210 pixels stay free
        // beneath it.
        Assert.Equal((Below(23.75f), Below(21.25f)), (bar.YMin, bar.YMax));
        Assert.Equal(Below(22), s.Host.Find("ib2")!.WorldPosition.Y, 3);
        Assert.Equal(540, s.Host.Find("ib2")!.WorldPosition.X, 3);
        Assert.Equal(Below(23.1f), s.Host.Find("Exch./Pass_text")!.WorldPosition.Y, 3);

        // The solo score box: black, scaled 0.9, left of the rack.
        var box = s.Host.Find("Scoreboard1")!;
        // The box is centred in the 4.5 cells to the left of the rack.
        Assert.Equal(2.25f * 72, box.WorldPosition.X, 3);
        Assert.Equal(Engine.Color.Black, box.Image!.Color);
        Assert.Equal(0.9f, box.Scale.X);
        Assert.Null(s.Host.Find("Scoreboard2"));
        Assert.Equal("Offliner", box.Find("name_text")!.Text!.Value);
    }

    [Fact]
    public void EmptyBoardShowsPremiumLabelsAndTints()
    {
        using var s = new GameScreen();
        var cx = s.Cx;
        // Cell 112 is row 7, column 7, counted from zero: 7 * 15 + 7.
        var centre = s.Host.Find("tile_112")!;
        Assert.Equal("C", centre.GetChild(0).Text!.Value);
        Assert.True(centre.GetChild(0).Text!.Bold);
        Assert.Equal(31, centre.GetChild(0).Text!.FontSize);
        Assert.Equal(cx.ct3, centre.Image!.Color);
        Assert.Equal(("3E", cx.ce3), (s.Host.Find("tile_0")!.GetChild(0).Text!.Value, s.Host.Find("tile_0")!.Image!.Color));
        Assert.Equal(("4T", cx.ct4), (s.Host.Find("tile_11")!.GetChild(0).Text!.Value, s.Host.Find("tile_11")!.Image!.Color));
        Assert.Equal(("", cx.ct1), (s.Host.Find("tile_1")!.GetChild(0).Text!.Value, s.Host.Find("tile_1")!.Image!.Color));
        Assert.Equal(26, s.Host.Find("tile_0")!.GetChild(0).Text!.FontSize);
    }

    [Fact]
    public void UnseenTilesListTheBagInThreeRowsOfSeven()
    {
        using var s = new GameScreen();
        var grid = s.Cx.tileFrequencyPanel;
        Assert.Equal(21, grid.ChildCount);
        Assert.Equal("Unseen Tiles = 60", s.Cx.remainTileHead.Text!.Value);
        var rows = grid.Children.Select(c => c.LocalPosition.Y).Distinct().Count();
        Assert.Equal(3, rows);
        foreach (var cell in grid.Children)
        {
            // The number in the cell's name leads to everything else: "Panel_5" holds the tile
            // "5_5", and its count must equal the number of times "5" occurs in the unseen list.
            int code = int.Parse(cell.Name["Panel_".Length..]);
            var tile = cell.Find(code + "_" + code)!;
            int count = int.Parse(cell.Find("ttt")!.Text!.Value);
            Assert.Equal(s.Cx.view.Unseen.Count(t => t == code.ToString()), count);
            // Comparing two booleans checks both directions: a tile with none left must be grey,
            // and one with some left must not be.
            Assert.Equal(count == 0, tile.Image!.Color == new Engine.Color(0.5f, 0.5f, 0.5f, 1));
            Assert.Null(tile.GetComponent<EventDragger>());
        }
    }

    [Theory]
    // width, height, strip: the band under the command bar is filled once it is a tenth of the screen.
    [InlineData(1080, 1920, true)]   // 210 pixels free
    [InlineData(1080, 2340, true)]   // slim: 565 pixels free
    [InlineData(1080, 1800, false)]  // 90 pixels free
    [InlineData(1536, 2048, false)]  // fat: the unseen tiles are beside the board
    public void UnseenTilesFillTheBandUnderTheCommandBar(int width, int height, bool strip)
    {
        using var s = new GameScreen(width, height);
        var block = s.Host.Find("block_portrait");
        // The layout reaches 23.75 cells down, 1710 pixels. A height of 1920 leaves 210, above a
        // tenth (192), so the band is filled; 1800 leaves 90 against 180, so it stays empty.
        Assert.Equal(strip, block != null);
        if (block == null) return;
        var bar = s.Host.Find(NAM.BOTTOM_BAR)!.WorldRect;
        Assert.Equal(21, block.ChildCount);
        foreach (var cell in block.Children)
        {
            // The count's box may reach past the screen's edge; what must stay visible is the
            // text, so half its height, 13, is taken off the box's centre.
            var count = cell.Find("ttt")!.WorldRect;
            var tile = cell.GetChild(0).WorldRect;
            // The count's text (25 pixels) is centred in its box.
            Assert.True(tile.YMax <= bar.YMin && count.Center.Y - 13 >= 0 && tile.XMin >= 0 && tile.XMax <= width, cell.Name);
        }
    }

    /// <summary>
    /// Name of the rack tile in a slot, such as "0_7" when slot 0 holds 7. It is read from the live
    /// rack, so it matches a widget only while that slot is filled.
    /// </summary>
    internal static string rackTileName(Calcora cx, int slot) => slot + "_" + cx.myRack[slot];
}
