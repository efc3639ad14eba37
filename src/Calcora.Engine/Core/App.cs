using System.Numerics;

namespace Calcora.Engine;

/// <summary>
/// One running app: its widget tree, components, tasks, clock, input, scenes and platform
/// services. A host drives it by calling <see cref="RunFrame"/> once per frame on its main thread.
/// </summary>
public sealed class App
{
    private static readonly AsyncLocal<App?> current = new();

    private readonly List<Widget> roots = [];
    private readonly List<Component> components = [];
    private readonly List<Component> uncreated = [];
    private int building;
    private bool creating;
    private bool createAgain;

    public App(AppServices services, int screenWidth = 1080, int screenHeight = 1920)
    {
        Services = services;
        SetScreenSize(screenWidth, screenHeight);
        Events = new EventSystem(this);
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineScheduler(this);
        Dialogs = new DialogKeys(this);
        MakeCurrent();
    }

    /// <summary>The app that runs on this thread of control (set by the host while it drives the app).</summary>
    public static App Current => current.Value ?? throw new InvalidOperationException("no app is running here");

    public AppServices Services { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public EventSystem Events { get; }
    public SceneManager Scenes { get; }

    /// <summary>Escape and Enter go to the dialog in front; every dialog registers here.</summary>
    public DialogKeys Dialogs { get; }
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    internal CoroutineScheduler Coroutines { get; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Top-level widgets in drawing order: the current scene's and those that survive scene loads.</summary>
    public IReadOnlyList<Widget> Roots => roots;

    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>True while <see cref="RunFrame"/> runs; scene loads asked for meanwhile wait for the frame's end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Number of tasks still running.</summary>
    public int RunningTasks => Coroutines.Count;

    internal List<Widget> RootList => roots;
    internal WorldTransform CanvasTransform => new(ScreenSize / 2, Vector2.One, ScreenSize);

    public void MakeCurrent() => current.Value = this;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>
    /// Changes the screen size while a scene is open: a press or drag in progress is dropped
    /// (the pointer's widget may be rebuilt under it), then every active component is told, so
    /// the scene can lay itself out again from its state. The same size changes nothing.
    /// </summary>
    public void ResizeScreen(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight) return;
        SetScreenSize(width, height);
        MakeCurrent();
        Events.CancelPress();
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed || !c.IsCreated || !c.Widget.ActiveInHierarchy) continue;
            Guard(c, "resize", c.OnScreenResized);
        }
    }

    /// <summary>Makes a top-level widget in the current scene.</summary>
    public Widget CreateRoot(string name)
    {
        var widget = new Widget(this, name);
        roots.Add(widget);
        return widget;
    }

    /// <summary>Keeps a top-level widget (and everything under it) through scene loads.</summary>
    public void DontDestroyOnLoad(Widget widget)
    {
        if (widget.Parent != null) throw new InvalidOperationException($"only a top-level widget can survive scene loads, not '{widget.Path}'");
        widget.SurvivesSceneLoad = true;
    }

    /// <summary>The first active widget named <paramref name="name"/> in the scene or among the survivors.</summary>
    public Widget? Find(string name, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            foreach (var w in root.SelfAndDescendants())
            {
                if (w.Name == name && (includeInactive || w.ActiveInHierarchy)) return w;
            }
        }
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active widget.</summary>
    public T? FindComponent<T>() where T : class =>
        components.Where(c => !c.IsDestroyed && c.Widget.ActiveInHierarchy).OfType<T>().FirstOrDefault();

    public void Log(string line) => Services.Log.Write(line);

    /// <summary>Asks the host to end the app after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The app is ending (its window closed or it quit): the last chance to keep what is shown.</summary>
    public event Action? Closing;

    /// <summary>Called by the host once, after its last frame; one listener failing stops none of the others.</summary>
    public void Close()
    {
        MakeCurrent();
        foreach (var listener in Closing?.GetInvocationList().Cast<Action>() ?? [])
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log($"closing: {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e}");
            }
        }
    }

    /// <summary>Tells every active component that the app was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        MakeCurrent();
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed || !c.IsCreated || !c.Widget.ActiveInHierarchy) continue;
            Guard(c, "pause", () => c.OnPause(paused));
        }
    }

    /// <summary>
    /// One frame: advance the clock, take the input, deliver pointer and keyboard events, start and
    /// update components, step tasks, then apply a scene load asked for during the frame.
    /// </summary>
    public void RunFrame(in InputFrame input, double deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        MakeCurrent();
        InFrame = true;
        try
        {
            Clock.Advance(deltaSeconds);
            var routed = Dialogs.Route(input);
            Input.BeginFrame(routed);
            Events.Process(routed);
            UpdateComponents();
            Coroutines.StepAll();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ApplyPendingLoad();
        components.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>What to draw this frame, back to front.</summary>
    public List<DrawItem> CollectDrawItems(List<DrawItem>? into = null)
    {
        into ??= [];
        into.Clear();
        foreach (var root in roots) Collect(root, CanvasTransform, null, into);
        return into;
    }

    private static void Collect(Widget widget, WorldTransform parent, Rect? clip, List<DrawItem> into)
    {
        if (!widget.Active) return;
        var world = widget.ChildOf(parent);
        if (world.Scale.X == 0 || world.Scale.Y == 0) return;
        if (widget.Image != null || widget.Text != null)
        {
            into.Add(new DrawItem(widget, world.Rect, clip, world.Scale, widget.Image, widget.Text));
        }
        var childClip = widget.ClipsChildren ? clip?.Intersect(world.Rect) ?? world.Rect : clip;
        // By index: an enumerator through the read-only list would be boxed for every widget of every frame.
        for (int i = 0; i < widget.ChildCount; i++) Collect(widget.GetChild(i), world, childClip, into);
    }

    // The components as the frame's updates began (an update may add or destroy some), kept between frames.
    private readonly List<Component> updating = [];

    private void UpdateComponents()
    {
        updating.Clear();
        updating.AddRange(components);
        foreach (var c in updating)
        {
            if (!c.IsStarted && IsLive(c)) c.RunStart();
        }
        foreach (var c in updating)
        {
            if (c.IsStarted && c.HasUpdate && IsLive(c)) Guard(c, "update", c.Update);
        }
        updating.Clear();
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.IsCreated && c.Enabled && c.Widget.ActiveInHierarchy;

    internal void AddRoot(Widget widget) => roots.Add(widget);

    internal void Register(Component component)
    {
        components.Add(component);
        uncreated.Add(component);
        CreateReadyComponents();
    }

    /// <summary>Scene builds and instantiations hold back the components' Created hooks until the whole build is done.</summary>
    internal void BeginBuild() => building++;

    internal void EndBuild()
    {
        building--;
        CreateReadyComponents();
    }

    /// <summary>Runs Created on every component whose widget is now active, in the order they were added.</summary>
    internal void CreateReadyComponents()
    {
        if (building > 0) return;
        if (creating)
        {
            createAgain = true;
            return;
        }
        creating = true;
        try
        {
            do
            {
                createAgain = false;
                foreach (var c in uncreated.ToArray())
                {
                    if (!c.IsDestroyed && !c.IsCreated && c.Widget.ActiveInHierarchy) c.RunCreated();
                }
                uncreated.RemoveAll(c => c.IsDestroyed || c.IsCreated);
            }
            while (createAgain);
        }
        finally
        {
            creating = false;
        }
    }

    /// <summary>Runs game code so that a fault is logged and the frame loop goes on.</summary>
    internal void Guard(Component component, string phase, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log($"{phase} of {component.GetType().Name} on '{component.Widget.Path}' failed: {e}");
        }
    }
}
