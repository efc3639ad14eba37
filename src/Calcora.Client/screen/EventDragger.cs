using System.Globalization;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Drag handler of a rack, tray or placed tile: the tile follows the pointer, and on release
/// it goes where the pointer is (in screen pixels), swapping with a tile already there, and
/// the rack, tray and placed-tile lists follow. No rule of the game is judged here.
/// </summary>
public sealed class EventDragger : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Calcora calcora = null!;
    public Widget tile = null!;
    public Vector3 latestClickTile;

    protected override void Created()
    {
        calcora = Calcora.getInst()!;
        tile = Widget;
    }

    private int H => Screen.Height;
    private int T => calcora.tileWidth;
    private int P => calcora.perRow;

    public float getOffsetLeftRack() => (P - calcora.u.rakcTileAmount) * 0.5f * T;

    /// <summary>
    /// T is an int, so T / 2 drops the fraction: 22 for T = 45.
    /// </summary>
    public float getOffsetTopRack() => H - P * T - T / 2;

    public float getOffsetOperaLeftRack() => (P - calcora.operaSet.Count / calcora.operaRow) * 0.5f * T;

    public float getOffsetOperaTopRack() => getOffsetTopRack() - calcora.distanceNumberToOpera * T;

    /// <summary>
    /// Cells count row by row from the top left, while y grows upwards. With T = 40, P = 15 and H =
    /// 900, the point (85, 850) is column 3, row 2, so index 17. Clamping sends a point outside the
    /// board to the nearest edge cell.
    /// </summary>
    public int getBoardPosition(float x, float y)
    {
        int c = Math.Clamp((int)x / T + 1, 1, P);
        int r = Math.Clamp((int)((H - y) / T) + 1, 1, P);
        return (r - 1) * P + (c - 1);
    }

    /// <summary>
    /// Returns -1 outside the rack. The right edge counts as inside and gives rakcTileAmount, one
    /// past the last slot, so the caller must still check the index against the list.
    /// </summary>
    public int isRackPosition(float x, float y)
    {
        float l = getOffsetLeftRack();
        float top = getOffsetTopRack();
        if (x < l || x > P * T - l || y > top || y < top - T) return -1;
        return (int)((x - l) / T);
    }

    public int isOperaRackPosition(float x, float y)
    {
        int n = calcora.operaSet.Count;
        int m = calcora.operaRow;
        float l = getOffsetOperaLeftRack();
        float top = getOffsetOperaTopRack();
        if (x < l || x > P * T - l || y > top || y < top - m * T) return -1;
        int column = (int)((x - l) / T);
        int row = (int)((top - y) / T);
        // n * row / m is the first index of the row: with 22 slots in 2 rows, column 3 of row 1 is
        // 3 + 11 = 14. The check below rejects the inclusive right and bottom edges.
        int i = column + n * row / m;
        if (i >= n || column >= n / m) return -1;
        return i;
    }

    /// <summary>
    /// Serves twice: a refused drop returns the tile here, and in most swaps the displaced tile is
    /// placed here.
    /// </summary>
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => latestClickTile = tile.LocalPosition;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) { }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        tile.WorldPosition = eventData.Position;
        tile.SetAsLastSibling();
        calcora.outlines.showDropTarget(landingSpot(eventData.Position.X, eventData.Position.Y));
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        calcora.outlines.showDropTarget(null);
        drop(eventData.Position.X, eventData.Position.Y);
    }

    protected override void OnDestroy()
    {
        // A drag ended by a rebuild of the screen leaves no frame behind.
        if (App.Events.IsDragging) calcora?.outlines.showDropTarget(null);
    }

    private void returnToStart() => tile.LocalPosition = latestClickTile;

    /// <summary>Where the tile came from, what it shows and whether it is an operator, read from its name.</summary>
    private (char from, int source, string value, bool isOpera) identity()
    {
        // "3@+" is tray slot 3, "112$7" board cell 112 and "4_7" rack slot 4. A name without any
        // of the marks makes the last slice throw.
        string name = tile.Name;
        int at = name.IndexOf('@');
        if (at >= 0) return ('@', Slot(name[..at]), name[(at + 1)..], true);
        int dollar = name.IndexOf('$');
        if (dollar >= 0)
        {
            string v = name[(dollar + 1)..];
            return ('$', Slot(name[..dollar]), v, calcora.u.isOperation(v));
        }
        int bar = name.IndexOf('_');
        return ('_', Slot(name[..bar]), name[(bar + 1)..], false);
    }

    private static int Slot(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    public void drop(float x, float y)
    {
        var under = App.Events.Raycast(new Vector2(x, y), tile);
        if (under == null)
        {
            returnToStart();
            return;
        }
        if (under.Name is NAM.Submit or NAM.SCORE_1_BUTTON or NAM.SCORE_2_BUTTON) return;

        var (from, source, v, isOpera) = identity();
        (x, float ey, bool lowerZone) = hitPoint(x, y);

        if (lowerZone && !isOpera) dropOnRack(x, ey, from, source, v);
        else if (lowerZone) dropOnTray(x, ey, from, source, v);
        else dropOnBoard(x, ey, from, source, v, isOpera);
        if (tile.LocalPosition != latestClickTile) calcora.sounds.playCue(GameSounds.CUE_TILE);
    }

    /// <summary>The pointer as the hit tests take it (corrected for the board panel's shift), and
    /// whether it is in the rack and tray's zone rather than the board's.</summary>
    private (float x, float ey, bool lowerZone) hitPoint(float x, float y)
    {
        int tp = calcora.tp;
        // Below the board's bottom edge is the rack and tray's zone, so a tile released on the
        // rack's upper half goes to the rack rather than to the board's bottom row.
        bool lowerZone = y - tp < H - P * T;
        if (calcora.layout.isLandscape) (x, y, lowerZone) = calcora.layout.portraitPoint(x, y);
        return (x, y - tp, lowerZone);
    }

    /// <summary>
    /// Where a release at (x, y) would put the tile, in the board panel's units, or null where the
    /// tile would go back or stay put: the same decisions as the drop, without making them.
    /// </summary>
    public Vector3? landingSpot(float x, float y)
    {
        var under = App.Events.Raycast(new Vector2(x, y), tile);
        if (under == null || under.Name is NAM.Submit or NAM.SCORE_1_BUTTON or NAM.SCORE_2_BUTTON) return null;
        var (from, _, _, isOpera) = identity();
        var cx = calcora;
        (x, float ey, bool lowerZone) = hitPoint(x, y);
        if (lowerZone && !isOpera)
        {
            int s = isRackPosition(x, ey);
            return s < 0 || s >= cx.myRack.Count ? null : cx.layout.rackSlotPosition(s);
        }
        if (lowerZone)
        {
            int k = isOperaRackPosition(x, ey);
            return k == -1 ? null : cx.layout.traySlotPosition(k);
        }
        int c = getBoardPosition(x, ey);
        if (cx.fixedBoard[c] != "") return null;
        string t = cx.emptyBoard[c];
        // Displacing a placed tile of the other kind needs a free slot for it.
        if (from != '$' && !isOpera && cx.u.containOpera(t) && cx.operaSet.IndexOf("") < 0) return null;
        if (from != '$' && isOpera && t != "" && !cx.u.containOpera(t) && cx.myRack.IndexOf("") < 0) return null;
        return cx.layout.cellPosition(c);
    }

    private void dropOnRack(float x, float ey, char from, int source, string v)
    {
        var rack = calcora.myRack;
        int s = isRackPosition(x, ey);
        if (s < 0 || s >= rack.Count)
        {
            returnToStart();
            return;
        }
        string o = rack[s];
        var other = o == "" ? null : calcora.findTile(s + "_" + o, tile);
        rack[s] = v;
        move(tile, calcora.layout.rackSlotPosition(s), s + "_" + v);
        if (o == "")
        {
            if (from == '$') calcora.emptyBoard[source] = "";
            else rack[source] = "";
        }
        else if (from == '_')
        {
            move(other, calcora.layout.rackSlotPosition(source), source + "_" + o);
            rack[source] = o;
        }
        else
        {
            move(other, latestClickTile, source + "$" + o);
            calcora.emptyBoard[source] = o;
        }
    }

    private void dropOnTray(float x, float ey, char from, int source, string v)
    {
        var tray = calcora.operaSet;
        int k = isOperaRackPosition(x, ey);
        if (k == -1)
        {
            returnToStart();
            return;
        }
        string o = tray[k];
        var other = o == "" ? null : calcora.findTile(k + "@" + o, tile);
        move(tile, calcora.layout.traySlotPosition(k), k + "@" + v);
        tray[k] = v;
        if (o != "") move(other, latestClickTile, source + (from == '$' ? "$" : "@") + o);
        if (from == '$') calcora.emptyBoard[source] = o;
        else tray[source] = o;
    }

    private void dropOnBoard(float x, float ey, char from, int source, string v, bool isOpera)
    {
        var cx = calcora;
        int c = getBoardPosition(x, ey);
        if (cx.fixedBoard[c] != "")
        {
            returnToStart();
            return;
        }
        var target = cx.layout.cellPosition(c);
        string t = cx.emptyBoard[c];
        var other = t == "" ? null : cx.findTile(c + "$" + t, tile);

        if (from == '$')
        {
            move(tile, target, c + "$" + v);
            if (t != "") move(other, latestClickTile, source + "$" + t);
            cx.emptyBoard[source] = t;
            cx.emptyBoard[c] = v;
            return;
        }

        if (!isOpera)
        {
            if (cx.u.containOpera(t))
            {
                // The operator goes to the first free tray slot, not necessarily its home slot.
                int k = cx.operaSet.IndexOf("");
                if (k < 0)
                {
                    returnToStart();
                    return;
                }
                move(tile, target, c + "$" + v);
                move(other, cx.layout.traySlotPosition(k), k + "@" + t);
                cx.operaSet[k] = t;
            }
            else if (t != "")
            {
                move(tile, target, c + "$" + v);
                move(other, latestClickTile, source + "_" + t);
                cx.myRack[source] = t;
                cx.emptyBoard[c] = v;
                return;
            }
            else
            {
                move(tile, target, c + "$" + v);
            }
            cx.emptyBoard[c] = v;
            cx.myRack[source] = "";
            return;
        }

        if (t == "")
        {
            move(tile, target, c + "$" + v);
            cx.operaSet[source] = "";
        }
        else if (cx.u.containOpera(t))
        {
            move(tile, target, c + "$" + v);
            move(other, latestClickTile, source + "@" + t);
            cx.operaSet[source] = t;
        }
        else
        {
            int k = cx.myRack.IndexOf("");
            if (k < 0)
            {
                returnToStart();
                return;
            }
            move(tile, target, c + "$" + v);
            move(other, cx.layout.rackSlotPosition(k), k + "_" + t);
            cx.myRack[k] = t;
            cx.operaSet[source] = "";
        }
        cx.emptyBoard[c] = v;
    }

    /// <summary>
    /// A null widget is skipped while the callers still update their lists. Position and name
    /// change together because identity reads the slot from the name.
    /// </summary>
    private static void move(Widget? w, Vector3 position, string name)
    {
        if (w == null) return;
        w.LocalPosition = position;
        w.Name = name;
    }
}
