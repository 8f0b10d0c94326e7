using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass tube open at both ends.</summary>
public sealed class UGlassPillar : GlassUnit<TruncatedCone>
{
    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Out]);
}
