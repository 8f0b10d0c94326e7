/*
 * Shares its custom items and lean upgrade with UFrustum through FrustumCustom, but builds its
 * mesh property through GlassCustom.
 */
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>The side walls of a square frustum in glass, leaning by their custom values.</summary>
public sealed class UGlassFrustum : GlassUnit<SquareFrustum>
{
    public override Pivot3 DefaultPivot() => Pivot3.BottomCenter;

    protected override void InitDefaultRestriction()
    {
        FrustumCustom.InitItems(refer!.custom);
        // The top and bottom that UFrustum lists are left out, so only the four walls are
        // registered as sides.
        InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = GlassCustom.Frustum(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() => FrustumCustom.UpgradeInclines(this);
}
