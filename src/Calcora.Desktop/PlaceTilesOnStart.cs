using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// For pictures (--place): once the game is on the screen, each tile goes from the rack or tray
/// to its cell as a drop there would take it, so the screen shows a play in the making.
/// </summary>
public sealed class PlaceTilesOnStart : Component
{
    public IReadOnlyList<(int Cell, string Tile)> Tiles { get; set; } = [];

    protected override void Update()
    {
        var cx = App.FindComponent<Client.Calcora>();
        if (cx == null || !cx.havingGame) return;
        foreach (var (cell, tile) in Tiles)
        {
            var dragger = cx.parentPanel.Children
                .Where(w => w.Name.EndsWith("_" + tile, StringComparison.Ordinal) || w.Name.EndsWith("@" + tile, StringComparison.Ordinal))
                .Select(w => w.GetComponent<EventDragger>())
                .FirstOrDefault(d => d != null);
            if (dragger == null)
            {
                App.Log($"--place: no tile {tile} on the rack or tray");
                continue;
            }
            dragger.latestClickTile = dragger.tile.LocalPosition;
            var at = cx.guideScreen.cellOnScreen(cell);
            dragger.drop(at.X, at.Y);
        }
        Widget.Destroy();
    }
}
