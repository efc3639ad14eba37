using System.Diagnostics;
using System.Numerics;
using Calcora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Calcora.Desktop;

/// <summary>
/// The native window: raylib's input in, the app's widgets drawn straight into the window at
/// its own resolution. The scenes are laid out on a canvas (see <see cref="CanvasLayout"/>);
/// when the window changes size the canvas follows once the size has settled, and the open
/// scene lays itself out again. With a screenshot file it runs a fixed number of frames,
/// writes the window's picture as PNG and asks to close.
/// </summary>
public sealed class RaylibWindow : IHostWindow, IDisposable
{
    // Beside a pillarboxed or letterboxed canvas: quiet, darker than any panel.
    private static readonly Color BarColor = new(24, 30, 36, 255);
    // A size must hold this many frames before the scene is laid out again, so dragging a
    // window edge rebuilds the screen once, not on every step of the drag.
    private const int SettleFrames = 6;

    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly WidgetRenderer renderer;
    private readonly WindowOptions options;
    private readonly Action<string> log;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TurnWatch turns;
    private CanvasLayout layout;
    private float? sceneLandscapeFrom;
    private App? app;
    private int frames;
    private bool closeAfterFrame;
    private int unsettledFrames = -1;
    private double frameStart;
    private bool timeNextFrame;
    private MouseCursor cursor = MouseCursor.Default;
    // What the last drawn frame was drawn for: a change of any of them draws again.
    private CanvasLayout? drawnLayout;
    private bool drawnFocused;
    private bool drawnMinimised;
    private bool drawnPointerInside;
    private Widget? drawnHovered;
    private Vector2 hoverCheckedAt;

    public RaylibWindow(WindowOptions options, Client.Notices notices, string assetsRoot, Action<string> log)
    {
        // raylib does not survive a failed start without a display, so refuse first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("no display to open a window on (DISPLAY is not set)");
        }

        this.options = options;
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place; high-DPI so text is baked for the real pixels.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow
            | ConfigFlags.HiddenWindow);
        var (startW, startH) = options.Size ?? (960, 600);
        Raylib.InitWindow(startW, startH, "Calcora");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (no display or no OpenGL?)");
        }

        Place();
        SetIcon(assetsRoot, log);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Placement is { Maximised: true } && options.Size == null)
        {
            Raylib.MaximizeWindow();
        }

        // Escape is the game's back key, not raylib's way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinSize, WindowPlacement.MinSize);
        // Timed frames run unpaced, so the figures are the work of a frame and not the wait.
        Raylib.SetTargetFPS(options.Stats == null ? 60 : 0);

        fonts = new FontSet(Path.Combine(assetsRoot, "fonts"));
        textures = new TextureCache(assetsRoot, log);
        renderer = new WidgetRenderer(textures, fonts);
        unsafe
        {
            turns = new TurnWatch(DesktopNotifiers.Open(DesktopSystem.Current, log, (IntPtr)Raylib.GetWindowHandle()), notices,
                () => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized(), Raylib.SetWindowTitle);
        }
        if (options.ScreenshotFile != null) renderer.DrawnTexts = [];
        layout = CanvasLayout.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public ITextMeasurer TextMeasurer => fonts;

    public bool CloseRequested => closeAfterFrame || Raylib.WindowShouldClose() || options.Signal?.Requested == true;

    public bool Minimised => Raylib.IsWindowMinimized();

    /// <summary>Where the window is now, to remember for the next run.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                Raylib.IsWindowMaximized());
        }
    }

    /// <summary>Sizes the canvas for a scene that is about to be built; <paramref name="landscapeFrom"/>
    /// is the narrowest window shape the scene's arrangement for windows wider than tall takes
    /// (null: it has none).</summary>
    public void SizeCanvas(App target, float? landscapeFrom)
    {
        app = target;
        sceneLandscapeFrom = landscapeFrom;
        layout = CanvasFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        target.SetScreenSize(layout.CanvasWidth, layout.CanvasHeight);
    }

    public InputFrame PollInput()
    {
        frameStart = clock.Elapsed.TotalMilliseconds;
        FollowWindowSize();
        return RaylibInput.Poll(layout);
    }

    public bool NeedsRedraw(App shown)
    {
        if (options.ScreenshotFile != null || options.Stats != null) return true;
        // raylib reports no expose event; a focus change, a restore or the pointer coming back
        // covers the usual ways a hidden window is shown again.
        return layout != drawnLayout
            || Raylib.IsWindowFocused() != drawnFocused
            || Raylib.IsWindowMinimized() != drawnMinimised
            || Raylib.IsCursorOnScreen() != drawnPointerInside
            || HoverChanged(shown);
    }

    // The hovered control changes only when the pointer moves or the control is rebuilt, so a
    // still pointer over a live control costs no search for it.
    private bool HoverChanged(App shown)
    {
        var pointer = shown.Input.PointerPosition;
        if (pointer == hoverCheckedAt && drawnHovered is not { IsDestroyed: true }) return false;
        hoverCheckedAt = pointer;
        return HoveredIn(shown) != drawnHovered;
    }

    /// <summary>An undrawn frame: the watchers run, the window's events are taken, and the rest of the frame's time is slept.</summary>
    public void SkipRender(App shown)
    {
        turns.Update(shown);
        MemoryReport.Tick(clock.Elapsed, log);
        Raylib.PollInputEvents();
        // A screen left alone (nothing drawn, the pointer still) for a second runs at half the
        // frame rate: nothing on it moves, and the next key or move shows within two frames.
        var pointer = shown.Input.PointerPosition;
        if (pointer != idlePointer) (idlePointer, idleFrames) = (pointer, 0);
        else idleFrames++;
        var frame = idleFrames > IdleAfterFrames ? IdleFrameMilliseconds : FrameMilliseconds;
        // A plain sleep: raylib's own wait spins for the last part of each frame.
        var left = frame - (clock.Elapsed.TotalMilliseconds - frameStart);
        if (left >= 1) Thread.Sleep(TimeSpan.FromMilliseconds(left));
    }

    private const double FrameMilliseconds = 1000.0 / 60;
    private const double IdleFrameMilliseconds = 1000.0 / 30;
    private const int IdleAfterFrames = 60;

    // Undrawn frames in a row with the pointer at the same place.
    private int idleFrames;
    private System.Numerics.Vector2 idlePointer;

    private Widget? HoveredIn(App shown) =>
        shown.Events.IsDragging ? null : shown.Events.InteractiveAt(shown.Input.PointerPosition);

    public void Render(App shown)
    {
        idleFrames = 0;
        drawnLayout = layout;
        drawnFocused = Raylib.IsWindowFocused();
        drawnMinimised = Raylib.IsWindowMinimized();
        drawnPointerInside = Raylib.IsCursorOnScreen();
        var renderStart = clock.Elapsed.TotalMilliseconds;
        fonts.BeginFrame();
        Raylib.BeginDrawing();
        var (x, y, w, h) = layout.Destination;
        // Each fill of the window counts with a software rasteriser: the bars' colour only where there are bars.
        if (w >= layout.WindowWidth - 0.5f && h >= layout.WindowHeight - 0.5f)
        {
            Raylib.ClearBackground(Color.White);
        }
        else
        {
            Raylib.ClearBackground(BarColor);
            Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), Color.White);
        }
        renderer.Hovered = drawnHovered = HoveredIn(shown);
        hoverCheckedAt = shown.Input.PointerPosition;
        renderer.Draw(shown, layout, Raylib.GetWindowScaleDPI().X);
        UpdateCursor(shown);
        turns.Update(shown);
        var drawn = clock.Elapsed.TotalMilliseconds;

        frames++;
        var shoot = options.ScreenshotFile != null && frames >= options.ScreenshotFrames;
        if (shoot)
        {
            SaveScreenshot(options.ScreenshotFile!);
            SaveTextBoxes(options.ScreenshotFile! + ".texts.tsv");
            closeAfterFrame = true;
        }

        Raylib.EndDrawing();
        var took = clock.Elapsed.TotalMilliseconds - frameStart;
        if (frames == 1)
        {
            log($"first frame shown, canvas {layout.CanvasWidth}x{layout.CanvasHeight} in a {layout.WindowWidth}x{layout.WindowHeight} window");
            log(MemoryReport.Line("at the first frame"));
        }

        if (timeNextFrame)
        {
            timeNextFrame = false;
            log($"relayout: the first frame at the new size took {took:F1} ms");
        }

        MemoryReport.Tick(clock.Elapsed, log);
        if (options.Stats is { } stats)
        {
            CollectStats(stats, took, renderStart - frameStart, drawn - renderStart);
        }
    }

    public void Dispose()
    {
        turns.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A new window size shows the old canvas letterboxed until the size has held for a
    /// few frames; then the canvas takes the window's shape and the scene lays itself out again.</summary>
    private void FollowWindowSize()
    {
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (w != layout.WindowWidth || h != layout.WindowHeight)
        {
            layout = layout.InWindow(w, h);
            unsettledFrames = 0;
            return;
        }

        if (unsettledFrames < 0 || ++unsettledFrames < SettleFrames)
        {
            return;
        }

        unsettledFrames = -1;
        timeNextFrame = true;
        var target = CanvasFor(w, h);
        if (app == null || (target.CanvasWidth == layout.CanvasWidth && target.CanvasHeight == layout.CanvasHeight))
        {
            // The same canvas drawn at another scale: nothing to lay out, only new font sizes to bake.
            layout = target;
            log($"relayout: the {w}x{h} window keeps the canvas {target.CanvasWidth}x{target.CanvasHeight}");
            return;
        }

        var started = clock.Elapsed.TotalMilliseconds;
        layout = target;
        app.ResizeScreen(target.CanvasWidth, target.CanvasHeight);
        log($"relayout: canvas {target.CanvasWidth}x{target.CanvasHeight} for a {w}x{h} window, rebuilt in {clock.Elapsed.TotalMilliseconds - started:F1} ms");
    }

    private CanvasLayout CanvasFor(int w, int h) =>
        CanvasLayout.ForWindow(w, h, sceneLandscapeFrom != null, sceneLandscapeFrom ?? 1f);

    /// <summary>The hand over what can be clicked or dragged, and while a tile is dragged.</summary>
    private void UpdateCursor(App shown)
    {
        var wanted = shown.Events.IsDragging || renderer.Hovered != null ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted == cursor) return;
        cursor = wanted;
        Raylib.SetMouseCursor(wanted);
    }

    private void CollectStats(FrameStats stats, double took, double update, double draw)
    {
        // The first frames load textures and bake fonts; time the frames after them.
        if (frames <= FrameStatsWarmUp) return;
        if (!stats.SceneDone)
        {
            stats.AddScene(took, update, draw);
            return;
        }

        while (!stats.Done)
        {
            var t0 = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            Raylib.EndDrawing();
            stats.AddEmpty(clock.Elapsed.TotalMilliseconds - t0);
        }

        var report = stats.Report(layout.WindowWidth, layout.WindowHeight) + $", {renderer.LastItemCount} items drawn, {renderer.TextureChanges} texture changes";
        log(report);
        Console.WriteLine(report);
        closeAfterFrame = true;
    }

    private const int FrameStatsWarmUp = 30;

    /// <summary>The game's icon on the window's title bar and task bar (macOS takes it from the app bundle instead).</summary>
    private static void SetIcon(string assetsRoot, Action<string> log)
    {
        var path = Path.Combine(assetsRoot, "icons", "calcora-256.png");
        if (!File.Exists(path))
        {
            log($"window: no icon at {path}");
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>The --window size for this run, else the remembered place, else most of the monitor.</summary>
    private void Place()
    {
        var monitors = Monitors();
        var current = monitors.Count > 0 ? monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)] : new MonitorArea(0, 0, 1280, 720);
        WindowPlacement placement;
        if (options.Size is { } size)
        {
            // Never larger than the screen, keeping the shape asked for.
            var shrink = MathF.Min(1f, MathF.Min((float)current.Width / size.Width, (float)current.Height / size.Height));
            var (w, h) = ((int)(size.Width * shrink), (int)(size.Height * shrink));
            placement = new WindowPlacement(current.X + (current.Width - w) / 2, current.Y + (current.Height - h) / 2, w, h, false);
        }
        else
        {
            placement = options.Placement?.OnMonitors(monitors) ?? WindowPlacement.FirstStart(current);
        }

        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
        }

        return list;
    }

    /// <summary>Each text drawn, with its widget's parent and its box in window pixels.</summary>
    private void SaveTextBoxes(string file)
    {
        var lines = renderer.DrawnTexts!.Select(t => string.Join('\t',
            t.Widget.Parent?.Name ?? "", t.Text.Replace('\t', ' ').Replace('\n', ' '),
            ((int)t.Rect.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)t.Rect.Y).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)t.Rect.Width).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)t.Rect.Height).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        File.WriteAllLines(file, ["parent\ttext\tx\ty\twidth\theight", .. lines]);
    }

    /// <summary>The picture in the window as it is about to be shown.</summary>
    private static void SaveScreenshot(string file)
    {
        // What is still batched would otherwise only reach the picture with the buffer swap.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        var ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"could not write the screenshot {file}");
        }
    }
}

/// <summary>What the window is asked for on the command line and remembered from the last run.</summary>
public sealed record WindowOptions(
    (int Width, int Height)? Size,
    WindowPlacement? Placement,
    string? ScreenshotFile,
    int ScreenshotFrames,
    FrameStats? Stats,
    ShutdownSignal? Signal);
