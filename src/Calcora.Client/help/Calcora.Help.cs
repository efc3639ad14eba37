using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// What the help pieces read of the game screen: the boards of the player's own turn and where a
// cell is on the screen.
public partial class Calcora
{
    /// <summary>The boards the play preview reads; null while the player may not play.</summary>
    public PreviewBoard? previewBoard()
    {
        if (!havingGame || computing || computerThinking || !checkIfYourTurn()) return null;
        return new PreviewBoard(fixedBoard, emptyBoard, cellOnScreen, itemWidth);
    }

    /// <summary>The centre of board cell <paramref name="c"/> in screen pixels.</summary>
    public Vector2 cellOnScreen(int c)
    {
        Vector3 p = cellPosition(c);
        return parentPanel.LocalToScreen(new Vector2(p.X, p.Y));
    }
}
