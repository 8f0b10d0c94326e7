/*
 * Holds a box as center and size that compares by value. The identity takes no part in equality or
 * hashing, so boxes from different records can be equal.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Intermediate.Records;

public struct BoundingBox : IIdentifiable, IEquatable<BoundingBox>
{
    public uint identity;
    public Vector3 center;
    public Vector3 size;

    readonly uint IIdentifiable.identity => identity;

    /// <summary>
    /// Centers 0.000005 apart still match, while 0.00002 apart do not.
    /// </summary>
    public readonly bool Equals(BoundingBox other) => VectorTolerance.Same(center, other.center) && VectorTolerance.Same(size, other.size);

    public override readonly bool Equals(object? obj) => obj is BoundingBox b && Equals(b);

    public override readonly int GetHashCode() => XXHashCode.Combine(center, size, 0);

    public static bool operator ==(BoundingBox a, BoundingBox b) => a.Equals(b);

    public static bool operator !=(BoundingBox a, BoundingBox b) => !a.Equals(b);
}
