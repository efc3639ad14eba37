using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// Where a widget ends up on the canvas: its centre in canvas pixels, the scale it inherits
/// (its own times all its ancestors'), and its size in its own units before scaling.
/// </summary>
public readonly record struct WorldTransform(Vector2 Center, Vector2 Scale, Vector2 Size)
{
    public Rect Rect => Rect.FromCenter(Center, Size * Scale);

    /// <summary>The canvas point of a point given in this widget's own units (relative to its centre).</summary>
    public Vector2 ToWorld(Vector2 local) => Center + local * Scale;

    /// <summary>A canvas point in this widget's own units; a collapsed axis maps to 0.</summary>
    public Vector2 ToLocal(Vector2 world) => new(
        Scale.X == 0 ? 0 : (world.X - Center.X) / Scale.X,
        Scale.Y == 0 ? 0 : (world.Y - Center.Y) / Scale.Y);

    /// <summary>The transform of a child with the given layout inside this one.</summary>
    internal WorldTransform Child(Vector2 localCenter, Vector2 size, Vector2 scale) =>
        new(ToWorld(localCenter), Scale * scale, size);
}
