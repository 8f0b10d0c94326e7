using System.Numerics;
using Engine.Core;
using Engine.Math;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Scene queries against every enabled collider, and the layer collision matrix. Colliders moved or rescaled
/// since the last query are re-synced first. A ray or sweep that starts inside a collider does not hit it, and
/// concave meshes are hit on their front faces only. Each host has its own world and settings
/// (<see cref="HostPhysics"/>). Main thread only.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    public static Vector3 DefaultGravity => new(0f, -9.81f, 0f);

    /// <summary>Metres per second squared, for rigidbodies that use gravity.</summary>
    public static Vector3 Gravity
    {
        get => HostState.Current.Physics.Gravity;
        set
        {
            HostState.Current.Physics.Gravity = value;
            PhysicsWorld.World.Gravity = value.ToJitter();
        }
    }

    /// <summary>
    /// Whether the engine loop steps the world once per fixed step (<see cref="SimulationMode.FixedUpdate"/>) or
    /// scripts step it (<see cref="SimulationMode.Script"/>, the default).
    /// </summary>
    public static SimulationMode SimulationMode
    {
        get => HostState.Current.Physics.SimulationMode;
        set => HostState.Current.Physics.SimulationMode = value;
    }

    /// <summary>
    /// Advances the simulation by <paramref name="step"/> seconds (keep it fixed, at most 1/60): rigidbodies move,
    /// their transforms follow, trigger callbacks run. In <see cref="SimulationMode.Script"/> nothing steps on its
    /// own; scripts call this, usually from FixedUpdate.
    /// </summary>
    public static void Simulate(float step)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        PhysicsWorld.Step(step);
    }

    /// <summary>
    /// Raised after every physics step, however it was driven (the fixed-step loop or a script's
    /// <see cref="Simulate"/>), once that step's trigger callbacks have run.
    /// </summary>
    public static event Action? Stepped
    {
        add => HostState.Current.Physics.Stepped += value;
        remove => HostState.Current.Physics.Stepped -= value;
    }

    internal static void RaiseStepped()
    {
        try
        {
            HostState.Current.Physics.Stepped?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A physics step listener threw");
        }
    }

    /// <summary>The engine loop's hook after each FixedUpdate pass.</summary>
    internal static void RunFixedStep()
    {
        if (SimulationMode == SimulationMode.FixedUpdate)
            PhysicsWorld.Step(Time.fixedDeltaTime);
    }

    /// <summary>Whether queries report triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public static bool QueriesHitTriggers
    {
        get => HostState.Current.Physics.QueriesHitTriggers;
        set => HostState.Current.Physics.QueriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        _CheckLayer(layer1);
        _CheckLayer(layer2);
        _SetBit(layer1, layer2, ignore);
        _SetBit(layer2, layer1, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        _CheckLayer(layer1);
        _CheckLayer(layer2);
        return (HostState.Current.Physics.IgnoredPairs[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Brings every collider up to date with its transform now, rather than at the next query.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll();

    /// <summary>
    /// Queries pass over the colliders <paramref name="filter"/> ignores until the scope is disposed (main thread;
    /// scopes nest). A filter object made once costs nothing per query.
    /// </summary>
    public static QueryFilterScope Filtered(IColliderFilter? filter) => new(filter);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit within <paramref name="maxDistance"/> (inclusive) along the direction.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var dir = VectorMath.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f))
            return false;
        PhysicsWorld.BeginQuery(layerMask, queryTriggerInteraction);
        ShapeBacklog.ShapeAlong(origin.ToJitter(), dir.ToJitter(), maxDistance, JVector.Zero);
        var tree = PhysicsWorld.World.DynamicTree;
        if (!tree.RayCast(origin.ToJitter(), dir.ToJitter(), _Limit(maxDistance), PhysicsWorld.AcceptProxy, PhysicsWorld.AcceptRayHit, out var proxy, out var normal, out var lambda))
            return false;
        hitInfo = PhysicsWorld.Hit(proxy!, origin, dir, normal, lambda);
        return true;
    }

    /// <summary>Every collider the ray crosses, nearest first, one hit each.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var dir = VectorMath.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f))
            return [];
        var physics = HostState.Current.Physics;
        var candidates = _RayCandidates(origin, dir, layerMask, queryTriggerInteraction);
        if (physics.AllHits.Length < candidates)
            physics.AllHits = new RaycastHit[candidates];
        var all = physics.AllHits;
        var count = _HitCandidates(origin, dir, maxDistance, all);
        var hits = all.AsSpan(0, count).ToArray();
        all.AsSpan(0, count).Clear();
        return hits;
    }

    /// <summary>
    /// Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/> into <paramref name="results"/>,
    /// nearest first; when there are more hits than room, the nearest are kept. Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var dir = VectorMath.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f))
            return 0;
        _RayCandidates(origin, dir, layerMask, queryTriggerInteraction);
        return _HitCandidates(origin, dir, maxDistance, results);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/>; the hit point is where it first touches a collider and the
    /// distance is how far its centre moved. Colliders it overlaps at the start are ignored.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var dir = VectorMath.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !(radius > 0f))
            return false;
        PhysicsWorld.BeginQuery(layerMask, queryTriggerInteraction);
        ShapeBacklog.ShapeAlong(origin.ToJitter(), dir.ToJitter(), maxDistance, new JVector(radius));
        var found = PhysicsWorld.World.DynamicTree.SweepCastSphere(radius, origin.ToJitter(), dir.ToJitter(), _Limit(maxDistance),
            PhysicsWorld.AcceptSweepProxy, PhysicsWorld.AcceptSweepHit, out var proxy, out _, out var point, out var normal, out var lambda);
        return found && _SweepHit(proxy!, point, normal, lambda, out hitInfo);
    }

    /// <summary>Sweeps the capsule whose cap spheres are centred on the two points; as <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var dir = VectorMath.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !(radius > 0f))
            return false;
        PhysicsWorld.BeginQuery(layerMask, queryTriggerInteraction);
        var axis = point2 - point1;
        var length = axis.Length();
        var orientation = length > 1e-6f ? JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJitter()) : JQuaternion.Identity;
        ShapeBacklog.ShapeAlong(((point1 + point2) * 0.5f).ToJitter(), dir.ToJitter(), maxDistance, (Vector3.Abs(axis * 0.5f) + new Vector3(radius)).ToJitter());
        var found = PhysicsWorld.World.DynamicTree.SweepCastCapsule(radius, length * 0.5f, orientation, ((point1 + point2) * 0.5f).ToJitter(), dir.ToJitter(), _Limit(maxDistance),
            PhysicsWorld.AcceptSweepProxy, PhysicsWorld.AcceptSweepHit, out var proxy, out _, out var point, out var normal, out var lambda);
        return found && _SweepHit(proxy!, point, normal, lambda, out hitInfo);
    }

    /// <summary>
    /// Sweeps an upright cylinder (flat top and base) of <paramref name="height"/> around <paramref name="center"/>;
    /// as <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.
    /// </summary>
    public static bool CylinderCast(Vector3 center, float radius, float height, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var dir = VectorMath.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !(radius > 0f) || !(height > 0f))
            return false;
        PhysicsWorld.BeginQuery(layerMask, queryTriggerInteraction);
        ShapeBacklog.ShapeAlong(center.ToJitter(), dir.ToJitter(), maxDistance, new JVector(radius, height * 0.5f, radius));
        var found = PhysicsWorld.World.DynamicTree.SweepCastCylinder(radius, height * 0.5f, JQuaternion.Identity, center.ToJitter(), dir.ToJitter(), _Limit(maxDistance),
            PhysicsWorld.AcceptSweepProxy, PhysicsWorld.AcceptSweepHit, out var proxy, out _, out var point, out var normal, out var lambda);
        return found && _SweepHit(proxy!, point, normal, lambda, out hitInfo);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var sphere = _SphereQuery(position, radius, layerMask, queryTriggerInteraction);
        return _Collect(sphere, JQuaternion.Identity, position.ToJitter());
    }

    /// <summary>The colliders touching or inside the sphere, each once, into <paramref name="results"/>; allocates nothing.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sphere = _SphereQuery(position, radius, layerMask, queryTriggerInteraction);
        return _OverlapCandidates(sphere, JQuaternion.Identity, position.ToJitter(), results, results.Length);
    }

    /// <summary>The colliders touching or inside the capsule whose cap spheres are centred on the two points, each once; allocates nothing.</summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point1, Vector3 point2, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var r = ShapeFrame.Extent(radius);
        var axis = point2 - point1;
        var length = axis.Length();
        var orientation = length > 1e-6f ? JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJitter()) : JQuaternion.Identity;
        var middle = (point1 + point2) * 0.5f;
        var reach = Vector3.Abs(axis * 0.5f) + new Vector3(r);
        _QueryBox(new JBoundingBox((middle - reach).ToJitter(), (middle + reach).ToJitter()), layerMask, queryTriggerInteraction);
        return _OverlapCandidates(SupportPrimitives.CreateCapsule(r, length * 0.5f), orientation, middle.ToJitter(), results, results.Length);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var box = _BoxQuery(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        return _Collect(box, orientation.ToJitter(), center.ToJitter());
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) => OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var box = _BoxQuery(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        return _OverlapCandidates(box, orientation.ToJitter(), center.ToJitter(), results, results.Length);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => CheckBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Whether any collider touches or lies inside the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var box = _BoxQuery(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        var first = HostState.Current.Physics.FirstOverlap;
        var found = _OverlapCandidates(box, orientation.ToJitter(), center.ToJitter(), first, 1) > 0;
        first[0] = null!;
        return found;
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/> were the collider at the given pose.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.WorldIndex < 0)
            return point;
        collider.Sync();
        var (offset, onBody) = collider.PoseOnBody;
        var bodyRotation = rotation * Quaternion.Inverse(onBody);
        var bodyPosition = position - Vector3.Transform(offset, bodyRotation);
        return collider.ClosestPointAt(point, bodyPosition.ToJitter(), bodyRotation.ToJitter());
    }

    /// <summary>Whether the layer matrix lets the two colliders collide.</summary>
    internal static bool Collides(Collider a, Collider b) => (HostState.Current.Physics.IgnoredPairs[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0;

    private static float _Limit(float maxDistance) => maxDistance >= float.MaxValue ? float.MaxValue : MathF.BitIncrement(maxDistance);

    private static int _RayCandidates(Vector3 origin, Vector3 dir, int layerMask, QueryTriggerInteraction triggers)
    {
        PhysicsWorld.BeginQuery(layerMask, triggers);
        var candidates = HostState.Current.Physics.Candidates;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        JVector o = origin.ToJitter(), d = dir.ToJitter();
        ShapeBacklog.ShapeAlong(o, d, float.PositiveInfinity, JVector.Zero);
        PhysicsWorld.World.DynamicTree.Query(ref sink, o, d);
        return candidates.Count;
    }

    private static int _HitCandidates(Vector3 origin, Vector3 dir, float maxDistance, Span<RaycastHit> results)
    {
        JVector o = origin.ToJitter(), d = dir.ToJitter();
        var count = 0;
        var candidates = HostState.Current.Physics.Candidates;
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape { Collider: var collider } || !PhysicsWorld.Accepts(collider))
                continue;
            if (((RigidBodyShape)proxy).RayCast(o, d, out var normal, out var lambda) && normal != JVector.Zero && lambda <= maxDistance)
                count = HitList.Offer(results, count, PhysicsWorld.Hit(proxy, origin, dir, normal, lambda));
        }
        candidates.Clear();
        return count;
    }

    private static bool _SweepHit(IDynamicTreeProxy proxy, JVector point, JVector normal, float lambda, out RaycastHit hitInfo)
    {
        // Jitter's normal points from the swept shape into the one hit; ours is the hit surface's, facing back.
        hitInfo = new RaycastHit
        {
            Point = point.ToNumerics(),
            Normal = -normal.ToNumerics(),
            Distance = lambda,
            Collider = ((IColliderShape)proxy).Collider,
        };
        return true;
    }

    private static SupportPrimitives.Sphere _SphereQuery(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var r = ShapeFrame.Extent(radius);
        _QueryBox(new JBoundingBox((position - new Vector3(r)).ToJitter(), (position + new Vector3(r)).ToJitter()), layerMask, triggers);
        return SupportPrimitives.CreateSphere(r);
    }

    private static SupportPrimitives.Box _BoxQuery(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        var half = new Vector3(ShapeFrame.Extent(halfExtents.X), ShapeFrame.Extent(halfExtents.Y), ShapeFrame.Extent(halfExtents.Z));
        // The rotated box's world extents: each axis gets the absolute rotated half-sizes.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var reach = (Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * half.X) + (Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * half.Y) + (Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * half.Z);
        _QueryBox(new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter()), layerMask, triggers);
        return SupportPrimitives.CreateBox(half.ToJitter());
    }

    private static void _QueryBox(JBoundingBox box, int layerMask, QueryTriggerInteraction triggers)
    {
        PhysicsWorld.BeginQuery(layerMask, triggers);
        var candidates = HostState.Current.Physics.Candidates;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        ShapeBacklog.ShapeIn(box);
        PhysicsWorld.World.DynamicTree.Query(ref sink, box);
    }

    private static Collider[] _Collect<T>(in T query, JQuaternion orientation, JVector position) where T : ISupportMappable
    {
        var physics = HostState.Current.Physics;
        if (physics.AllColliders.Length < physics.Candidates.Count)
            physics.AllColliders = new Collider[physics.Candidates.Count];
        var all = physics.AllColliders;
        var count = _OverlapCandidates(query, orientation, position, all, all.Length);
        var found = all.AsSpan(0, count).ToArray();
        all.AsSpan(0, count).Clear();
        return found;
    }

    private static int _OverlapCandidates<T>(in T query, JQuaternion orientation, JVector position, Span<Collider> results, int capacity) where T : ISupportMappable
    {
        var count = 0;
        var candidates = HostState.Current.Physics.Candidates;
        foreach (var proxy in candidates)
        {
            if (count >= capacity)
                break;
            if (proxy is not IColliderShape { Collider: var collider } || !PhysicsWorld.Accepts(collider) || results[..count].Contains(collider))
                continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(query, shape, orientation, body.Orientation, position, body.Position))
                results[count++] = collider;
        }
        candidates.Clear();
        return count;
    }

    private static void _SetBit(int row, int layer, bool set)
    {
        var ignored = HostState.Current.Physics.IgnoredPairs;
        if (set)
            ignored[row] |= 1u << layer;
        else
            ignored[row] &= ~(1u << layer);
    }

    private static void _CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
    }
}
