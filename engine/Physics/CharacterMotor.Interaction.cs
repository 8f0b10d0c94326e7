using System.Numerics;

namespace Engine.Physics;

/// <summary>What the capsule passes through, and the rigid bodies it pushes as it walks into them.</summary>
public sealed partial class CharacterMotor
{
    private const int MaxPushes = 4;

    private readonly HashSet<Collider> _ignoredColliders = [];
    private readonly HashSet<Rigidbody> _ignoredBodies = [];
    private readonly (Rigidbody Body, Vector3 Point, Vector3 Normal)[] _pushes = new (Rigidbody, Vector3, Vector3)[MaxPushes];
    private int _pushCount;

    /// <summary>Walking into a rigid body that is not kinematic pushes it.</summary>
    public bool enablePhysicsInteraction { get; set; } = true;

    /// <summary>Scales the push: 1 hands the body the capsule's momentum into it.</summary>
    public float pushForceScale { get; set; } = 1f;

    /// <summary>The capsule passes through <paramref name="collider"/> while ignored.</summary>
    public void IgnoreCollision(Collider collider, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider);
        _Mark(_ignoredColliders, collider, ignore);
    }

    /// <summary>The capsule passes through every collider of <paramref name="body"/> while ignored.</summary>
    public void IgnoreCollision(Rigidbody body, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(body);
        _Mark(_ignoredBodies, body, ignore);
    }

    private static void _Mark<T>(HashSet<T> set, T item, bool add)
    {
        if (add)
            set.Add(item);
        else
            set.Remove(item);
    }

    /// <summary>The capsule's own object, and what it was told to ignore.</summary>
    public bool Ignores(Collider collider) =>
        collider.SceneObject == SceneObject || _ignoredColliders.Contains(collider) || (collider.AttachedRigidbody is { } body && _ignoredBodies.Contains(body));

    /// <summary>A wall met crossing that belongs to a free rigid body is pushed after the move, once per body.</summary>
    private void _QueuePush(Collider collider, in RaycastHit hit)
    {
        if (!enablePhysicsInteraction || _pushCount == MaxPushes || collider.AttachedRigidbody is not { IsKinematic: false } body)
            return;
        for (var i = 0; i < _pushCount; i++)
        {
            if (_pushes[i].Body == body)
                return;
        }
        _pushes[_pushCount++] = (body, hit.Point, hit.Normal);
    }

    /// <summary>
    /// Each pushed body takes the capsule's momentum into its surface, level (a push never lifts or buries it),
    /// spread by the mass ratio like a blow, at the touched point.
    /// </summary>
    private void _ApplyPushes(Vector3 velocity)
    {
        for (var i = 0; i < _pushCount; i++)
        {
            var (body, point, normal) = _pushes[i];
            _pushes[i] = default;
            var impulse = _PushImpulse(velocity, normal);
            if (impulse != Vector3.Zero)
                body.AddImpulse(impulse, point);
        }
        _pushCount = 0;
    }

    /// <summary>The capsule's momentum into a surface of <paramref name="normal"/>, level; none moving away.</summary>
    private Vector3 _PushImpulse(Vector3 velocity, Vector3 normal)
    {
        var into = -(normal with { Y = 0f });
        if (into.LengthSquared() < 1e-10f)
            return Vector3.Zero;
        into = Vector3.Normalize(into);
        var speed = Vector3.Dot(velocity, into);
        return speed > 0f ? into * (speed * mass * pushForceScale) : Vector3.Zero;
    }
}
