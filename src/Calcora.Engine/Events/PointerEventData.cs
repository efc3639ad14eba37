using System.Numerics;

namespace Calcora.Engine;

/// <summary>What a pointer handler is told. Positions are screen (canvas) pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches for scroll events, positive towards the top.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost widget under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost widget under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The widget whose handler got the pointer-down, if any.</summary>
    public Widget? PointerPress { get; internal set; }

    /// <summary>The widget that owns the drag, if any.</summary>
    public Widget? PointerDrag { get; internal set; }
}
