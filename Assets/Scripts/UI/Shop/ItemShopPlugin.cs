using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>A shop cell's in-cart mark, shown while the good has a count in the cart.</summary>
public sealed class ItemShopPlugin : UIBehaviour, IItemPlugin
{
    public const string Template = "UI/Item/ItemShopPlugin";

    public static ItemShopPlugin Make() => Reflection.Reflect<ItemShopPlugin>(Template)!;

    public void Install(ItemCell cell)
    {
        Transform.SetParent(cell.Transform, false);
        SceneObject.SetActive(false);
    }

    public void RenderData(ItemCell cell, ItemData? item) => SceneObject.SetActive(item != null && item.GetInCartCount() > 0);

    public void OnClick(ItemCell cell)
    {
    }
}
