using System.Numerics;
using Engine;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Swings its object's scale between 1 - breathPercent and 1, breathSpeed radians per second of game time.</summary>
public sealed class BoundsCornerBreath : Behaviour
{
    public float breathPercent = 0.1f;
    public float breathSpeed = 4f;

    protected override void Update()
    {
        var p = breathPercent;
        Transform.LocalScale = new Vector3((1f - p) + (p * ((0.5f * MathF.Cos(Time.time * breathSpeed)) + 0.5f)));
    }
}
