using System.Diagnostics;
using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// Runs an app without a window, for tests: a manual clock, a screen size the test sets, and
/// pointer and keyboard input at screen points (canvas pixels, origin bottom-left, y up). Each
/// input call runs the frames it needs, so its handlers have run when it returns.
/// </summary>
public sealed class HeadlessHost
{
    private Vector2 pointer;

    public HeadlessHost(int width = 1080, int height = 1920, AppServices? services = null)
    {
        App = new App(services ?? AppServices.InMemory(), width, height);
    }

    public App App { get; }

    /// <summary>Seconds each frame stands for.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;

    public MemoryLog? Log => App.Services.Log as MemoryLog;
    public Vector2 PointerPosition => pointer;

    public void SetScreenSize(int width, int height)
    {
        App.MakeCurrent();
        App.SetScreenSize(width, height);
    }

    public void LoadScene(string name)
    {
        App.MakeCurrent();
        App.Scenes.LoadScene(name);
    }

    public Widget? Find(string name) => App.Find(name);

    /// <summary>The topmost raycast target at a screen point.</summary>
    public Widget? WidgetAt(float x, float y) => App.Events.Raycast(new Vector2(x, y));

    public void RunFrame() => RunFrame(new InputFrame { PointerPosition = pointer });

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = App.Clock.UnscaledNow + seconds - 1e-9;
        while (App.Clock.UnscaledNow < end) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds or the wall-clock limit passes, pausing briefly between
    /// frames so that replies from real servers on other threads can arrive.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan wallClockLimit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < wallClockLimit)
        {
            if (condition()) return true;
            RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Press(float x, float y)
    {
        pointer = new Vector2(x, y);
        RunFrame(new InputFrame { PointerPosition = pointer, PointerPressed = true });
    }

    public void Move(float x, float y)
    {
        pointer = new Vector2(x, y);
        RunFrame();
    }

    public void Release(float x, float y)
    {
        pointer = new Vector2(x, y);
        RunFrame(new InputFrame { PointerPosition = pointer, PointerReleased = true });
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Clicks the centre of a widget as it is on the screen now.</summary>
    public void Click(Widget widget)
    {
        var center = widget.WorldPosition;
        Click(center.X, center.Y);
    }

    /// <summary>Presses at one point, moves to the other in <paramref name="steps"/> frames, and releases there.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, int steps = 5)
    {
        Press(fromX, fromY);
        for (int i = 1; i <= steps; i++)
        {
            Move(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps);
        }
        Release(toX, toY);
    }

    /// <summary>Turns the wheel over a point; positive scrolls towards the top.</summary>
    public void Scroll(float x, float y, float notches)
    {
        pointer = new Vector2(x, y);
        RunFrame(new InputFrame { PointerPosition = pointer, Wheel = notches });
    }

    public void Type(string text) => RunFrame(new InputFrame { PointerPosition = pointer, TypedText = text });

    public void Backspace(int count = 1) => RunFrame(new InputFrame { PointerPosition = pointer, Backspaces = count });

    public void Paste(string text) => RunFrame(new InputFrame { PointerPosition = pointer, PasteText = text });

    public void PressEnter() => RunFrame(new InputFrame { PointerPosition = pointer, EnterPressed = true });

    /// <summary>The Tab key, with Shift held when <paramref name="shift"/>.</summary>
    public void PressTab(bool shift = false) =>
        RunFrame(new InputFrame { PointerPosition = pointer, TabPressed = true, ShiftHeld = shift });

    /// <summary>The back key: down in one frame, up in the next.</summary>
    public void PressEscape()
    {
        RunFrame(new InputFrame { PointerPosition = pointer, EscapePressed = true });
        RunFrame(new InputFrame { PointerPosition = pointer, EscapeReleased = true });
    }

    public void Pause() => App.SetPaused(true);

    public void Resume() => App.SetPaused(false);

    public void RunFrame(InputFrame input) => App.RunFrame(input, FrameSeconds);
}
