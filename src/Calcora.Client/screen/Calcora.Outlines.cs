using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Frames drawn over board cells and rack slots: the hint's play, and the lines a refused play failed on.
public partial class Calcora
{
    private static readonly Color refusedColor = new(0.85f, 0.1f, 0.1f, 1);

    /// <summary>The outlines of the lines the last refused play failed on, shown while its message is up.</summary>
    public Widget? refusedLayer;

    private Widget outlineCell(Widget layer, string name, Vector3 position, Color color)
    {
        var outline = new Widget(name, layer) { RaycastTarget = false };
        outline.LocalPosition = position;
        outline.Size = new Vector2(itemWidth, itemWidth);
        float edge = itemWidth / 10;
        foreach (var (x, y, w, h) in new[]
        {
            (0f, (itemWidth - edge) / 2, itemWidth, edge), (0f, -(itemWidth - edge) / 2, itemWidth, edge),
            (-(itemWidth - edge) / 2, 0f, edge, itemWidth), ((itemWidth - edge) / 2, 0f, edge, itemWidth),
        })
        {
            var bar = new Widget("outline_edge", outline) { RaycastTarget = false };
            bar.LocalPosition = new Vector3(x, y, 0);
            bar.Size = new Vector2(w, h);
            bar.SetImage(null, color);
        }
        return outline;
    }

    /// <summary>Outlines every cell of every failed line until the message about them is closed; a cell on two lines once.</summary>
    private void showRefusedLines(IReadOnlyList<PlayLine> lines)
    {
        clearRefusedLine();
        if (lines.Count == 0) return;
        var layer = new Widget("refusedLayer", parentPanel) { RaycastTarget = false };
        refusedLayer = layer;
        var done = new HashSet<int>();
        foreach (PlayLine line in lines)
            foreach (int c in line.Cells())
                if (done.Add(c)) outlineCell(layer, "refused_" + c, cellPosition(c), refusedColor);
    }

    private void clearRefusedLine()
    {
        if (refusedLayer is { IsDestroyed: false } layer) layer.Destroy();
        refusedLayer = null;
    }
}
