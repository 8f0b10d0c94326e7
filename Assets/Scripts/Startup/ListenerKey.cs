/*
 * Tells runs of one listener apart by value: the operators and the object overload all defer to
 * the typed Equals.
 */
using Quimbel.ShareLib;

namespace Tovrel.Startup;

/// <summary>One run of a watcher: the listener object and the id of that run.</summary>
public readonly struct ListenerKey : IEquatable<ListenerKey>
{
    public readonly SystemPermissionManager.Listener listener;
    public readonly uint id;

    public ListenerKey(SystemPermissionManager.Listener listener, uint id)
    {
        this.listener = listener;
        this.id = id;
    }

    /// <summary>
    /// Listeners match by reference, not by any equality of their own; one listener with ids 1 and
    /// 2 makes two unequal keys.
    /// </summary>
    public bool Equals(ListenerKey other) => ReferenceEquals(listener, other.listener) && id == other.id;

    public override bool Equals(object? obj) => obj is ListenerKey k && Equals(k);

    /// <summary>
    /// Must draw on nothing Equals ignores, or equal keys could hash apart; the 0 is the same for
    /// every key.
    /// </summary>
    public override int GetHashCode() => XXHashCode.Combine(listener, id, 0);

    public static bool operator ==(ListenerKey a, ListenerKey b) => a.Equals(b);

    public static bool operator !=(ListenerKey a, ListenerKey b) => !a.Equals(b);
}
