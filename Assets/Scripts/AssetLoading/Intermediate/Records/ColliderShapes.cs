/*
 * Describes the parameters of the four collider shapes that Collider lays over each other. Each is
 * a plain value with its own equality and hash, to which Collider delegates once it knows the
 * type. Vectors compare within VectorTolerance, while scalars, flags and the axis must match
 * exactly. The structs must stay free of references, since they share memory there.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Intermediate.Records;

public struct BoxCollider : IEquatable<BoxCollider>
{
    public Vector3 center;
    public Vector3 size;

    public readonly bool Equals(BoxCollider other) => VectorTolerance.Same(center, other.center) && VectorTolerance.Same(size, other.size);

    public override readonly bool Equals(object? obj) => obj is BoxCollider b && Equals(b);

    public override readonly int GetHashCode() => XXHashCode.Combine(center, size, 0);
}

public struct SphereCollider : IEquatable<SphereCollider>
{
    public Vector3 center;
    public float radius;

    /// <summary>
    /// The radius has no tolerance: 0.5 and 0.500001 differ, though centers that far apart would
    /// match.
    /// </summary>
    public readonly bool Equals(SphereCollider other) => VectorTolerance.Same(center, other.center) && radius == other.radius;

    public override readonly bool Equals(object? obj) => obj is SphereCollider s && Equals(s);

    public override readonly int GetHashCode() => XXHashCode.Combine(center, radius, 0);
}

public struct CapsuleCollider : IEquatable<CapsuleCollider>
{
    public Vector3 center;
    public float radius;
    public float height;

    /// <summary>The axis the height runs along: 0 x, 1 y, 2 z.</summary>
    public int direction;

    /// <summary>
    /// Direction counts even where radius and height agree, since the same capsule along another
    /// axis fills other space.
    /// </summary>
    public readonly bool Equals(CapsuleCollider other) =>
        VectorTolerance.Same(center, other.center) && radius == other.radius && height == other.height && direction == other.direction;

    public override readonly bool Equals(object? obj) => obj is CapsuleCollider c && Equals(c);

    public override readonly int GetHashCode() => XXHashCode.Combine(center, radius, height, direction, 0);
}

public struct MeshCollider : IEquatable<MeshCollider>
{
    /// <summary>Flags: 1 inflate convex mesh, 2 cook for faster simulation, 4 mesh cleaning, 8 weld colocated vertices, 16 fast midphase.</summary>
    public byte cookingOptions;
    public bool convex;

    /// <summary>
    /// The flags are compared as one byte, so options 3 and 1 differ by the single flag 2.
    /// </summary>
    public readonly bool Equals(MeshCollider other) => cookingOptions == other.cookingOptions && convex == other.convex;

    public override readonly bool Equals(object? obj) => obj is MeshCollider m && Equals(m);

    public override readonly int GetHashCode() => XXHashCode.Combine(cookingOptions, convex, 0);
}
