namespace Calcora.Engine;

/// <summary>Actions that take a value, run in the order they were added.</summary>
public sealed class ListenerList<T>
{
    private readonly List<Action<T>> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public Action<T>[] Snapshot() => listeners.ToArray();
}
