using Tovrel.Building.Geometries;
using Tovrel.Building.UI;

namespace Tovrel.Building;

/// <summary>How a square frustum's four side leans come from its custom values.</summary>
public static class FrustumCustom
{
    public static void InitItems(CustomAttribute custom) =>
        custom.SetItems([Items.FrontRampAngleItem, Items.BackRampAngleItem, Items.LeftRampAngleItem, Items.RightRampAngleItem]);

    /// <summary>The front, back, left and right leans "F", "B", "L", "R"; the rest of <paramref name="p"/> is kept.</summary>
    public static SquareFrustum.MeshProperty Inclines(CustomAttribute custom, SquareFrustum.MeshProperty p)
    {
        p.frontIncline = Items.FrontRampAngleItem.Get(custom);
        p.backIncline = Items.BackRampAngleItem.Get(custom);
        p.leftIncline = Items.LeftRampAngleItem.Get(custom);
        p.rightIncline = Items.RightRampAngleItem.Get(custom);
        return p;
    }
}
