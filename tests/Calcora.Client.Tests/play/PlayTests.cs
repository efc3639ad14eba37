using Calcora.Rules;

namespace Calcora.Client.Tests;

public class PlayTests
{
    private static void PressPlay(GameScreen s) => s.Host.Click(s.Host.Find("ib4")!);

    /// <summary>
    /// An inactive popup reads as an empty string, so comparing with "" checks that no message is
    /// showing, whatever text the widget still holds.
    /// </summary>
    private static string Popup(GameScreen s) => s.Cx.popup.Active ? s.Cx.popupDesc.Text!.Value : "";

    [Theory]
    // fixed tiles, placed tiles, expected message, the cells outlined while it is up
    [InlineData("", "0=1", "Please start at the center of the board", "")]
    [InlineData("", "112=1", "Tiles are not on the same line", "")]
    [InlineData("112=1", "", "You played nothing!", "")]
    [InlineData("112=1", "111=2,127=3", "Tiles are not on the same line", "")]
    [InlineData("112=1", "14=2,15=3", "Tiles are not on the same line", "")]
    [InlineData("112=1", "97=2,98=3,114=4", "Tiles are not on the same line", "")]
    [InlineData("112=1", "100=2,102=3", "Tiles are not connected", "100,101,102")]
    [InlineData("112=1", "0=1,1=+,2=1", "Tiles you played must connect the other tiles on the board", "0,1,2")]
    [InlineData("", "110=1,111=+,112=1,113==,114=3", "Your equation is incorrect: 1 + 1 = 3", "110,111,112,113,114")]
    [InlineData("", "110=1,111=+,112=+,113==,114=3", "Operation tiles cannot be adjacent: 1 + + = 3", "110,111,112,113,114")]
    [InlineData("", "110=1,111=2,112==,113=-,114=4", "Your equation is incorrect: 12 = -4", "110,111,112,113,114")]
    // Every failed line is outlined, a cell on two of them once: the main line 4 = 4 - 1, then
    // down the columns 5 = 4 and = 3 1; the true column 4 = 4 is not.
    [InlineData("97=4,99=5,101==,112==,114==,116=3", "127=4,128==,129=4,130=-,131=1", "Your equation is incorrect: 4 = 4 - 1",
        "127,128,129,130,131,99,114,101,116")]
    public void RejectedPlaysSayWhyAndChangeNothing(string fixedTiles, string placed, string message, string outlined)
    {
        using var s = new GameScreen(save: Saves.Make(board: Cells(fixedTiles)));
        foreach (var (cell, tile) in Cells(placed)) s.Cx.emptyBoard[cell] = tile;
        string save = s.Save;
        var board = s.Cx.emptyBoard.ToList();

        PressPlay(s);

        Assert.Equal(message, Popup(s));
        Assert.Equal(save, s.Save);
        Assert.Equal(board, s.Cx.emptyBoard);

        var layer = s.Cx.outlines.refusedLayer;
        var cells = layer == null ? "" : string.Join(",", Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).Name["refused_".Length..]));
        Assert.Equal(outlined, cells);
        s.Click(s.Cx.popupCloseBtn);
        Assert.Null(s.Cx.outlines.refusedLayer);
        Assert.True(layer == null || layer.IsDestroyed);
    }

    [Fact]
    public void NotYourTurnComesFirst()
    {
        using var s = new GameScreen(online: ScreenRecords.BobToMove(), user: ScreenRecords.Ann);
        PressPlay(s);
        Assert.Equal("This is not your turn", Popup(s));
    }

    // Row 7, cells 109 to 113: 1 + 2 = 3, with 1 = (cells 79, 94) above the 1 and 3 = (83, 98) above the 3,
    // so the play forms two cross lines: 1 = 1 and 3 = 3, 5 points each; the main line makes 11.
    private static Dictionary<int, string> CrossFixture(string rightColumnTop = "3") =>
        new() { [79] = "1", [94] = "=", [83] = rightColumnTop, [98] = "=" };

    /// <summary>
    /// Widget names give slot and tile: "0_1" is the 1 in rack slot 0, "8@=" the = in tray slot 8.
    /// The save must therefore have a rack starting 1,2,3 and the default tray.
    /// </summary>
    private static void PlaceMainLine(GameScreen s)
    {
        s.DragToCell(s.Tile("0_1")!, 109);
        s.DragToCell(s.Tile("0@+")!, 110);
        s.DragToCell(s.Tile("1_2")!, 111);
        s.DragToCell(s.Tile("8@=")!, 112);
        s.DragToCell(s.Tile("2_3")!, 113);
    }

    [Fact]
    public void ValidPlayWithCrossLinesScoresEveryLineAndIsSaved()
    {
        using var s = new GameScreen(save: Saves.Make(board: CrossFixture(), bag: "7,8,9,10"));
        var banners = new List<string>();
        s.Cx.boom.shown += banners.Add;
        string serial = s.Cx.soloSerial;

        PlaceMainLine(s);
        PressPlay(s);

        // The running total after each cross line, then the whole play.
        Assert.Equal(["+16", "+21", "+21"], banners);
        Assert.Equal("", Popup(s));
        var f = s.Save.Split('|');
        // Fields by index: 1 rack, 2 turns, 3 score, 4 board, 5 operator tray, 6 bag, 7 cells of
        // the last play, 8 bingos, 9 highest turn, 10 exchanges, 11 last turn's score, 12 serial.
        Assert.Equal(13, f.Length);
        Assert.Equal("1", f[0]);
        var rack = f[1].Split(',');
        Assert.Equal(6, rack.Length);
        Assert.Equal(["4", "5", "6"], rack[..3]);
        // Three tiles drawn from the bag of four; the fourth is left in the bag.
        Assert.Equal(["10", "7", "8", "9"], rack[3..].Concat(f[6].Split(',')).Order().ToArray());
        Assert.Equal("1", f[2]);
        Assert.Equal("21", f[3]);
        var board = f[4].Split(',');
        Assert.Equal(225, board.Length);
        Assert.Equal(["1", "+", "2", "=", "3"], board[109..114]);
        Assert.Equal("1", board[79]);
        var tray = f[5].Split(',');
        Assert.Equal("", tray[0]);
        Assert.Equal("", tray[8]);
        // Spent operators are not replaced: the tray starts with 33, and the + and = played leave
        // 31.
        Assert.Equal(31, tray.Count(t => t != ""));
        Assert.Single(f[6].Split(','));
        Assert.Equal("109,110,111,112,113", f[7]);
        Assert.Equal(["0", "21", "0", "21"], f[8..12]);
        Assert.Equal(serial, f[12]);

        // The screen is rebuilt from the save: the play is fixed and shown as the last play.
        Assert.Equal(s.Cx.justPlayedTileColor, s.Host.Find("tile_111")!.Image!.Color);
        Assert.Equal(s.Cx.fixedTileColor, s.Host.Find("tile_79")!.Image!.Color);
        Assert.Equal("21", s.Host.Find("Scoreboard1")!.Find("score_text")!.Text!.Value);
        Assert.Equal("Last Score: 21", s.Host.Find("LastPlay")!.Text!.Value);
        Assert.All(s.Cx.emptyBoard, c => Assert.Equal("", c));
        DragDropTests.AssertWidgetsMatchLists(s.Cx);
    }

    [Fact]
    public void InvalidCrossLineStopsTheWholePlay()
    {
        using var s = new GameScreen(save: Saves.Make(board: CrossFixture(rightColumnTop: "4")));
        var banners = new List<string>();
        s.Cx.boom.shown += banners.Add;
        string save = s.Save;

        PlaceMainLine(s);
        PressPlay(s);

        Assert.Equal("Your equation is incorrect: 4 = 3", Popup(s));
        Assert.Equal(["+16"], banners);
        Assert.Equal(save, s.Save);
        Assert.Equal(0, s.Cx.soloBingoNum);
        Assert.Equal("3", s.Cx.emptyBoard[113]);
    }

    [Fact]
    public void TakeBackReturnsTilesToTheirSlots()
    {
        using var s = new GameScreen(save: Saves.Make());
        s.DragToCell(s.Tile("2_3")!, 112);
        s.DragToCell(s.Tile("4@x")!, 113);
        s.DragToCell(s.Tile("0_1")!, 114);

        // Rack slots 0 and 2 are free. Cell 112 is handled first, so its 3 takes slot 0, and the 1
        // from cell 114 gets slot 2.
        s.Host.Click(s.Host.Find("ib1")!);

        // Numbers go to the first free rack slot in cell order, operators to their first free home slot.
        Assert.Equal("3,2,1,4,5,6", string.Join(",", s.Cx.myRack));
        Assert.Equal("x", s.Cx.operaSet[4]);
        Assert.All(s.Cx.emptyBoard, c => Assert.Equal("", c));
        DragDropTests.AssertWidgetsMatchLists(s.Cx);
    }

    [Fact]
    public void ASingleTileBesideTwoFixedTilesScoresBothLines()
    {
        // 2 + 2 = 4 reads across row 7 ending in the placed 4; 4 = 4 reads down column 10 into it.
        var board = new Dictionary<int, string> { [111] = "2", [112] = "+", [113] = "2", [114] = "=", [85] = "4", [100] = "=" };
        using var s = new GameScreen(save: Saves.Make(board: board));
        var banners = new List<string>();
        s.Cx.boom.shown += banners.Add;
        s.DragToCell(s.Tile("3_4")!, 115);
        PressPlay(s);
        Assert.Equal("", Popup(s));
        // 9 for the row, then 5 for the column: the cross line's running total, then the play's.
        Assert.Equal(["+14", "+14"], banners);
        Assert.Equal("14", s.Save.Split('|')[3]);
    }

    /// <summary>
    /// Parses "cell=tile" pairs separated by commas. Empty text gives an empty dictionary, and a
    /// repeated cell keeps its last tile.
    /// </summary>
    internal static Dictionary<int, string> Cells(string text)
    {
        var d = new Dictionary<int, string>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cutting at the first = lets the equals tile itself be written: "113==" becomes cell
            // 113 with tile "=".
            int eq = part.IndexOf('=');
            d[int.Parse(part[..eq])] = part[(eq + 1)..];
        }
        return d;
    }
}
