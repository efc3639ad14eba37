using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// Display classification, layout metrics and the positions of the board, rack and tray.
// Everything is in layout units of the board panel, which spans the screen's width, so one
// unit is one screen pixel.
public partial class Calcora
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
        itemParentWidth = parentPanel.Size.X;
        itemParentHeight = parentPanel.Size.Y;
        if (isLandscape)
        {
            computeLandscapeMetrics();
            return;
        }
        itemWidth = itemParentWidth / perRow * fatScale;
        offsetHor = itemWidth / 2 - itemParentWidth / 2;
        offsetVer = itemParentHeight / 2 - itemWidth / 2;
        tp = top / 2;
        // Both edges move by tp: the panel shifts down on a slim display at unchanged size.
        parentPanel.OffsetTop = tp;
        parentPanel.OffsetBottom = tp;
        tileWidth = (int)(fatScale * (Screen.Width / perRow));
        bottomBarItemWidth = 3 * itemWidth;
        bottomBarWidth = perRow * itemWidth;
    }

    /// <summary>Sizes the exchange frame to six cells and centres the banner and busy indicator on the board.</summary>
    public void placeOverlays()
    {
        exchangeTileFramePanel.Size = new Vector2(6 * itemWidth, itemWidth);
        var boardCentre = new Vector3(offsetHor + 7 * itemWidth, tp + offsetVer - 7 * itemWidth, 0);
        if (boom?.go.Parent is { } anchor) anchor.LocalPosition = boardCentre;
        progressCom.LocalPosition = boardCentre;
    }

    /// <summary>Font size of a text whose base size is <paramref name="baseSize"/>.</summary>
    public int fontSize(float baseSize) => (int)(baseSize * scaleValue);

    public float rackTilePositionTop() => offsetVer - itemWidth * perRow - itemWidth / 2 + columnShiftY;

    public float rackTilePositionLeft(int pos, int objectAmount) =>
        itemWidth / 2 + itemWidth * ((perRow - objectAmount) / 2f + pos) - itemParentWidth / 2 + columnShiftX;

    public float rackOperaTilePositionTop(int part) => rackTilePositionTop() - itemWidth * (distanceNumberToOpera + part);

    public float rackOperaPosition(int pos, int objectAmount) => rackTilePositionLeft(pos, objectAmount);

    /// <summary>Slots per tray row.</summary>
    public int trayColumns => operaSet.Count / operaRow;

    /// <summary>The tray row of slot <paramref name="k"/>.</summary>
    public int trayRowOf(int k)
    {
        int perRowSlots = Math.Max(1, trayColumns);
        return Math.Min(k / perRowSlots, operaRow - 1);
    }

    public Vector3 cellPosition(int c) =>
        new(offsetHor + itemWidth * (c % perRow), offsetVer - itemWidth * (c / perRow), 0);

    public Vector3 rackSlotPosition(int s) => new(rackTilePositionLeft(s, u.rakcTileAmount), rackTilePositionTop(), 0);

    public Vector3 traySlotPosition(int k)
    {
        int w = Math.Max(1, trayColumns);
        return new(rackTilePositionLeft(k % w, w), rackTilePositionTop() - (distanceNumberToOpera + k / w) * itemWidth, 0);
    }
}
