using Quimbel.ShareLib;

namespace Tovrel.UI.HUD;

/// <summary>A badge count's change: its listeners hear the new count.</summary>
public sealed class CountChangedEvent : ListenerEvent<Action<int>>
{
    public void Invoke(int count)
    {
        foreach (var listener in Snapshot())
            listener(count);
    }
}
