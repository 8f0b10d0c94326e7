using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass tube open at both ends, cut to an angle by its custom values.</summary>
public sealed class UGlassPillar : GlassUnit<TruncatedCone>
{
    protected override void InitDefaultRestriction()
    {
        PillarCustom.InitItems(refer!.custom, withTopAndHollow: false);
        InitSides(_sides);
    }

    private static readonly SideSet _sides = SidesOf(MaterialSide.Out);

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = PillarCustom.GlassTube(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }
}
