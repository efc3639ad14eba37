/*
 * Shows the layout's measurements as read-only members of the screen. Each read goes to the layout
 * object, so no second copy can go stale when the window changes size. The resize callback hands
 * over to relayout.
 */
namespace Calcora.Client;

// The layout's named metrics and positions; ScreenLayout computes them.
public partial class Calcora
{
    public float distanceNumberToOpera => layout.distanceNumberToOpera;
    public int newFontSize => layout.newFontSize;
    public float scaleValue => layout.scaleValue;
    public float fatScale => layout.fatScale;
    public bool isIpad => layout.isIpad;
    public int top => layout.top;
    public int tp => layout.tp;
    public float itemParentWidth => layout.itemParentWidth;
    public float itemParentHeight => layout.itemParentHeight;
    public float itemWidth => layout.itemWidth;
    public float offsetHor => layout.offsetHor;
    public float offsetVer => layout.offsetVer;
    public int tileWidth => layout.tileWidth;
    public float bottomBarItemWidth => layout.bottomBarItemWidth;

    public int fontSize(float baseSize) => layout.fontSize(baseSize);
    public float rackTilePositionTop() => layout.rackTilePositionTop();
    public float rackTilePositionLeft(int pos, int objectAmount) => layout.rackTilePositionLeft(pos, objectAmount);
    public float rackOperaTilePositionTop(int part) => layout.rackOperaTilePositionTop(part);

    /// <summary>
    /// A measurement that other code saved in a variable before this call keeps its old value and
    /// has to be read again.
    /// </summary>
    protected override void OnScreenResized() => layout.relayout();
}
