using System.Numerics;

namespace Calcora.Engine;

/// <summary>The input of the current frame, kept for game code to read during the frame.</summary>
public sealed class InputState
{
    public InputFrame Frame { get; private set; }
    public Vector2 PointerPosition => Frame.PointerPosition;
    public bool PointerHeld { get; private set; }
    public bool BackKeyDown => Frame.EscapePressed;
    public bool BackKeyUp => Frame.EscapeReleased;
    public bool TabDown => Frame.TabPressed;
    public bool ShiftHeld => Frame.ShiftHeld;
    public bool EnterDown => Frame.EnterPressed;

    internal void BeginFrame(in InputFrame frame)
    {
        Frame = frame;
        if (frame.PointerPressed) PointerHeld = true;
        if (frame.PointerReleased) PointerHeld = false;
    }
}
