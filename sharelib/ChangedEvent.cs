namespace Quimbel.ShareLib;

/// <summary>Something changed (for example an edit started).</summary>
public sealed class ChangedEvent : ListenerEvent<Action>
{
    public void Invoke()
    {
        foreach (Action listener in Snapshot())
        {
            listener();
        }
    }
}
