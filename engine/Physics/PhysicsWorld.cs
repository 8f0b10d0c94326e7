using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The one Jitter world behind <see cref="Physics"/>, the colliders and rigidbodies registered in it, and the
/// filter state of the query being run. Main thread only: the filters read statics so they can be delegates made once.
/// </summary>
internal static class PhysicsWorld
{
    // Beyond what a body moves in a step, Jitter pairs shapes whose padded boxes come this near (metres).
    private const float BodyMargin = 0.5f;

    private static readonly List<Collider> _colliders = [];
    private static readonly List<Rigidbody> _bodies = [];
    private static readonly List<Collider> _moving = [];
    private static readonly List<Collider> _rehomed = [];
    private static readonly List<Collider> _triggers = [];
    // Colliders to look at in the next sync (added, moved, or with changed values) and the batch being looked at.
    private static List<Collider> _pending = [];
    private static List<Collider> _syncing = [];
    private static World? _world;
    private static int _generation;
    private static int _syncedChanges = -1;
    private static int _mask;
    private static bool _hitTriggers;

    /// <summary>Colliders the queries pass over while set (<see cref="Physics.Filtered"/>).</summary>
    public static IColliderFilter? Filter;

    public static readonly DynamicTree.RayCastFilterPre AcceptProxy = _AcceptProxy;
    public static readonly DynamicTree.RayCastFilterPost AcceptRayHit = _AcceptRayHit;
    public static readonly DynamicTree.SweepCastFilterPre AcceptSweepProxy = _AcceptProxy;
    public static readonly DynamicTree.SweepCastFilterPost AcceptSweepHit = _AcceptSweepHit;

    public static World World => _world ??= _CreateWorld();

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
        collider.OwnerVersion = collider.Transform.Version;
        collider.WorldIndex = _colliders.Count;
        collider.WorldGeneration = _generation;
        _colliders.Add(collider);
        collider.Transform.ColliderCount++;
        if (collider.IsTrigger)
            _triggers.Add(collider);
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
        if (collider.WorldGeneration == _generation)
        {
            var last = _colliders[^1];
            _colliders[index] = last;
            last.WorldIndex = index;
            _colliders.RemoveAt(_colliders.Count - 1);
            collider.Transform.ColliderCount--;
            if (collider.IsTrigger)
                _triggers.Remove(collider);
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
        rigidbody.Create(World.CreateRigidBody());
        _bodies.Add(rigidbody);
        DeferredColliders.MakeUnder(rigidbody.SceneObject);
        _Rehome(rigidbody.SceneObject.GetComponentsInChildren<Collider>());
    }

    /// <summary>Its colliders go back to their own static bodies, or to a rigidbody further up.</summary>
    public static void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        _moving.AddRange(rigidbody.Colliders);
        foreach (var collider in _moving)
            Remove(collider);
        _bodies.Remove(rigidbody);
        rigidbody.Forget();
        if (body.World == _world && _world is not null)
            _world.Remove(body);
        foreach (var collider in _moving)
        {
            if (collider.IsActiveAndEnabled)
                Add(collider);
        }
        _moving.Clear();
    }

    /// <summary>
    /// Every rigidbody and collider up to date with its transform and values. Only the queued colliders need a look:
    /// a collider is queued when it is added, when a shape value changes and when its transform becomes dirty, and
    /// its sync reads the transform, which cleans it, so its next move queues it again. A land's units that stand
    /// still cost nothing here.
    /// </summary>
    public static void SyncAll()
    {
        if (_pending.Count == 0 && _syncedChanges == Transform.Changes && !DeferredColliders.HasQueued)
            return;
        DeferredColliders.BoxQueued();
        foreach (var rigidbody in _bodies)
            rigidbody.PushPose();
        while (_pending.Count > 0)
            _SyncPending();
        _syncedChanges = Transform.Changes;
    }

    /// <summary>The collider is looked at in the next sync, if it is registered.</summary>
    public static void Queue(Collider collider)
    {
        if (collider.Pending || collider.WorldIndex < 0)
            return;
        collider.Pending = true;
        _pending.Add(collider);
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
        if (collider.IsTrigger)
            _triggers.Add(collider);
        else
            _triggers.Remove(collider);
    }

    /// <summary>One simulation step: transforms in, Jitter steps, simulated poses out, then the trigger callbacks.</summary>
    public static void Step(float seconds)
    {
        _syncedChanges = -1;
        SyncAll();
        _ShapeAroundBodies(seconds);
        World.Step(seconds, multiThread: false);
        foreach (var rigidbody in _bodies)
            rigidbody.PullPose();
        // In registration order, as the colliders are listed: the pairs, and so the callbacks, come in that order.
        _triggers.Sort(static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex));
        TriggerTracker.Update(_triggers);
        Physics.RaiseStepped();
    }

    /// <summary>Sets what the tree filters accept until the next query begins.</summary>
    public static void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        SyncAll();
        _mask = layerMask;
        _hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
    }

    public static bool Accepts(Collider collider) =>
        (_mask & (1 << collider.SceneObject.Layer)) != 0 && (_hitTriggers || !collider.IsTrigger) && Filter?.Ignores(collider) != true;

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

    public static void Reset()
    {
        foreach (var collider in _colliders)
        {
            collider.WorldIndex = -1;
            collider.Transform.ColliderCount--;
            collider.ForgetShapes();
        }
        foreach (var collider in _pending)
            collider.Pending = false;
        foreach (var rigidbody in _bodies)
            rigidbody.Forget();
        _colliders.Clear();
        _triggers.Clear();
        _pending.Clear();
        _bodies.Clear();
        _world?.Dispose();
        _world = null;
        StaticHost.Reset();
        DeferredColliders.Reset();
        ShapeBacklog.Reset();
        _generation++;
        _syncedChanges = -1;
        TriggerTracker.Reset();
        CharacterMotor.ResetCharacters();
        Physics.ResetSettings();
    }

    private static void _SyncPending()
    {
        // What a sync queues (a collider that rejoins the world) goes to the next batch.
        (_pending, _syncing) = (_syncing, _pending);
        foreach (var collider in _syncing)
        {
            collider.Pending = false;
            if (collider.WorldIndex < 0 || ShapeBacklog.Holds(collider))
                continue;
            // Only a move can carry it under another rigidbody: one added and left where it stood keeps its owner.
            var version = collider.Transform.Version;
            if (version != collider.OwnerVersion && collider.Attached != OwnerOf(collider))
            {
                _rehomed.Add(collider);
                continue;
            }
            collider.OwnerVersion = version;
            if (!ShapeBacklog.Wait(collider))
                collider.Sync();
        }
        _syncing.Clear();
        // Reparented under another rigidbody (or from under one): it joins that body.
        foreach (var collider in _rehomed)
        {
            Remove(collider);
            Add(collider);
        }
        _rehomed.Clear();
    }

    private static World _CreateWorld()
    {
        var world = new World { BroadPhaseFilter = new ContactFilter(), Gravity = Physics.Gravity.ToJitter() };
        world.DynamicTree.Filter = StaticPairFilter.Pairs;
        return world;
    }

    // What a body can touch in this step: its shapes' boxes grown by as far as it can move, turning or not, and more.
    private static void _ShapeAroundBodies(float seconds)
    {
        foreach (var rigidbody in _bodies)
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
        if (_bodies.Count == 0)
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
