using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;
using Tovrel.UI.Shop;
using Tovrel.UI.Tips;

namespace Tovrel.UI.GM;

/// <summary>
/// The item viewer's fitting room over the viewed player's equipment. Trying on, taking off and hiding change only
/// the cells; nothing is sent.
/// </summary>
public sealed class FittingManager : FittingManagerBase, ITipsOwner
{
    public const int EquipTemplate = 2;

    private readonly FittingRoomPane _pane;
    private readonly ControllerGM _ctrl;

    public FittingManager(FittingRoomPane pane, SideContainer sideContainer, PlayerData pd, IReadOnlyList<ItemData> equipped)
        : base(pane, pd.gender)
    {
        _pane = pane;
        pane.SetPlayer(pd);
        _ctrl = new ControllerGM(sideContainer, pd, this, false);
        var cap = CehuaTable.PermissionTable.GetTotal(pd).equipLimit;
        var record = new SerializableObject();
        record.Add("tpl", EquipTemplate);
        record.Add("cap", cap);
        Init(pane.SceneObject, new ItemData(record), pane.cells, new ShopFittingDropOperator());
        InstallCells(pane.cells, equipped, pane, pd.isBadgeVipBefore, cap);
    }

    public IController NewTipsController() => _ctrl;

    public override void SetVisible(bool visible) => _pane.SceneObject.SetActive(visible);
}
