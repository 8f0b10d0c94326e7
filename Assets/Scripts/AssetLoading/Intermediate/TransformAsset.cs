/*
 * Carries a local transform between engine transforms, matrices and container records. Set and the
 * constructors fill it, SetTo writes it back to a scene transform, and Of and ToRecord translate
 * from and to the record form. As a struct it is copied on assignment, so changing a copy leaves
 * the source alone.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>A local position, rotation and scale as plain data; equal within the records' tolerance (q and −q differ).</summary>
public struct TransformAsset : IEquatable<TransformAsset>
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public TransformAsset(Vector3 position, Quaternion rotation, Vector3 scale) => (this.position, this.rotation, this.scale) = (position, rotation, scale);

    public TransformAsset(Engine.Transform transform) => Set(transform);

    /// <summary>
    /// Start from this rather than from default, whose scale and rotation are all zeros and would
    /// collapse whatever they are applied to.
    /// </summary>
    public static TransformAsset identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// Takes the values relative to the parent; the parent's own placement is not included.
    /// </summary>
    public void Set(Engine.Transform transform) => (position, rotation, scale) = (transform.LocalPosition, transform.LocalRotation, transform.LocalScale);

    /// <summary>Translation, rotation and lossy scale of a matrix.</summary>
    public void Set(Matrix4x4 matrix)
    {
        Matrix4x4.Decompose(matrix, out scale, out rotation, out position);
    }

    /// <summary>
    /// Writes local values, so where the object ends up in the scene depends on its parent.
    /// </summary>
    public readonly void SetTo(Engine.Transform transform)
    {
        transform.LocalPosition = position;
        transform.LocalRotation = rotation;
        transform.LocalScale = scale;
    }

    /// <summary>Translation · rotation · scale.</summary>
    public readonly Matrix4x4 ToMatrix() => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The record's identity stays 0 until the caller assigns one.
    /// </summary>
    public readonly Transform ToRecord() => new() { position = position, rotation = rotation, scale = scale };

    /// <summary>
    /// The record's identity is dropped, so a round trip through ToRecord does not bring it back.
    /// </summary>
    public static TransformAsset Of(in Transform record) => new(record.position, record.rotation, record.scale);

    /// <summary>
    /// All three parts must match; positions 0.000005 apart pass, 0.00002 apart fail.
    /// </summary>
    public readonly bool Equals(TransformAsset other) =>
        VectorTolerance.Same(position, other.position) && VectorTolerance.Same(rotation, other.rotation) && VectorTolerance.Same(scale, other.scale);

    public override readonly bool Equals(object? obj) => obj is TransformAsset t && Equals(t);

    public override readonly int GetHashCode() => XXHashCode.Combine(position, rotation, scale, 0);

    public static bool operator ==(TransformAsset a, TransformAsset b) => a.Equals(b);

    public static bool operator !=(TransformAsset a, TransformAsset b) => !a.Equals(b);
}
