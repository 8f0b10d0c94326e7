namespace Quimbel.ShareLib.UI;

/// <summary>A group's selection changed: the index and button, or (-1, none) when it was cleared.</summary>
public sealed class SelectionEvent : ListenerEvent<Action<int, ToggleButton?>>
{
    public void Invoke(int index, ToggleButton? button)
    {
        foreach (var listener in Snapshot())
            listener(index, button);
    }
}
