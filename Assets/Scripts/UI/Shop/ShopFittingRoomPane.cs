using System.Numerics;
using Tovrel.UI.Avatar;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;

namespace Tovrel.UI.Shop;

/// <summary>The fitting room: the hero's own body and face, its equipment cells on an arc around it.</summary>
public sealed class ShopFittingRoomPane : AvatarPreviewPane, IEquipCellLayout
{
    public const int FullLayout = 12;

    public ItemCell[] cells = [];
    public float radius = 100;
    public float angle = 26;
    public Vector2 origin;

    public override bool UseStructureCameraTarget => false;

    public override int gender => DataManager.Hero.gender;

    public void LayoutCells(int count) => EquipCellLayout.Layout(cells, count, radius, angle, origin);

    public void __OnChanged() => LayoutCells(FullLayout);

    protected override void OnStarted() => ApplyFace(DataManager.Hero);
}
