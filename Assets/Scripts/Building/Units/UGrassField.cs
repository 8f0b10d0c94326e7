using System.Numerics;

namespace Tovrel.Building.Units;

/// <summary>Grass over the whole rectangle, but for an inner rectangle of relative size "gi".</summary>
public sealed class UGrassField : GrassUnit
{
    public override bool IsInScope(Vector3 normalized, float innerRatio) =>
        normalized.X <= -innerRatio || normalized.X >= innerRatio || normalized.Z <= -innerRatio || normalized.Z >= innerRatio;
}
