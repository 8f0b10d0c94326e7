namespace Quimbel.ShareLib;

/// <summary>
/// An event with a listener list that scene data binds handlers to. Listeners run in the order they were
/// added; raising walks a snapshot, so a listener may remove itself.
/// </summary>
public abstract class ListenerEvent<T>
    where T : Delegate
{
    private readonly List<T> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(T listener) => _listeners.Add(listener);

    public void RemoveListener(T listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    protected T[] Snapshot() => [.. _listeners];
}
