namespace Calcora.Engine;

public sealed partial class Widget
{
    /// <summary>
    /// Moves this widget under <paramref name="parent"/> (a root of the current scene when null), as its last child.
    /// By default the local position, size and scale stay as they are; with <paramref name="keepWorldPosition"/>
    /// the position and scale change so that the widget stays where it is on the screen.
    /// </summary>
    public void SetParent(Widget? parent, bool keepWorldPosition = false)
    {
        ThrowIfDestroyed();
        if (parent != null)
        {
            parent.ThrowIfDestroyed();
            if (parent.App != App) throw new InvalidOperationException("a widget cannot move to another app");
            for (Widget? w = parent; w != null; w = w.Parent)
            {
                if (w == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }

        var world = keepWorldPosition ? ComputeWorld() : default;
        Detach();
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SurvivesSceneLoad = false;
        }
        else
        {
            App.AddRoot(this);
        }

        if (keepWorldPosition) PlaceAtWorld(world);
        App.CreateReadyComponents();
    }

    /// <summary>Puts this widget last among its siblings, so it is drawn over them and hit first.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    private List<Widget> Siblings => Parent?.children ?? App.RootList;

    /// <summary>
    /// Removes this widget and its descendants from the tree at once: their components get
    /// <see cref="Component.OnDestroy"/>, their tasks stop, and nothing can hit them any more.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Detach();
        Parent = null;
        TearDown();
    }

    /// <summary>Destroys every child at once; the list is taken first, so handlers that add widgets do not disturb it.</summary>
    public void DestroyChildren()
    {
        foreach (var child in children.ToArray()) child.Destroy();
    }

    private void TearDown()
    {
        IsDestroyed = true;
        foreach (var component in components.ToArray()) component.Teardown();
        foreach (var child in children.ToArray()) child.TearDown();
        App.Events.Forget(this);
    }

    private void Detach()
    {
        if (Parent != null) Parent.children.Remove(this);
        else App.RootList.Remove(this);
    }

    /// <summary>The first descendant named <paramref name="name"/>, depth first, active or not.</summary>
    public Widget? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var found = child.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This widget and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<Widget> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var w in child.SelfAndDescendants()) yield return w;
        }
    }

    public bool IsDescendantOf(Widget ancestor)
    {
        for (var w = Parent; w != null; w = w.Parent)
        {
            if (w == ancestor) return true;
        }
        return false;
    }
}
