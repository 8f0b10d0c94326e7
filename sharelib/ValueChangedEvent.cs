namespace Quimbel.ShareLib;

/// <summary>A value changed. Listeners run in the order they were added, on the raising thread.</summary>
public sealed class ValueChangedEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        // A listener may remove itself; iterate over the listeners present when raised.
        foreach (var listener in _listeners.ToArray())
            listener();
    }
}
