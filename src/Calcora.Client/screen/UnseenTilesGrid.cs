using System.Globalization;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The unseen tiles as a grid of tiles with their counts: in the unseen-tiles panel, beside the
/// board on a fat display, in the landscape column, and in the band a tall portrait window
/// leaves empty under the command bar (a quarter of a 432 x 936 window).
/// </summary>
public sealed class UnseenTilesGrid(Calcora screen)
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The grid of unseen tiles with <paramref name="arow"/> columns, and its header.</summary>
    public void updateTileFrenquency(int arow, Widget pare, Color remCol)
    {
        int bag = screen.view.Unseen.Count;
        string head = "Unseen Tiles = " + bag;
        if (screen.view.HasOpponent)
        {
            int rack = screen.view.OpponentRackCount;
            int opera = 22 - screen.view.OpponentTray.Count(s => s == "");
            head = "Unseen Tiles = " + (bag + rack + opera) + " (Num: " + (bag + rack) + ", Op:" + opera + ")";
        }
        screen.remainTileHead.Text!.Value = head;

        int codes = screen.view.HasOpponent ? 26 : 21;
        for (int x = 0; x < codes; x++) createFrequencyTile(x, x > 20, arow, pare, remCol);
    }

    public void createFrequencyTile(int x, bool isOpera, int arow, Widget pare, Color remCol)
    {
        int rows = (int)Math.Ceiling((screen.view.HasOpponent ? 26 : 21) / (double)arow);
        float w = pare.Size.X;
        float h = pare.Size.Y;
        var cell = new Widget("Panel_" + x, pare);
        cell.Place(w * ((x % arow) - (arow - 1) / 2f) / arow, h / 2 - 50 - h * (x / arow) / rows, w / arow, h / rows);

        string code = Calcora.numberText(x);
        var tile = screen.createPureRackTile(x, cell, code, isOpera, draggable: false);
        tile.LocalPosition = Vector3.Zero;

        int count = isOpera ? int.Parse(screen.countRemainOpera(x), CultureInfo.InvariantCulture) : screen.countRemainTile(code);
        var text = new Widget("ttt", cell) { RaycastTarget = false };
        text.Place(0, -0.75f * screen.itemWidth, screen.itemWidth, screen.itemWidth);
        text.SetText(Calcora.numberText(count), 25, remCol);
        text.Text!.Overflow = TextOverflow.Overflow;
        if (count == 0) tile.Image!.Color = Grey;
    }

    // A band smaller than screen share of the screen is left empty.
    private const float FreeBandShare = 0.1f;

    // Height of one row of the strip, tile and count, in cell widths.
    private const float StripRowCells = 1.55f;

    public void addUnseenStrip()
    {
        float iw = screen.itemWidth;
        float barBottom = screen.u.getLocalPositionButton(NAM.BOTTOM_BAR, screen).Y - 1.25f * iw;
        // The panel is moved down by tp on a slim display: its last tp units are off the screen.
        float screenBottom = -screen.itemParentHeight / 2 - screen.tp;
        float band = barBottom - screenBottom;
        if (screen.isIpad || screen.layout.isLandscape || band < FreeBandShare * Screen.Height) return;

        float h = band - 0.3f * iw;
        var strip = screen.u.createPanel(screen, "block_portrait", 0, screenBottom + 0.15f * iw + h / 2, screen.itemParentWidth - 0.3f * iw, h,
            screen.parentPanel, null, Color.Black);
        int columns = screen.view.HasOpponent ? 13 : 11;
        updateTileFrenquency(columns, strip, Color.White);

        const int rows = 2;
        // Rows close together in the middle of a tall band rather than at its edges.
        float pitch = Math.Min(h / rows, 2 * iw);
        float scale = Math.Min(1f, pitch / (StripRowCells * iw));
        int i = 0;
        foreach (var cell in strip.Children)
        {
            int row = i++ / columns;
            // The count hangs under the tile, so the pair's middle is a little below the tile's centre.
            var p = cell.LocalPosition;
            cell.LocalPosition = new Vector3(p.X, pitch * (rows / 2f - row - 0.5f) + 0.15f * iw * scale, 0);
            cell.Scale = new Vector2(scale, scale);
        }
    }

    /// <summary>The unseen tiles, as the fat display's strip shows them, between the tray and the bar:
    /// the 21 numbers of a solo game in two rows, with the operators of an online game in three.</summary>
    public void addLandscapeUnseenTiles()
    {
        float iw = screen.itemWidth;
        float top = ScreenLayout.ColumnRackRow + 1 + screen.operaRow + 0.25f;
        float bottom = ScreenLayout.ColumnBarTop - 0.25f;
        var block = screen.u.createPanel(screen, "block_landscape", screen.layout.columnCentreX, screen.layout.columnRowY((top + bottom) / 2),
            ScreenLayout.LandscapeColumn * iw, (bottom - top) * iw, screen.parentPanel, null, Color.Black);
        updateTileFrenquency(screen.view.HasOpponent ? 9 : 11, block, Color.White);
    }

    /// <summary>Unseen copies of a number: in the bag and on the opponent's rack.</summary>
    public int countRemainTile(string v) => screen.table != null ? screen.table.View.UnseenCount(v)
        : screen.gameTurn.remainBagList.Count(s => s == v) + screen.gameTurn.opponentRackList.Count(s => s == v);

    public string countRemainOpera(string v) =>
        (screen.table != null ? screen.table.View.OpponentTray : screen.gameTurn.opponentOperaList).Count(s => s == v).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string countRemainOpera(int x) => x switch
    {
        21 => countRemainOpera("+"),
        22 => countRemainOpera("-"),
        23 => countRemainOpera("x"),
        24 => countRemainOpera("/"),
        25 => countRemainOpera("="),
        _ => "",
    };
}
