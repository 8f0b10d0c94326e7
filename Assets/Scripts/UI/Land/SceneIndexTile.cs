using Engine;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>A land directory grid tile: the owner badge on the hero's lands, the list's badge and the owner's name.</summary>
public sealed class SceneIndexTile : LandTileBase
{
    public SceneObject? ownerBadge;
    public HotLabel? hotLabel;
    public PlayerLabel? playerLabel;

    public void Init(Action<LandTileBase> clicked) => onClicked = item => clicked((LandTileBase)item);

    protected override void RenderDataExt(LandData land)
    {
        ownerBadge?.SetActive(land.IsOwnedByHero());
        hotLabel?.SetData(land);
        playerLabel?.SetData(land);
    }
}
