using System.Numerics;

namespace Calcora.Engine;

/// <summary>An axis-aligned rectangle in canvas pixels: origin at the bottom-left, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static Rect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    /// <summary>Whether the point lies inside or on the edge; an empty rectangle holds nothing.</summary>
    public bool Contains(Vector2 point) =>
        !IsEmpty && point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    public Rect Intersect(Rect other)
    {
        float x0 = Math.Max(XMin, other.XMin), y0 = Math.Max(YMin, other.YMin);
        float x1 = Math.Min(XMax, other.XMax), y1 = Math.Min(YMax, other.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
