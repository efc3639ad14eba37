using System.Numerics;

namespace Calcora.Desktop;

/// <summary>
/// The mapping between the window and the canvas the scenes are laid out on: the canvas is
/// scaled to fit the window, centred, with bars beside or above it. Portrait canvases are
/// 1080 wide; a scene with a landscape arrangement gets, in a window wider than tall, a
/// canvas 1080 high and as wide as the window's shape gives.
/// </summary>
public readonly record struct CanvasLayout(int CanvasWidth, int CanvasHeight, int WindowWidth, int WindowHeight)
{
    public const int Width = 1080;

    /// <summary>The game screen's fat layout reaches 23.75 cells of 54 px down, so never shorter than this.</summary>
    public const float MinAspect = 1.2f;

    /// <summary>Wider windows than this show the landscape canvas pillarboxed.</summary>
    public const float MaxLandscapeAspect = 4f;

    public bool IsLandscape => CanvasWidth > CanvasHeight;

    /// <summary>The canvas for a window, decided when a scene loads: 1080 wide, height from the
    /// window's aspect ratio but at least 1.2 times the width. A scene with a landscape arrangement
    /// gets the landscape canvas in a window wider than tall, at least <paramref name="landscapeFrom"/>
    /// times as wide as tall.</summary>
    public static CanvasLayout ForWindow(int windowWidth, int windowHeight, bool landscape = false, float landscapeFrom = 1f)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        if (landscape && windowWidth > windowHeight && windowWidth >= windowHeight * landscapeFrom)
        {
            // Capped so that a window of a freak shape cannot ask for a huge texture or layout.
            var wide = (int)MathF.Round(Width * MathF.Min((float)windowWidth / windowHeight, MaxLandscapeAspect));
            return new CanvasLayout(wide, Width, windowWidth, windowHeight);
        }

        var height = (int)MathF.Round(Width * (float)windowHeight / windowWidth);
        height = Math.Max(height, (int)MathF.Ceiling(Width * MinAspect));
        return new CanvasLayout(Width, height, windowWidth, windowHeight);
    }

    /// <summary>The same canvas shown in a resized window (the canvas keeps its size until the next scene load).</summary>
    public CanvasLayout InWindow(int windowWidth, int windowHeight) =>
        this with { WindowWidth = Math.Max(windowWidth, 1), WindowHeight = Math.Max(windowHeight, 1) };

    public float Scale => MathF.Min((float)WindowWidth / CanvasWidth, (float)WindowHeight / CanvasHeight);

    /// <summary>Where the canvas lands in the window: x, y, width, height in window pixels.</summary>
    public (float X, float Y, float Width, float Height) Destination
    {
        get
        {
            var w = CanvasWidth * Scale;
            var h = CanvasHeight * Scale;
            return ((WindowWidth - w) / 2f, (WindowHeight - h) / 2f, w, h);
        }
    }

    /// <summary>A window point (top-left origin) in canvas pixels (top-left origin). Points on
    /// the bars map outside the canvas, so nothing under them is hit.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var (x, y, _, _) = Destination;
        return new Vector2((window.X - x) / Scale, (window.Y - y) / Scale);
    }

    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var (x, y, _, _) = Destination;
        return new Vector2(x + canvas.X * Scale, y + canvas.Y * Scale);
    }
}
