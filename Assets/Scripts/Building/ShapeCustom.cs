using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>The custom readings the round shapes share: a cut angle behind a tag, and segments less those the angle adds.</summary>
public static class ShapeCustom
{
    /// <summary>The item's angle while the tag is chosen, else a full turn.</summary>
    public static int Angle(CustomAttribute custom, string tag, IntItem item) => custom.IsTagSelected(tag) ? item.GetValue(custom) : 360;

    /// <summary>The polygonal item's segments while the tag is chosen, else the smooth item's, less those the angle adds.</summary>
    public static int Segments(CustomAttribute custom, string polyTag, IntItem poly, IntItem smooth, int angle) =>
        (custom.IsTagSelected(polyTag) ? poly.GetValue(custom) : smooth.GetValue(custom)) - AbstractGeometry.GetAppendDetail(angle);

    /// <summary>The cut angle behind "_a" and the segments behind "_p", the readings most round shapes start with.</summary>
    public static (int angle, int detail, bool smooth) Round(CustomAttribute custom)
    {
        var angle = Angle(custom, Items.TAG_ANGLE, Items.AngleItem);
        return (angle, Segments(custom, Items.TAG_POLY, Items.PolyDetailItem, Items.SmoothDetailItem, angle), !custom.IsTagSelected(Items.TAG_POLY));
    }
}
