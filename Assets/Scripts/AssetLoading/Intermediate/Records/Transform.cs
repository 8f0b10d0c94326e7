/*
 * Carries a local position, rotation and scale as a container record. It compares by value within
 * VectorTolerance, and ToMatrix composes the three parts into one matrix.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>A node's local transform; the identity is not compared.</summary>
public struct Transform : IIdentifiable, IEquatable<Transform>
{
    public uint identity;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    readonly uint IIdentifiable.identity => identity;

    /// <summary>
    /// Unit rotations up to about 0.16 degrees apart match, as the dot product is the cosine of
    /// half the angle between them. A rotation and its negation give −1 and so differ, though they
    /// turn alike.
    /// </summary>
    public readonly bool Equals(Transform other) =>
        VectorTolerance.Same(position, other.position) && VectorTolerance.Same(scale, other.scale) && VectorTolerance.Same(rotation, other.rotation);

    public override readonly bool Equals(object? obj) => obj is Transform t && Equals(t);

    public override readonly int GetHashCode() => XXHashCode.Combine(position, rotation, scale, 0);

    /// <summary>Translation · rotation · scale.</summary>
    public readonly Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static bool operator ==(Transform a, Transform b) => a.Equals(b);

    public static bool operator !=(Transform a, Transform b) => !a.Equals(b);
}
