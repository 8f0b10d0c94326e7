using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A ramp: a box cut along one diagonal.</summary>
public sealed class URamp : GeometryColliderUnit<InclinedCube>
{
    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);
}
