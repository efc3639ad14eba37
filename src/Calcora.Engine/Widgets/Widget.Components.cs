namespace Calcora.Engine;

public sealed partial class Widget
{
    private readonly List<Component> components = [];

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Adds a component. Its <see cref="Component.Created"/> hook runs at once when the widget is
    /// active (after <paramref name="setup"/>), otherwise when it first becomes active; during a scene
    /// build or an instantiation it runs once the whole build is done.
    /// </summary>
    public T AddComponent<T>(Action<T>? setup = null) where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        component.Attach(this);
        components.Add(component);
        setup?.Invoke(component);
        App.Register(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        components.Add(component);
        App.Register(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The first live component of type <typeparamref name="T"/> on this widget.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed) return match;
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>The first component of type <typeparamref name="T"/> on this widget or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var w in SelfAndDescendants())
        {
            if (!includeInactive && !w.ActiveInHierarchy) continue;
            var found = w.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants()
            .Where(w => includeInactive || w.ActiveInHierarchy)
            .SelectMany(w => w.GetComponents<T>())
            .ToArray();

    /// <summary>The first component of type <typeparamref name="T"/> on this widget or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Widget? w = this; w != null; w = w.Parent)
        {
            var found = w.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The nearest widget, from this one up, with a live, enabled component of type <typeparamref name="T"/>.</summary>
    internal Widget? HandlerOwner<T>() where T : class => HandlerOwner(c => c is T);

    internal Widget? HandlerOwner(Func<Component, bool> accepts)
    {
        for (Widget? w = this; w != null; w = w.Parent)
        {
            foreach (var c in w.components)
            {
                if (c.ReceivesEvents && accepts(c)) return w;
            }
        }
        return null;
    }
}
