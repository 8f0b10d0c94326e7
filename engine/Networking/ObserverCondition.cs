namespace Engine.Networking;

/// <summary>
/// Decides on the server whether a connection observes an object (is shown it, receives its calls). An object
/// with conditions is shown to a connection that meets all of them, and always to its owner; the server checks
/// again every <see cref="ServerManager.ObserverRebuildInterval"/> ticks, showing and hiding as the answers change.
/// </summary>
public abstract class ObserverCondition
{
    /// <param name="observing">Whether the connection observes the object now (lets a condition hold on a little longer).</param>
    public abstract bool ConditionMet(NetworkObject networkObject, NetworkConnection connection, bool observing);
}
