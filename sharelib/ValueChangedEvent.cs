namespace Quimbel.ShareLib;

/// <summary>A value changed. Listeners run in the order they were added, on the raising thread.</summary>
public sealed class ValueChangedEvent
{
    // Replaced, never changed in place: a raise walks the listeners present when it began without copying them.
    private Action[] _listeners = [];

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i]();
    }
}
