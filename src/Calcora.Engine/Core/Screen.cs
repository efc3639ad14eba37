namespace Calcora.Engine;

/// <summary>The running app's screen: the canvas size in pixels that layouts are computed in.</summary>
public static class Screen
{
    public static int Width => App.Current.ScreenWidth;
    public static int Height => App.Current.ScreenHeight;
}
