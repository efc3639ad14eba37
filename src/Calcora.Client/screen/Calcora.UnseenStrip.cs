using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// A portrait window taller than the layout leaves a band empty under the command bar (a
// quarter of a 432 x 936 window). The unseen tiles fill it, in two rows, as the fat display's
// strip shows them beside the board. Nothing above the band moves.
public partial class Calcora
{
    // A band smaller than this share of the screen is left empty.
    private const float FreeBandShare = 0.1f;
    // Height of one row of the strip, tile and count, in cell widths.
    private const float StripRowCells = 1.55f;

    private void addUnseenStrip()
    {
        float iw = itemWidth;
        float barBottom = u.getLocalPositionButton(NAM.BOTTOM_BAR, this).Y - 1.25f * iw;
        // The panel is moved down by tp on a slim display: its last tp units are off the screen.
        float screenBottom = -itemParentHeight / 2 - tp;
        float band = barBottom - screenBottom;
        if (isIpad || isLandscape || band < FreeBandShare * Screen.Height) return;

        float h = band - 0.3f * iw;
        var strip = u.createPanel(this, "block_portrait", 0, screenBottom + 0.15f * iw + h / 2, itemParentWidth - 0.3f * iw, h,
            parentPanel, null, Color.Black);
        int columns = isSolo ? 11 : 13;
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
}
