using System.Numerics;

namespace Tovrel.Building.Units;

/// <summary>Grass over the disc inscribed in the box, but for an inner disc of relative radius "gi".</summary>
public sealed class UGrassScope : GrassUnit
{
    public override bool IsInScope(Vector3 normalized, float innerRatio)
    {
        var r2 = (normalized.X * normalized.X) + (normalized.Z * normalized.Z);
        return innerRatio * innerRatio <= r2 && r2 <= 1;
    }
}
