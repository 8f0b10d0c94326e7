using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// The fitting room's cells over the hero's equipment: they start with the equipped items, goods are tried on by
/// dropping them on a cell, and the avatar wears what the cells preview. Nothing goes to the server and the
/// hero's equipment keeps its items: only the cells change.
/// </summary>
public sealed class ShopFittingManager : ItemContainer, IFittingManager
{
    private readonly ShopModel _shop;
    private readonly ShopFittingRoomPane _pane;
    private readonly ItemShopFittingPlugin[] _plugins;
    private ItemShopFittingPlugin? _targetPlugin;

    public ShopFittingManager(ShopModel shop, ShopFittingRoomPane pane)
    {
        (_shop, _pane) = (shop, pane);
        var equip = DataManager.Hero.equip ?? new ItemData(new Quimbel.ShareLib.SerializableObject());
        Init(pane.SceneObject, equip, pane.cells, new ShopFittingDropOperator());
        _plugins = new ItemShopFittingPlugin[pane.cells.Length];
        var equipped = UIManager.Equip?.cells;
        for (var i = 0; i < pane.cells.Length; i++)
        {
            var cell = pane.cells[i];
            cell.SetDropAcceptableJudge(__DropAcceptableJudge);
            cell.SetDropRefuseHint(__DropRefuseHint);
            var own = equipped != null && i < equipped.Length ? equipped[i].data : null;
            _plugins[i] = ItemShopFittingPlugin.Make().Init(this, own);
            cell.Install(_plugins[i]);
            cell.Install(new ItemIgnoreProducePaperDeco());
            cell.SetData(own);
        }
        EquipManager.RefreshCapacity(pane, pane.cells, DataManager.Hero.isBadgeVipBefore, equip.cap);
        if (_ChooseTarget() is { } target)
            SetTarget(target, _plugins[target.index]);
        changedEvent.AddListener(__CellChanged);
    }

    public ItemCell? targetCell { get; private set; }

    public IReadOnlyList<ItemShopFittingPlugin> plugins => _plugins;

    public override IController NewTipsController() => new ControllerShop(_shop, this, false);

    public void SetTarget(ItemCell cell, ItemShopFittingPlugin plugin)
    {
        if (ReferenceEquals(cell, targetCell))
            return;
        _targetPlugin?.SetPreviewMark(false);
        (targetCell, _targetPlugin) = (cell, plugin);
        plugin.SetPreviewMark(true);
    }

    public void SetVisible(bool visible)
    {
        _pane.SceneObject.SetActive(visible);
        _pane.SetAvatarVisible(visible);
    }

    public void UpdateDress() => _pane.SetDresses([.. _plugins.Select(p => p.GetPreviewingItem()).OfType<ItemData>()]);

    /// <summary>The tried-on goods on sale and not yet in the cart, in cell order.</summary>
    public List<ItemData> GetNeedAddCart() =>
        [.. _plugins.Where(p => !p.isEquipData).Select(p => p.GetPreviewingItem()).OfType<ItemData>().Where(i => i.salePrice >= 1 && i.GetInCartCount() < 1)];

    // Any wearable good that fits the hero lies on any cell: the avatar wears them all together.
    public static bool __DropAcceptableJudge(ItemCell dragged) =>
        dragged.data is { } item && ControllerShop.IsWearable(item, DataManager.Hero.gender);

    public static void __DropRefuseHint(ItemCell dragged)
    {
        if (dragged.data is not { } item)
            return;
        var fits = Gender.IsFit(DataManager.Hero.gender, item.genderMask);
        FlyTip.Fly(LocalizationUtils.Inventory(fits ? "notAEquipItem" : "genderNotFix"));
    }

    // The last empty open cell, else the last open one.
    private ItemCell? _ChooseTarget()
    {
        var open = cells!.Where(c => c.visible && !c.IsLocked).ToArray();
        return open.LastOrDefault(c => c.data == null) ?? open.LastOrDefault();
    }

    private void __CellChanged(bool setChanged) => UpdateDress();
}
