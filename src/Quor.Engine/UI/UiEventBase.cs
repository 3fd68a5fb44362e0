namespace Quor.Engine.UI;

/// <summary>Listeners of a UI event in the order they were added; raising walks a snapshot, so listeners may change it.</summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(TListener listener) => listeners.Add(listener);

    public void RemoveListener(TListener listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    protected TListener[] Snapshot() => listeners.ToArray();
}
