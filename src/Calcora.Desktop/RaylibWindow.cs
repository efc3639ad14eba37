using Calcora.Engine;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// The native window: raylib's input in, the app's widgets drawn into a 1080-wide canvas and
/// the canvas shown letterboxed. With a screenshot file it runs a fixed number of frames,
/// writes the canvas as PNG and asks to close.
/// </summary>
public sealed class RaylibWindow : IHostWindow, IDisposable
{
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly WidgetRenderer renderer;
    private readonly CanvasTarget canvas;
    private readonly string? screenshotFile;
    private readonly int screenshotFrames;
    private readonly Action<string> log;
    private int frames;
    private bool closeAfterFrame;

    public RaylibWindow(int width, int height, string assetsRoot, Action<string> log, string? screenshotFile, int screenshotFrames)
    {
        // raylib does not survive a failed start without a display, so refuse first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("no display to open a window on (DISPLAY is not set)");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Calcora");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (no display or no OpenGL?)");
        }

        FitOnMonitor();

        // Escape is the game's back key, not raylib's way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 240);
        Raylib.SetTargetFPS(60);

        fonts = new FontSet(Path.Combine(assetsRoot, "fonts"));
        textures = new TextureCache(assetsRoot, log);
        renderer = new WidgetRenderer(textures, fonts);
        canvas = new CanvasTarget(CanvasLayout.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        this.log = log;
        this.screenshotFile = screenshotFile;
        this.screenshotFrames = screenshotFrames;
    }

    public ITextMeasurer TextMeasurer => fonts;

    /// <summary>The canvas the next scene is laid out on, from the window's size now.</summary>
    public CanvasLayout CanvasForNextScene() => CanvasLayout.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => closeAfterFrame || Raylib.WindowShouldClose();

    public bool Minimised => Raylib.IsWindowMinimized();

    /// <summary>Sizes the canvas for a scene that is about to be built.</summary>
    public void SizeCanvas(App app)
    {
        var layout = CanvasForNextScene();
        canvas.Resize(layout);
        app.SetScreenSize(layout.CanvasWidth, layout.CanvasHeight);
    }

    public InputFrame PollInput()
    {
        if (Raylib.IsWindowResized())
        {
            canvas.FollowWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        return RaylibInput.Poll(canvas.Layout);
    }

    public void Render(App app)
    {
        canvas.BeginDraw();
        Raylib.ClearBackground(Raylib_cs.Color.White);
        renderer.Draw(app, canvas.Layout.CanvasHeight);
        canvas.EndDraw();
        canvas.Present();

        frames++;
        if (frames == 1)
        {
            log($"first frame shown, canvas {canvas.Layout.CanvasWidth}x{canvas.Layout.CanvasHeight}");
        }

        if (screenshotFile != null && frames >= screenshotFrames)
        {
            canvas.SavePng(screenshotFile);
            closeAfterFrame = true;
        }
    }

    /// <summary>Shrinks a window asked for larger than the screen, keeping its shape.</summary>
    private static void FitOnMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = ((float)Raylib.GetMonitorWidth(monitor), (float)Raylib.GetMonitorHeight(monitor));
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh))
        {
            return;
        }

        var shrink = MathF.Min(mw / w, mh / h);
        Raylib.SetWindowSize((int)(w * shrink), (int)(h * shrink));
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
        canvas.Dispose();
        Raylib.CloseWindow();
    }
}
