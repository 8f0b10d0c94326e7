namespace Quimbel.ShareLib.UI;

/// <summary>An item view was created or clicked.</summary>
public sealed class ItemCreateEvent<TItem> : ListenerEvent<Action<TItem>>
{
    public void Invoke(TItem item)
    {
        foreach (var listener in Snapshot())
            listener(item);
    }
}
