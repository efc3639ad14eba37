using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The frame drawn around the cell or slot where a dragged tile would land if released now.
/// It lives beside the board panel, not in it, so the screen builds leave it alone.
/// </summary>
public static class DropOutline
{
    private static readonly string[] Edges = ["top", "bottom", "left", "right"];

    public static Widget Create(Widget parent, Color color)
    {
        var outline = new Widget("DropOutline", parent) { Active = false, RaycastTarget = false };
        foreach (var edge in Edges)
        {
            var bar = new Widget("DropOutline_" + edge, outline) { RaycastTarget = false };
            bar.SetImage(null, color);
        }
        return outline;
    }

    /// <summary>Frames a square of <paramref name="edge"/> screen pixels centred on <paramref name="centre"/>.</summary>
    public static void Show(Widget outline, Vector2 centre, float edge)
    {
        float t = MathF.Max(3, edge * 0.08f);
        float half = edge / 2 + t / 2;
        outline.Place(0, 0, edge + 2 * t, edge + 2 * t);
        outline.WorldPosition = centre;
        outline.GetChild(0).Place(0, half, edge + 2 * t, t);
        outline.GetChild(1).Place(0, -half, edge + 2 * t, t);
        outline.GetChild(2).Place(-half, 0, t, edge);
        outline.GetChild(3).Place(half, 0, t, edge);
        outline.Active = true;
        outline.SetAsLastSibling();
    }

    public static void Hide(Widget? outline)
    {
        if (outline != null) outline.Active = false;
    }
}
