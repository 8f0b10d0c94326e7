using System.Numerics;
using Engine;

namespace Tovrel.SampleContent.Test;

/// <summary>Composes two rotations given as Euler radians, logs the product's Euler degrees and turns its object by it.</summary>
public sealed class RotationComposeTest : Behaviour
{
    public static readonly Vector3 First = new(-3.2063618f, -1.5707964f, 1.5060272f);
    public static readonly Vector3 Second = new(-1.5707964f, 0, 0);

    public static Quaternion Compose() => FromRadians(First) * FromRadians(Second);

    public static Quaternion FromRadians(Vector3 radians) => Rotations.Euler(radians * (180f / MathF.PI));

    protected override void Start()
    {
        var q = Compose();
        Log.Info(Rotations.ToEuler(q).ToString());
        Transform.LocalRotation = q;
    }
}
