using System.Globalization;
using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The screen build: every widget of the board area, rebuilt from the game state at the start
// of a game and after every turn. The order of the steps is also the drawing order.
public partial class Calcora
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public void buildScreen()
    {
        view = table?.View ?? recordView();
        setColor();
        createBoard();
        addRack();
        addRackExchange();
        updateTileFrenquency(7, tileFrequencyPanel, Color.Black);
        addOperaSet();
        buildUI();
        if (isIpad)
        {
            float pw = itemParentWidth;
            var block = u.createPanel(this, "block_ipad", perRow * itemWidth - pw / 2 + pw * (1 - Util2.IPAD_SCALE) / 2, 0,
                pw * (1 - Util2.IPAD_SCALE), itemParentHeight, parentPanel, null, Color.Black);
            updateTileFrenquency(3, block, Color.White);
        }
        if (isLandscape) addLandscapeUnseenTiles();
        addUnseenStrip();
    }

    public void setColor()
    {
        rackTileBg = tileColorBg;
        operaBg = OperaColorBg;
        rackTileText = tileColorText;
    }

    public static void destroyAllChilds(Widget rt) => rt.DestroyChildren();

    public void createBoard()
    {
        destroyAllChilds(parentPanel);
        destroyAllChilds(exchangeTileFramePanel);
        destroyAllChilds(tileFrequencyPanel);
        lastPlay = null;
        for (int i = 0; i < boardSize; i++) createBoardTile(i);
    }

    public void createBoardTile(int x)
    {
        var cell = new Widget(NAM.tile_ + x, parentPanel);
        string tile = fixedBoard[x];
        Color tint;
        if (tile != "")
            tint = lastPlayCells().Contains(x) ? justPlayedTileColor : fixedTileColor;
        else
            tint = Utility.getSpecial(x) switch
            {
                30 => ce3,
                20 => ce2,
                3 => ct3,
                2 => ct2,
                4 => ct4,
                _ => ct1,
            };
        cell.SetImage("Calcora/t1_40", tint);
        cell.LocalPosition = cellPosition(x);
        cell.Size = new Vector2(itemWidth, itemWidth);
        cell.Scale = Vector2.One;

        if (tile != "")
        {
            u.insertText(this, cell, NAM.TYPE_RACK_TILE, newFontSize, Color.White, tile);
            u.insertText(this, cell, NAM.TYPE_TILE_VALUE, 3, Color.White, numberText(u.getTileValue(tile)));
        }
        else
        {
            var label = u.insertText(this, cell, NAM.TYPE_RACK_TILE, 5, Color.Black, u.getBoxValue(x));
            if (x == Board.Centre) label.Text!.FontSize = (int)(scaleValue * 6);
        }
    }

    private HashSet<int>? lastPlay;

    /// <summary>The cells of the last play, read once per build from the view.</summary>
    private HashSet<int> lastPlayCells() => lastPlay ??= [.. view.LastPlayCells];

    public void addRack()
    {
        createRackSupporter();
        for (int i = 0; i < myRack.Count; i++) createRackTile(i, parentPanel);
    }

    public Widget? createRackTile(int x, Widget pp)
    {
        if (myRack[x] == "") return null;
        var tile = createPureRackTile(x, pp, myRack[x], false);
        tile.LocalPosition = rackSlotPosition(x);
        return tile;
    }

    /// <summary>A tile widget named slot, "_", value; rack and tray tiles get the drag handler.</summary>
    public Widget createPureRackTile(int x, Widget pp, string v, bool isOpera, bool draggable = true)
    {
        var tile = new Widget(x + "_" + v, pp);
        tile.SetImage("Calcora/tile", isOpera ? operaBg : rackTileBg);
        tile.Size = new Vector2(itemWidth, itemWidth);
        tile.Scale = Vector2.One;
        if (draggable) tile.AddComponent<EventDragger>();
        string face = v switch
        {
            "21" => "+",
            "22" => "-",
            "23" => "x",
            "24" => "/",
            "25" => "=",
            _ => v,
        };
        u.insertText(this, tile, NAM.TYPE_RACK_TILE, newFontSize, rackTileText, face);
        u.insertText(this, tile, NAM.TYPE_TILE_VALUE, 3, rackTileText, numberText(u.getTileValue(face)));
        return tile;
    }

    public void createRackSupporter()
    {
        float iw = itemWidth;
        u.createPanel(this, "Supporter", iw * ((perRow - 6) / 2f + 3) - itemParentWidth / 2 + columnShiftX, rackTilePositionTop(),
            6 * iw, iw, parentPanel, null, Color.Black);
    }

    public void createSupportOperaSet()
    {
        float iw = itemWidth;
        int n = operaSet.Count;
        u.createPanel(this, "SupportOpera", iw * ((perRow - 6) / 2f + 3) - itemParentWidth / 2 + columnShiftX,
            rackTilePositionTop() - iw * distanceNumberToOpera - iw * (operaRow - 1) / 2f,
            iw * n / operaRow, iw * operaRow, parentPanel, null, Color.Black);
    }

    public void addOperaSet()
    {
        createSupportOperaSet();
        for (int k = 0; k < operaSet.Count; k++) createOperaSet(k, trayRowOf(k));
    }

    public void createOperaSet(int x, int part)
    {
        string v = operaSet[x];
        if (v == "") return;
        float iw = itemWidth;
        int n = operaSet.Count;
        var tile = new Widget(x + "@" + v, parentPanel);
        tile.SetImage("Calcora/tile", operaBg);
        tile.LocalPosition = new Vector3(iw / 2 + iw * ((perRow - n / operaRow) / 2f + x % 11) - itemParentWidth / 2 + columnShiftX,
            rackOperaTilePositionTop(part), 0);
        tile.Size = new Vector2(iw, iw);
        tile.Scale = Vector2.One;
        tile.AddComponent<EventDragger>();
        u.insertText(this, tile, NAM.TYPE_RACK_TILE, newFontSize, rackTileText, v);
        u.insertText(this, tile, NAM.TYPE_TILE_VALUE, 3, rackTileText, numberText(u.getTileValue(v)));
    }

    public void addRackExchange()
    {
        for (int i = 0; i < myRack.Count; i++)
        {
            createRackExchangeTile(i, false);
            createRackExchangeTile(i, true);
        }
    }

    public void createRackExchangeTile(int x, bool isBlocker)
    {
        if (myRack[x] == "") return;
        float iw = itemWidth;
        float frameWidth = exchangeTileFramePanel.Size.X;
        var w = new Widget(isBlocker ? "Exchange#" + x : "Panel", exchangeTileFramePanel);
        w.Place(iw / 2 + iw * x - frameWidth / 2, 0, iw, iw);
        w.Scale = Vector2.One;
        if (isBlocker)
        {
            w.SetImage(null, new Color(1, 0, 0, 0));
            w.AddComponent<EventMenu>();
        }
        else
        {
            w.SetImage("Calcora/tile", Color.White);
            u.insertText(this, w, NAM.TYPE_RACK_TILE, newFontSize, Color.Black, myRack[x]);
            u.insertText(this, w, NAM.TYPE_TILE_VALUE, 3, Color.Black, numberText(u.getTileValue(myRack[x])));
        }
    }

    /// <summary>The grid of unseen tiles with <paramref name="arow"/> columns, and its header.</summary>
    public void updateTileFrenquency(int arow, Widget pare, Color remCol)
    {
        int bag = view.Unseen.Count;
        string head = "Unseen Tiles = " + bag;
        if (!isSolo)
        {
            int rack = view.OpponentRackCount;
            int opera = 22 - view.OpponentTray.Count(s => s == "");
            head = "Unseen Tiles = " + (bag + rack + opera) + " (Num: " + (bag + rack) + ", Op:" + opera + ")";
        }
        remainTileHead.Text!.Value = head;

        int codes = isSolo ? 21 : 26;
        for (int x = 0; x < codes; x++) createFrequencyTile(x, x > 20, arow, pare, remCol);
    }

    public void createFrequencyTile(int x, bool isOpera, int arow, Widget pare, Color remCol)
    {
        int rows = (int)Math.Ceiling((isSolo ? 21 : 26) / (double)arow);
        float w = pare.Size.X;
        float h = pare.Size.Y;
        var cell = new Widget("Panel_" + x, pare);
        cell.Place(w * ((x % arow) - (arow - 1) / 2f) / arow, h / 2 - 50 - h * (x / arow) / rows, w / arow, h / rows);

        string code = numberText(x);
        var tile = createPureRackTile(x, cell, code, isOpera, draggable: false);
        tile.LocalPosition = Vector3.Zero;

        int count = isOpera ? int.Parse(countRemainOpera(x), CultureInfo.InvariantCulture) : countRemainTile(code);
        var text = new Widget("ttt", cell) { RaycastTarget = false };
        text.Place(0, -0.75f * itemWidth, itemWidth, itemWidth);
        text.SetText(numberText(count), 25, remCol);
        text.Text!.Overflow = TextOverflow.Overflow;
        if (count == 0) tile.Image!.Color = Grey;
    }

    /// <summary>Command bar, score boxes and the last-play line.</summary>
    public void buildUI()
    {
        float iw = itemWidth;
        var bar = u.createButton(this, NAM.BOTTOM_BAR, bottomBarWidth, 2.5f * iw, parentPanel, null, Color.Clear);
        u.insertBottomBarButton(this, bar, buttonTemplate, 0, "leave", "Leave", leaveButtonWork);
        u.insertBottomBarButton(this, bar, buttonTemplate, 1, "take_back", "Take Back", pressTakeBack);
        u.insertBottomBarButton(this, bar, buttonTemplate, 2, "exchange", "Exch./Pass", openExchange);
        u.insertBottomBarButton(this, bar, buttonTemplate, 3, "menu", "Menu", openMenu);
        u.insertBottomBarButton(this, bar, buttonTemplate, 4, "play", "Play", pressPlay);
        showTurnCommands();

        float r = rackTilePositionTop();
        float pw = itemParentWidth;
        var box1 = isLandscape ? landscapeScoreBox(1) : new Vector2(2.25f * iw - pw / 2, r);
        // The landscape column has room for wider boxes side by side, so longer names show whole.
        float boxWidth = isLandscape && !isSolo ? 5.6f * iw : 4.5f * iw;
        sb1 = createScoreBoard("Scoreboard1", box1.X, box1.Y, boxWidth, 2 * iw,
            view.Seat1.Avatar, Utility.getNameFromEmail(view.Seat1.Name), view.Seat1.Score);

        float lineX = -pw * (1 - fatScale) / 2;
        var line = isLandscape ? landscapeLastPlay() : new Vector2(lineX, r - (isSolo ? 4.5f : 3.5f) * iw);
        if (isSolo)
        {
            reportText = u.insertTextNew(this, line.X, line.Y, 6 * iw, iw, parentPanel, TextAlignment.MiddleCenter,
                6, Color.Black, "Last Score: " + soloLastTurnScore, "LastPlay");
            sb1.SetImage("Calcora/pane2", Color.Black, sliced: true);
            sb1.Scale = new Vector2(ScoreBoxScale, ScoreBoxScale);
        }
        else
        {
            var box2 = isLandscape ? landscapeScoreBox(2) : new Vector2(iw * (perRow - 2.25f) - pw / 2, r);
            sb2 = createScoreBoard("Scoreboard2", box2.X, box2.Y, boxWidth, 2 * iw,
                view.Seat2.Avatar, Utility.getNameFromEmail(view.Seat2.Name), view.Seat2.Score);
            highlightScoreBoard(view.MoverSide, sb1, sb2);
            reportText = u.insertTextNew(this, line.X, line.Y, 6 * iw, iw, parentPanel, TextAlignment.MiddleCenter,
                6, Color.Black, lastScoreLine(view.IsOver), "LastPlay");
            // The mover's time left, counting down between reloads: under the last play's line, or
            // beside it in the landscape column, where the rack follows right under it.
            var clockAt = isLandscape ? new Vector2(line.X + 4.45f * iw, line.Y) : new Vector2(line.X, line.Y - 0.9f * iw);
            timeLeftClock = MoveTimeLeft.Create(parentPanel, clockAt.X, clockAt.Y, isLandscape ? 2.9f * iw : 3.6f * iw,
                0.72f * iw, fontSize(5));
            timeLeftClock.show(view.MoveLimit, view.TimeLeft, !view.IsOver, view.TimeLeftAt);
        }
        placeConnectionBanner();
    }

    /// <summary>
    /// The board takes the screen's top edge, so the offline banner takes the last play's line
    /// instead: while the server is away that line has nothing new to say, and the clock beside
    /// or under it stays in view.
    /// </summary>
    private void placeConnectionBanner()
    {
        if (App.Find("ConnectionBanner")?.GetComponent<ConnectionBanner>() is not { } banner || reportText is not { } line) return;
        banner.box = line.WorldRect;
    }

    internal static string numberText(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The view of the record shown, for a game without a table.</summary>
    private TableView recordView()
    {
        int own = isSolo ? 1 : mySide() is var side and not 0 ? side
            : isYourTurn ? gameTurn.currentPlayer : TwoPlayerState.Other(gameTurn.currentPlayer);
        return RecordView.Of(gameTurn, isSolo ? GameKind.Solo : GameKind.Online, userData?.userId ?? 0, own,
            [.. fixedBoard], [.. myRack], [.. operaSet]);
    }
}
