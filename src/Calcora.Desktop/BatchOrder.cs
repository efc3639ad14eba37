using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// Reorders a frame's drawing so that raylib can batch it. Raylib starts a new draw call each
/// time the texture changes, and the game screen alternates cell, label, tile and text hundreds
/// of times a frame; with a software rasteriser each call costs. Each drawing gets a depth one
/// above the deepest earlier drawing it overlaps, so drawings of the same depth never overlap
/// and may go in any order: within a depth they are grouped by texture. What overlaps keeps its
/// order, so the picture is the same.
/// </summary>
public sealed class BatchOrder
{
    private const float Cell = 96;
    // Neighbours laid edge to edge meet within rounding; that is not an overlap.
    private const float Touch = 0.5f;

    private readonly Dictionary<(int X, int Y), List<int>> grid = new();
    private readonly List<int> depths = [];
    private readonly List<int> order = [];

    /// <summary>The order to draw <paramref name="bounds"/> in, each with its texture key.</summary>
    public IReadOnlyList<int> Plan(IReadOnlyList<Rectangle> bounds, IReadOnlyList<int> keys)
    {
        foreach (var list in grid.Values) list.Clear();
        depths.Clear();
        order.Clear();
        for (var i = 0; i < bounds.Count; i++)
        {
            var b = bounds[i];
            var depth = 0;
            var (x0, y0, x1, y1) = Span(b);
            for (var gx = x0; gx <= x1; gx++)
            {
                for (var gy = y0; gy <= y1; gy++)
                {
                    if (!grid.TryGetValue((gx, gy), out var here))
                    {
                        grid[(gx, gy)] = here = [];
                    }

                    foreach (var j in here)
                    {
                        if (depths[j] >= depth && Overlap(b, bounds[j])) depth = depths[j] + 1;
                    }

                    here.Add(i);
                }
            }

            depths.Add(depth);
            order.Add(i);
        }

        // Stable: drawings of one depth and one texture keep the order they came in.
        order.Sort((a, b) =>
        {
            var c = depths[a].CompareTo(depths[b]);
            if (c == 0) c = keys[a].CompareTo(keys[b]);
            return c != 0 ? c : a.CompareTo(b);
        });
        return order;
    }

    private static (int, int, int, int) Span(Rectangle r) =>
        ((int)MathF.Floor(r.X / Cell), (int)MathF.Floor(r.Y / Cell),
         (int)MathF.Floor((r.X + r.Width) / Cell), (int)MathF.Floor((r.Y + r.Height) / Cell));

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X + Touch < b.X + b.Width && b.X + Touch < a.X + a.Width && a.Y + Touch < b.Y + b.Height && b.Y + Touch < a.Y + a.Height;
}
