using System.Numerics;

namespace Calcora.Engine;

/// <summary>The topmost widget under a point, or none.</summary>
public readonly record struct RaycastResult(Widget? Widget, Vector2 ScreenPosition)
{
    public bool IsValid => Widget != null && !Widget.IsDestroyed;
}
