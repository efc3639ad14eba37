/*
 * Draws the whole game screen afresh from the table's current view and the screen's tile lists.
 * buildScreen is the way in: it stores the view, copies the colours, empties the three panels,
 * then adds cells, rack, exchange frame, operator tray, buttons and score boxes. Every position
 * and size comes from the screen and its layout, and the widgets that later code needs (score
 * boxes, last-play line, clock) are stored back on the screen. Tiles carry their slot and value in
 * their widget names, which PlacedTilesCarry uses to find them after a rebuild.
 */
using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The screen build: every widget of the board area, rebuilt from the table's view at the
/// start of a game and after every turn. The order of the steps is also the drawing order.
/// </summary>
public sealed class ScreenBuilder(Calcora screen)
{
    public void buildScreen()
    {
        // The table must be set before a build, since a null one throws here. The view is stored
        // first because the last-play cells, the score boxes and the clock below are read from
        // screen.view.
        screen.view = screen.table!.View;
        setColor();
        // Must come before anything else is drawn: it destroys the children of the parent,
        // exchange and tile frequency panels, so widgets added earlier would be lost.
        createBoard();
        addRack();
        addRackExchange();
        screen.updateTileFrenquency(7, screen.tileFrequencyPanel, Color.Black);
        addOperaSet();
        buildUI();
        if (screen.isIpad)
        {
            // The side block starts where the board's columns end and is pw * (1 - IPAD_SCALE)
            // wide; positions are centres measured from the parent's middle. For example, with pw
            // 1000, a scale of 0.75 and columns 750 wide, the centre is 750 - 500 + 125 = 375 and
            // the block covers 250 to 500, reaching the parent's right edge.
            float pw = screen.itemParentWidth;
            var block = screen.u.createPanel(screen, "block_ipad", screen.perRow * screen.itemWidth - pw / 2 + pw * (1 - Util2.IPAD_SCALE) / 2, 0,
                pw * (1 - Util2.IPAD_SCALE), screen.itemParentHeight, screen.parentPanel, null, Color.Black);
            screen.updateTileFrenquency(3, block, Color.White);
        }
        if (screen.layout.isLandscape) screen.unseenGrid.addLandscapeUnseenTiles();
        screen.unseenGrid.addUnseenStrip();
    }

    public void setColor()
    {
        // Tiles read these colours once, when they are created, so the copy has to precede addRack
        // and addOperaSet; a later change shows only on tiles made after it.
        screen.rackTileBg = screen.tileColorBg;
        screen.operaBg = screen.OperaColorBg;
        screen.rackTileText = screen.tileColorText;
    }

    public void createBoard()
    {
        Calcora.destroyAllChilds(screen.parentPanel);
        Calcora.destroyAllChilds(screen.exchangeTileFramePanel);
        Calcora.destroyAllChilds(screen.tileFrequencyPanel);
        // Forgets the cached cells, so the first filled cell drawn reads them from the new view.
        // Without this the highlight would stay on the earlier play.
        lastPlay = null;
        for (int i = 0; i < screen.boardSize; i++) createBoardTile(i);
    }

    public void createBoardTile(int x)
    {
        var cell = new Widget(NAM.tile_ + x, screen.parentPanel);
        string tile = screen.fixedBoard[x];
        Color tint;
        // A laid tile hides the square's own colour: only membership in the last play decides its
        // tint, and getSpecial is asked for empty cells alone.
        if (tile != "")
            tint = lastPlayCells().Contains(x) ? screen.justPlayedTileColor : screen.fixedTileColor;
        else
            tint = Utility.getSpecial(x) switch
            {
                30 => screen.ce3,
                20 => screen.ce2,
                3 => screen.ct3,
                2 => screen.ct2,
                4 => screen.ct4,
                _ => screen.ct1,
            };
        cell.SetImage("Calcora/t1_40", tint);
        cell.LocalPosition = screen.layout.cellPosition(x);
        cell.Size = new Vector2(screen.itemWidth, screen.itemWidth);
        cell.Scale = Vector2.One;

        if (tile != "")
        {
            screen.u.insertText(screen, cell, NAM.TYPE_RACK_TILE, screen.newFontSize, Color.White, tile);
            screen.u.insertText(screen, cell, NAM.TYPE_TILE_VALUE, 3, Color.White, Calcora.numberText(screen.u.getTileValue(tile)));
        }
        else
        {
            var label = screen.u.insertText(screen, cell, NAM.TYPE_RACK_TILE, 5, Color.Black, screen.u.getBoxValue(x));
            // The centre's label replaces the size given above with one scaled to the screen, its
            // fraction cut off: a scaleValue of 1.3 gives 7.8, so 7.
            if (x == Board.Centre) label.Text!.FontSize = (int)(screen.scaleValue * 6);
        }
    }

    /// <summary>
    /// Null means not read yet in this build; an empty set is a valid answer and is not read again.
    /// </summary>
    private HashSet<int>? lastPlay;

    /// <summary>The cells of the last play, read once per build from the view.</summary>
    private HashSet<int> lastPlayCells() => lastPlay ??= [.. screen.view.LastPlayCells];

    public void addRack()
    {
        createRackSupporter();
        for (int i = 0; i < screen.myRack.Count; i++) createRackTile(i, screen.parentPanel);
    }

    public Widget? createRackTile(int x, Widget pp)
    {
        // An empty string marks a slot whose tile is away, for instance laid on the board. It gets
        // no widget, and since the others are placed by index, the gap stays visible.
        if (screen.myRack[x] == "") return null;
        var tile = createPureRackTile(x, pp, screen.myRack[x], false);
        tile.LocalPosition = screen.layout.rackSlotPosition(x);
        return tile;
    }

    /// <summary>A tile widget named slot, "_", value; rack and tray tiles get the drag handler.</summary>
    public Widget createPureRackTile(int x, Widget pp, string v, bool isOpera, bool draggable = true)
    {
        // Slot 3 holding "12" is named "3_12". PlacedTilesCarry.layAgain looks tiles up by exactly
        // this form and renames them with "$" once they lie on a cell, so both places must change
        // together.
        var tile = new Widget(x + "_" + v, pp);
        tile.SetImage("Calcora/tile", isOpera ? screen.operaBg : screen.rackTileBg);
        tile.Size = new Vector2(screen.itemWidth, screen.itemWidth);
        tile.Scale = Vector2.One;
        if (draggable) tile.AddComponent<EventDragger>();
        // Codes "21" to "25" are shown as operator signs. The name above keeps the code, while the
        // tile's value below is looked up by the sign.
        string face = v switch
        {
            "21" => "+",
            "22" => "-",
            "23" => "x",
            "24" => "/",
            "25" => "=",
            _ => v,
        };
        screen.u.insertText(screen, tile, NAM.TYPE_RACK_TILE, screen.newFontSize, screen.rackTileText, face);
        screen.u.insertText(screen, tile, NAM.TYPE_TILE_VALUE, 3, screen.rackTileText, Calcora.numberText(screen.u.getTileValue(face)));
        return tile;
    }

    public void createRackSupporter()
    {
        // The terms reduce to half of perRow, so the six-cell bar is centred on the columns: with
        // perRow 15 its middle is at (15 - 6) / 2 + 3 = 7.5 cells, covering 4.5 to 10.5.
        float iw = screen.itemWidth;
        screen.u.createPanel(screen, "Supporter", iw * ((screen.perRow - 6) / 2f + 3) - screen.itemParentWidth / 2 + screen.layout.columnShiftX, screen.rackTilePositionTop(),
            6 * iw, iw, screen.parentPanel, null, Color.Black);
    }

    public void createSupportOperaSet()
    {
        float iw = screen.itemWidth;
        int n = screen.operaSet.Count;
        // One panel backs all tray rows, so its centre lies (operaRow - 1) / 2 cells below the
        // first row: half a cell for two rows, none for one.
        screen.u.createPanel(screen, "SupportOpera", iw * ((screen.perRow - 6) / 2f + 3) - screen.itemParentWidth / 2 + screen.layout.columnShiftX,
            screen.rackTilePositionTop() - iw * screen.distanceNumberToOpera - iw * (screen.operaRow - 1) / 2f,
            iw * n / screen.operaRow, iw * screen.operaRow, screen.parentPanel, null, Color.Black);
    }

    public void addOperaSet()
    {
        createSupportOperaSet();
        for (int k = 0; k < screen.operaSet.Count; k++) createOperaSet(k, screen.layout.trayRowOf(k));
    }

    public void createOperaSet(int x, int part)
    {
        string v = screen.operaSet[x];
        if (v == "") return;
        float iw = screen.itemWidth;
        int n = screen.operaSet.Count;
        // "@" in place of "_" tells a tray tile from a rack tile with the same slot and value;
        // layAgain relies on that mark.
        var tile = new Widget(x + "@" + v, screen.parentPanel);
        tile.SetImage("Calcora/tile", screen.operaBg);
        // The column restarts after every 11 slots, and the row's height comes from part. With
        // perRow 15 and 22 slots in 2 rows, the tray starts (15 - 11) / 2 = 2 cells in, so slot 13
        // is column 2 and its centre is 4.5 cells from the left edge.
        tile.LocalPosition = new Vector3(iw / 2 + iw * ((screen.perRow - n / screen.operaRow) / 2f + x % 11) - screen.itemParentWidth / 2 + screen.layout.columnShiftX,
            screen.rackOperaTilePositionTop(part), 0);
        tile.Size = new Vector2(iw, iw);
        tile.Scale = Vector2.One;
        tile.AddComponent<EventDragger>();
        screen.u.insertText(screen, tile, NAM.TYPE_RACK_TILE, screen.newFontSize, screen.rackTileText, v);
        screen.u.insertText(screen, tile, NAM.TYPE_TILE_VALUE, 3, screen.rackTileText, Calcora.numberText(screen.u.getTileValue(v)));
    }

    public void addRackExchange()
    {
        for (int i = 0; i < screen.myRack.Count; i++)
        {
            // The visible face goes first and the blocker second, so that the blocker lies on top
            // of it.
            createRackExchangeTile(i, false);
            createRackExchangeTile(i, true);
        }
    }

    public void createRackExchangeTile(int x, bool isBlocker)
    {
        if (screen.myRack[x] == "") return;
        float iw = screen.itemWidth;
        float frameWidth = screen.exchangeTileFramePanel.Size.X;
        var w = new Widget(isBlocker ? "Exchange#" + x : "Panel", screen.exchangeTileFramePanel);
        w.Place(iw / 2 + iw * x - frameWidth / 2, 0, iw, iw);
        w.Scale = Vector2.One;
        if (isBlocker)
        {
            // Fully transparent, so the face beneath shows through while this widget carries the
            // EventMenu handler. Its name holds the slot number after "#".
            w.SetImage(null, new Color(1, 0, 0, 0));
            w.AddComponent<EventMenu>();
        }
        else
        {
            w.SetImage("Calcora/tile", Color.White);
            screen.u.insertText(screen, w, NAM.TYPE_RACK_TILE, screen.newFontSize, Color.Black, screen.myRack[x]);
            screen.u.insertText(screen, w, NAM.TYPE_TILE_VALUE, 3, Color.Black, Calcora.numberText(screen.u.getTileValue(screen.myRack[x])));
        }
    }

    /// <summary>Command bar, score boxes and the last-play line.</summary>
    public void buildUI()
    {
        float iw = screen.itemWidth;
        var bar = screen.u.createButton(screen, NAM.BOTTOM_BAR, screen.layout.bottomBarWidth, 2.5f * iw, screen.parentPanel, null, Color.Clear);
        screen.u.insertBottomBarButton(screen, bar, screen.buttonTemplate, 0, "leave", "Leave", screen.leaveButtonWork);
        screen.u.insertBottomBarButton(screen, bar, screen.buttonTemplate, 1, "take_back", "Take Back", screen.turnBar.pressTakeBack);
        screen.u.insertBottomBarButton(screen, bar, screen.buttonTemplate, 2, "exchange", "Exch./Pass", screen.openExchange);
        screen.u.insertBottomBarButton(screen, bar, screen.buttonTemplate, 3, "menu", "Menu", screen.openMenu);
        screen.u.insertBottomBarButton(screen, bar, screen.buttonTemplate, 4, "play", "Play", screen.pressPlay);
        screen.showTurnCommands();

        float r = screen.rackTilePositionTop();
        float pw = screen.itemParentWidth;
        // Outside landscape the centre is 2.25 cells from the left edge, half of the 4.5-cell
        // width, so the box sits flush with the edge; the second box mirrors this at the right.
        var box1 = screen.layout.isLandscape ? screen.layout.landscapeScoreBox(1) : new Vector2(2.25f * iw - pw / 2, r);
        // The landscape column has room for wider boxes side by side, so longer names show whole.
        float boxWidth = screen.layout.isLandscape && screen.view.HasOpponent ? 5.6f * iw : 4.5f * iw;
        screen.sb1 = screen.createScoreBoard("Scoreboard1", box1.X, box1.Y, boxWidth, 2 * iw,
            screen.view.Seat1.Avatar, Utility.getNameFromEmail(screen.view.Seat1.Name), screen.view.Seat1.Score, screen.view.Seat1.Level);

        // Shifts the line left by half the width that fatScale leaves unused: a fatScale of 1
        // gives 0, while 0.8 with pw 1000 gives -100.
        float lineX = -pw * (1 - screen.fatScale) / 2;
        var line = screen.layout.isLandscape ? screen.layout.landscapeLastPlay() : new Vector2(lineX, r - (screen.view.HasOpponent ? 3.5f : 4.5f) * iw);
        if (!screen.view.HasOpponent)
        {
            screen.reportText = screen.u.insertTextNew(screen, line.X, line.Y, 6 * iw, iw, screen.parentPanel, TextAlignment.MiddleCenter,
                6, Color.Black, "Last Score: " + screen.soloLastTurnScore, "LastPlay");
            // highlightScoreBoard does nothing unless it gets two boxes, so the solo box gets its
            // dark image and its scale here.
            screen.sb1.SetImage("Calcora/pane2", Color.Black, sliced: true);
            screen.sb1.Scale = new Vector2(ScoreBoxes.ScoreBoxScale, ScoreBoxes.ScoreBoxScale);
        }
        else
        {
            var box2 = screen.layout.isLandscape ? screen.layout.landscapeScoreBox(2) : new Vector2(iw * (screen.perRow - 2.25f) - pw / 2, r);
            screen.sb2 = screen.createScoreBoard("Scoreboard2", box2.X, box2.Y, boxWidth, 2 * iw,
                screen.view.Seat2.Avatar, Utility.getNameFromEmail(screen.view.Seat2.Name), screen.view.Seat2.Score, screen.view.Seat2.Level);
            // Needs both boxes, so it follows the creation of the second; besides the colours it
            // applies ScoreBoxScale, which the text size in createScoreBoard already allows for.
            screen.highlightScoreBoard(screen.view.MoverSide, screen.sb1, screen.sb2);
            screen.reportText = screen.u.insertTextNew(screen, line.X, line.Y, 6 * iw, iw, screen.parentPanel, TextAlignment.MiddleCenter,
                6, Color.Black, screen.lastScoreLine(screen.view.IsOver), "LastPlay");
            // The mover's time left, counting down between reloads: under the last play's line, or
            // beside it in the landscape column, where the rack follows right under it.
            var clockAt = screen.layout.isLandscape ? new Vector2(line.X + 4.45f * iw, line.Y) : new Vector2(line.X, line.Y - 0.9f * iw);
            screen.timeLeftClock = MoveTimeLeft.Create(screen.parentPanel, clockAt.X, clockAt.Y, screen.layout.isLandscape ? 2.9f * iw : 3.6f * iw,
                0.72f * iw, screen.fontSize(5));
            screen.timeLeftClock.show(screen.view.MoveLimit, screen.view.TimeLeft, !screen.view.IsOver, screen.view.TimeLeftAt);
        }
        // Runs last because it reads the position of reportText, which either branch above has
        // just created anew.
        placeConnectionBanner();
    }

    /// <summary>
    /// The board takes the screen's top edge, so the offline banner takes the last play's line
    /// instead: while the server is away that line has nothing new to say, and the clock beside
    /// or under it stays in view.
    /// </summary>
    private void placeConnectionBanner()
    {
        if (screen.App.Find("ConnectionBanner")?.GetComponent<ConnectionBanner>() is not { } banner || screen.reportText is not { } line) return;
        banner.box = line.WorldRect;
    }

    /// <summary>The log line of each build, the table's own: which game, which turn, whose move.</summary>
    public void logDrawn() => screen.App.Log(screen.table!.DrawnLine);
}
