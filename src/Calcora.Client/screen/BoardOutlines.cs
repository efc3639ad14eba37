using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// Frames drawn over board cells and rack slots: the hint's play, the play chosen in the
/// history, and the lines a refused play failed on (shown while its message is up).
/// </summary>
public sealed class BoardOutlines(Calcora screen)
{
    private static readonly Color refusedColor = new(0.85f, 0.1f, 0.1f, 1);

    /// <summary>The outlines of the lines the last refused play failed on, while shown.</summary>
    public Widget? refusedLayer;

    /// <summary>A frame of one cell's size at <paramref name="position"/> on <paramref name="layer"/>.</summary>
    public Widget outline(Widget layer, string name, Vector3 position, Color color)
    {
        float size = screen.itemWidth;
        var frame = new Widget(name, layer) { RaycastTarget = false };
        frame.LocalPosition = position;
        frame.Size = new Vector2(size, size);
        float edge = size / 10;
        foreach (var (x, y, w, h) in new[]
        {
            (0f, (size - edge) / 2, size, edge), (0f, -(size - edge) / 2, size, edge),
            (-(size - edge) / 2, 0f, edge, size), ((size - edge) / 2, 0f, edge, size),
        })
        {
            var bar = new Widget("outline_edge", frame) { RaycastTarget = false };
            bar.LocalPosition = new Vector3(x, y, 0);
            bar.Size = new Vector2(w, h);
            bar.SetImage(null, color);
        }
        return frame;
    }

    /// <summary>A layer over the board with a frame around each of <paramref name="cells"/>, a cell once.</summary>
    public Widget outlineCells(string layerName, string cellPrefix, IEnumerable<int> cells, Color color)
    {
        var layer = new Widget(layerName, screen.parentPanel) { RaycastTarget = false };
        foreach (int cell in cells.Distinct())
            outline(layer, cellPrefix + cell, screen.layout.cellPosition(cell), color);
        return layer;
    }

    /// <summary>Outlines every cell of every failed line until the message about them is closed.</summary>
    public void showRefusedLines(IReadOnlyList<PlayLine> lines)
    {
        clearRefusedLines();
        if (lines.Count == 0) return;
        refusedLayer = outlineCells("refusedLayer", "refused_", lines.SelectMany(line => line.Cells()), refusedColor);
    }

    public void clearRefusedLines()
    {
        if (refusedLayer is { IsDestroyed: false } layer) layer.Destroy();
        refusedLayer = null;
    }

    /// <summary>Frames the cell or slot at <paramref name="spot"/> (board panel units), or hides the frame.</summary>
    public void showDropTarget(Vector3? spot)
    {
        if (screen.dropOutline == null) return;
        if (spot is not { } p)
        {
            DropOutline.Hide(screen.dropOutline);
            return;
        }
        DropOutline.Show(screen.dropOutline, screen.parentPanel.LocalToScreen(new Vector2(p.X, p.Y)), screen.itemWidth);
    }
}
