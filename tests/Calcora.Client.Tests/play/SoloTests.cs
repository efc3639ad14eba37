/*
 * Plays the single-player game through a simulated screen and checks it mostly by the save text,
 * which is split at "|". Counted from 0, the fields used here are 1 rack, 2 turns, 3 score, 4
 * board, 5 operator tray, 6 bag, 7 highlighted cells, 8 to 11 bingos, highest turn, exchanges and
 * last score, and 12 serial. Most tests start from Saves.Make, whose default rack is 1 to 6, act
 * by clicks and drags, and then compare the save with the live state in Cx. Tile names carry their
 * present place: "0_1" is the 1 in rack slot 0, "11@+" the + in tray slot 11.
 */
using Calcora.Rules;

namespace Calcora.Client.Tests;

public class SoloTests
{
    [Fact]
    public void DealingSavesTheNewGame()
    {
        using var s = new GameScreen();
        var f = s.Save.Split('|');
        Assert.Equal(13, f.Length);
        Assert.Equal("1", f[0]);
        var rack = f[1].Split(',');
        Assert.Equal(6, rack.Length);
        Assert.Equal(["0", "0"], f[2..4]);
        // 224 commas separate 225 cells; the next line shows that they are all empty.
        Assert.Equal(224, f[4].Count(ch => ch == ','));
        Assert.Equal(new string(',', 224), f[4]);
        Assert.Equal(Saves.SoloTray, f[5]);
        var bag = f[6].Split(',');
        Assert.Equal(60, bag.Length);
        // Rack and bag are the full set of 66 number tiles.
        Assert.Equal(new Utility().getTileSet().Order(), rack.Concat(bag).Order());
        Assert.Equal("", f[7]);
        Assert.Equal(["0", "0", "0", "0"], f[8..12]);
        // The serial is 28 characters long: 8 for the day as ddMMyyyy, then 20 letters or digits.
        Assert.Equal(28, f[12].Length);
        Assert.Equal(DateTime.Now.ToString("ddMMyyyy"), f[12][..8]);
        Assert.Matches("^[a-zA-Z0-9]{20}$", f[12][8..]);
        Assert.Equal(f[12], s.Cx.soloSerial);
        Assert.Equal(string.Join(",", s.Cx.myRack), f[1]);
    }

    [Fact]
    public void ResumingTakesEveryFieldFromTheSave()
    {
        var board = new Dictionary<int, string> { [111] = "3", [112] = "=", [113] = "3" };
        // The four statistics are written into the finished text by replacing their zeros. They
        // all differ, so a value read into the wrong field would show.
        string save = Saves.Make(rack: "4,5,6,7", board: board, bag: "", turnAmount: 9, score: 120,
            highlight: "111,113", serial: "01012026abcdefghijABCDEFGHIJ")
            .Replace("|0|0|0|0|", "|2|40|3|11|");
        using var s = new GameScreen(save: save);
        var cx = s.Cx;

        // Resuming must not rewrite the save.
        Assert.Equal(save, s.Save);
        Assert.Equal(["4", "5", "6", "7"], cx.myRack);
        Assert.Equal((9, 120), (cx.turnAmount, cx.soloScore));
        Assert.Equal((2, 40, 3, 11), (cx.soloBingoNum, cx.soloHighestScore, cx.soloExchangeTime, cx.soloLastTurnScore));
        Assert.Equal("01012026abcdefghijABCDEFGHIJ", cx.soloSerial);
        Assert.Equal("=", cx.fixedBoard[112]);
        // An empty bag reads back as one empty entry and counts as none.
        Assert.Equal(0, cx.bagCount());
        Assert.Equal("Unseen Tiles = 0", cx.remainTileHead.Text!.Value);
        // Cells 111 and 113 are in the highlight list and 112 is not, so the neighbours differ in
        // colour.
        Assert.Equal(cx.justPlayedTileColor, s.Host.Find("tile_111")!.Image!.Color);
        Assert.Equal(cx.fixedTileColor, s.Host.Find("tile_112")!.Image!.Color);
        Assert.Equal("120", s.Host.Find("Scoreboard1")!.Find("score_text")!.Text!.Value);
        Assert.Equal("Last Score: 11", s.Host.Find("LastPlay")!.Text!.Value);
        // Counts the rack tiles only: tray tiles have "@" in their names, and asking for a dragger
        // keeps out other widgets with an underscore.
        Assert.Equal(4, s.Cx.parentPanel.Children.Count(w => w.Name.Contains('_') && w.GetComponent<EventDragger>() != null));
    }

    [Fact]
    public void ASaveWithoutSerialResumesWithThePlaceholder()
    {
        using var s = new GameScreen(save: Saves.Make(serial: ""));
        // The text still has twelve fields after loading; the placeholder exists only in memory at
        // this point.
        Assert.Equal(12, s.Save.Split('|').Length);
        Assert.Equal("_", s.Cx.soloSerial);
        Assert.Equal(["1", "2", "3", "4", "5", "6"], s.Cx.myRack);
    }

    /// <summary>
    /// The cases fail in different ways: no separators, too few fields, a turn count that is no
    /// number, and last a save with the right thirteen fields and readable numbers but a board of
    /// only 4 cells. Counting fields is therefore not enough to accept a save.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("1|1,2|0|0")]
    [InlineData("1|1,2,3,4,5,6|zero|0|,,|+|7|||0|0|0|0|x")]
    [InlineData("1|1,2,3,4,5,6|0|0|,,,|+|7||0|0|0|0|x")]
    public void AnUnreadableSaveIsKeptAsideAndANewGameDealt(string broken)
    {
        string folder = Path.Combine(Path.GetTempPath(), "calcora-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the screen is disposed before the finally block deletes
            // its folder.
            using var s = new GameScreen(save: broken, dataFolder: folder);
            var kept = Directory.GetFiles(folder, "solo-save-broken-*.txt");
            Assert.Single(kept);
            Assert.Equal(broken, File.ReadAllText(kept[0]));
            Assert.Contains(s.Log.Lines, l => l.Contains("cannot be read"));
            Assert.Contains(s.Log.Lines, l => l.Contains(kept[0]));
            // The broken text is replaced by a complete new save, with a real serial instead of
            // the placeholder.
            Assert.Equal(13, s.Save.Split('|').Length);
            Assert.Equal(6, s.Cx.myRack.Count);
            Assert.NotEqual("_", s.Cx.soloSerial);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithoutADataFolderTheUnreadableSaveStaysInThePreferences()
    {
        using var s = new GameScreen(save: "1|2|x");
        var prefs = (Engine.MemoryPreferences)s.App.Services.Preferences;
        // The key is matched by its beginning only, because something follows the prefix.
        var kept = prefs.Values.Where(kv => kv.Key.StartsWith(NAM.SOLO_SAVE + "_BROKEN_")).ToList();
        Assert.Single(kept);
        Assert.Equal("1|2|x", kept[0].Value);
    }

    [Theory]
    [InlineData(new int[0], "Passed")]
    [InlineData(new[] { 4 }, "1 tile exchanged")]
    [InlineData(new[] { 0, 2, 5 }, "3 tiles exchanged")]
    public void TheBannerSaysWhatAnExchangeDid(int[] slots, string banner)
    {
        using var s = new GameScreen(save: Saves.Make());
        OpenExchangeAndSelect(s, slots);
        s.Click(s.Cx.doneChange);
        Assert.True(s.Cx.boom.active);
        Assert.Equal(banner, s.Cx.boom.text.Value);
    }

    /// <summary>
    /// Opens the exchange panel and clicks the slots in the order given, leaving the panel open for
    /// the caller to confirm or cancel. A slot named twice is released again, and no slots at all
    /// means a pass.
    /// </summary>
    private static void OpenExchangeAndSelect(GameScreen s, params int[] slots)
    {
        s.Host.Click(s.Host.Find("ib2")!);
        foreach (int slot in slots) s.Host.Click(s.Cx.exchangeTileFramePanel.Find("Exchange#" + slot)!);
    }

    /// <summary>
    /// Finds what the panel draws at a slot by its horizontal place, since the pictures share one
    /// name. The expected centre is counted from the panel's middle: with tiles 50 wide and a panel
    /// of 300, slot 2 lies at 25 + 100 - 150 = -25. Half a unit of rounding is allowed, and a slot
    /// without a picture gives an empty string.
    /// </summary>
    private static string Picture(GameScreen s, int slot) =>
        s.Cx.exchangeTileFramePanel.Children.FirstOrDefault(w => w.Name == "Panel"
            && Math.Abs(w.LocalPosition.X - (s.Cx.itemWidth / 2 + s.Cx.itemWidth * slot - s.Cx.exchangeTileFramePanel.Size.X / 2)) < 0.5f)
            ?.Children[0].Text!.Value ?? "";

    // The 1 of slot 0 dropped on slot 5: the two swap places.
    private static void SwapRackEnds(GameScreen s)
    {
        // Slot positions are local to the parent panel while the drag takes screen coordinates,
        // hence the conversion.
        var p = s.Cx.parentPanel.LocalToScreen(new System.Numerics.Vector2(s.Cx.layout.rackSlotPosition(5).X,
            s.Cx.layout.rackSlotPosition(5).Y - s.Cx.itemWidth / 4));
        s.DragTo(s.Tile("0_1")!, p.X, p.Y);
    }

    [Fact]
    public void TheExchangePanelShowsTheRackAsTheTilesWereMoved()
    {
        using var s = new GameScreen(save: Saves.Make());
        // Slots 0 and 5 swapped on the rack, the 3 of slot 2 placed on the board.
        SwapRackEnds(s);
        s.DragToCell(s.Tile("2_3")!, 112);
        Assert.Equal(["6", "2", "", "4", "5", "1"], s.Cx.myRack);

        OpenExchangeAndSelect(s, 0);
        Assert.Equal(["6", "2", "", "4", "5", "1"], Enumerable.Range(0, 6).Select(i => Picture(s, i)));
        // A slot whose tile lies on the board has nothing to select.
        Assert.Null(s.Cx.exchangeTileFramePanel.Find("Exchange#2"));
        s.Click(s.Cx.doneChange);

        // The tile given back is the one the player chose, and it goes to the end of the bag.
        Assert.EndsWith(",6", s.Save.Split('|')[6]);
        Assert.DoesNotContain("6", s.Save.Split('|')[1].Split(','));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingOrClosingKeepsTheRackAsLaidOutWithoutATurn(bool programCloses)
    {
        using var s = new GameScreen(save: Saves.Make());
        string before = s.Save;
        // Slots 0 and 5 swapped, the 3 of slot 2 left on the board: it comes back to its slot.
        SwapRackEnds(s);
        s.DragToCell(s.Tile("2_3")!, 112);

        if (programCloses) s.App.Close();
        else CalcoraScene.OpenSolo(s.App);
        // The rack is the only difference allowed in the whole save, so turn count, score, board
        // and bag must stay as they were.
        Assert.Equal(before.Replace("|1,2,3,4,5,6|", "|6,2,3,4,5,1|"), s.Save);

        CalcoraScene.OpenSolo(s.App);
        s.Host.RunFrames(2);
        Assert.Equal(["6", "2", "3", "4", "5", "1"], s.Cx.myRack);
    }

    [Fact]
    public void APlayKeepsTheHandAsThePlayerLaidItOut()
    {
        using var s = new GameScreen(save: Saves.Make());
        // Rack slots 0 and 5 swapped, then 1 + 2 = 3 played with the + of the tray's second row.
        SwapRackEnds(s);
        Assert.Equal(["6", "2", "3", "4", "5", "1"], s.Cx.myRack);
        // The names follow the swap: the 1 is now "5_1". The five tiles spell 1 + 2 = 3 on cells
        // 110 to 114.
        foreach (var (tile, cell) in new[] { ("5_1", 110), ("11@+", 111), ("1_2", 112), ("8@=", 113), ("2_3", 114) })
            s.DragToCell(s.Tile(tile)!, cell);
        s.Host.Click(s.Host.Find("ib4")!);

        var f = s.Save.Split('|');
        // Playing slots 5, 1 and 2 leaves 6, 4 and 5, which close up in that order; drawn tiles
        // come after them.
        Assert.Equal(["6", "4", "5"], f[1].Split(',')[..3]);
        var tray = f[5].Split(',');
        // The tray does not close up: the spent slots 11 and 8 stay empty, and the unused + and =
        // keep their places.
        Assert.Equal(("+", "", "", "="), (tray[0], tray[11], tray[8], tray[9]));
        Assert.Equal(tray, s.Cx.operaSet);
    }

    [Fact]
    public void AnExchangeLosesNoOperatorWhoseHomeSlotsAreTaken()
    {
        using var s = new GameScreen(save: Saves.Make());
        // The x of slot 4 goes on the board and a - takes its slot: every home slot of x is full.
        s.DragToCell(s.Tile("4@x")!, 112);
        var p = s.Cx.parentPanel.LocalToScreen(new System.Numerics.Vector2(s.Cx.layout.traySlotPosition(4).X, s.Cx.layout.traySlotPosition(4).Y));
        s.DragTo(s.Tile("2@-")!, p.X, p.Y);
        Assert.Equal("-", s.Cx.operaSet[4]);

        OpenExchangeAndSelect(s);
        s.Click(s.Cx.doneChange);

        // The exchange takes the x back from the board while its old slot is occupied, so it has
        // to land in some other free slot. Totals are checked, not places: 33 operators, 6 of them
        // x.
        var tray = s.Save.Split('|')[5].Split(',');
        Assert.Equal(33, tray.Count(t => t != ""));
        Assert.Equal(6, tray.Count(t => t == "x"));
    }

    [Fact]
    public void ExchangeNeedsAsManyTilesInTheBag()
    {
        using var s = new GameScreen(save: Saves.Make(bag: "7,8"));
        string save = s.Save;
        OpenExchangeAndSelect(s, 0, 1, 2);
        Assert.Equal("Remaining Tiles: 2", s.Cx.remainingTiles.Text!.Value);
        // A selected slot is marked by an opacity of 0.7; a released one goes back to 0.
        Assert.Equal(0.7f, s.Cx.exchangeTileFramePanel.Find("Exchange#1")!.Image!.Color.A);

        s.Click(s.Cx.doneChange);
        Assert.Equal("Not enough tile!", s.Cx.popupDesc.Text!.Value);
        Assert.True(s.Cx.popup.Active);
        // The refusal comes before anything changes, so neither a turn nor a tile is lost.
        Assert.Equal(save, s.Save);

        s.Click(s.Cx.popupCloseBtn);
        // Clicking slot 2 again releases it, leaving two tiles to exchange against the two in the
        // bag.
        s.Host.Click(s.Cx.exchangeTileFramePanel.Find("Exchange#2")!);
        s.Click(s.Cx.doneChange);

        var f = s.Save.Split('|');
        var rack = f[1].Split(',');
        Assert.Equal(["3", "4", "5", "6"], rack[..4]);
        // Sorted before comparing, so the order of the draw does not matter.
        Assert.Equal(["7", "8"], rack[4..].Order());
        // Given back after the draw, in the order taken.
        Assert.Equal("1,2", f[6]);
        // An exchange uses up a turn and scores nothing; only the third statistic, the exchange
        // count, goes up.
        Assert.Equal(("1", "0"), (f[2], f[3]));
        Assert.Equal(["0", "0", "1", "0"], f[8..12]);
        Assert.False(s.Cx.exchangePanel.Active);
        Assert.Equal(new bool[6], s.Cx.exchangeSelect);
    }

    [Fact]
    public void ConfirmingWithNothingChosenIsAPass()
    {
        using var s = new GameScreen(save: Saves.Make());
        s.DragToCell(s.Tile("0_1")!, 112);
        OpenExchangeAndSelect(s);
        s.Click(s.Cx.doneChange);

        var f = s.Save.Split('|');
        // The placed tile came back to the rack first.
        Assert.Equal("1,2,3,4,5,6", f[1]);
        Assert.Equal(new string(',', 224), f[4]);
        Assert.Equal(("1", "0"), (f[2], f[3]));
        // A pass raises the exchange count too, although no tile changed hands.
        Assert.Equal(["0", "0", "1", "0"], f[8..12]);
    }

    [Fact]
    public void SelectingTwiceReleasesAndCancelClearsTheSelection()
    {
        using var s = new GameScreen(save: Saves.Make());
        OpenExchangeAndSelect(s, 3, 3, 1);
        // Slot 3 was clicked twice and slot 1 once, so only slot 1 is still chosen.
        Assert.Equal([false, true, false, false, false, false], s.Cx.exchangeSelect);
        Assert.Equal(0f, s.Cx.exchangeTileFramePanel.Find("Exchange#3")!.Image!.Color.A);
        s.Click(s.Cx.cancelChange);
        Assert.Equal(new bool[6], s.Cx.exchangeSelect);
        Assert.False(s.Cx.exchangePanel.Active);
        Assert.Equal(0f, s.Cx.exchangeTileFramePanel.Find("Exchange#1")!.Image!.Color.A);

        // Closing collapses the hint; the panel opened again shows it again.
        s.Host.Click(s.Host.Find("ib2")!);
        Assert.Equal(System.Numerics.Vector2.One, s.Cx.guideAlert.Scale);
    }

    [Fact]
    public void SummaryShowsTheStatistics()
    {
        // The rack has an empty slot, which must not be counted: "4,5,,7" gives Rack-3.
        string save = Saves.Make(rack: "4,5,,7", bag: "1,2,3", turnAmount: 12, score: 140).Replace("|0|0|0|0|", "|1|45|2|8|");
        using var s = new GameScreen(save: save);
        s.Click(s.Host.Find("ib3")!.GetComponent<Engine.Button>()!);
        Assert.Equal("Summary", Buttons.buttonLabel(s.Cx.menuEndgameOrResign));
        s.Click(s.Cx.menuEndgameOrResign);
        Assert.False(s.Cx.menuPanel.Active);
        Assert.True(s.Cx.soloResultPanel.Active);
        Assert.Equal(
            ["Score: 140", "Turn Amount: 12", "Bingo Amount: 1", "Highest Turn: 45", "Exchange Times: 2",
                "Remaining: Bag-3 Rack-3 Ope-33"],
            new[] { s.Cx.itemSolo1, s.Cx.itemSolo2, s.Cx.itemSolo3, s.Cx.itemSolo4, s.Cx.itemSolo5, s.Cx.itemSolo6 }
                .Select(w => w.Text!.Value));
        Assert.Equal("Score: 140\nTotal Turn: 12", s.Cx.soloResultText.Text!.Value);
        // Looking at the summary neither ends the game nor writes to the save.
        Assert.Equal(save, s.Save);
    }
}
