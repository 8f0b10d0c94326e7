using System.Numerics;
using Engine.Core;
using Engine.Math;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Physics;

/// <summary>
/// The velocity-driven side of the motor: a movement model sets <see cref="velocity"/>, adds forces or launches,
/// and <see cref="Simulate"/> moves by it for one time step, keeping what the scene lets through.
/// </summary>
public sealed partial class CharacterMotor
{
    internal const int MaxOverlaps = 16;

    private Vector3 _velocity;
    private Vector3 _force;
    private Vector3 _impulse;
    private Vector3 _launch;
    private bool _launchPending;
    private float _groundPause;

    /// <summary>Raised for every surface a move touched, with whether it is walkable ground.</summary>
    public event Action<Collider, bool>? Collided;

    /// <summary>Raised after a move that ends on ground, with whether it is walkable.</summary>
    public event Action<Collider, bool>? FoundGround;

    /// <summary>The velocity in place, for models that integrate it themselves.</summary>
    public ref Vector3 velocityRef => ref _velocity;

    /// <summary>Whether walkable ground was under the capsule before the last move.</summary>
    public bool wasGrounded { get; private set; }

    /// <summary><see cref="isOnGround"/> before the last move.</summary>
    public bool wasOnGround { get; private set; }

    /// <summary><see cref="isOnWalkableGround"/> before the last move.</summary>
    public bool wasOnWalkableGround { get; private set; }

    /// <summary>The walkable ground's normal after the last move; up when none.</summary>
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The ground stood on after the last move, or none.</summary>
    public Collider? groundCollider => _ground;

    /// <summary>Whether the ground stood on moves with a non-kinematic rigidbody, which forces may push.</summary>
    public Rigidbody? groundRigidbody => _ground?.AttachedRigidbody;

    /// <summary>While true, a grounded move that leaves a step keeps the feet down on lower ground within the step height.</summary>
    public bool constrainToGround { get; set; } = true;

    /// <summary>Rounds of pushing the capsule out of colliders it already overlaps before a move.</summary>
    public int maxDepenetrationIterations { get; set; } = 2;

    /// <summary>Moves shorter than this are not made.</summary>
    public float minMoveDistance { get; set; }

    /// <summary>Kilograms; forces change the velocity by force over mass.</summary>
    public float mass { get; set; } = 1f;

    /// <summary>Whether the capsule tests the scene at all; off, it moves straight through.</summary>
    public bool detectCollisions { get; set; } = true;

    /// <summary>The plane moves are kept in, by its normal; zero for none.</summary>
    public Vector3 planeConstraintNormal { get; set; }

    /// <summary>The pose after the last move, before any display interpolation.</summary>
    public Vector3 simulatedPosition { get; private set; }

    public Quaternion simulatedRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Replaces the whole velocity, or only its vertical or lateral parts, at the next simulated move.</summary>
    public void LaunchCharacter(Vector3 launchVelocity, bool overrideVertical = false, bool overrideLateral = false)
    {
        var keep = _velocity;
        var lateral = overrideLateral ? launchVelocity with { Y = 0f } : (keep with { Y = 0f }) + (launchVelocity with { Y = 0f });
        var vertical = overrideVertical ? launchVelocity.Y : keep.Y + launchVelocity.Y;
        _launch = lateral with { Y = vertical };
        _launchPending = true;
    }

    /// <summary>A continuous force, newtons, applied over the next simulated move.</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>A blow from <paramref name="origin"/>: its strength falls off linearly to nothing at <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float strength, Vector3 origin, float radius)
    {
        var away = WorldCenter - origin;
        var distance = away.Length();
        if (distance >= radius || radius <= 0f)
            return;
        var dir = distance > MinMove ? away / distance : Vector3.UnitY;
        _impulse += dir * (strength * (1f - (distance / radius)));
    }

    public void ClearAccumulatedForces()
    {
        _force = Vector3.Zero;
        _impulse = Vector3.Zero;
        _launchPending = false;
    }

    /// <summary>The capsule lets go of the ground for <paramref name="seconds"/>: a launch is not pulled back down.</summary>
    public void PauseGroundConstraint(float seconds = 0.1f) => _groundPause = MathF.Max(_groundPause, seconds);

    /// <summary>The capsule's middle in the world.</summary>
    public Vector3 WorldCenter => Transform.Position + center;

    /// <summary>The lowest point of the capsule in the world.</summary>
    public Vector3 WorldBottomCenter => WorldCenter - (Vector3.UnitY * (height * 0.5f));

    /// <summary>Places the capsule; with <paramref name="updateGround"/> it looks for ground under it at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation, bool updateGround = false)
    {
        Transform.SetPositionAndRotation(position, rotation);
        simulatedPosition = position;
        simulatedRotation = rotation;
        if (updateGround)
        {
            using var filtered = PhysicsQueries.Filtered(this);
            _flags = CollisionFlags.None;
            _SetGround(_ProbeGround(position, _CollidingLayers()));
            _ground = isGrounded ? _touchedGround : null;
        }
        // Re-anchored on the ground stood on, or the next move's platform carry would undo the placement.
        _AnchorOnGround();
    }

    /// <summary>
    /// Puts the transform back where the last move left it, undoing whatever showed it elsewhere between moves
    /// (display interpolation); unlike a placement, the ride on the ground stood on goes on from there.
    /// </summary>
    public void RestoreSimulatedPose() => Transform.SetPositionAndRotation(simulatedPosition, simulatedRotation);

    /// <summary>Turns towards <paramref name="direction"/> by at most <paramref name="maxDegrees"/>; planar keeps it upright.</summary>
    public void RotateTowards(Vector3 direction, float maxDegrees, bool planar = true)
    {
        if (planar)
            direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f)
            return;
        var from = Transform.Rotation;
        var to = Rotations.LookRotation(direction, Vector3.UnitY);
        var angle = Quaternion.Dot(from, to);
        var degrees = MathF.Acos(MathF.Min(MathF.Abs(angle), 1f)) * 2f * Mathf.Rad2Deg;
        var rotation = degrees <= maxDegrees || degrees < 1e-4f ? to : Quaternion.Slerp(from, to, maxDegrees / degrees);
        Transform.Rotation = Quaternion.Normalize(rotation);
        simulatedRotation = Transform.Rotation;
    }

    /// <summary><paramref name="vector"/> kept in the movement plane, when one is set.</summary>
    public Vector3 ConstrainVectorToPlane(Vector3 vector)
    {
        var normal = planeConstraintNormal;
        if (normal.LengthSquared() < 1e-10f)
            return vector;
        normal = Vector3.Normalize(normal);
        return vector - (normal * Vector3.Dot(vector, normal));
    }

    /// <summary>Sets the capsule's height and middle offset at once (seated or crouched shapes).</summary>
    public void SetCapsule(float newHeight, Vector3 centerOffset)
    {
        height = MathF.Max(0f, newHeight);
        center = centerOffset;
    }

    /// <summary>Whether a capsule of <paramref name="testHeight"/>, standing on the same feet, is clear of the scene.</summary>
    public bool CanFit(float testHeight)
    {
        var bottom = WorldBottomCenter;
        var half = MathF.Max(0f, (testHeight * 0.5f) - radius);
        var middle = bottom + (Vector3.UnitY * (testHeight * 0.5f));
        var mask = _CollidingLayers();
        var probe = radius * 0.98f;
        using var filtered = PhysicsQueries.Filtered(this);
        return _Overlaps(middle - (Vector3.UnitY * half), probe, mask) == 0 && _Overlaps(middle + (Vector3.UnitY * half), probe, mask) == 0;
    }

    /// <summary>
    /// One time step by the velocity: forces and a pending launch first, then the move; the velocity keeps what
    /// the scene let through, without any push into walkable ground.
    /// </summary>
    public CollisionFlags Simulate(float deltaTime)
    {
        using var filtered = PhysicsQueries.Filtered(this);
        _ApplyForces(deltaTime);
        if (detectCollisions)
            _Depenetrate();
        var motion = _velocity * deltaTime;
        var start = Transform.Position;
        if (!detectCollisions)
        {
            Transform.Position = start + motion;
            _EndMove();
            return CollisionFlags.None;
        }
        var keep = _velocity;
        if (motion.LengthSquared() >= minMoveDistance * minMoveDistance || deltaTime <= 0f)
            _Move(_GroundedMotion(motion), deltaTime);
        _ApplyPushes(keep);
        _ApplyCharacterPushes(keep);
        _velocity = deltaTime > 0f ? _Through(keep, Transform.Position - start - _platform.carry, deltaTime) : keep;
        _TransferPlatformVelocity();
        _groundPause = MathF.Max(0f, _groundPause - deltaTime);
        if (isGrounded && _ground != null)
            FoundGround?.Invoke(_ground, true);
        return collisionFlags;
    }

    private void _BeginMove() => (wasGrounded, wasOnGround, wasOnWalkableGround) = (isGrounded, isOnGround, isOnWalkableGround);

    private void _EndMove()
    {
        simulatedPosition = Transform.Position;
        simulatedRotation = Transform.Rotation;
        groundNormal = isGrounded ? _touchedNormal : Vector3.UnitY;
    }

    private bool _GroundPaused() => _groundPause > 0f;

    private void _ApplyForces(float deltaTime)
    {
        if (_launchPending)
        {
            _velocity = _launch;
            _launchPending = false;
        }
        var m = MathF.Max(mass, 1e-7f);
        _velocity += ((_force * deltaTime) + _impulse) / m;
        _force = Vector3.Zero;
        _impulse = Vector3.Zero;
    }

    /// <summary>A grounded step pulls the feet onto ground up to a step lower, so stairs down are walked, not fallen.</summary>
    private Vector3 _GroundedMotion(Vector3 motion)
    {
        if (!constrainToGround || !isGrounded || _GroundPaused() || motion.Y > 0f)
            return motion;
        return motion with { Y = MathF.Min(motion.Y, -stepOffset) };
    }

    /// <summary>
    /// The velocity the scene let through: lateral blocking takes out what a wall stopped; vertical travel from
    /// stepping or snapping is not speed, and ground under the feet takes out the fall.
    /// </summary>
    private Vector3 _Through(Vector3 wanted, Vector3 travelled, float deltaTime)
    {
        var across = (travelled with { Y = 0f }) / deltaTime;
        var wantedAcross = wanted with { Y = 0f };
        if (across.LengthSquared() > wantedAcross.LengthSquared())
            across = wantedAcross;
        var vertical = wanted.Y;
        if (isGrounded && vertical < 0f)
            vertical = 0f;
        else if ((collisionFlags & CollisionFlags.Above) != 0 && vertical > 0f)
            vertical = 0f;
        else if (!isGrounded && vertical < 0f && travelled.Y / deltaTime > vertical + 1e-3f)
            vertical = travelled.Y / deltaTime;
        return across with { Y = vertical };
    }

    /// <summary>Pushes the capsule out of what it already overlaps, a round at a time.</summary>
    private void _Depenetrate()
    {
        var mask = _CollidingLayers();
        for (var round = 0; round < maxDepenetrationIterations; round++)
        {
            var (bottom, top) = _Ends(Transform.Position);
            var push = _PushOut(bottom, mask) + _PushOut(top, mask);
            if (push.LengthSquared() < MinMove * MinMove)
                return;
            Transform.Position += push;
        }
    }

    private Vector3 _PushOut(Vector3 sphere, int mask)
    {
        var count = _Overlaps(sphere, radius, mask);
        var overlaps = HostState.Current.Physics.CharacterOverlaps;
        var push = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            push += _PushOutOf(overlaps[i], sphere);
            overlaps[i] = null!;
        }
        return push;
    }

    private Vector3 _PushOutOf(Collider collider, Vector3 sphere)
    {
        var closest = collider.ClosestPoint(sphere);
        var away = sphere - closest;
        var distance = away.Length();
        if (distance > MinMove)
            return distance >= radius ? Vector3.Zero : away / distance * (radius - distance + skinWidth);
        // The centre is inside: out along the box's nearest face.
        var bounds = collider.Bounds;
        Span<float> gaps = [sphere.X - bounds.Min.X, bounds.Max.X - sphere.X, sphere.Y - bounds.Min.Y, bounds.Max.Y - sphere.Y, sphere.Z - bounds.Min.Z, bounds.Max.Z - sphere.Z];
        var best = 0;
        for (var i = 1; i < gaps.Length; i++)
        {
            if (gaps[i] < gaps[best])
                best = i;
        }
        var axis = (best / 2) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        return axis * ((best % 2 == 0 ? -1f : 1f) * (gaps[best] + radius + skinWidth));
    }

    private int _Overlaps(Vector3 sphere, float r, int mask) =>
        PhysicsQueries.OverlapSphereNonAlloc(sphere, r, HostState.Current.Physics.CharacterOverlaps, mask, triggerInteraction);
}
