using Engine.Core;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static colliders that were never shaped, kept as one box each until a query, a trigger or a moving body reaches
/// that box: a land's thousands of meshes make some hundred thousand Jitter shapes, of which a frame needs those
/// near the hero. What a query can find is shaped before it runs, so every answer is the one all shapes give.
/// </summary>
internal static class ShapeBacklog
{
    // Jitter's triangles pad their boxes; rounding of the mapped corners stays well inside this (metres).
    private const float Padding = 0.01f;

    /// <summary>Whether the collider waits with a box that still holds: it need not be looked at this pass.</summary>
    public static bool Holds(Collider collider) =>
        collider.Backlog is { Waits: true, Stale: false } entry && entry.Version == collider.Transform.Version;

    /// <summary>Lets a static collider that was never shaped wait, boxed where it now stands; false when it must be shaped now.</summary>
    public static bool Wait(Collider collider)
    {
        Release(collider);
        if (!collider.CanWait || !collider.TryGetUnshapedBox(out var box))
            return false;
        collider.Backlog = _Entry(box, collider.Transform.Version);
        HostState.Current.Physics.Backlog.Add(collider);
        return true;
    }

    /// <summary>
    /// Lets a deferred collider wait, boxed as its collider would be where it now stands; false when that collider
    /// could not wait (a rigidbody would carry it, or its box is unknown) and must be made now. Its transform then
    /// tells the world of its moves.
    /// </summary>
    public static bool Wait(IDeferredCollider owner)
    {
        Release(owner);
        var transform = owner.Transform;
        if (PhysicsWorld.OwnerOf(transform) is not null || !owner.TryGetDeferredBounds(out var min, out var max))
            return false;
        owner.DeferredEntry.Backlog = _Entry(ShapeFrame.StandingAt(transform).MapBox(min, max), transform.Version);
        HostState.Current.Physics.DeferredBacklog.Add(owner);
        transform.ColliderCount++;
        return true;
    }

    /// <summary>The collider leaves the backlog: it is being shaped or goes away.</summary>
    public static void Release(Collider collider)
    {
        if (!collider.Backlog.Waits)
            return;
        HostState.Current.Physics.Backlog.Remove(collider);
        collider.Backlog.Waits = false;
    }

    /// <summary>The deferred collider leaves the backlog: it is being made, boxed anew, or no longer wanted.</summary>
    public static void Release(IDeferredCollider owner)
    {
        ref var entry = ref owner.DeferredEntry.Backlog;
        if (!entry.Waits)
            return;
        HostState.Current.Physics.DeferredBacklog.Remove(owner);
        entry.Waits = false;
        owner.Transform.ColliderCount--;
    }

    /// <summary>Shapes every waiting collider whose box touches <paramref name="box"/>.</summary>
    public static void ShapeIn(in JBoundingBox box)
    {
        var physics = HostState.Current.Physics;
        if (physics.DeferredBacklog.Count > 0)
            physics.DeferredBacklog.Query(box, physics.ReachedDeferred);
        if (physics.Backlog.Count > 0)
            physics.Backlog.Query(box, physics.Reached);
        _ShapeReached(physics);
    }

    /// <summary>
    /// Shapes every waiting collider that a shape of half size <paramref name="reach"/> (zero: a ray) can meet moving
    /// from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>. A ray's strip
    /// of columns is thinner than the box around its segment, so a ray walks the columns it crosses.
    /// </summary>
    public static void ShapeAlong(JVector origin, JVector direction, float distance, JVector reach)
    {
        var physics = HostState.Current.Physics;
        if (physics.Backlog.Count == 0 && physics.DeferredBacklog.Count == 0)
            return;
        if (reach == JVector.Zero)
        {
            physics.DeferredBacklog.Query(origin, direction, distance, physics.ReachedDeferred);
            physics.Backlog.Query(origin, direction, distance, physics.Reached);
            _ShapeReached(physics);
            return;
        }
        var end = origin + (direction * distance);
        ShapeIn(float.IsFinite(end.X) && float.IsFinite(end.Y) && float.IsFinite(end.Z)
            ? new JBoundingBox(JVector.Min(origin, end) - reach, JVector.Max(origin, end) + reach)
            : JBoundingBox.LargeBox);
    }

    /// <summary>The world was thrown away, and with it every collider's place here.</summary>
    public static void Reset()
    {
        var physics = HostState.Current.Physics;
        foreach (var owner in physics.DeferredBacklog.Items())
        {
            owner.Transform.ColliderCount--;
            owner.DeferredEntry = default;
        }
        physics.Backlog = new BacklogGrid<Collider, ColliderEntryOf>();
        physics.DeferredBacklog = new BacklogGrid<IDeferredCollider, DeferredEntryOf>();
        physics.Reached.Clear();
        physics.ReachedDeferred.Clear();
    }

    private static BacklogEntry _Entry(in JBoundingBox box, int version)
    {
        var padding = new JVector(Padding);
        return new BacklogEntry { Waits = true, Version = version, Box = new JBoundingBox(box.Min - padding, box.Max + padding) };
    }

    // The deferred ones first: made, they are shaped at once, as the waiting ones then are.
    private static void _ShapeReached(HostPhysics physics)
    {
        foreach (var owner in physics.ReachedDeferred)
            DeferredColliders.Make(owner);
        physics.ReachedDeferred.Clear();
        foreach (var collider in physics.Reached)
            collider.Sync();
        physics.Reached.Clear();
    }
}
