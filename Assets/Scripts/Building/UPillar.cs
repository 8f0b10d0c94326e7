using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A pillar: a truncated cone, optionally hollow or cut to an angle.</summary>
public sealed class UPillar : GeometryColliderUnit<TruncatedCone>
{
    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Out, MaterialSide.In, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc]);
}
