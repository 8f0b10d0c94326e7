using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The one Jitter world behind <see cref="Physics"/>, the colliders registered in it, and the filter state of the
/// query being run. Main thread only: the filters read statics so they can be delegates made once.
/// </summary>
internal static class PhysicsWorld
{
    private static readonly List<Collider> _colliders = [];
    private static World? _world;
    private static int _generation;
    private static int _syncedChanges = -1;
    private static int _mask;
    private static bool _hitTriggers;

    public static readonly DynamicTree.RayCastFilterPre AcceptProxy = _AcceptProxy;
    public static readonly DynamicTree.RayCastFilterPost AcceptRayHit = _AcceptRayHit;
    public static readonly DynamicTree.SweepCastFilterPre AcceptSweepProxy = _AcceptProxy;
    public static readonly DynamicTree.SweepCastFilterPost AcceptSweepHit = _AcceptSweepHit;

    public static World World => _world ??= new World();

    public static int ColliderCount => _colliders.Count;

    public static void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0)
            return;
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = collider;
        collider.Body = body;
        collider.WorldIndex = _colliders.Count;
        collider.WorldGeneration = _generation;
        _colliders.Add(collider);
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
            World.Remove(collider.Body!);
        }
        // Otherwise it was registered in a world that a reset has already thrown away.
        collider.WorldIndex = -1;
        collider.ForgetShapes();
    }

    /// <summary>
    /// Every collider up to date with its transform and values. Reading a transform cleans it, so while no
    /// transform anywhere has become dirty since the last pass and no collider value changed, none needs a look.
    /// </summary>
    public static void SyncAll()
    {
        if (_syncedChanges == Transform.Changes)
            return;
        foreach (var collider in _colliders)
            collider.Sync();
        _syncedChanges = Transform.Changes;
    }

    /// <summary>A collider's shape values changed: the next pass must look at every collider.</summary>
    public static void MarkChanged() => _syncedChanges = -1;

    /// <summary>Sets what the tree filters accept until the next query begins.</summary>
    public static void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        SyncAll();
        _mask = layerMask;
        _hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
    }

    public static bool Accepts(Collider collider) =>
        (_mask & (1 << collider.SceneObject.Layer)) != 0 && (_hitTriggers || !collider.IsTrigger);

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
            collider.ForgetShapes();
        }
        _colliders.Clear();
        _world?.Dispose();
        _world = null;
        _generation++;
        _syncedChanges = -1;
        Physics.ResetSettings();
    }

    private static bool _AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accepts(shape.Collider);

    // A zero normal means the ray started inside the shape: like the rest of the engine's queries, it does not count.
    private static bool _AcceptRayHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    // A sweep that starts overlapping a collider ignores it.
    private static bool _AcceptSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
