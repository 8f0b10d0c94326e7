namespace Engine.Physics;

/// <summary>
/// Static solid colliders that their owners (<see cref="IDeferredCollider"/>) add only on first need. A deferred
/// collider is boxed where it stands at the next sync, as a waiting collider is, and made and shaped when a query,
/// a body's step or a trigger reaches that box, or a rigidbody takes over its subtree; a move boxes it anew. What
/// could meet it is always given it first, so every answer is the one a collider added at once gives.
/// </summary>
public static class DeferredColliders
{
    // Listed by Defer and by moves, boxed at the next sync; swapped while boxing, since making one may list another.
    private static List<IDeferredCollider> _queued = [];
    private static List<IDeferredCollider> _boxing = [];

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
        while (_queued.Count > 0)
        {
            (_queued, _boxing) = (_boxing, _queued);
            foreach (var owner in _boxing)
                _Box(owner);
            _boxing.Clear();
        }
    }

    internal static bool HasQueued => _queued.Count > 0;

    /// <summary>The world was thrown away: no owner waits in it any more.</summary>
    internal static void Reset()
    {
        foreach (var owner in _queued)
            owner.DeferredEntry = default;
        _queued.Clear();
    }

    private static void _Queue(IDeferredCollider owner)
    {
        ref var entry = ref owner.DeferredEntry;
        if (entry.Queued)
            return;
        entry.Queued = true;
        _queued.Add(owner);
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
