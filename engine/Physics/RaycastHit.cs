using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray or a swept shape met a collider.</summary>
public struct RaycastHit
{
    /// <summary>On the collider's surface, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray origin (or the swept shape) travelled to the hit.</summary>
    public float Distance;

    public Collider? Collider;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
