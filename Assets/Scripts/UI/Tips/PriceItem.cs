using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

/// <summary>A property row that shows a price with its currency.</summary>
public sealed class PriceItem : PropertyItem
{
    public PriceText? priceText;

    public void SetValue(long price, PriceType pt, bool makeVisible)
    {
        priceText?.SetPrice(price, pt);
        if (makeVisible)
            SetVisible(true);
    }
}
