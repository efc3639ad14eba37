/*
 * Drops tiles on a headless game screen and checks where they end up, in the rack, tray and board
 * lists as well as in the tile widgets. For the Cases table, CaseNames pairs each name with two
 * screen sizes, Drop replays the moves through Perform and then compares the three lists with the
 * case's strings. The other tests aim at chosen screen points to probe zone edges, missing slots,
 * tiles that must stay put and the landing frame. AssertWidgetsMatchLists ties widget names and
 * positions to the lists, and LandscapeTests calls it too. Each test builds its own GameScreen, so
 * no game state passes between them.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class DragDropTests
{
    // Rack 1..6, the solo tray (row 0: + + - - x x / / = = =), a fixed 9 on cell 40.
    private static string Fixture(string rack = "1,2,3,4,5,6") => Saves.Make(rack: rack, board: new() { [40] = "9" });

    /// <summary>
    /// The area decides how a move's Index is read: a board cell from 0 to 224, a rack slot, or a
    /// tray slot counted through rows of 11, so tray slot 30 is the ninth place of the third row.
    /// </summary>
    public enum To { Cell, Rack, Tray }

    /// <summary>
    /// Tile is the widget's name at the moment the move runs. Dropping "0_1" on cell 112 renames it
    /// "112$1", so a later move in the same case must use the new name.
    /// </summary>
    public sealed record Move(string Tile, To Kind, int Index);

    private static Move M(string tile, To kind, int index) => new(tile, kind, index);

    /// <summary>name → (moves made first, the move under test, rack, placed tiles "cell=tile", tray edits "slot=tile").</summary>
    private static readonly Dictionary<string, (Move[] before, Move move, string rack, string board, string tray)> Cases = new()
    {
        ["rack to empty cell"] = ([], M("2_3", To.Cell, 112), "1,2,,4,5,6", "112=3", ""),
        ["swap on the rack"] = ([], M("0_1", To.Rack, 3), "4,2,3,1,5,6", "", ""),
        ["board to board"] = ([M("0_1", To.Cell, 112)], M("112$1", To.Cell, 113), ",2,3,4,5,6", "113=1", ""),
        ["board onto placed tile swaps"] = ([M("0_1", To.Cell, 112), M("1_2", To.Cell, 113)], M("112$1", To.Cell, 113),
            ",,3,4,5,6", "112=2,113=1", ""),
        ["number onto placed operator"] = ([M("0@+", To.Cell, 111), M("4@x", To.Cell, 112)], M("1_2", To.Cell, 112),
            "1,,3,4,5,6", "111=+,112=2", "0=x,4="),
        ["operator onto placed number"] = ([M("2_3", To.Cell, 111), M("0_1", To.Cell, 112)], M("4@x", To.Cell, 112),
            "1,2,,4,5,6", "111=3,112=x", "4="),
        ["operator onto placed operator"] = ([M("0@+", To.Cell, 112)], M("4@x", To.Cell, 112),
            "1,2,3,4,5,6", "112=x", "0=,4=+"),
        ["number onto placed number"] = ([M("0_1", To.Cell, 112)], M("1_2", To.Cell, 112), ",1,3,4,5,6", "112=2", ""),
        ["fixed tile sends it back"] = ([], M("0_1", To.Cell, 40), "1,2,3,4,5,6", "", ""),
        ["number over the tray goes back"] = ([], M("0_1", To.Tray, 5), "1,2,3,4,5,6", "", ""),
        ["operator over the rack goes back"] = ([], M("0@+", To.Rack, 2), "1,2,3,4,5,6", "", ""),
        ["placed tile onto a full rack slot"] = ([M("0_1", To.Cell, 112)], M("112$1", To.Rack, 1), ",1,3,4,5,6", "112=2", ""),
        ["placed tile back to its slot"] = ([M("0_1", To.Cell, 112)], M("112$1", To.Rack, 0), "1,2,3,4,5,6", "", ""),
        ["swap on the tray"] = ([], M("0@+", To.Tray, 4), "1,2,3,4,5,6", "", "0=x,4=+"),
        ["placed operator onto a full tray slot"] = ([M("0@+", To.Cell, 112)], M("112$+", To.Tray, 4),
            "1,2,3,4,5,6", "112=x", "0=,4=+"),
        ["third tray row"] = ([], M("0@+", To.Tray, 30), "1,2,3,4,5,6", "", "0==,30=+"),
    };

    /// <summary>Every case on a portrait screen and on a landscape one, whose hit tests map the pointer back.</summary>
    public static TheoryData<string, int, int> CaseNames
    {
        // Only the name and the size go into the theory data; Drop looks the case up again, so
        // both shapes replay identical moves and a new entry in Cases is picked up without further
        // changes.
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var name in Cases.Keys)
            {
                data.Add(name, 1080, 1920);
                data.Add(name, 1920, 1080);
            }
            return data;
        }
    }

    /// <summary>
    /// Several cases turn on where a displaced tile goes. Of the same kind, it takes the place the
    /// dragged tile left: x from tray slot 4 onto a placed + leaves + in slot 4. Of the other kind,
    /// it returns to its own area at the first empty slot: with tray slots 0 and 4 both empty, the
    /// x pushed off cell 112 lands in slot 0, although it came from 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Drop(string name, int width, int height)
    {
        var (before, move, rack, board, tray) = Cases[name];
        using var s = new GameScreen(width, height, save: Fixture());
        // Order matters: each move looks its tile up by name only when it runs, after the earlier
        // ones have renamed or shifted widgets.
        foreach (var m in before) Perform(s, m);
        Perform(s, move);

        Assert.Equal(rack, string.Join(",", s.Cx.myRack));
        Assert.Equal(board, string.Join(",", Placed(s.Cx)));
        // The expected tray starts as the full solo tray and takes only the listed edits, so a
        // change in an unlisted slot fails the comparison as well.
        var expectedTray = Saves.SoloTray.Split(',');
        foreach (var edit in tray.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The limit of 2 keeps an equals tile intact: "0==" becomes slot 0 holding "=", while
            // "4=" becomes slot 4 holding the empty string, that is, an emptied slot.
            var parts = edit.Split('=', 2);
            expectedTray[int.Parse(parts[0])] = parts[1];
        }
        Assert.Equal(string.Join(",", expectedTray), string.Join(",", s.Cx.operaSet));
        AssertWidgetsMatchLists(s.Cx);
    }

    [Theory]
    // The zone boundary is the board's bottom edge. A normal display: the rack band is 732 to
    // 804 and the board's edge at 840, so both halves of the rack take the tile back.
    [InlineData(1080, 1920, 760f, "rack", -1)]
    [InlineData(1080, 1920, 795f, "rack", -1)]
    [InlineData(1080, 1920, 839f, "back", -1)]
    [InlineData(1080, 1920, 841f, "board", 210 + 7)]
    // A small window: the rack band is 366 to 402; its upper half is the rack, not row 15.
    [InlineData(540, 960, 395f, "rack", -1)]
    // A slim display: the board panel is shifted down 65 pixels, its bottom edge at 1195.
    [InlineData(1080, 2340, 1194f, "back", -1)]
    [InlineData(1080, 2340, 1196f, "board", 210 + 7)]
    // Above the board lands in row 1.
    [InlineData(1080, 2340, 2330f, "board", 7)]
    public void ZoneBoundary(int width, int height, float y, string outcome, int cell)
    {
        using var s = new GameScreen(width, height, save: Fixture());
        var tile = s.Tile("3_4")!;
        // Taken before the drag, because the same widget object is moved by the drop and its
        // position is compared afterwards.
        var start = tile.LocalPosition;
        s.DragTo(tile, width / 2f, y);
        // The cell argument is read only in the board outcome, hence -1 in the other rows. There
        // 210 + 7 is the last row, 14 * 15, plus the middle column: half the width is 7.5 cells
        // across.
        switch (outcome)
        {
            case "rack":
                // The middle of the screen lies over rack slot 3, the tile's own: it settles back into it.
                Assert.Equal("1,2,3,4,5,6", string.Join(",", s.Cx.myRack));
                Assert.Equal(start, tile.LocalPosition);
                break;
            case "back":
                Assert.Equal(start, tile.LocalPosition);
                // The fixed 9 on cell 40 does not show up here, since emptyBoard holds just the
                // tiles placed in the current turn.
                Assert.All(s.Cx.emptyBoard, c => Assert.Equal("", c));
                break;
            default:
                Assert.Equal("4", s.Cx.emptyBoard[cell]);
                // The widget fetched as "3_4" is still the one on the board; the drop renames it
                // instead of replacing it.
                Assert.Equal(cell + "$4", tile.Name);
                break;
        }
        AssertWidgetsMatchLists(s.Cx);
    }

    [Fact]
    public void RightOfTheBoardOnAFatDisplayLandsInTheLastColumn()
    {
        using var s = new GameScreen(1536, 2048, save: Fixture());
        var tile = s.Tile("0_1")!;
        // 2.5 rows of 76 pixels is 190 below the top edge, well inside the third row (index 2)
        // even though the cells are really 76.8 high. The x of 1400 lies past the board's right
        // edge at 15 * 76.8 = 1152, so the column has to be clamped to 14.
        float rowThree = 2048 - 2.5f * 76;
        s.DragTo(tile, 1400, rowThree);
        Assert.Equal("1", s.Cx.emptyBoard[2 * 15 + 14]);
        AssertWidgetsMatchLists(s.Cx);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void ShortRackRefusesTheMissingSlots(int slot)
    {
        using var s = new GameScreen(save: Fixture("1,2,3,4"));
        var tile = s.Tile("0_1")!;
        var start = tile.LocalPosition;
        // The point is worked out with 6 slots although this rack has four, so it lies where slot
        // 4 or 5 would be on a full rack. The drop must neither move the tile nor lengthen the
        // list.
        var p = s.Cx.parentPanel.LocalToScreen(new Vector2(s.Cx.rackTilePositionLeft(slot, 6), s.Cx.rackTilePositionTop() - 18));
        s.DragTo(tile, p.X, p.Y);
        Assert.Equal(start, tile.LocalPosition);
        Assert.Equal("1,2,3,4", string.Join(",", s.Cx.myRack));
    }

    [Fact]
    public void TilesOfTheUnseenPanelCannotBeDragged()
    {
        using var s = new GameScreen(save: Fixture());
        s.Click(s.Cx.menuPanel.Active ? s.Cx.menuClose : s.Cx.menuUnseenTile);
        s.Cx.openTileFrequency();
        s.Host.RunFrame();
        var tile = s.Cx.tileFrequencyPanel.Find("Panel_5")!.Find("5_5")!;
        var start = tile.WorldPosition;
        // Unlike the tiles of the board panel, those listed here carry no EventDragger, so the
        // gesture has nothing to take hold of.
        s.DragTo(tile, 540, 900);
        Assert.Equal(start, tile.WorldPosition);
    }

    /// <summary>
    /// Aims at the centre of the target: the layout gives positions local to the board panel, and
    /// LocalToScreen turns them into the pointer coordinates the host expects, in portrait and
    /// landscape alike. A name that matches no widget throws at once, which points to a wrong name
    /// in the case and not to a wrong drop.
    /// </summary>
    private static void Perform(GameScreen s, Move m)
    {
        var tile = s.Tile(m.Tile) ?? throw new InvalidOperationException("no tile " + m.Tile);
        var cx = s.Cx;
        var local = m.Kind switch
        {
            To.Cell => cx.layout.cellPosition(m.Index),
            To.Rack => cx.layout.rackSlotPosition(m.Index),
            _ => cx.layout.traySlotPosition(m.Index),
        };
        var p = cx.parentPanel.LocalToScreen(new Vector2(local.X, local.Y));
        s.DragTo(tile, p.X, p.Y);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void TheLandingPlaceIsFramedWhileDragging(int width, int height)
    {
        using var s = new GameScreen(width, height, save: Fixture());
        var cx = s.Cx;
        var frame = cx.dropOutline!;
        var (x, y) = s.Centre(s.Tile("0_1")!);
        // Press, move and release are sent separately because the frame can only be observed while
        // the drag is still under way.
        s.Host.Press(x, y);

        var (cx112, cy112) = s.CellPoint(112);
        // Five pixels off centre shows that the frame snaps to the cell and does not follow the
        // pointer.
        s.Host.Move(cx112 + 5, cy112 - 5);
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(cx112, frame.WorldPosition.X, 2);
        Assert.Equal(cy112, frame.WorldPosition.Y, 2);

        // A fixed tile, or a number over the tray, would send the tile back: nothing is framed.
        var (fx, fy) = s.CellPoint(40);
        s.Host.Move(fx, fy);
        Assert.False(frame.ActiveInHierarchy);
        var tray = cx.parentPanel.LocalToScreen(new Vector2(cx.layout.traySlotPosition(3).X, cx.layout.traySlotPosition(3).Y));
        s.Host.Move(tray.X, tray.Y);
        Assert.False(frame.ActiveInHierarchy);

        // A quarter of a cell below the slot's centre is still over the rack; the frame's x must
        // match the slot itself.
        var slot = cx.parentPanel.LocalToScreen(new Vector2(cx.layout.rackSlotPosition(4).X, cx.layout.rackSlotPosition(4).Y - cx.itemWidth / 4));
        s.Host.Move(slot.X, slot.Y);
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(cx.parentPanel.LocalToScreen(new Vector2(cx.layout.rackSlotPosition(4).X, cx.layout.rackSlotPosition(4).Y)).X, frame.WorldPosition.X, 2);
        s.Host.Release(slot.X, slot.Y);
        Assert.False(frame.ActiveInHierarchy);
        // Slot 4 held "5" and the dragged tile came from slot 0, so the release swaps them.
        Assert.Equal("5", cx.myRack[0]);
    }

    /// <summary>
    /// Lists this turn's tiles in rising cell order as "cell=tile", whatever order they were placed
    /// in; the board strings in Cases must therefore be sorted by cell.
    /// </summary>
    private static IEnumerable<string> Placed(Calcora cx) =>
        Enumerable.Range(0, 225).Where(c => cx.emptyBoard[c] != "").Select(c => c + "=" + cx.emptyBoard[c]);

    /// <summary>Every tile widget's name says where it is and what it shows, and the lists agree.</summary>
    internal static void AssertWidgetsMatchLists(Calcora cx)
    {
        // A movable tile is recognised by its EventDragger; other children of the panel, such as
        // the backings, are left out.
        var tiles = cx.parentPanel.Children.Where(w => w.GetComponent<EventDragger>() != null).ToList();
        foreach (var w in tiles)
        {
            string n = w.Name;
            Vector3 expected;
            // The separator tells the area: "30@+" is tray slot 30 showing +, "112$3" is cell 112
            // showing 3, and "2_3" is rack slot 2 showing 3.
            if (n.Contains('@'))
            {
                int k = int.Parse(n[..n.IndexOf('@')]);
                Assert.Equal(cx.operaSet[k], n[(n.IndexOf('@') + 1)..]);
                expected = cx.layout.traySlotPosition(k);
            }
            else if (n.Contains('$'))
            {
                int c = int.Parse(n[..n.IndexOf('$')]);
                Assert.Equal(cx.emptyBoard[c], n[(n.IndexOf('$') + 1)..]);
                expected = cx.layout.cellPosition(c);
            }
            else
            {
                int slot = int.Parse(n[..n.IndexOf('_')]);
                Assert.Equal(cx.myRack[slot], n[(n.IndexOf('_') + 1)..]);
                expected = cx.layout.rackSlotPosition(slot);
            }
            Assert.True(Vector3.Distance(expected, w.LocalPosition) < 0.01f, $"{n} at {w.LocalPosition}, expected {expected}");
        }
        // The loop only proves that existing widgets agree with the lists. Equal totals and
        // distinct names close the gap: a filled entry without a widget, or two widgets claiming
        // one place, fails here.
        int filled = cx.myRack.Count(t => t != "") + cx.operaSet.Count(t => t != "") + cx.emptyBoard.Count(t => t != "");
        Assert.Equal(filled, tiles.Count);
        Assert.Equal(tiles.Count, tiles.Select(t => t.Name).Distinct().Count());
    }
}
