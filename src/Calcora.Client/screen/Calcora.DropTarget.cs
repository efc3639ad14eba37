using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// While a tile is dragged, the cell or slot it would land in is framed; nothing is framed
// where the tile would go back.
public partial class Calcora
{
    public Widget? dropOutline;

    /// <summary>Frames the cell or slot at <paramref name="spot"/> (board panel units), or hides the frame.</summary>
    public void showDropTarget(Vector3? spot)
    {
        if (dropOutline == null) return;
        if (spot is not { } p)
        {
            DropOutline.Hide(dropOutline);
            return;
        }
        DropOutline.Show(dropOutline, parentPanel.LocalToScreen(new Vector2(p.X, p.Y)), itemWidth);
    }
}
