using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>A box piece of a wall with a hole: placed by its left, bottom, middle-depth point.</summary>
public sealed class WallHoleBox : CubeUnit
{
    public override Pivot3 DefaultPivot() => Pivot3.LeftBottomCenter;
}
