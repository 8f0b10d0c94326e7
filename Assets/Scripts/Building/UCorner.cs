using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A rounded corner piece.</summary>
public sealed class UCorner : GeometryColliderUnit<RoundedCorner>
{
    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Left, MaterialSide.Back, MaterialSide.Top, MaterialSide.Bottom]);
}
