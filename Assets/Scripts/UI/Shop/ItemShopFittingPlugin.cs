using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// A fitting room cell's marks: its slot's own equipment shown or hidden, the try-on target, a tried-on good in the
/// cart. It remembers the slot's equipped item so that taking a good off shows it again. Whether that item is shown
/// is the fitting room's own: nothing is written into the hero's item, so its record stays as the server sent it.
/// </summary>
public sealed class ItemShopFittingPlugin : UIBehaviour, IItemPlugin
{
    public const string Template = "UI/Item/ItemShopPreviewPlugin";
    public const float HiddenAlpha = 0.4f;

    public SceneObject? show;
    public SceneObject? hide;
    public SceneObject? preview;
    public SceneObject? cart;

    private IFittingManager? _manager;
    private ItemCell? _cell;
    private bool _equipShown = true;

    /// <summary>The slot's equipped item when the fitting room was made; none for an empty slot.</summary>
    public ItemData? equipItem { get; private set; }

    public ItemCell? cell => _cell;

    /// <summary>The cell shows its slot's own equipment.</summary>
    public bool isEquipData => equipItem != null && ReferenceEquals(_cell?.data, equipItem);

    public bool showEquip => equipItem != null && _equipShown;

    public bool isNotForSale => _cell?.data is { salePrice: < 1 };

    public static ItemShopFittingPlugin Make() => Reflection.Reflect<ItemShopFittingPlugin>(Template)!;

    public ItemShopFittingPlugin Init(IFittingManager manager, ItemData? equipped)
    {
        (_manager, equipItem) = (manager, equipped);
        return this;
    }

    /// <summary>What the avatar wears for this cell: a tried-on good, or the own equipment unless it is hidden.</summary>
    public ItemData? GetPreviewingItem()
    {
        if (_cell?.data is not { } item)
            return null;
        return isEquipData && !_equipShown ? null : item;
    }

    public void Install(ItemCell cell)
    {
        _cell = cell;
        cell.SetDragAcceptableJudge(_ => !isEquipData);
        cell.onEndDrag += static c => c.Repaint();
        Transform.SetParent(cell.Transform, false);
        foreach (var mark in (SceneObject?[])[show, hide, preview, cart])
            mark?.SetActive(false);
    }

    public void RenderData(ItemCell cell, ItemData? item)
    {
        if (item == null)
        {
            show?.SetActive(false);
            hide?.SetActive(false);
            cart?.SetActive(false);
            return;
        }
        var own = isEquipData;
        var hidden = own && !_equipShown;
        cart?.SetActive(!own && item.GetInCartCount() > 0);
        show?.SetActive(own && !hidden);
        hide?.SetActive(hidden);
        cell.Alpha = hidden ? HiddenAlpha : 1;
    }

    public void OnClick(ItemCell cell) => _manager?.SetTarget(cell, this);

    public void SetPreviewMark(bool on) => preview?.SetActive(on);

    /// <summary>Takes a tried-on good off: the cell shows its slot's own equipment (or nothing); the container tells its views.</summary>
    public static void TakeOff(ItemCell cell)
    {
        cell.SetData(cell.GetPlugin<ItemShopFittingPlugin>()?.equipItem);
        (cell.container as ItemContainerBase)?.FireChangedEvent(true);
    }

    public void __ShowEquip() => SetEquipShown(true);

    public void __HideEquip() => SetEquipShown(false);

    /// <summary>Shows or hides the slot's own equipment on the avatar; the container tells its views.</summary>
    public void SetEquipShown(bool shown)
    {
        _equipShown = shown;
        _cell?.Repaint();
        (_cell?.container as ItemContainerBase)?.FireChangedEvent(true);
    }
}
