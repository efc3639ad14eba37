using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// What the user did during one frame, as a host reports it. Positions are canvas pixels with
/// the origin at the bottom-left and y up; the host maps its window coordinates first.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    /// <summary>The (primary) pointer button went down this frame.</summary>
    public bool PointerPressed;
    /// <summary>The pointer button went up this frame.</summary>
    public bool PointerReleased;
    /// <summary>Wheel movement in notches; positive scrolls towards the top.</summary>
    public float Wheel;
    /// <summary>Printable characters typed this frame, in order.</summary>
    public string? TypedText;
    public int Backspaces;
    /// <summary>Text pasted from the clipboard this frame.</summary>
    public string? PasteText;
    public bool EnterPressed;
    /// <summary>The Tab key went down this frame (moves between the fields of a form).</summary>
    public bool TabPressed;
    /// <summary>A Shift key is held (with Tab: move back).</summary>
    public bool ShiftHeld;
    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool EscapePressed;
    /// <summary>The back key (Escape) went up this frame.</summary>
    public bool EscapeReleased;
}
