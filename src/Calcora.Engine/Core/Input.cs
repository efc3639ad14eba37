using System.Numerics;

namespace Calcora.Engine;

/// <summary>The running app's input for this frame (<see cref="App.Input"/> of <see cref="App.Current"/>).</summary>
public static class Input
{
    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => App.Current.Input.BackKeyDown;

    /// <summary>The back key (Escape) went up this frame.</summary>
    public static bool BackKeyUp => App.Current.Input.BackKeyUp;

    public static Vector2 PointerPosition => App.Current.Input.PointerPosition;
    public static bool PointerHeld => App.Current.Input.PointerHeld;
}
