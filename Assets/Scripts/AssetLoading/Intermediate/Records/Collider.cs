/*
 * Stores a collider of whichever shape in one fixed layout, with a type that tells how to read it.
 * The shape members share the same bytes, so a writer sets the type together with the matching
 * member. Equality and hashing switch on the type and read that member alone.
 */
using System.Runtime.InteropServices;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>One collider; only the shape member that <see cref="type"/> names is meaningful. Ids are not compared.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct Collider : IIdentifiable, IEquatable<Collider>
{
    [FieldOffset(0)] public uint id;

    /// <summary>The engine's instance number of the collider it was collected from; not stored in the container.</summary>
    [FieldOffset(4)] public int assetId;

    [FieldOffset(8)] public ColliderType type;
    /// <summary>
    /// The overlap is allowed because no shape holds a reference. Writing one shape overwrites the
    /// others: sphere.radius at byte 24 lies on box.size.X.
    /// </summary>
    [FieldOffset(12)] public BoxCollider box;
    [FieldOffset(12)] public SphereCollider sphere;
    [FieldOffset(12)] public CapsuleCollider capsule;
    [FieldOffset(12)] public MeshCollider mesh;

    readonly uint IIdentifiable.identity => id;

    /// <summary>
    /// Two Unknown colliders are equal whatever their shape bytes hold; a type value outside the
    /// enum compares unequal, even with itself.
    /// </summary>
    public readonly bool Equals(Collider other) => type == other.type && type switch
    {
        ColliderType.Unknown => true,
        ColliderType.Box => box.Equals(other.box),
        ColliderType.Sphere => sphere.Equals(other.sphere),
        ColliderType.Capsule => capsule.Equals(other.capsule),
        ColliderType.Mesh => mesh.Equals(other.mesh),
        _ => false,
    };

    public override readonly bool Equals(object? obj) => obj is Collider c && Equals(c);

    /// <summary>
    /// Reads the same member as Equals, so leftover bytes of another shape never reach the hash.
    /// </summary>
    public override readonly int GetHashCode() => type switch
    {
        ColliderType.Unknown => 0,
        ColliderType.Box => XXHashCode.Combine(type, box, 0),
        ColliderType.Sphere => XXHashCode.Combine(type, sphere, 0),
        ColliderType.Capsule => XXHashCode.Combine(type, capsule, 0),
        ColliderType.Mesh => XXHashCode.Combine(type, mesh, 0),
        _ => -1,
    };

    public static bool operator ==(Collider a, Collider b) => a.Equals(b);

    public static bool operator !=(Collider a, Collider b) => !a.Equals(b);
}
