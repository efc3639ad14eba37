using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// What the help pieces read of the game screen: the boards of the player's own turn for the
/// play preview, and where cells, tiles and commands are for the guided game's overlay.
/// </summary>
public sealed class GuideScreen(Calcora screen) : IGuideScreen
{
    /// <summary>The boards the play preview reads; null while the player may not play, or a turn is on its way.</summary>
    public PreviewBoard? previewBoard()
    {
        if (!screen.havingGame || screen.computing || screen.computerThinking || screen.turnInFlight || !screen.checkIfYourTurn()) return null;
        return new PreviewBoard(screen.fixedBoard, screen.emptyBoard, cellOnScreen, screen.itemWidth);
    }

    /// <summary>The centre of board cell <paramref name="c"/> in screen pixels.</summary>
    public Vector2 cellOnScreen(int c)
    {
        Vector3 p = screen.layout.cellPosition(c);
        return screen.parentPanel.LocalToScreen(new Vector2(p.X, p.Y));
    }

    public float cellEdge => screen.itemWidth;

    public IReadOnlyList<string> placedTiles => screen.emptyBoard;

    public IReadOnlyList<Vector2> tilesOnScreen(string tile)
    {
        var found = new List<(int slot, Vector2 at)>();
        foreach (var w in screen.parentPanel.Children)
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
        screen.App.Find(name) is { ActiveInHierarchy: true } button ? button.WorldPosition : null;
}
