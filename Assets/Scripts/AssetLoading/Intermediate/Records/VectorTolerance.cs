using System.Numerics;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>The one tolerance of record equality: vectors closer than 1e-5, rotations with a dot product above 0.999999.</summary>
public static class VectorTolerance
{
    public const float SqrEpsilon = 9.99999944e-11f;
    public const float RotationDot = 0.999999f;

    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < SqrEpsilon;

    public static bool Same(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > RotationDot;
}
