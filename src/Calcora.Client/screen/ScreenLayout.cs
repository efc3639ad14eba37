using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Display classification, layout metrics and the positions of the board, rack and tray, in
/// layout units of the board panel, which spans the screen's width (one unit is one screen
/// pixel). On screens wider than tall (landscape) the board is as tall as the screen allows,
/// and to its right a column holds the score boxes and the last-play line, the rack and the
/// tray, the unseen tiles and the command bar. The rack and tray keep their plan relative to
/// each other, only moved into the column, so a released tile is judged by the same hit tests
/// once its pointer is mapped back into the plan they were made for.
/// </summary>
public sealed class ScreenLayout(Calcora screen)
{
    public float distanceNumberToOpera = 1.5f;

    public int newFontSize = 7;

    public float scaleValue = 5.3f;

    public float fatScale = 1f;

    public bool isIpad;

    public int top;

    public int tp;

    public float itemParentWidth;

    public float itemParentHeight;

    public float itemWidth;

    public float offsetHor;

    public float offsetVer;

    public int tileWidth;

    public float bottomBarItemWidth;

    public float bottomBarWidth;

    /// <summary>Height/width ratio below which a display is landscape.</summary>
    public const float THRESHOLD_LANDSCAPE_SIZE = 1f;

    // In cell widths: the space around everything, between board and column, and the column.
    private const float LandscapeMargin = 0.5f;

    private const float LandscapeGap = 0.75f;

    internal const float LandscapeColumn = 12f;

    // Rows of the column, in cell widths down from the board's top edge.
    private const float ColumnScoreRow = 1f;

    private const float ColumnLastPlayRow = 2.5f;

    internal const float ColumnRackRow = 3.5f;

    internal const float ColumnBarTop = 12.5f;

    // A desktop screen is seen from further away than a phone: larger text for the same cell.
    private const float LandscapeTextScale = 1.3f;

    // The value digit is the smallest text of all; it gets a little more, pushed into its corner.
    private const float LandscapeValueScale = 1.45f;

    private const float LandscapeValueOffset = 0.34f;

    public bool isLandscape;

    /// <summary>How far the rack and tray are moved from their place under the board, layout units.</summary>
    public float columnShiftX;

    public float columnShiftY;

    /// <summary>In screen pixels from the left and top edges: the board and the column.</summary>
    public float boardLeftPx;

    public float boardTopPx;

    public float columnLeftPx;

    /// <summary>Slim (tall), normal, fat (wide) or landscape display, from the screen's height/width ratio.</summary>
    public void classifyDisplay()
    {
        float r = (float)Screen.Height / Screen.Width;
        if (r < THRESHOLD_LANDSCAPE_SIZE)
        {
            isLandscape = true;
        }
        else if (r >= Util2.THRESHOLD_SLIM_SIZE)
        {
            top = Util2.NOTCH;
        }
        else if (r < Util2.THRESHOLD_FAT_SIZE)
        {
            isIpad = true;
            fatScale = Util2.IPAD_SCALE;
            scaleValue = 4f;
        }
    }

    /// <summary>Back to the defaults before the display is classified again (a resized window).</summary>
    public void resetDisplayClass()
    {
        scaleValue = 5.3f;
        fatScale = 1f;
        isIpad = false;
        isLandscape = false;
        top = 0;
        columnShiftX = 0;
        columnShiftY = 0;
    }

    public void computeMetrics()
    {
        itemParentWidth = screen.parentPanel.Size.X;
        itemParentHeight = screen.parentPanel.Size.Y;
        if (isLandscape)
        {
            computeLandscapeMetrics();
            return;
        }
        itemWidth = itemParentWidth / screen.perRow * fatScale;
        offsetHor = itemWidth / 2 - itemParentWidth / 2;
        offsetVer = itemParentHeight / 2 - itemWidth / 2;
        tp = top / 2;
        // Both edges move by tp: the panel shifts down on a slim display at unchanged size.
        screen.parentPanel.OffsetTop = tp;
        screen.parentPanel.OffsetBottom = tp;
        tileWidth = (int)(fatScale * (Screen.Width / screen.perRow));
        bottomBarItemWidth = 3 * itemWidth;
        bottomBarWidth = screen.perRow * itemWidth;
    }

    private void computeLandscapeMetrics()
    {
        float w = itemParentWidth;
        float h = itemParentHeight;
        // Whole pixels, so that the hit tests' integer tile width lands on the cells drawn.
        itemWidth = MathF.Max(8, MathF.Floor(MathF.Min(
            h / (screen.perRow + 2 * LandscapeMargin),
            w / (screen.perRow + LandscapeGap + LandscapeColumn + 2 * LandscapeMargin))));
        float iw = itemWidth;
        boardLeftPx = MathF.Round((w - (screen.perRow + LandscapeGap + LandscapeColumn) * iw) / 2);
        boardTopPx = MathF.Round((h - screen.perRow * iw) / 2);
        columnLeftPx = boardLeftPx + (screen.perRow + LandscapeGap) * iw;
        offsetHor = boardLeftPx + iw / 2 - w / 2;
        offsetVer = h / 2 - boardTopPx - iw / 2;
        tp = top / 2;
        screen.parentPanel.OffsetTop = tp;
        screen.parentPanel.OffsetBottom = tp;
        tileWidth = (int)iw;
        bottomBarWidth = LandscapeColumn * iw;
        bottomBarItemWidth = bottomBarWidth / 5;
        scaleValue = 5.3f * iw / 72 * LandscapeTextScale;
        columnShiftX = columnLeftPx + (LandscapeColumn - screen.perRow) / 2 * iw;
        // The rack row's centre is 16 cells below the board's top edge on a portrait display.
        columnShiftY = (screen.perRow + 1 - ColumnRackRow) * iw;
    }

    /// <summary>Sizes the exchange frame to six cells and centres the banner and busy indicator on the board.</summary>
    public void placeOverlays()
    {
        screen.exchangeTileFramePanel.Size = new Vector2(6 * itemWidth, itemWidth);
        var boardCentre = new Vector3(offsetHor + 7 * itemWidth, tp + offsetVer - 7 * itemWidth, 0);
        if (screen.boom?.go.Parent is { } anchor) anchor.LocalPosition = boardCentre;
        screen.progressCom.LocalPosition = boardCentre;
    }

    /// <summary>Font size of a text whose base size is <paramref name="baseSize"/>.</summary>
    public int fontSize(float baseSize) => (int)(baseSize * scaleValue);

    /// <summary>Font size of a tile's value text.</summary>
    public int tileValueFontSize(float baseSize) =>
        isLandscape ? (int)(baseSize * scaleValue * LandscapeValueScale) : fontSize(baseSize);

    public float rackTilePositionTop() => offsetVer - itemWidth * screen.perRow - itemWidth / 2 + columnShiftY;

    public float rackTilePositionLeft(int pos, int objectAmount) =>
        itemWidth / 2 + itemWidth * ((screen.perRow - objectAmount) / 2f + pos) - itemParentWidth / 2 + columnShiftX;

    public float rackOperaTilePositionTop(int part) => rackTilePositionTop() - itemWidth * (distanceNumberToOpera + part);

    public float rackOperaPosition(int pos, int objectAmount) => rackTilePositionLeft(pos, objectAmount);

    /// <summary>Slots per tray row.</summary>
    public int trayColumns => screen.operaSet.Count / screen.operaRow;

    /// <summary>The tray row of slot <paramref name="k"/>.</summary>
    public int trayRowOf(int k)
    {
        int perRowSlots = Math.Max(1, trayColumns);
        return Math.Min(k / perRowSlots, screen.operaRow - 1);
    }

    public Vector3 cellPosition(int c) =>
        new(offsetHor + itemWidth * (c % screen.perRow), offsetVer - itemWidth * (c / screen.perRow), 0);

    public Vector3 rackSlotPosition(int s) => new(rackTilePositionLeft(s, screen.u.rakcTileAmount), rackTilePositionTop(), 0);

    public Vector3 traySlotPosition(int k)
    {
        int w = Math.Max(1, trayColumns);
        return new(rackTilePositionLeft(k % w, w), rackTilePositionTop() - (distanceNumberToOpera + k / w) * itemWidth, 0);
    }

    public Vector3 landscapeValuePosition() =>
        new(itemWidth * LandscapeValueOffset, -itemWidth * LandscapeValueOffset, 0);

    /// <summary>Layout y of a point <paramref name="cells"/> cell widths below the board's top edge.</summary>
    internal float columnRowY(float cells) => offsetVer + itemWidth / 2 - cells * itemWidth;

    internal float columnCentreX => columnLeftPx + LandscapeColumn / 2 * itemWidth - itemParentWidth / 2;

    /// <summary>Where score box 1 or 2 goes in the column: side by side at the top (the solo one at the left).</summary>
    public Vector2 landscapeScoreBox(int player)
    {
        float iw = itemWidth;
        float x = screen.view.HasOpponent ? columnCentreX + (player == 1 ? -3 : 3) * iw : columnCentreX - 3.75f * iw;
        return new Vector2(x, columnRowY(ColumnScoreRow));
    }

    /// <summary>The last-play line: beside the solo score box, or under the two boxes of an online game.</summary>
    public Vector2 landscapeLastPlay() => screen.view.HasOpponent
        ? new Vector2(columnCentreX, columnRowY(ColumnLastPlayRow))
        : new Vector2(columnCentreX + 2.25f * itemWidth, columnRowY(ColumnScoreRow));

    public Vector3 landscapeBottomBar() => new(columnCentreX, columnRowY((ColumnBarTop + screen.perRow) / 2), 0);

    /// <summary>
    /// Lays the screen out again when the window changes size. Everything is rebuilt from the
    /// game's state, as after a turn, and then what only the widgets held is put back: the tiles
    /// placed this turn and the exchange selection. Panels and dialogs keep their open or closed
    /// state, since only the board panel's children are rebuilt. Nothing is sent anywhere.
    /// </summary>
    public void relayout()
    {
        screen.outlines.showDropTarget(null);
        resetDisplayClass();
        classifyDisplay();
        computeMetrics();
        placeOverlays();
        CalcoraScene.LayoutRules(screen, Screen.Width, Screen.Height);
        if (!screen.havingGame) return;
        screen.builder.buildScreen();
        int kept = restorePlacedTiles();
        restoreExchangeSelection();
        screen.App.Log($"game screen laid out again for {Screen.Width}x{Screen.Height}; {kept} tiles placed this turn kept");
    }

    /// <summary>The tiles of this turn's play, named cell "$" value, at their cells.</summary>
    private int restorePlacedTiles()
    {
        int kept = 0;
        for (int c = 0; c < screen.boardSize; c++)
        {
            string v = screen.emptyBoard[c];
            if (v == "") continue;
            var tile = screen.createPureRackTile(c, screen.parentPanel, v, screen.u.isOperation(v));
            tile.Name = c + "$" + v;
            tile.LocalPosition = cellPosition(c);
            kept++;
        }
        return kept;
    }

    private void restoreExchangeSelection()
    {
        for (int i = 0; i < screen.exchangeSelect.Length; i++)
        {
            if (!screen.exchangeSelect[i]) continue;
            var overlay = screen.exchangeTileFramePanel.Find("Exchange#" + i);
            if (overlay?.Image != null) overlay.Image.Color = overlay.Image.Color.WithAlpha(0.7f);
        }
    }

    /// <summary>
    /// A screen point in the plan the hit tests were made for, and whether it is over the column
    /// (the rack and tray) rather than the board. On portrait displays the point stays as it is.
    /// </summary>
    public (float x, float y, bool inColumn) portraitPoint(float x, float y)
    {
        if (!isLandscape) return (x, y, false);
        if (x >= columnLeftPx - tileWidth / 2f) return (x - columnShiftX, y - columnShiftY + boardTopPx, true);
        return (x - boardLeftPx, y + boardTopPx, false);
    }
}
