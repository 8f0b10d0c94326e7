namespace Quimbel.ShareLib;

/// <summary>A value changed; the argument is true when the user's input caused it.</summary>
public sealed class InteractValueChangedEvent : ListenerEvent<Action<bool>>
{
    public void Invoke(bool interacted)
    {
        foreach (Action<bool> listener in Snapshot())
        {
            listener(interacted);
        }
    }
}
