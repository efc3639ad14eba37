/*
 * Builds pictures out of yes-or-no tests: each factory captures its geometry and returns a Shape
 * that tells whether a point lies inside. Basic figures such as Circle, Line and Polygon are
 * joined by Union, Minus, Intersect and Mirrored, which wrap other shapes and ask them again for
 * every point. Nothing is drawn or stored here, so a caller has to sample the finished shape
 * itself.
 */
using System.Numerics;

namespace Calcora.AssetGen;

/// <summary>The shape vocabulary the art is drawn with.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) =>
        (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f;

    /// <summary>
    /// The stroke is centred on r: radius 10 with thickness 4 covers distances above 8 and up to
    /// 12.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) =>
        Circle(cx, cy, r + thickness / 2).Minus(Circle(cx, cy, r - thickness / 2));

    /// <summary>A ring sector from <paramref name="fromDeg"/> to <paramref name="toDeg"/>,
    /// counter-clockwise on screen, 0 degrees pointing right.</summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg)
    {
        var ring = Ring(cx, cy, r, thickness);
        return (x, y) =>
        {
            if (!ring(x, y))
            {
                return false;
            }

            // y grows downwards, so cy - y flips it to make angles run counter-clockwise on
            // screen.
            var a = MathF.Atan2(cy - y, x - cx) * 180f / MathF.PI;
            // Measuring both angles from fromDeg lets a sector cross 0 degrees: 300 to 60 gives a
            // span of 120, and a point at 30 lies 90 into it. The span stays below 360, so a full
            // circle needs Ring.
            var span = Mod(toDeg - fromDeg, 360f);
            return Mod(a - fromDeg, 360f) <= span;
        };
    }

    public static Shape Rect(float left, float top, float width, float height) =>
        (x, y) => x >= left && x <= left + width && y >= top && y <= top + height;

    public static Shape RoundedRect(float left, float top, float width, float height, float radius)
    {
        var hx = width / 2;
        var hy = height / 2;
        var cx = left + hx;
        var cy = top + hy;
        return (x, y) =>
        {
            // Distances are taken from an inner box shrunk by radius. For a 20 by 10 box with
            // radius 3, the corner gives (3, 3), length 4.24, and falls outside, while the middle
            // of the right side gives exactly 3 and is kept.
            var qx = MathF.Abs(x - cx) - (hx - radius);
            var qy = MathF.Abs(y - cy) - (hy - radius);
            var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0) <= radius;
        };
    }

    /// <summary>A straight stroke with round caps.</summary>
    public static Shape Line(float x1, float y1, float x2, float y2, float thickness)
    {
        var a = new Vector2(x1, y1);
        var ab = new Vector2(x2, y2) - a;
        // The floor avoids dividing by zero when both ends coincide; the stroke then becomes a
        // round dot.
        var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        var r2 = thickness * thickness / 4;
        return (x, y) =>
        {
            var ap = new Vector2(x, y) - a;
            // Clamping keeps the nearest point on the segment, which is what rounds the caps.
            var t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            return (ap - ab * t).LengthSquared() <= r2;
        };
    }

    /// <summary>A connected run of round-capped strokes.</summary>
    public static Shape Polyline(float thickness, params (float X, float Y)[] points)
    {
        var parts = new List<Shape>();
        for (var i = 1; i < points.Length; i++)
        {
            parts.Add(Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, thickness));
        }

        return Union([.. parts]);
    }

    /// <summary>A filled polygon (even-odd rule).</summary>
    public static Shape Polygon(params (float X, float Y)[] points) =>
        (x, y) =>
        {
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (xi, yi) = points[i];
                var (xj, yj) = points[j];
                // The first test skips horizontal edges, so yj - yi is never zero, and counts a
                // shared corner for only one of two edges passing through its height.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                {
                    inside = !inside;
                }
            }

            return inside;
        };

    /// <summary>
    /// With no shapes the result is false everywhere, as for a Polyline of fewer than two points.
    /// </summary>
    public static Shape Union(params Shape[] shapes) => (x, y) => shapes.Any(s => s(x, y));

    public static Shape Minus(this Shape shape, Shape hole) => (x, y) => shape(x, y) && !hole(x, y);

    public static Shape Intersect(this Shape shape, Shape other) => (x, y) => shape(x, y) && other(x, y);

    /// <summary>Mirrors a shape across the vertical line x = <paramref name="axis"/>, keeping both halves.</summary>
    public static Shape Mirrored(this Shape shape, float axis) => (x, y) => shape(x, y) || shape(2 * axis - x, y);

    /// <summary>
    /// The % operator keeps the sign of a, so -240 % 360 is -240; adding m and reducing again gives
    /// 120.
    /// </summary>
    private static float Mod(float a, float m) => ((a % m) + m) % m;
}
