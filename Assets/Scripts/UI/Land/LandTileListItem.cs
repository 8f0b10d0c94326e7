using Engine;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>A land tile of the player profile's land pane, badged when the land is the hero's.</summary>
public sealed class LandTileListItem : LandTileBase
{
    public SceneObject? ownerBadge;

    protected override void RenderDataExt(LandData land) => ownerBadge?.SetActive(land.IsOwnedByHero());
}
