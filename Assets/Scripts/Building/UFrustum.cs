/*
 * Sets up the custom items and six sides of a solid frustum, then turns the custom values into the
 * mesh property that shapes it.
 */
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A square frustum whose four sides lean in by their custom values.</summary>
public sealed class UFrustum : GPUDrivenGeometryColliderUnit<SquareFrustum>
{
    protected override void InitDefaultRestriction()
    {
        FrustumCustom.InitItems(refer!.custom);
        InitSides(_sides);
    }

    private static readonly SideSet _sides = SidesOf(MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom);

    protected override bool customFollowsSize => true;

    /// <summary>
    /// True for every lean, so unlike UCorner it need not look at the mesh property.
    /// </summary>
    public override bool IsConvex() => true;

    public override int GetTriangleKFactor() => 2;

    protected override void ValidateCustom()
    {
        // The new shape is assigned before the collider is flagged.
        _geom!.meshProperty = FrustumCustom.Inclines(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() => FrustumCustom.UpgradeInclines(this);
}
