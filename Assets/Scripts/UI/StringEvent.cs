using Engine.UI;

namespace Tovrel.UI;

/// <summary>An event with one text, for forms whose listeners are set in templates or in code.</summary>
public sealed class StringEvent
{
    private readonly UIEvent<string> _event = new();

    public int ListenerCount => _event.ListenerCount;

    public void AddListener(Action<string> listener) => _event.AddListener(listener);

    public void RemoveListener(Action<string> listener) => _event.RemoveListener(listener);

    public void Invoke(string text) => _event.Invoke(text);
}
