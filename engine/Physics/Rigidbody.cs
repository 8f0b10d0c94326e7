using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the simulation: the colliders on it and on children without a nearer rigidbody become one
/// moving body. <see cref="Physics.Simulate"/> moves it and writes the pose back to the transform; a transform set
/// from script between steps teleports it. Kinematic bodies follow their transform and push others.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private int _syncedVersion = -1;
    private Vector3 _centerOfMass;
    private bool _recentring;

    // Shifts of the centre of mass below this (squared metres) leave the shapes where they are.
    private const float RecentreTolerance = 1e-8f;

    internal readonly List<Collider> Colliders = [];

    internal RigidBody? Body;

    /// <summary>Kilograms; spread over the colliders by their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            UpdateMass();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            _Apply();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            _Apply();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _Apply();
        }
    }

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { MotionType: MotionType.Dynamic } body)
                body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { MotionType: MotionType.Dynamic } body)
                body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>
    /// The centre of mass relative to the transform's position, along its rotated axes, in metres: the centroid of
    /// the solid colliders it holds, weighted by their volume (zero with none). The simulated body turns about it.
    /// </summary>
    public Vector3 CenterOfMass => _centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } body ? body.Position.ToNumerics() : Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);

    /// <summary>A blow at a world point: it changes the velocity and the spin at once, waking the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 point)
    {
        if (Body is { MotionType: MotionType.Dynamic } body)
            body.ApplyImpulse(impulse.ToJitter(), point.ToJitter(), true);
    }

    internal void Create(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        _centerOfMass = Vector3.Zero;
        // Jitter loses 0.2% of linear speed a step by default; here a body keeps its speed until something acts
        // on it, and spin fades by about 6% a second at 60 steps.
        body.Damping = (0f, 0.001f);
        _syncedVersion = -1;
        PushPose();
        _Apply();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    internal void Forget()
    {
        if (Body is { } body)
        {
            _velocity = body.Velocity.ToNumerics();
            _angularVelocity = body.AngularVelocity.ToNumerics();
        }
        Body = null;
        Colliders.Clear();
    }

    /// <summary>Before a step or query: a kinematic body, or one whose transform was set from script, goes where its transform is.</summary>
    internal void PushPose()
    {
        var transform = Transform;
        if (!_isKinematic && transform.Version == _syncedVersion)
            return;
        Body!.Position = (transform.Position + Vector3.Transform(_centerOfMass, transform.Rotation)).ToJitter();
        Body.Orientation = transform.Rotation.ToJitter();
        _syncedVersion = transform.Version;
    }

    /// <summary>After a step: the simulated pose goes to the transform.</summary>
    internal void PullPose()
    {
        // A sleeping body did not move: leaving its transform clean spares the colliders' sync pass.
        if (_isKinematic || !Body!.IsActive)
            return;
        var transform = Transform;
        var rotation = Body.Orientation.ToNumerics();
        transform.SetPositionAndRotation(Body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, rotation), rotation);
        _syncedVersion = transform.Version;
    }

    /// <summary>Mass and inertia from the solid colliders (triggers weigh nothing), about their centroid.</summary>
    internal void UpdateMass()
    {
        if (Body is not { } body || _recentring)
            return;
        var volume = _SolidShapes(out var centroid, out var inertia);
        if (centroid.LengthSquared() > RecentreTolerance)
        {
            _Recentre(body, centroid);
            volume = _SolidShapes(out centroid, out inertia);
        }
        if (volume <= 0f)
        {
            // Nothing with a volume (no colliders, triggers, concave mesh triangles): a unit inertia.
            body.SetMassInertia(JSymmetricMatrix.Identity, _mass);
            return;
        }
        // Parallel axes: from the body's origin to the centroid, what is left of a shift below the tolerance.
        var c = centroid.ToJitter();
        var about = inertia - (volume * (JSymmetricMatrix.CreateScale(JVector.Dot(c, c), JVector.Dot(c, c), JVector.Dot(c, c)) - JSymmetricMatrix.Outer(c)));
        var scaled = about * (_mass / volume);
        // Shapes of extreme proportions or sizes give an inertia past what the solver can invert: a unit one then,
        // as for a body without volume.
        if (!JSymmetricMatrix.Inverse(scaled, out _))
            scaled = JSymmetricMatrix.Identity;
        body.SetMassInertia(scaled, _mass);
    }

    // The body's origin is its centre of mass: when the colliders' centroid moved off it, every shape is placed
    // again about the new centre and the body moves there, so the transform stays where it was.
    private void _Recentre(RigidBody body, Vector3 shift)
    {
        _centerOfMass += shift;
        _recentring = true;
        foreach (var collider in Colliders)
            collider.Resync();
        _recentring = false;
        body.Position += JVector.Transform(shift.ToJitter(), body.Orientation);
    }

    // The solid shapes' volume, their volume-weighted centroid and their inertia about the body's origin at unit
    // density, in the body's frame.
    private float _SolidShapes(out Vector3 centroid, out JSymmetricMatrix inertia)
    {
        var (sum, volume) = (Vector3.Zero, 0f);
        inertia = JSymmetricMatrix.Zero;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger)
                continue;
            foreach (var shape in collider.Shapes)
            {
                try
                {
                    shape.CalculateMassInertia(out var own, out var com, out var mass);
                    (sum, volume, inertia) = (sum + (com.ToNumerics() * mass), volume + mass, inertia + own);
                }
                catch (NotSupportedException)
                {
                    // A concave mesh's triangles have no volume.
                }
            }
        }
        centroid = volume > 0f ? sum / volume : Vector3.Zero;
        return volume;
    }

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);

    private void _Apply()
    {
        if (Body is not { } body)
            return;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _Allowed(_constraints);
        UpdateMass();
    }

    private static MotionAxes _Allowed(RigidbodyConstraints frozen)
    {
        var allowed = MotionAxes.None;
        if ((frozen & RigidbodyConstraints.FreezePositionX) == 0)
            allowed |= MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) == 0)
            allowed |= MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) == 0)
            allowed |= MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) == 0)
            allowed |= MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) == 0)
            allowed |= MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) == 0)
            allowed |= MotionAxes.AngularZ;
        return allowed;
    }
}
