using System.Numerics;
using Tovrel.Data;
using Tovrel.UI.Avatar;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.GM;

/// <summary>The item viewer's fitting room: the viewed player's body and face, his equipment cells on an arc around it.</summary>
public sealed class FittingRoomPane : AvatarPreviewPane, IEquipCellLayout
{
    public ItemCell[] cells = [];
    public float radius = 100;
    public float angle = 26;
    public Vector2 origin;

    private PlayerData? _pd;

    public override bool UseStructureCameraTarget => false;

    public override int gender => _pd?.gender ?? 0;

    public void SetPlayer(PlayerData pd) => _pd = pd;

    public void LayoutCells(int count) => EquipCellLayout.Layout(cells, count, radius, angle, origin);

    protected override void OnStarted()
    {
        if (_pd != null)
            ApplyFace(_pd);
    }
}
