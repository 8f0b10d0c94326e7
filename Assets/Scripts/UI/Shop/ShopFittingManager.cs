using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// The shop's fitting room over the hero's equipment. Nothing goes to the server and the hero's equipment keeps its
/// items: only the cells change.
/// </summary>
public sealed class ShopFittingManager : FittingManagerBase, ITipsOwner
{
    private readonly ShopModel _shop;
    private readonly ShopFittingRoomPane _pane;

    public ShopFittingManager(ShopModel shop, ShopFittingRoomPane pane) : base(pane, DataManager.Hero.gender)
    {
        (_shop, _pane) = (shop, pane);
        var equip = DataManager.Hero.equip ?? new ItemData(new SerializableObject());
        Init(pane.SceneObject, equip, pane.cells, new ShopFittingDropOperator());
        var equipped = UIManager.Equip?.cells ?? [];
        InstallCells(pane.cells, [.. equipped.Select(c => c.data)], pane, DataManager.Hero.isBadgeVipBefore, equip.cap);
    }

    public IController NewTipsController() => new ControllerShop(_shop, this, false);

    public override void SetVisible(bool visible)
    {
        _pane.SceneObject.SetActive(visible);
        _pane.SetAvatarVisible(visible);
    }

    /// <summary>The tried-on goods on sale and not yet in the cart, in cell order.</summary>
    public List<ItemData> GetNeedAddCart() =>
        [.. plugins.Where(p => !p.isEquipData).Select(p => p.GetPreviewingItem()).OfType<ItemData>().Where(i => i.salePrice >= 1 && i.GetInCartCount() < 1)];
}
