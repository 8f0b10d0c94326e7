namespace Quimbel.ShareLib.UI;

/// <summary>A list's selection changed: the selected element or none, and whether a user's click caused it.</summary>
public sealed class SelectionChangeEvent<T> : ListenerEvent<Action<T?, bool>>
{
    public void Invoke(T? selection, bool userOperate)
    {
        foreach (var listener in Snapshot())
            listener(selection, userOperate);
    }
}
