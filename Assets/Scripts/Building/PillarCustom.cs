using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>How a pillar's custom values and option tags become its truncated cone.</summary>
public static class PillarCustom
{
    /// <summary>The pillar's items and tags as the build editor offers them.</summary>
    public static void InitItems(CustomAttribute custom, bool withTopAndHollow) => custom.SetFamily(withTopAndHollow ? _solid : _glass);

    private static readonly CustomAttribute.Family _solid = CustomAttribute.FamilyOf(
        [Items.SmoothDetailItem, Items.TopRampAngleItem], Items.TAG_POLY, Items.TAG_ANGLE, Items.TAG_HOLLOW, Items.TAG_CONE_TRUNCATE);

    private static readonly CustomAttribute.Family _glass = CustomAttribute.FamilyOf(
        [Items.SmoothDetailItem, Items.TopRampAngleItem], Items.TAG_POLY, Items.TAG_ANGLE);

    /// <summary>
    /// The cut angle (360 unless "_a"), the segments chosen less the ones the angle adds, smooth normals unless
    /// polygonal ("_p"), and the top ramp; the rest of <paramref name="p"/> is kept.
    /// </summary>
    public static TruncatedCone.MeshProperty AngleAndDetail(CustomAttribute custom, TruncatedCone.MeshProperty p)
    {
        (p.angle, p.detail, p.smoothnessNormals) = ShapeCustom.Round(custom);
        p.topIncline = Items.TopRampAngleItem.GetValue(custom);
        return p;
    }

    /// <summary>A solid or hollow ("_h") pillar, pointed to its cone top ("%") when "_t" is chosen.</summary>
    public static TruncatedCone.MeshProperty Pillar(CustomAttribute custom, TruncatedCone.MeshProperty p)
    {
        p = AngleAndDetail(custom, p);
        p.outerTopDiameter = custom.IsTagSelected(Items.TAG_CONE_TRUNCATE) ? Items.ConeTopItem.GetValue(custom) : 1;
        p.innerBottomDiameter = custom.IsTagSelected(Items.TAG_HOLLOW)
            ? TruncatedCone.CalcNormalizedInnerBottomDiameter(Vector3.One, p.outerTopDiameter, Items.ThicknessItem.GetValue(custom) / 2)
            : 0;
        return p;
    }

    /// <summary>A glass pillar is one open surface: a full-width top and no inner side.</summary>
    public static TruncatedCone.MeshProperty GlassTube(CustomAttribute custom, TruncatedCone.MeshProperty p)
    {
        p = AngleAndDetail(custom, p);
        p.ignoreInnerSide = true;
        p.outerTopDiameter = 1;
        p.innerBottomDiameter = 1;
        return p;
    }
}
