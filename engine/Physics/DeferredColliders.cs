using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Static solid colliders that their owners (<see cref="IDeferredCollider"/>) add only on first need. A deferred
/// collider is boxed where it stands at the next sync, as a waiting collider is, and made and shaped when a query,
/// a body's step or a trigger reaches that box, or a rigidbody takes over its subtree; a move boxes it anew. What
/// could meet it is always given it first, so every answer is the one a collider added at once gives.
/// </summary>
public static class DeferredColliders
{
    /// <summary>The owner's collider is made on first need; asked again, it is boxed anew with the owner's current bounds.</summary>
    public static void Defer(IDeferredCollider owner)
    {
        owner.DeferredEntry.Wanted = true;
        _Queue(owner);
    }

    /// <summary>The owner no longer wants a collider (or goes away): it leaves the backlog now.</summary>
    public static void Cancel(IDeferredCollider owner)
    {
        owner.DeferredEntry.Wanted = false;
        ShapeBacklog.Release(owner);
    }

    /// <summary>Makes the owner's collider now if it still waits, shaped as a query would find it.</summary>
    public static void Make(IDeferredCollider owner)
    {
        if (!owner.DeferredEntry.Wanted)
            return;
        Cancel(owner);
        var collider = owner.MakeDeferredCollider();
        if (collider.WorldIndex >= 0)
            collider.Sync();
    }

    /// <summary>Makes every waiting collider on <paramref name="root"/> and below it, active or not.</summary>
    public static void MakeUnder(SceneObject root)
    {
        foreach (var owner in root.GetComponentsInChildren<IDeferredCollider>(includeInactive: true))
            Make(owner);
    }

    /// <summary>An owner's transform moved: a boxed one is boxed again where it now stands.</summary>
    internal static void Moved(IDeferredCollider owner)
    {
        if (owner.DeferredEntry.Backlog.Waits)
            _Queue(owner);
    }

    /// <summary>Boxes the listed owners where they stand, or makes those that cannot wait; run at the start of every sync.</summary>
    internal static void BoxQueued()
    {
        // Swapped while boxing: making one may list another.
        var physics = HostState.Current.Physics;
        while (physics.QueuedDeferred.Count > 0)
        {
            (physics.QueuedDeferred, physics.BoxingDeferred) = (physics.BoxingDeferred, physics.QueuedDeferred);
            var boxing = physics.BoxingDeferred;
            foreach (var queued in boxing)
                _Box(queued.Owner);
            boxing.Clear();
        }
    }

    internal static bool HasQueued => HostState.Current.Physics.QueuedDeferred.Count > 0;

    /// <summary>The world was thrown away: no owner waits in it any more.</summary>
    internal static void Reset()
    {
        var queued = HostState.Current.Physics.QueuedDeferred;
        foreach (var owner in queued)
            owner.Owner.DeferredEntry = default;
        queued.Clear();
    }

    private static void _Queue(IDeferredCollider owner)
    {
        ref var entry = ref owner.DeferredEntry;
        if (entry.Queued)
            return;
        entry.Queued = true;
        HostState.Current.Physics.QueuedDeferred.Add(new DeferredOwner(owner));
    }

    private static void _Box(IDeferredCollider owner)
    {
        ref var entry = ref owner.DeferredEntry;
        entry.Queued = false;
        ShapeBacklog.Release(owner);
        if (entry.Wanted && !ShapeBacklog.Wait(owner))
            Make(owner);
    }
}
