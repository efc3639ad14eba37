using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The landscape arrangement, for screens wider than tall: the board as tall as the screen
// allows, and to its right a column with the score boxes and the last-play line, the rack and
// the tray, the unseen tiles and the command bar. The rack and tray keep their plan relative to
// each other, only moved into the column, so a released tile is judged by the same hit tests
// once its pointer is mapped back into the plan they were made for.
public partial class Calcora
{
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

    private void computeLandscapeMetrics()
    {
        float w = itemParentWidth;
        float h = itemParentHeight;
        // Whole pixels, so that the hit tests' integer tile width lands on the cells drawn.
        itemWidth = MathF.Max(8, MathF.Floor(MathF.Min(
            h / (perRow + 2 * LandscapeMargin),
            w / (perRow + LandscapeGap + LandscapeColumn + 2 * LandscapeMargin))));
        float iw = itemWidth;
        boardLeftPx = MathF.Round((w - (perRow + LandscapeGap + LandscapeColumn) * iw) / 2);
        boardTopPx = MathF.Round((h - perRow * iw) / 2);
        columnLeftPx = boardLeftPx + (perRow + LandscapeGap) * iw;
        offsetHor = boardLeftPx + iw / 2 - w / 2;
        offsetVer = h / 2 - boardTopPx - iw / 2;
        tp = top / 2;
        parentPanel.OffsetTop = tp;
        parentPanel.OffsetBottom = tp;
        tileWidth = (int)iw;
        bottomBarWidth = LandscapeColumn * iw;
        bottomBarItemWidth = bottomBarWidth / 5;
        scaleValue = 5.3f * iw / 72 * LandscapeTextScale;
        columnShiftX = columnLeftPx + (LandscapeColumn - perRow) / 2 * iw;
        // The rack row's centre is 16 cells below the board's top edge on a portrait display.
        columnShiftY = (perRow + 1 - ColumnRackRow) * iw;
    }

    /// <summary>Font size of a tile's value text.</summary>
    public int tileValueFontSize(float baseSize) =>
        isLandscape ? (int)(baseSize * scaleValue * LandscapeValueScale) : fontSize(baseSize);

    public Vector3 landscapeValuePosition() =>
        new(itemWidth * LandscapeValueOffset, -itemWidth * LandscapeValueOffset, 0);

    /// <summary>Layout y of a point <paramref name="cells"/> cell widths below the board's top edge.</summary>
    internal float columnRowY(float cells) => offsetVer + itemWidth / 2 - cells * itemWidth;

    internal float columnCentreX => columnLeftPx + LandscapeColumn / 2 * itemWidth - itemParentWidth / 2;

    /// <summary>Where score box 1 or 2 goes in the column: side by side at the top (the solo one at the left).</summary>
    public Vector2 landscapeScoreBox(int player)
    {
        float iw = itemWidth;
        float x = isSolo ? columnCentreX - 3.75f * iw : columnCentreX + (player == 1 ? -3 : 3) * iw;
        return new Vector2(x, columnRowY(ColumnScoreRow));
    }

    /// <summary>The last-play line: beside the solo score box, or under the two boxes of an online game.</summary>
    public Vector2 landscapeLastPlay() => isSolo
        ? new Vector2(columnCentreX + 2.25f * itemWidth, columnRowY(ColumnScoreRow))
        : new Vector2(columnCentreX, columnRowY(ColumnLastPlayRow));

    public Vector3 landscapeBottomBar() => new(columnCentreX, columnRowY((ColumnBarTop + perRow) / 2), 0);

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
