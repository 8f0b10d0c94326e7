using System.Numerics;
using Engine.Math;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A solid (or, as a trigger, a volume) that queries and the simulation see. Its Jitter shapes are built from the
/// object's lossy scale and follow its transform: <see cref="Physics"/> re-syncs moved and rescaled colliders
/// before every query and step. Collides on its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    // Relative poses recomputed after the body moved differ from the stored ones by rounding only.
    private const float PoseTolerance = 1e-5f;

    // Process-wide: a serial only orders the two colliders of a pair, and one host's colliders never pair with
    // another's, so counting on across hosts changes no order a host sees.
    private static int _serials;

    private bool _isTrigger;
    private int _syncedVersion = -1;
    // What the shapes were last built from: made when they are first built, so a land's waiting colliders hold none.
    private SyncedPose? _pose;
    private bool _shapesDirty = true;

    // Shared by every collider not yet shaped (a land's thousands wait in the backlog), never added to: the first
    // build gives the collider a list of its own. Process-wide, as it holds nothing: a collider that outlives its
    // host must still know it has no shapes of its own.
    private static readonly List<RigidBodyShape> _unshaped = [];

    internal List<RigidBodyShape> Shapes { get; private set; } = _unshaped;

    /// <summary>
    /// The Jitter body the shapes sit on: a shared static host's, the collider's own static body, or its
    /// rigidbody's; null on a static collider until it is first shaped.
    /// </summary>
    internal RigidBody? Body;

    /// <summary>The shared static body the collider sits on until it first moves; null on a body of its own or a rigidbody's.</summary>
    internal StaticHost? Host;

    /// <summary>The rigidbody whose body the shapes sit on, if any.</summary>
    internal Rigidbody? Attached;

    /// <summary>Its place in <see cref="ShapeBacklog"/>, which holds it while <see cref="BacklogEntry.Waits"/>.</summary>
    internal BacklogEntry Backlog;

    /// <summary>The transform version at which the rigidbody its shapes go on was last looked for.</summary>
    internal int OwnerVersion;

    /// <summary>Position in <see cref="PhysicsWorld"/>'s list while registered; -1 when not.</summary>
    internal int WorldIndex = -1;

    internal int WorldGeneration;

    /// <summary>Queued for the next sync in <see cref="PhysicsWorld"/>.</summary>
    internal bool Pending;

    /// <summary>How many times the shapes were built since the collider was made.</summary>
    internal int ShapeBuilds { get; private set; }

    /// <summary>Orders colliders for unordered pairs.</summary>
    internal readonly int Serial = ++_serials;

    /// <summary>A trigger takes part in queries and trigger callbacks but never in contacts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        // Rebuilt shapes re-enter the broad phase, so contacts made before the change are dropped.
        set
        {
            if (value == _isTrigger)
                return;
            SetShapeValue(ref _isTrigger, value);
            PhysicsWorld.TriggerChanged(this);
        }
    }

    /// <summary>The enabled rigidbody this collider moves with: on its object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>The world-space box around the collider; empty (all zero) while disabled.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!_Synced())
                return default;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var shape in Shapes)
            {
                if (shape is MeshTriangle triangle)
                {
                    // Jitter pads a triangle's box by a collision margin; the corners are exact.
                    triangle.GetWorldVertices(out var a, out var b, out var c);
                    min = Vector3.Min(min, Vector3.Min(a.ToNumerics(), Vector3.Min(b.ToNumerics(), c.ToNumerics())));
                    max = Vector3.Max(max, Vector3.Max(a.ToNumerics(), Vector3.Max(b.ToNumerics(), c.ToNumerics())));
                    continue;
                }
                var box = shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
            var bounds = default(Bounds);
            if (Shapes.Count > 0)
                bounds.SetMinMax(min, max);
            return bounds;
        }
    }

    /// <summary>
    /// The point of the collider nearest to <paramref name="position"/>: the position itself when inside. A concave
    /// mesh has no inside; its nearest surface point is given.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!_Synced())
            return position;
        return ClosestPointAt(position, Body!.Position, Body.Orientation);
    }

    /// <summary>This collider alone; a ray that starts inside it does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!_Synced() || ray.Direction == Vector3.Zero)
            return false;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        var best = maxDistance;
        var found = false;
        foreach (var shape in Shapes)
        {
            if (shape.RayCast(origin, direction, out var normal, out var lambda) && normal != JVector.Zero && lambda <= best)
            {
                best = lambda;
                hit = PhysicsWorld.Hit(shape, ray.Origin, ray.Direction, normal, lambda);
                found = true;
            }
        }
        return found;
    }

    /// <summary>A solid on a shared static body that was never shaped may wait in <see cref="ShapeBacklog"/>.</summary>
    internal bool CanWait => Body is null && Attached is null && !_isTrigger;

    /// <summary>The world box the shapes would lie in were they built where the collider stands; false when it cannot tell without them.</summary>
    internal bool TryGetUnshapedBox(out JBoundingBox box) => TryGetBox(ShapeFrame.StandingAt(Transform), out box);

    /// <summary>Where the collider sits on its body: where it stood when shaped on a shared host, else zero and identity on its own static body.</summary>
    internal (Vector3 Offset, Quaternion Rotation) PoseOnBody => _pose is { } pose ? (pose.Offset, pose.Rotation) : (Vector3.Zero, Quaternion.Identity);

    /// <summary>Nearest point with the collider's body placed at the given pose.</summary>
    internal Vector3 ClosestPointAt(Vector3 position, JVector bodyPosition, JQuaternion bodyOrientation)
    {
        var point = position.ToJitter();
        var orientation = JMatrix.CreateFromQuaternion(bodyOrientation);
        var best = point;
        var bestDistance = float.PositiveInfinity;
        var probe = SupportPrimitives.CreatePoint();
        foreach (var shape in Shapes)
        {
            if (NarrowPhase.PointTest(shape, orientation, bodyPosition, point))
                return position;
            if (NarrowPhase.Distance(probe, shape, JQuaternion.Identity, bodyOrientation, point, bodyPosition, out _, out var onShape, out _, out var distance) && distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        return best.ToNumerics();
    }

    /// <summary>Brings the body and shapes up to date with the transform and the collider's own values.</summary>
    internal void Sync()
    {
        ShapeBacklog.Release(this);
        var transform = Transform;
        var version = transform.Version;
        var bodyVersion = Attached?.Transform.Version ?? 0;
        if (version == _syncedVersion && bodyVersion == _pose?.BodyVersion && !_shapesDirty)
            return;
        var scale = transform.LossyScale;
        if (Attached is { } rigidbody)
            _SyncOnRigidbody(transform, rigidbody.Transform, scale);
        else if (Body is null || (Host is not null && version == _syncedVersion))
            _SyncOnHost(transform, scale);
        else
            _SyncOnOwnBody(transform, scale);
        _syncedVersion = version;
        _Pose().BodyVersion = bodyVersion;
    }

    /// <summary>Builds the shapes again now: the body's centre of mass, which they are placed about, moved.</summary>
    internal void Resync()
    {
        _shapesDirty = true;
        Sync();
    }

    internal void ForgetShapes()
    {
        ShapeBacklog.Release(this);
        Shapes.Clear();
        Body = null;
        Host = null;
        Attached = null;
        _pose = null;
        _shapesDirty = true;
        _syncedVersion = -1;
    }

    /// <summary>Adds the collider's Jitter shapes, placed by <paramref name="frame"/> in the body's frame.</summary>
    private protected abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>
    /// The box the shapes built in <paramref name="frame"/> would lie in, worked out without building them; false
    /// when the collider cannot tell, and then it is never left unshaped. By default the box around the mapped
    /// <see cref="TryGetLocalBounds"/>: an affine map keeps the shapes inside it.
    /// </summary>
    private protected virtual bool TryGetBox(in ShapeFrame frame, out JBoundingBox box)
    {
        box = default;
        if (!TryGetLocalBounds(out var min, out var max))
            return false;
        box = frame.MapBox(min, max);
        return true;
    }

    /// <summary>The local box around the shapes' points before scale and pose, read without building them; false when the collider cannot tell.</summary>
    private protected virtual bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>Sets a value that shapes are built from; they are rebuilt before the next query.</summary>
    private protected void SetShapeValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        InvalidateShapes();
    }

    /// <summary>The shapes are rebuilt before the next query.</summary>
    private protected void InvalidateShapes()
    {
        _shapesDirty = true;
        Backlog.Stale = true;
        PhysicsWorld.Queue(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Remove(this);

    private SyncedPose _Pose() => _pose ??= new SyncedPose();

    private bool _Synced()
    {
        if (WorldIndex < 0)
            return false;
        PhysicsWorld.SyncAll();
        if (Backlog.Waits)
            Sync();
        return Body is not null;
    }

    // The pose relative to the rigidbody's transform changes only when the collider moves on the body.
    private void _SyncOnRigidbody(Transform transform, Transform bodyTransform, Vector3 scale)
    {
        var rotation = transform == bodyTransform ? Quaternion.Identity : Quaternion.Inverse(bodyTransform.Rotation) * transform.Rotation;
        var offset = (transform == bodyTransform ? Vector3.Zero : Vector3.Transform(transform.Position - bodyTransform.Position, Quaternion.Inverse(bodyTransform.Rotation))) - Attached!.CenterOfMass;
        var pose = _Pose();
        var moved = Vector3.DistanceSquared(offset, pose.Offset) > PoseTolerance * PoseTolerance || MathF.Abs(Quaternion.Dot(rotation, pose.Rotation)) < 1f - PoseTolerance;
        if (!_shapesDirty && !moved && scale == pose.Scale)
            return;
        pose.Offset = offset;
        pose.Rotation = rotation;
        _RebuildShapes(new ShapeFrame(scale, rotation, offset));
        Attached!.UpdateMass();
    }

    // Shaped where it stands, in world space on the shared body; a later move gives it a body of its own. It joins
    // a host when first shaped: a land's waiting colliders hold no Jitter bodies.
    private void _SyncOnHost(Transform transform, Vector3 scale)
    {
        if (Body is null)
        {
            Host = StaticHost.Join(PhysicsWorld.World);
            Body = Host.Body;
        }
        var pose = _Pose();
        pose.Offset = transform.Position;
        pose.Rotation = transform.Rotation;
        _RebuildShapes(new ShapeFrame(scale, pose.Rotation, pose.Offset));
    }

    // New shapes go onto the body once it stands at its pose: each move of a body re-places all its shapes in the
    // tree. Shapes kept from a shared host sit on the body where the collider stood; the body carries them from there.
    private void _SyncOnOwnBody(Transform transform, Vector3 scale)
    {
        if (Host is not null)
            Body = PhysicsWorld.OwnBody(this);
        var body = Body!;
        var pose = _Pose();
        var rebuild = _shapesDirty || scale != pose.Scale;
        if (rebuild)
        {
            _RemoveShapes(body);
            pose.Offset = Vector3.Zero;
            pose.Rotation = Quaternion.Identity;
        }
        var rotation = transform.Rotation * Quaternion.Inverse(pose.Rotation);
        body.Position = (transform.Position - Vector3.Transform(pose.Offset, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        if (rebuild)
            _AddShapes(body, new ShapeFrame(scale, Quaternion.Identity, Vector3.Zero));
    }

    private void _RebuildShapes(in ShapeFrame frame)
    {
        var body = Body!;
        _RemoveShapes(body);
        _AddShapes(body, frame);
    }

    private void _RemoveShapes(RigidBody body)
    {
        if (Shapes.Count > 0)
            body.RemoveShapes(Shapes, MassInertiaUpdateMode.Preserve);
        Shapes.Clear();
    }

    private void _AddShapes(RigidBody body, in ShapeFrame frame)
    {
        ShapeBuilds++;
        if (Shapes == _unshaped)
            Shapes = [];
        BuildShapes(frame, Shapes);
        if (Shapes.Count > 0)
            body.AddShapes(Shapes, MassInertiaUpdateMode.Preserve);
        _Pose().Scale = frame.Scale;
        _shapesDirty = false;
    }

    /// <summary>The lossy scale the shapes were built at, where they sit on the body (<see cref="PoseOnBody"/>) and the body's transform version then.</summary>
    private sealed class SyncedPose
    {
        public Vector3 Scale;

        public Vector3 Offset;

        public Quaternion Rotation = Quaternion.Identity;

        public int BodyVersion = -1;
    }
}
