namespace Quimbel.ShareLib;

/// <summary>A flag changed, with whether the user's input caused it.</summary>
public sealed class InteractBoolChangedEvent : ListenerEvent<Action<bool, bool>>
{
    public void Invoke(bool value, bool interacted)
    {
        foreach (Action<bool, bool> listener in Snapshot())
        {
            listener(value, interacted);
        }
    }
}
