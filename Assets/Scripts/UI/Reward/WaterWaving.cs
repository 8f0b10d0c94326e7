/*
 * Sets the rotation afresh each frame from a sine of the time, swinging amplitude degrees either
 * way, converted to radians for the quaternion.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovrel.UI.Reward;

/// <summary>Rocks its object about the view axis.</summary>
public sealed class WaterWaving : UIBehaviour
{
    public float period = 1;
    public float amplitude = 15;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, amplitude * MathF.Sin(Time.time / period) * MathF.PI / 180);
}
