using System.Numerics;
using Engine;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Spins its object about <see cref="axis"/> (in its own space) at <see cref="speed"/> degrees per second.</summary>
public sealed class TransformRotator : Behaviour
{
    public float speed;
    public Vector3 axis = Vector3.UnitY;

    protected override void Update()
    {
        Vector3 unit = VectorMath.Normalize(axis);
        if (unit != Vector3.Zero)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(unit, speed * Time.deltaTime * Mathf.Deg2Rad);
        }
    }
}
