/*
 * Checks how the event system turns presses, moves and releases into down, up, click and drag
 * events, and which widget receives them. HeadlessHost simulates the pointer on a 1080 by 1920
 * screen, where a widget placed at 0, 0 under the canvas is centred on 540, 960 and offsets add to
 * that. Panel can give a widget a Recorder, which writes name:event lines to the shared log and
 * hands the event to its OnEvent callback. Comparing the whole log checks the order and also
 * catches events that should not have come.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class PointerEventTests
{
    private readonly HeadlessHost host = new(1080, 1920);
    private readonly List<string> log = [];
    private readonly Widget canvas;

    public PointerEventTests()
    {
        canvas = host.App.CreateRoot("Canvas");
        canvas.StretchToParent();
    }

    /// <summary>
    /// With recorder false the widget can still be hit but has no handler of its own, so events
    /// pass to an ancestor that has one.
    /// </summary>
    private Widget Panel(string name, Widget parent, float x, float y, float size, bool recorder = true)
    {
        var widget = new Widget(name, parent);
        widget.Place(x, y, size, size);
        widget.SetImage(null, Color.White);
        if (recorder) widget.AddComponent<Recorder>(r => r.Log = log);
        return widget;
    }

    [Fact]
    public void Click_goes_to_the_nearest_ancestor_with_a_handler_and_carries_the_screen_position()
    {
        var button = Panel("button", canvas, 0, 0, 200);
        var icon = Panel("icon", button, 0, 0, 100, recorder: false);
        Vector2? seen = null;
        string? under = null;
        button.GetComponent<Recorder>()!.OnEvent = (kind, e) =>
        {
            if (kind != "click") return;
            seen = e.Position;
            under = e.PointerCurrentRaycast.Widget?.Name;
        };

        // The point lies on the icon, which spans x 490 to 590 and y 910 to 1010. The button gets
        // the events, while the raycast still names the icon.
        host.Click(550, 950);

        Assert.Equal(["button:down", "button:up", "button:click"], log);
        Assert.Equal(new Vector2(550, 950), seen);
        Assert.Equal(icon.Name, under);
    }

    [Fact]
    public void Release_over_another_widget_clicks_neither()
    {
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("a", 0f), ("b", 300f) })
        {
            Button.Create(canvas, name, x, 0, 200, 200).OnClick.AddListener(() => clicks.Add(name));
        }

        // a spans x 440 to 640 and b 740 to 940, so press and release hit different buttons. The
        // full click on b afterwards shows that b does respond.
        host.Press(540, 960);
        host.Release(840, 960);
        host.Click(840, 960);

        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void Drag_starts_past_the_threshold_belongs_to_the_pressed_widget_and_suppresses_the_click()
    {
        var board = Panel("board", canvas, 0, 0, 1000, recorder: false);
        var tile = Panel("tile", canvas, -300, 0, 72);
        string? dropTarget = null;
        tile.GetComponent<Recorder>()!.OnEvent = (kind, e) =>
        {
            if (kind == "drag")
            {
                tile.SetAsLastSibling();
                tile.WorldPosition = e.Position;
            }
            // The tile has followed the pointer and lies under it, so without ignore the raycast
            // would find the tile and not the board.
            if (kind == "end") dropTarget = host.App.Events.Raycast(e.Position, ignore: tile)?.Name;
        };

        host.Press(240, 960);
        // 5 pixels stay within the threshold, so the press is still the one event reported.
        host.Move(245, 960);
        Assert.Equal(["tile:down"], log);

        // This single move crosses the threshold and gives both begin and the first drag; the next
        // move gives the second drag.
        host.Move(700, 1000);
        host.Move(900, 1100);
        host.Release(900, 1100);

        Assert.Equal(["tile:down", "tile:begin", "tile:drag", "tile:drag", "tile:up", "tile:end"], log);
        Assert.Equal(new Vector2(900, 1100), tile.WorldPosition);
        Assert.Equal(board.Name, dropTarget);
    }

    [Fact]
    public void Destroying_the_dragged_widget_ends_the_drag_quietly()
    {
        var tile = Panel("tile", canvas, 0, 0, 72);
        tile.GetComponent<Recorder>()!.OnEvent = (kind, _) =>
        {
            if (kind == "drag") tile.Destroy();
        };

        host.Drag(540, 960, 800, 960, steps: 3);

        // The first drag event destroys the tile, so the remaining steps and the release have no
        // receiver: no further drag, up or end follows.
        Assert.Equal(["tile:down", "tile:begin", "tile:drag"], log);
        Assert.False(host.App.Events.IsPressed);
        host.Click(540, 960);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Handler_that_rebuilds_the_screen_during_a_click_does_not_disturb_the_dispatch()
    {
        var panel = Panel("panel", canvas, 0, 0, 400, recorder: false);
        var button = panel.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            // Destroys the panel that owns the button being dispatched. The second listener is
            // then skipped, which keeps clicks at 1.
            canvas.DestroyChildren();
            Panel("rebuilt", canvas, 0, 0, 400);
        });
        button.OnClick.AddListener(() => clicks++);

        host.Click(540, 960);

        Assert.Equal(1, clicks);
        Assert.True(panel.IsDestroyed);
        Assert.Equal("rebuilt", host.WidgetAt(540, 960)?.Name);
        // The rebuilt panel has a recorder and lies under the pointer, so an empty log shows that
        // it got no part of the old click. host.Log is the engine's own log, where a fault would
        // appear.
        Assert.Empty(log);
        Assert.Empty(host.Log!.Lines);
    }

    [Fact]
    public void Button_listeners_can_all_be_removed_and_a_non_interactable_button_ignores_clicks()
    {
        var button = Button.Create(canvas, "Play", 0, 0, 200, 100, label: "Play");
        int first = 0, second = 0;
        button.OnClick.AddListener(() => first++);
        host.Click(540, 960);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => second++);
        host.Click(540, 960);
        button.Interactable = false;
        host.Click(540, 960);

        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Fault_in_a_handler_is_logged_and_the_frame_loop_goes_on()
    {
        var button = Button.Create(canvas, "Bad", 0, 0, 200, 100);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        host.Click(540, 960);
        // Getting here at all shows that the exception did not escape from the click.
        host.RunFrames(2);

        Assert.Contains(host.Log!.Lines, l => l.Contains("boom"));
    }

    private sealed class ResizeNote : Component
    {
        public List<string> Log { get; set; } = [];
        /// <summary>
        /// Reads the size inside the hook, so the log shows that the new size is already in place
        /// when the hook runs.
        /// </summary>
        protected internal override void OnScreenResized() => Log.Add($"resized {Screen.Width}x{Screen.Height}");
    }

    /// <summary>
    /// Handles clicks, but IUnmarkedHandler keeps its widget out of what InteractiveAt reports.
    /// </summary>
    private sealed class Dispatcher : Component, IPointerClickHandler, IUnmarkedHandler
    {
        public void OnPointerClick(PointerEventData eventData) { }
    }

    [Fact]
    public void Resizing_the_screen_drops_a_drag_in_progress_and_tells_the_components()
    {
        var tile = Panel("tile", canvas, 0, 0, 100);
        tile.AddComponent<ResizeNote>(n => n.Log = log);
        host.Press(540, 960);
        host.Move(600, 1100);
        host.App.ResizeScreen(1920, 1080);
        // The size is the same as before, so this call is not reported and one resized line
        // remains.
        host.App.ResizeScreen(1920, 1080);
        // The drag was dropped by the resize, so this release logs neither up nor end.
        host.Release(600, 1100);

        Assert.Equal(["tile:down", "tile:begin", "tile:drag", "resized 1920x1080"], log);
        Assert.False(host.App.Events.IsPressed);
    }

    [Fact]
    public void Hover_points_at_what_a_click_or_drag_would_reach()
    {
        var button = Button.Create(canvas, "button", -300, 0, 200, 100, null, Color.White, "OK", 30);
        var idle = Button.Create(canvas, "idle", 0, 0, 200, 100, null, Color.White, "Off", 30);
        idle.Interactable = false;
        var bar = Panel("bar", canvas, 300, 0, 200, recorder: false);
        bar.AddComponent<Dispatcher>();
        var tile = Panel("tile", canvas, 0, 500, 100);
        var hidden = Button.Create(canvas, "hidden", -300, 500, 100, 100, null, Color.Clear);
        hidden.Marked = false;
        var hiddenClicks = 0;
        hidden.OnClick.AddListener(() => hiddenClicks++);

        Assert.Same(button.Widget, host.App.Events.InteractiveAt(new Vector2(540 - 300, 960)));
        // A hidden switch still clicks, but hovering it shows nothing.
        Assert.Null(host.App.Events.InteractiveAt(new Vector2(540 - 300, 1460)));
        host.Press(540 - 300, 1460);
        host.Release(540 - 300, 1460);
        Assert.Equal(1, hiddenClicks);
        Assert.Null(host.App.Events.InteractiveAt(new Vector2(540, 960)));
        Assert.Null(host.App.Events.InteractiveAt(new Vector2(540 + 300, 960)));
        // Having a Recorder is enough to count as interactive; no Button is needed.
        Assert.Same(tile, host.App.Events.InteractiveAt(new Vector2(540, 1460)));
        Assert.Null(host.App.Events.InteractiveAt(new Vector2(10, 10)));
    }
}
