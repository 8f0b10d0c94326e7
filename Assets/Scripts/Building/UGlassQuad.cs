using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass pane.</summary>
public sealed class UGlassQuad : GlassUnit<QuadrilateralPlane>
{
    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front]);
}
