namespace Engine.Physics;

/// <summary>What <see cref="DeferredColliders"/> keeps of one <see cref="IDeferredCollider"/>; only the physics reads it.</summary>
public struct DeferredColliderEntry
{
    /// <summary>Its box while it waits in the backlog (<see cref="BacklogEntry.Waits"/>).</summary>
    internal BacklogEntry Backlog;

    /// <summary>The owner wants its collider and has not been given it.</summary>
    internal bool Wanted;

    /// <summary>Listed to be boxed, or boxed anew, at the next sync.</summary>
    internal bool Queued;

    /// <summary>The collider is deferred: wanted, and not made yet.</summary>
    public readonly bool Deferred => Wanted;
}

/// <summary>Finds a deferred collider's backlog entry for the backlog's grid.</summary>
internal readonly struct DeferredEntryOf : IBacklogEntryOf<IDeferredCollider>
{
    public static ref BacklogEntry Of(IDeferredCollider item) => ref item.DeferredEntry.Backlog;
}
