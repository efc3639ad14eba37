using System.Numerics;

namespace Calcora.Engine;

/// <summary>The running app's input for this frame (<see cref="App.Input"/> of <see cref="App.Current"/>).</summary>
public static class Input
{
    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => App.Current.Input.BackKeyDown;

    /// <summary>The back key (Escape) went up this frame.</summary>
    public static bool BackKeyUp => App.Current.Input.BackKeyUp;

    /// <summary>The Tab key went down this frame; <see cref="ShiftHeld"/> tells whether it goes back.</summary>
    public static bool TabKeyDown => App.Current.Input.TabDown;

    public static bool ShiftHeld => App.Current.Input.ShiftHeld;

    /// <summary>Enter went down this frame.</summary>
    public static bool EnterKeyDown => App.Current.Input.EnterDown;

    public static Vector2 PointerPosition => App.Current.Input.PointerPosition;
    public static bool PointerHeld => App.Current.Input.PointerHeld;
}
