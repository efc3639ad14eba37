namespace Calcora.Engine;

/// <summary>Actions to run when something happens, in the order they were added.</summary>
public sealed class ListenerList
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>The listeners as they are now; listeners added or removed while they run take effect next time.</summary>
    public Action[] Snapshot() => listeners.ToArray();

    public void Invoke()
    {
        foreach (var listener in Snapshot()) listener();
    }
}
