using System.Globalization;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// A shop cell's price badge: the currency's icon and the sale price in the currency's colours, or "not for sale".
/// It takes the place of the cell's own count text.
/// </summary>
public sealed class ItemSalePricePlugin : UIBehaviour, IItemPlugin
{
    public const string Template = "UI/Item/ItemSalePricePlugin";
    public const int MaxKeptTexts = 4096;

    // Paging a shop shows the same few prices again and again: each badge text is made once. Main thread only.
    private static readonly Dictionary<(int Price, PriceType Type), string> _texts = [];

    public Color goldBgColor = new(0.12f, 0.09f, 0.02f, 0.92f);
    public Color mannaBgColor = new(0.03f, 0.07f, 0.14f, 0.92f);
    public Color goldTextColor = new(1, 0.8f, 0.25f, 1);
    public Color mannaTextColor = new(0.55f, 0.78f, 1, 1);
    public TextLabel? text;
    public Image? bg;

    public static ItemSalePricePlugin Make() => Reflection.Reflect<ItemSalePricePlugin>(Template)!;

    /// <summary>The badge's text: the currency glyph a little larger, then the price as a plain number.</summary>
    public static string PriceText(int salePrice, PriceType type)
    {
        if (_texts.TryGetValue((salePrice, type), out var text))
            return text;
        if (_texts.Count >= MaxKeptTexts)
            _texts.Clear();
        text = string.Format(CultureInfo.InvariantCulture, "<size=110%>{0}</size>{1}", type == PriceType.Gold ? UIStyle.EMOJI_GOLD : UIStyle.EMOJI_MANNA, salePrice);
        _texts.Add((salePrice, type), text);
        return text;
    }

    public void Install(ItemCell cell)
    {
        cell.shouldRenderText = false;
        cell.numText?.SceneObject.SetActive(false);
        Transform.SetParent(cell.Transform, false);
        // Above the icon and the selection's fill under it, as the cell's own count text is, so the price still reads.
        if (cell.icon is { } icon)
            Transform.SetSiblingIndex(icon.Transform.GetSiblingIndex() + 1);
        SceneObject.SetActive(false);
    }

    public void RenderData(ItemCell cell, ItemData? item)
    {
        SceneObject.SetActive(item != null);
        if (item == null)
            return;
        var gold = item.salePriceType == PriceType.Gold;
        if (text != null)
        {
            text.Text = item.salePrice < 0 ? LocalizationUtils.Inventory("notForSale") : PriceText(item.salePrice, item.salePriceType);
            text.Color = gold ? goldTextColor : mannaTextColor;
        }
        if (bg != null)
            bg.Color = gold ? goldBgColor : mannaBgColor;
    }

    public void OnClick(ItemCell cell)
    {
    }
}
