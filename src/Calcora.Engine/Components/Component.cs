using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Calcora.Engine;

/// <summary>
/// Behaviour attached to a widget. Hooks run on the main thread:
/// <see cref="Created"/> once when the widget is first active, <see cref="Start"/> before its first
/// <see cref="Update"/>, <see cref="Update"/> every frame while active and enabled,
/// <see cref="OnPause"/> when the app is paused or resumed, <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> updating = new();
    private Widget? widget;

    protected Component() => HasUpdate = OverridesUpdate(GetType());

    public Widget Widget => widget ?? throw new InvalidOperationException("component is not attached to a widget");
    public App App => Widget.App;
    public string Name => Widget.Name;

    /// <summary>A disabled component gets no updates and no pointer events; its tasks keep running.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsDestroyed { get; private set; }
    internal bool IsCreated { get; private set; }
    internal bool IsStarted { get; private set; }

    internal bool ReceivesEvents => !IsDestroyed && IsCreated && Enabled;

    /// <summary>
    /// Whether this kind of component has an <see cref="Update"/> of its own. Most (buttons, the
    /// tiles' handlers) only answer events, so the frame loop visits only those that have one.
    /// </summary>
    internal bool HasUpdate { get; }

    private static bool OverridesUpdate(Type type) => updating.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component));

    protected internal virtual void Created() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>The screen changed size while the scene was open (a resized window); lay out again.</summary>
    protected internal virtual void OnScreenResized() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy made by <see cref="Widget.Instantiate"/>, after its fields were copied and
    /// references into the template were pointed at the copy. Override to copy collections the
    /// copy must not share with the template.
    /// </summary>
    protected internal virtual void OnInstantiated(Component original) { }

    /// <summary>
    /// Starts a task: it runs at once up to its first yield and then once per frame after the
    /// updates, until it ends, is stopped, or this component is destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (IsDestroyed) throw new InvalidOperationException($"component on '{widget?.Name}' was destroyed");
        return App.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine coroutine) => coroutine.Stop();

    public void StopAllCoroutines() => App.Coroutines.StopAll(this);

    /// <summary>Removes this component from its widget.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Teardown();
        Widget.RemoveComponent(this);
    }

    internal void Attach(Widget owner) => widget = owner;

    internal Component CloneFor(Widget owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.widget = owner;
        copy.IsCreated = false;
        copy.IsStarted = false;
        copy.IsDestroyed = false;
        return copy;
    }

    internal void RunCreated()
    {
        IsCreated = true;
        App.Guard(this, "created", Created);
    }

    internal void RunStart()
    {
        IsStarted = true;
        App.Guard(this, "start", Start);
    }

    internal void Teardown()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        App.Coroutines.StopAll(this);
        if (IsCreated) App.Guard(this, "destroy", OnDestroy);
    }
}
