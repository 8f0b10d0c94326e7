using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A rounded corner piece: a quarter shape whose arc, clip and corner angle come from its custom values.</summary>
public sealed class UCorner : GPUDrivenGeometryColliderUnit<RoundedCorner>
{
    // Sides Front, Left, Right, Top, Bottom are the corner's faces Side, Left, Back, Top, Bottom.
    private static readonly int[] _dirMappings =
    [
        (int)RoundedCorner.Direction.Side, (int)RoundedCorner.Direction.Left, (int)RoundedCorner.Direction.Back,
        (int)RoundedCorner.Direction.Top, (int)RoundedCorner.Direction.Bottom,
    ];

    public override Pivot3 DefaultPivot() => new(Pivot.Left, Pivot.Down, Pivot.Back);

    protected override void InitDefaultRestriction()
    {
        CornerCustom.InitItems(refer!.custom);
        InitSides(_sides);
    }

    private static readonly SideSet _sides = SidesOf(MaterialSide.Front, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom);

    protected override int[] faceMap => _dirMappings;

    public override bool IsConvex() => CornerCustom.IsConvex(_geom!.meshProperty);

    /// <summary>The corner's shape set directly, not from custom values (a rounded wall's corner pieces); the collider follows.</summary>
    public void SetMeshProperty(in RoundedCorner.MeshProperty property)
    {
        _geom!.meshProperty = property;
        AddDirty(ValidateFlag.Collider);
    }

    public RoundedCorner.MeshProperty GetMeshProperty() => _geom!.meshProperty;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = CornerCustom.Corner(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }
}
