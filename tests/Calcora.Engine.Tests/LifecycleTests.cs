/*
 * Checks when the engine calls a component's hooks, how a widget tree is copied, and what a scene
 * change keeps. Probe components append tagged lines to a shared trace list as their hooks run,
 * and the tests compare that list with the expected order. A HeadlessHost steps the frames on
 * request, so a line can be tied to the step that caused it.
 */
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Trace and Tag are set in the AddComponent callback, which runs before Created; otherwise the
    /// created line would lack its tag and land in the probe's own list.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Trace { get; set; } = [];
        public Widget? Label;
        public Probe? Partner;
        public string Tag = "";

        protected internal override void Created() => Trace.Add($"{Tag}:created");
        protected internal override void Start() => Trace.Add($"{Tag}:start");
        protected internal override void Update() => Trace.Add($"{Tag}:update");
        protected internal override void OnPause(bool paused) => Trace.Add($"{Tag}:pause {paused}");
        protected internal override void OnDestroy() => Trace.Add($"{Tag}:destroy");
    }

    private class Counting : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Has no Update of its own, so it is counted only if the engine also honours an override found
    /// in a base class.
    /// </summary>
    private sealed class InheritsUpdate : Counting;

    private sealed class StartOnly : Component
    {
        public bool Started;
        protected internal override void Start() => Started = true;
    }

    private readonly HeadlessHost host = new();
    private readonly List<string> trace = [];

    [Fact]
    public void An_update_inherited_from_a_base_component_runs_every_frame_and_one_without_an_update_still_starts()
    {
        var root = host.App.CreateRoot("root");
        var inherited = root.AddComponent<InheritsUpdate>();
        var startOnly = root.AddComponent<StartOnly>();

        host.RunFrame();
        host.RunFrame();

        Assert.Equal(2, inherited.Updates);
        Assert.True(startOnly.Started);
    }

    [Fact]
    public void Hooks_run_in_order_and_only_while_the_widget_is_active()
    {
        var root = host.App.CreateRoot("root");
        // Inactive from the start, so its probe gets no hook, not even Created, until the widget
        // is switched on.
        var hidden = new Widget("hidden", root) { Active = false };
        root.AddComponent<Probe>(p => { p.Trace = trace; p.Tag = "a"; });
        hidden.AddComponent<Probe>(p => { p.Trace = trace; p.Tag = "b"; });

        host.RunFrame();
        hidden.Active = true;
        host.RunFrame();
        host.Pause();
        host.Resume();
        root.Destroy();
        host.RunFrame();

        // In the second frame b starts before a updates, so pending starts come ahead of the
        // updates. Pause and destroy reach a before b, and the frame run after Destroy adds no
        // update.
        Assert.Equal([
            "a:created", "a:start", "a:update",
            "b:created", "b:start", "a:update", "b:update",
            "a:pause True", "b:pause True", "a:pause False", "b:pause False",
            "a:destroy", "b:destroy",
        ], trace);
    }

    [Fact]
    public void Instantiate_copies_the_template_and_points_its_fields_at_the_copy()
    {
        var canvas = host.App.CreateRoot("Canvas");
        var outside = canvas.AddComponent<Probe>(p => p.Trace = trace);
        var template = new Widget("row", canvas) { Active = false };
        template.SetImage("Calcora/pane2", Color.Grey, sliced: true);
        var label = new Widget("username", template);
        label.SetText("name", 26);
        var probe = template.AddComponent<Probe>(p =>
        {
            p.Trace = trace;
            p.Tag = "row";
            p.Label = label;
            p.Partner = outside;
        });
        var content = new Widget("content", canvas);

        // References follow the tree: Label points at a widget inside the template and moves to
        // its twin in the copy, while Partner and the Trace list lie outside it and stay shared.
        var copy = Widget.Instantiate(template, content);
        copy.Active = true;
        var copied = copy.GetComponent<Probe>()!;
        copied.Label!.Text!.Value = "changed";

        Assert.Same(content, copy.Parent);
        Assert.NotSame(probe, copied);
        Assert.Same(copy.Find("username"), copied.Label);
        Assert.Same(outside, copied.Partner);
        Assert.Equal("name", label.Text!.Value);
        Assert.Equal(Color.Grey, copy.Image!.Color);
        // The one line comes from the copy, as the template is never active. No frame has run, so
        // switching the copy on calls Created at once, while Start is still to come.
        Assert.Equal(["row:created"], trace.Where(t => t.StartsWith("row")));
    }

    [Fact]
    public void Scene_load_keeps_the_survivor_and_drops_the_rest()
    {
        host.App.Scenes.Register("Login", app =>
        {
            var passing = app.CreateRoot("PassingData");
            app.DontDestroyOnLoad(passing);
            passing.AddComponent<Probe>(p => { p.Trace = trace; p.Tag = "passing"; });
            app.CreateRoot("LoginCanvas").AddComponent<Probe>(p => { p.Trace = trace; p.Tag = "login"; });
        });
        host.App.Scenes.Register("Lobby", app =>
        {
            trace.Add($"lobby sees {app.Find("PassingData")?.Name}");
            app.CreateRoot("LobbyCanvas");
        });

        host.LoadScene("Login");
        host.RunFrame();
        var button = Button.Create(host.Find("LoginCanvas")!, "Go", 0, 0, 100, 100);
        button.OnClick.AddListener(() =>
        {
            // The load is put off: the handler finishes first, then the old scene's widgets are
            // destroyed, and then the Lobby builder runs and can already find PassingData.
            host.App.Scenes.LoadScene("Lobby");
            trace.Add("click ran to its end");
        });
        host.Click(540, 960);

        Assert.Equal("Lobby", host.App.Scenes.CurrentScene);
        Assert.Equal(["PassingData", "LobbyCanvas"], host.App.Roots.Select(r => r.Name));
        Assert.Null(host.Find("LoginCanvas"));
        // Leaves out the lines before the click and the update lines, whose number depends on how
        // many frames the click takes.
        Assert.Equal(["click ran to its end", "login:destroy", "lobby sees PassingData"], trace.SkipWhile(t => !t.StartsWith("click")).Where(t => !t.EndsWith(":update")));
        Assert.DoesNotContain("passing:destroy", trace);
    }
}
