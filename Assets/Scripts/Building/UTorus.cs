/*
 * Declares which custom values and sides a torus unit has, then turns those values into its mesh
 * property on validation and marks the collider dirty.
 */
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A torus: a ring of a tube, each cut to its own angle and hollowed by its custom values.</summary>
public sealed class UTorus : GPUDrivenGeometryColliderUnit<Torus>
{
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.RadiusTorusItem, Items.SmoothDetailItem, Items.SmoothTorusDetailItem]);
        refer.custom.SetItemTags(Items.TAG_POLY, Items.TAG_POLY_TORUS, Items.TAG_ANGLE, Items.TAG_ANGLE_TORUS, Items.TAG_HOLLOW);
        // Order sets the face index: Out is 0, Hc is 3; InitSides appends a Default slot at 4 for
        // its texture.
        InitSides([MaterialSide.Out, MaterialSide.In, MaterialSide.Vc, MaterialSide.Hc]);
    }

    protected override bool customFollowsSize => true;

    /// <summary>
    /// A convex shape would fill the ring's hole.
    /// </summary>
    public override bool IsConvex() => false;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = ParametricCustom.Torus(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() =>
        ParametricCustom.UpgradeThickness(this, 4, Torus.CalcDiameter(Transform.LocalScale));
}
