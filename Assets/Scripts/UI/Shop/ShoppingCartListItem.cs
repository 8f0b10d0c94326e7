/*
 * Binds one cart item to a row and writes the player's edits straight back into that item. SetData
 * fills the row and chooses between the normal and changed layouts; the stepper and the check then
 * call handlers that read Data when they fire, so a row given another item edits that one. Both
 * handlers store the value, redraw the price and count, and only then call onCountChanged, so its
 * listener reads the new state.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Inventory;
using Tovrel.UI.Skin;

namespace Tovrel.UI.Shop;

/// <summary>
/// One cart line: the item's cell (nothing drags out of it), its name, its in-cart price and count, a stepper for
/// the count and, after the server changed its terms, a check the player ticks to accept them.
/// </summary>
public sealed class ShoppingCartListItem : AbstractFastListItem<ItemData>
{
    public const int DefaultMaxCount = 999;

    public ItemCell? cell;
    public TextLabel? nameText;
    public RectTransform? nameRt;
    public RectTransform? nameRtNormal;
    public RectTransform? nameRtChanged;
    public PriceText? priceText;
    public Stepper? numberStepper;
    public RectTransform? stepperRt;
    public RectTransform? stepperRtNormal;
    public RectTransform? stepperRtChanged;
    public ToggleButton? verifyChangeCheck;
    public Color changedColor = new(0.85f, 0.2f, 0.15f, 1);

    /// <summary>Run after the row changed a count or an acknowledgement.</summary>
    public Action? onCountChanged;

    public override void SetData(ItemData data)
    {
        // Set first, because UpdatePriceAndCountDisplay below reads Data and not the parameter.
        Data = data;
        cell?.SetData(data);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(data.name);
        // The lower bound is 0, so stepping down to nothing keeps the row, faded, and the count
        // can be raised again.
        numberStepper?.SetMinMax(0, data.GetInCartMaxCount(DefaultMaxCount), data.GetInCartCount(0));
        UpdatePriceAndCountDisplay();
        // The check and layouts follow whether terms changed, not whether they were accepted, so
        // ticking the check does not hide it or move the row.
        var changed = data.IsInCartChanged();
        verifyChangeCheck?.SceneObject.SetActive(changed);
        verifyChangeCheck?.SetSelected(data.IsInCartChangeVerified());
        _Layout(nameRt, changed ? nameRtChanged : nameRtNormal);
        _Layout(stepperRt, changed ? stepperRtChanged : stepperRtNormal);
    }

    public override void SetSelected(bool b)
    {
    }

    public void UpdatePriceAndCountDisplay()
    {
        if (Data is not { } item)
            return;
        var n = item.GetInCartCount(0);
        // Narrower than the check's condition: a changed line whose sale price is the same shows
        // the check but keeps its normal colours.
        var unconfirmedPrice = item.IsInCartSalePriceChanged() && !item.IsInCartChangeVerified();
        if (nameText != null)
            nameText.Color = nameText.Color with { A = n < 1 ? 0.5f : 1 };
        if (priceText != null)
        {
            priceText.SetPrice(item.GetInCartSalePrice(), n, item.GetInCartPriceType());
            _Mark(priceText.text, unconfirmedPrice);
            // At count 0 an unchanged line's price turns grey, while one with changed terms does
            // not.
            priceText.SetGray(n < 1 && !item.IsInCartChanged());
        }
        _Mark(numberStepper?.inputText?.TextComponent, unconfirmedPrice);
    }

    protected override void Awake()
    {
        if (cell != null)
        {
            cell.Install(new ItemIgnoreProducePaperDeco());
            cell.SetDragAcceptableJudge(static _ => false);
        }
        numberStepper?.onValueChanged.AddListener(__CountChanged);
        verifyChangeCheck?.onValueChanged.AddListener(__Verified);
    }

    // The changed colour while a new price waits for acceptance, else the skin's own.
    private void _Mark(TextLabel? label, bool changed)
    {
        if (label == null)
            return;
        // Both branches set the colour, since a row may still carry the mark from its previous
        // item or from before the tick.
        if (changed)
            label.Color = changedColor;
        else
            SkinText.ApplyTo(label);
    }

    private static void _Layout(RectTransform? target, RectTransform? layout)
    {
        if (target != null && layout != null)
            RTProperties.From(layout).ApplyTo(target);
    }

    private void __CountChanged()
    {
        if (Data is not { } item || numberStepper == null)
            return;
        item.SetInCartCount(numberStepper.value, 0);
        UpdatePriceAndCountDisplay();
        onCountChanged?.Invoke();
    }

    private void __Verified(bool on)
    {
        if (Data is not { } item)
            return;
        item.SetInCartChangeVerified(on);
        UpdatePriceAndCountDisplay();
        onCountChanged?.Invoke();
    }
}
