using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A ramp: a box cut along one diagonal, its thickness, ends and side leans from its custom values.</summary>
public sealed class URamp : GPUDrivenGeometryColliderUnit<InclinedCube>
{
    // Sides Front, Back, Left, Right, Top, Bottom are the inclined cube's faces Top, Bottom, Left, Right, Front, Back.
    private static readonly int[] _dirMappings =
    [
        (int)InclinedCube.Direction.Top, (int)InclinedCube.Direction.Bottom, (int)InclinedCube.Direction.Left,
        (int)InclinedCube.Direction.Right, (int)InclinedCube.Direction.Front, (int)InclinedCube.Direction.Back,
    ];

    public override Pivot3 DefaultPivot() => new(Pivot.Left, Pivot.Down, Pivot.Back);

    protected override void InitDefaultRestriction()
    {
        RampCustom.InitItems(refer!.custom);
        InitSides(_sides);
    }

    private static readonly SideSet _sides = SidesOf(MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom);

    protected override int[] faceMap => _dirMappings;

    public override bool IsConvex() => true;

    public override int GetTriangleKFactor() => 2;

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = RampCustom.Ramp(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() => RampCustom.Upgrade(this);
}
