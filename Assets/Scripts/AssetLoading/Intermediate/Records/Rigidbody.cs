using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>A rigid body's settings; the identity is not compared.</summary>
public struct Rigidbody : IIdentifiable, IEquatable<Rigidbody>
{
    public uint identity;
    public float mass;
    public float linearDamping;
    public float angularDamping;
    public bool useGravity;
    public bool isKinematic;

    /// <summary>0 none, 1 interpolate, 2 extrapolate.</summary>
    public byte interpolation;

    /// <summary>0 discrete, 1 continuous, 2 continuous dynamic, 3 continuous speculative.</summary>
    public byte collisionDetectionMode;

    /// <summary>Flags 2, 4, 8 freeze position x, y, z; 16, 32, 64 freeze rotation x, y, z.</summary>
    public byte constraints;

    readonly uint IIdentifiable.identity => identity;

    public readonly bool Equals(Rigidbody other) =>
        mass == other.mass && linearDamping == other.linearDamping && angularDamping == other.angularDamping && _Encode() == other._Encode();

    public override readonly bool Equals(object? obj) => obj is Rigidbody r && Equals(r);

    public override readonly int GetHashCode() => XXHashCode.Combine(mass, linearDamping, angularDamping, _Encode(), 0);

    public static bool operator ==(Rigidbody a, Rigidbody b) => a.Equals(b);

    public static bool operator !=(Rigidbody a, Rigidbody b) => !a.Equals(b);

    private readonly int _Encode() =>
        interpolation << 24 | collisionDetectionMode << 16 | constraints << 8 | (useGravity ? 1 : 0) << 1 | (isKinematic ? 1 : 0);
}
