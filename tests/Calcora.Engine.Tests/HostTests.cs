/*
 * Checks how EngineHost drives an App through a window, and what the app's draw list holds. The
 * EngineHost tests pass Run a ScriptedWindow, whose frame counter selects the input, the minimised
 * state and the moment to close. Probe components and the window's own records then show what
 * happened on which frame. The last test steps a HeadlessHost instead and reads the draw items
 * straight from the app.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class HostTests
{
    /// <summary>
    /// Frames is the script's clock: PollInput, Minimised and CloseRequested read it, and Render
    /// and SkipRender both advance it. A pass of the host that called neither would leave the
    /// script on the same frame, and Run would not end.
    /// </summary>
    private sealed class ScriptedWindow(Func<int, InputFrame> input, Func<int, bool> minimised, int closeAfter) : IHostWindow
    {
        public int Frames { get; private set; }
        public List<int> DrawnFrames { get; } = [];
        public List<DrawItem> LastDrawn { get; } = [];
        public bool CloseRequested => Frames >= closeAfter;
        public bool Minimised => minimised(Frames);
        public InputFrame PollInput() => input(Frames);
        /// <summary>
        /// False leaves the decision to the host, so DrawnFrames shows what the host itself found
        /// changed.
        /// </summary>
        public bool NeedsRedraw(App app) => false;

        public void Render(App app)
        {
            app.CollectDrawItems(LastDrawn);
            DrawnFrames.Add(Frames);
            Frames++;
        }

        public void SkipRender(App app) => Frames++;
    }

    /// <summary>Shows "waiting" until its reply arrives, as a server call's coroutine does.</summary>
    private sealed class ReplyProbe : Component
    {
        public bool Replied;
        public Widget Label = null!;

        protected internal override void Start() => StartCoroutine(Wait());

        private System.Collections.IEnumerator Wait()
        {
            yield return new WaitUntil(() => Replied);
            Label.Text!.Value = "answered";
        }
    }

    private sealed class PauseProbe : Component
    {
        public List<bool> Seen { get; } = [];
        protected internal override void OnPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Engine_host_runs_frames_until_the_window_closes_and_reports_minimising_as_pause()
    {
        var app = new App(AppServices.InMemory());
        var probe = app.CreateRoot("probe").AddComponent<PauseProbe>();
        // Being minimised on frames 3 and 4 gives one pause and one resume, not a report per
        // frame. The count still reaches 8 because frames go on while minimised.
        var window = new ScriptedWindow(_ => default, frame => frame is >= 3 and < 5, closeAfter: 8);

        new EngineHost(app, window).Run();

        Assert.Equal(8, window.Frames);
        Assert.Equal([true, false], probe.Seen);
    }

    [Fact]
    public void Engine_host_stops_when_the_app_quits()
    {
        var app = new App(AppServices.InMemory());
        var quit = Button.Create(app.CreateRoot("Canvas"), "Quit", 0, 0, 200, 200);
        quit.OnClick.AddListener(app.Quit);
        // Press on frame 2 and release on frame 3 make the click that quits. Frame 3 is still
        // finished, so the count stops at 4, far short of 100.
        var window = new ScriptedWindow(
            frame => new InputFrame { PointerPosition = new Vector2(540, 960), PointerPressed = frame == 2, PointerReleased = frame == 3 },
            _ => false, closeAfter: 100);

        new EngineHost(app, window).Run();

        Assert.Equal(4, window.Frames);
    }

    [Fact]
    public void Engine_host_tells_each_closing_listener_once_after_the_last_frame_though_one_fails()
    {
        var app = new App(AppServices.InMemory());
        var window = new ScriptedWindow(_ => default, _ => false, closeAfter: 3);
        var told = new List<int>();
        app.Closing += () => told.Add(window.Frames);
        // Sits between two working listeners, so the last one is told only if the host catches
        // this failure and goes on.
        app.Closing += () => throw new InvalidOperationException("broken listener");
        app.Closing += () => told.Add(window.Frames);

        new EngineHost(app, window).Run();

        Assert.Equal([3, 3], told);
        Assert.Contains(((MemoryLog)app.Services.Log).Lines, l => l.Contains("broken listener"));
    }

    [Fact]
    public void Engine_host_draws_nothing_while_idle_and_draws_at_once_on_a_reply_or_a_click()
    {
        var app = new App(AppServices.InMemory());
        var canvas = app.CreateRoot("Canvas");
        canvas.StretchToParent();
        var label = new Widget("label", canvas);
        // Keeps the original widget for the probe, because the label variable is captured by
        // lambdas and reassigned on frame 130.
        var first = label;
        label.Place(0, 500, 600, 100);
        label.SetText("waiting", 40);
        var probe = canvas.AddComponent<ReplyProbe>(p => p.Label = first);
        var press = Button.Create(canvas, "press", 0, 0, 200, 200);
        press.OnClick.AddListener(() => label.Text!.Value = "clicked");
        var window = new ScriptedWindow(frame =>
        {
            // A second and more of nothing, then the reply, then a click, then a list rebuilt
            // from a reply that changed nothing: it looks the same, so it is not drawn again.
            if (frame == 71) probe.Replied = true;
            if (frame == 130)
            {
                label.Destroy();
                label = new Widget("label", canvas);
                // The new label would otherwise come after the button among its siblings. Moving
                // it first restores the old drawing order, so the draw list matches the last one
                // drawn.
                label.SetAsFirstSibling();
                label.Place(0, 500, 600, 100);
                label.SetText("clicked", 40);
            }
            return new InputFrame { PointerPosition = new Vector2(540, 960), PointerPressed = frame == 100, PointerReleased = frame == 101 };
        }, _ => false, closeAfter: 160);

        var host = new EngineHost(app, window);
        host.Run();

        // Frame 0 is the first picture, 71 the reply and 101 the release that completes the click.
        // The press on frame 100 changes nothing visible.
        Assert.Equal([0, 71, 101], window.DrawnFrames);
        Assert.Equal((160, 3), (host.FramesRun, host.FramesDrawn));
    }

    [Fact]
    public void Draw_list_is_in_drawing_order_with_inherited_scale_and_scroll_view_clips()
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = host.App.CreateRoot("Canvas");
        canvas.StretchToParent();
        var panel = new Widget("panel", canvas);
        panel.Place(0, 0, 400, 400);
        // Halves the 400 square to 200 about its centre at 540, 960, so its rectangle starts at
        // 540 - 100 = 440 and 960 - 100 = 860.
        panel.Scale = new Vector2(0.5f, 0.5f);
        panel.SetImage("Calcora/pane2", Color.Black, sliced: true);
        var label = new Widget("label", panel);
        label.SetText("Play", 26, Color.White, bold: true);
        new Widget("hidden", canvas) { Active = false }.SetImage(null, Color.Red);
        var list = ScrollView.Create(canvas, "list", 0, -500, 300, 200, contentHeight: 600);
        new Widget("row", list.Content!).SetImage(null, Color.White);
        host.RunFrame();

        var items = host.App.CollectDrawItems();

        Assert.Equal(["panel", "label", "row"], items.Select(i => i.Widget.Name));
        Assert.Equal(new Rect(440, 860, 200, 200), items[0].Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), items[1].Scale);
        Assert.Null(items[1].Clip);
        // The clip is the list's view, not its 600 high content: the centre is 540, 960 - 500 =
        // 460, and taking off half of 300 by 200 gives the corner 390, 360.
        Assert.Equal(new Rect(390, 360, 300, 200), items[2].Clip);
    }
}
