/*
 * Writes a manna amount, a price with a count or the not-for-sale text into an optional label.
 * Once linked, it shows the hero's current manna and repeats that on each change event. The link
 * lasts until OnDestroy unsubscribes.
 */
using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.Social;

namespace Tovrel.UI.Inventory;

/// <summary>A manna amount; linked to the hero it shows the hero's manna on every change.</summary>
public sealed class MannaText : UIBehaviour
{
    public static string NotForSale => LocalizationUtils.Inventory("notForSale");

    public TextLabel? text;
    public Image? icon;

    private bool _linkedHero;
    private Action? _mannaChanged;

    public void SetManna(int m)
    {
        if (text != null)
            text.Text = PriceText.GetRichText(m);
    }

    public void SetManna(int price, int num)
    {
        // The count is shown beside the unit price, not multiplied in: 50 and 3 give 50 × 3, while
        // a count of 1 or less shows the price alone.
        if (text != null)
            text.Text = num > 1 ? string.Format(CultureInfo.InvariantCulture, "{0} × {1}", PriceText.GetRichText(price), num) : PriceText.GetRichText(price);
    }

    public void SetNA()
    {
        if (text != null)
            text.Text = NotForSale;
    }

    public void SetGray(bool b) => PriceText.Gray(icon, text, b);

    public void LinkToHeroProperty()
    {
        if (_linkedHero)
            return;
        // Set before subscribing, so a repeated call adds no second handler.
        _linkedHero = true;
        SetManna(DataManager.Hero.manna);
        DataManager.Hero.onMannaChanged += _mannaChanged = __MannaChanged;
    }

    protected override void OnDestroy()
    {
        if (_linkedHero)
            DataManager.Hero.onMannaChanged -= _mannaChanged;
    }

    private void __MannaChanged() => SetManna(DataManager.Hero.manna);
}
