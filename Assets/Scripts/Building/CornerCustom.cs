using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>How a rounded corner's custom values and option tags become its mesh property.</summary>
public static class CornerCustom
{
    public static void InitItems(CustomAttribute custom) => custom.SetFamily(_family);

    private static readonly CustomAttribute.Family _family = CustomAttribute.FamilyOf(
        [Items.RoundArcAngleItem, Items.ClipRatioItem, Items.SmoothDetailItem], Items.TAG_POLY, Items.TAG_CORNER_ANGLE);

    /// <summary>
    /// A corner angle ("_c": "A", no clip) or a right angle clipped by "rt"; segments less one, smooth unless
    /// polygonal ("_p"); the arc angle "r".
    /// </summary>
    public static RoundedCorner.MeshProperty Corner(CustomAttribute custom, RoundedCorner.MeshProperty p)
    {
        var cornerAngle = custom.IsTagSelected(Items.TAG_CORNER_ANGLE);
        var poly = custom.IsTagSelected(Items.TAG_POLY);
        p.clip = cornerAngle ? 0 : Items.ClipRatioItem.GetValue(custom);
        p.angle = cornerAngle ? Items.CornerAngleItem.GetValue(custom) : 90;
        p.detail = (poly ? Items.PolyDetailItem.GetValue(custom) : Items.SmoothDetailItem.GetValue(custom)) - 1;
        p.smoothnessNormals = !poly;
        p.roundArcAngle = Items.RoundArcAngleItem.GetValue(custom);
        return p;
    }

    /// <summary>An outward arc, or a corner of flat faces, bounds a convex solid.</summary>
    public static bool IsConvex(in RoundedCorner.MeshProperty p) => p.roundArcAngle >= 0 || p.detail == 0;
}
