using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The running host's Jitter world behind <see cref="Physics"/>, the colliders and rigidbodies registered in it, and
/// the filter state of the query being run (all on <see cref="HostPhysics"/>). Main thread only: the filters read the
/// running host's state so they can be delegates made once.
/// </summary>
internal static class PhysicsWorld
{
    // Beyond what a body moves in a step, Jitter pairs shapes whose padded boxes come this near (metres).
    private const float BodyMargin = 0.5f;

    /// <summary>Colliders the queries pass over while set (<see cref="Physics.Filtered"/>).</summary>
    public static IColliderFilter? Filter
    {
        get => HostState.Current.Physics.Filter;
        set => HostState.Current.Physics.Filter = value;
    }

    public static readonly DynamicTree.RayCastFilterPre AcceptProxy = _AcceptProxy;
    public static readonly DynamicTree.RayCastFilterPost AcceptRayHit = _AcceptRayHit;
    public static readonly DynamicTree.SweepCastFilterPre AcceptSweepProxy = _AcceptProxy;
    public static readonly DynamicTree.SweepCastFilterPost AcceptSweepHit = _AcceptSweepHit;

    public static World World => _World(HostState.Current.Physics);

    public static void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0)
            return;
        // A static collider takes its place on a body when it is first shaped.
        if (OwnerOf(collider) is { } owner)
        {
            collider.Body = owner.Body;
            collider.Attached = owner;
            owner.Colliders.Add(collider);
        }
        var physics = HostState.Current.Physics;
        collider.OwnerVersion = collider.Transform.Version;
        collider.WorldIndex = physics.Colliders.Count;
        collider.WorldGeneration = physics.Generation;
        physics.Colliders.Add(collider);
        collider.Transform.ColliderCount++;
        if (collider.IsTrigger)
            physics.Triggers.Add(collider);
        // A collider on its own static body is shaped by the next query or step, so the size and centre that a new
        // component is given right after it is added are its first shapes, not a second build. A rigidbody's mass
        // counts its colliders at once.
        if (collider.Attached is null)
            Queue(collider);
        else
            collider.Sync();
    }

    public static void Remove(Collider collider)
    {
        var index = collider.WorldIndex;
        if (index < 0)
            return;
        var physics = HostState.Current.Physics;
        if (collider.WorldGeneration == physics.Generation)
        {
            var colliders = physics.Colliders;
            var last = colliders[^1];
            colliders[index] = last;
            last.WorldIndex = index;
            colliders.RemoveAt(colliders.Count - 1);
            collider.Transform.ColliderCount--;
            if (collider.IsTrigger)
                physics.Triggers.Remove(collider);
            _Unhook(collider);
        }
        // Otherwise it was registered in a world that a reset has already thrown away.
        collider.WorldIndex = -1;
        collider.ForgetShapes();
    }

    /// <summary>
    /// A collider on a shared host that moved: its shapes, placed where it stood, go onto a body of its own that
    /// stands at the origin, so the next sync only places that body.
    /// </summary>
    public static RigidBody OwnBody(Collider collider)
    {
        var host = collider.Host!;
        var body = StaticHost.NewStaticBody(World);
        if (collider.Shapes.Count > 0)
        {
            host.Body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }
        collider.Host = null;
        host.Leave(World);
        return body;
    }

    /// <summary>A rigidbody takes over the colliders of its subtree that no nearer rigidbody holds.</summary>
    public static void AddBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null)
            return;
        var physics = HostState.Current.Physics;
        rigidbody.Create(_World(physics).CreateRigidBody());
        physics.Bodies.Add(rigidbody);
        DeferredColliders.MakeUnder(rigidbody.SceneObject);
        _Rehome(rigidbody.SceneObject.GetComponentsInChildren<Collider>());
    }

    /// <summary>Its colliders go back to their own static bodies, or to a rigidbody further up.</summary>
    public static void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        var physics = HostState.Current.Physics;
        var moving = physics.Moving;
        moving.AddRange(rigidbody.Colliders);
        foreach (var collider in moving)
            Remove(collider);
        physics.Bodies.Remove(rigidbody);
        rigidbody.Forget();
        if (physics.World is { } world && body.World == world)
            world.Remove(body);
        foreach (var collider in moving)
        {
            if (collider.IsActiveAndEnabled)
                Add(collider);
        }
        moving.Clear();
    }

    /// <summary>
    /// Every rigidbody and collider up to date with its transform and values. Only the queued colliders need a look:
    /// a collider is queued when it is added, when a shape value changes and when its transform becomes dirty, and
    /// its sync reads the transform, which cleans it, so its next move queues it again. A land's units that stand
    /// still cost nothing here.
    /// </summary>
    public static void SyncAll()
    {
        var physics = HostState.Current.Physics;
        if (physics.Pending.Count == 0 && physics.SyncedChanges == Transform.Changes && !DeferredColliders.HasQueued)
            return;
        DeferredColliders.BoxQueued();
        foreach (var rigidbody in physics.Bodies)
            rigidbody.PushPose();
        while (physics.Pending.Count > 0)
            _SyncPending(physics);
        physics.SyncedChanges = Transform.Changes;
    }

    /// <summary>The collider is looked at in the next sync, if it is registered.</summary>
    public static void Queue(Collider collider)
    {
        if (collider.Pending || collider.WorldIndex < 0)
            return;
        collider.Pending = true;
        HostState.Current.Physics.Pending.Add(collider);
    }

    /// <summary>The transform of <paramref name="obj"/>, which holds registered or deferred colliders, became dirty.</summary>
    public static void QueueMoved(SceneObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.GetComponentAt(i);
            if (component is Collider collider)
                Queue(collider);
            else if (component is IDeferredCollider owner)
                DeferredColliders.Moved(owner);
        }
    }

    /// <summary>A registered collider became a trigger or stopped being one.</summary>
    public static void TriggerChanged(Collider collider)
    {
        if (collider.WorldIndex < 0)
            return;
        var triggers = HostState.Current.Physics.Triggers;
        if (collider.IsTrigger)
            triggers.Add(collider);
        else
            triggers.Remove(collider);
    }

    /// <summary>One simulation step: transforms in, Jitter steps, simulated poses out, then the trigger callbacks.</summary>
    public static void Step(float seconds)
    {
        var physics = HostState.Current.Physics;
        physics.SyncedChanges = -1;
        SyncAll();
        _ShapeAroundBodies(physics.Bodies, seconds);
        _World(physics).Step(seconds, multiThread: false);
        foreach (var rigidbody in physics.Bodies)
            rigidbody.PullPose();
        // In registration order, as the colliders are listed: the pairs, and so the callbacks, come in that order.
        physics.Triggers.Sort(static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex));
        TriggerTracker.Update(physics.Triggers);
        Physics.RaiseStepped();
    }

    /// <summary>Sets what the tree filters accept until the next query begins.</summary>
    public static void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        SyncAll();
        var physics = HostState.Current.Physics;
        physics.Mask = layerMask;
        physics.HitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && physics.QueriesHitTriggers);
    }

    public static bool Accepts(Collider collider)
    {
        var physics = HostState.Current.Physics;
        return (physics.Mask & (1 << collider.SceneObject.Layer)) != 0 && (physics.HitTriggers || !collider.IsTrigger) && physics.Filter?.Ignores(collider) != true;
    }

    public static RaycastHit Hit(IDynamicTreeProxy shape, Vector3 origin, Vector3 direction, JVector normal, float distance)
    {
        var point = origin + (direction * distance);
        if (shape is ColliderShape round)
            normal = round.SurfaceNormal(point.ToJitter(), normal);
        return new RaycastHit
        {
            Point = point,
            Normal = normal.ToNumerics(),
            Distance = distance,
            Collider = ((IColliderShape)shape).Collider,
        };
    }

    /// <summary>
    /// Throws the running host's world away (Jitter's holds unmanaged memory): every collider forgets its place and
    /// shapes, every rigidbody its body, and what waited for a sync or a shape waits no more.
    /// </summary>
    public static void Reset()
    {
        var physics = HostState.Current.Physics;
        foreach (var collider in physics.Colliders)
        {
            collider.WorldIndex = -1;
            collider.Transform.ColliderCount--;
            collider.ForgetShapes();
        }
        foreach (var collider in physics.Pending)
            collider.Pending = false;
        foreach (var rigidbody in physics.Bodies)
            rigidbody.Forget();
        physics.Colliders.Clear();
        physics.Triggers.Clear();
        physics.Pending.Clear();
        physics.Bodies.Clear();
        physics.World?.Dispose();
        physics.World = null;
        physics.Filling = null;
        DeferredColliders.Reset();
        ShapeBacklog.Reset();
        physics.Generation++;
        physics.SyncedChanges = -1;
        TriggerTracker.Reset();
    }

    private static void _SyncPending(HostPhysics physics)
    {
        // What a sync queues (a collider that rejoins the world) goes to the next batch.
        (physics.Pending, physics.Syncing) = (physics.Syncing, physics.Pending);
        var syncing = physics.Syncing;
        foreach (var collider in syncing)
        {
            collider.Pending = false;
            if (collider.WorldIndex < 0 || ShapeBacklog.Holds(collider))
                continue;
            // Only a move can carry it under another rigidbody: one added and left where it stood keeps its owner.
            var version = collider.Transform.Version;
            if (version != collider.OwnerVersion && collider.Attached != OwnerOf(collider))
            {
                physics.Rehomed.Add(collider);
                continue;
            }
            collider.OwnerVersion = version;
            if (!ShapeBacklog.Wait(collider))
                collider.Sync();
        }
        syncing.Clear();
        // Reparented under another rigidbody (or from under one): it joins that body.
        foreach (var collider in physics.Rehomed)
        {
            Remove(collider);
            Add(collider);
        }
        physics.Rehomed.Clear();
    }

    private static World _World(HostPhysics physics) => physics.World ??= _CreateWorld(physics);

    private static World _CreateWorld(HostPhysics physics)
    {
        var world = new World { BroadPhaseFilter = new ContactFilter(), Gravity = physics.Gravity.ToJitter() };
        world.DynamicTree.Filter = StaticPairFilter.Pairs;
        return world;
    }

    // What a body can touch in this step: its shapes' boxes grown by as far as it can move, turning or not, and more.
    private static void _ShapeAroundBodies(List<Rigidbody> bodies, float seconds)
    {
        foreach (var rigidbody in bodies)
        {
            if (rigidbody.Body is not { } body || body.Shapes.Count == 0)
                continue;
            var box = JBoundingBox.SmallBox;
            foreach (var shape in body.Shapes)
                JBoundingBox.CreateMerged(box, shape.WorldBoundingBox, out box);
            var spin = body.AngularVelocity.Length() * (box.Max - box.Min).Length();
            var reach = new JVector((2f * seconds * (body.Velocity.Length() + spin)) + BodyMargin);
            ShapeBacklog.ShapeIn(new JBoundingBox(box.Min - reach, box.Max + reach));
        }
    }

    private static void _Unhook(Collider collider)
    {
        if (collider.Host is { } host)
        {
            if (collider.Shapes.Count > 0)
                host.Body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            collider.Host = null;
            host.Leave(World);
            return;
        }
        if (collider.Attached is not { } owner)
        {
            if (collider.Body is { } body)
                World.Remove(body);
            return;
        }
        if (collider.Shapes.Count > 0)
            owner.Body!.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        owner.Colliders.Remove(collider);
        owner.UpdateMass();
    }

    private static void _Rehome(Collider[] colliders)
    {
        foreach (var collider in colliders)
        {
            if (collider.WorldIndex < 0 || collider.Attached == OwnerOf(collider))
                continue;
            Remove(collider);
            Add(collider);
        }
    }

    /// <summary>The nearest enabled rigidbody on the collider's object or above it.</summary>
    public static Rigidbody? OwnerOf(Collider collider) => OwnerOf(collider.Transform);

    /// <summary>The nearest enabled rigidbody on <paramref name="transform"/>'s object or above it.</summary>
    public static Rigidbody? OwnerOf(Transform transform)
    {
        // A land's colliders are added where no rigidbody is: they need not look up their parents for one.
        if (HostState.Current.Physics.Bodies.Count == 0)
            return null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is Rigidbody { Body: not null } rigidbody)
                    return rigidbody;
            }
        }
        return null;
    }

    private static bool _AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accepts(shape.Collider);

    // A zero normal means the ray started inside the shape: like the rest of the engine's queries, it does not count.
    private static bool _AcceptRayHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    // A sweep that starts overlapping a collider ignores it.
    private static bool _AcceptSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
