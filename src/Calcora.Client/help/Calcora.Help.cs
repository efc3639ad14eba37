using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// What the help pieces read of the game screen: the boards of the player's own turn for the play
// preview, and where cells, tiles and commands are for the guided game's overlay.
public partial class Calcora : IGuideScreen
{
    /// <summary>The boards the play preview reads; null while the player may not play, or a turn is on its way.</summary>
    public PreviewBoard? previewBoard()
    {
        if (!havingGame || computing || computerThinking || turnInFlight || !checkIfYourTurn()) return null;
        return new PreviewBoard(fixedBoard, emptyBoard, cellOnScreen, itemWidth);
    }

    /// <summary>The centre of board cell <paramref name="c"/> in screen pixels.</summary>
    public Vector2 cellOnScreen(int c)
    {
        Vector3 p = layout.cellPosition(c);
        return parentPanel.LocalToScreen(new Vector2(p.X, p.Y));
    }

    public float cellEdge => itemWidth;

    public IReadOnlyList<string> placedTiles => emptyBoard;

    public IReadOnlyList<Vector2> tilesOnScreen(string tile)
    {
        var found = new List<(int slot, Vector2 at)>();
        foreach (var w in parentPanel.Children)
        {
            if (w.GetComponent<EventDragger>() == null) continue;
            string name = w.Name;
            int mark = name.IndexOfAny(['_', '@']);
            if (mark <= 0 || name[(mark + 1)..] != tile || !int.TryParse(name[..mark], out int slot)) continue;
            // Tray slots after the rack's, so numbers and operators never mix.
            found.Add((name[mark] == '@' ? 100 + slot : slot, w.WorldPosition));
        }
        return found.OrderBy(f => f.slot).Select(f => f.at).ToList();
    }

    public Vector2? commandOnScreen(string name) =>
        App.Find(name) is { ActiveInHierarchy: true } button ? button.WorldPosition : null;
}
