namespace Quimbel.ShareLib;

/// <summary>One flag whose meaning the owner gives (for example whether an edit changed the value).</summary>
public sealed class BoolChangedEvent : ListenerEvent<Action<bool>>
{
    public void Invoke(bool value)
    {
        foreach (Action<bool> listener in Snapshot())
        {
            listener(value);
        }
    }
}
