using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>The hero's gold in a page header, live from its first showing.</summary>
public sealed class GoldTitle : UIBehaviour
{
    public PriceText? priceText;

    protected override void Start() => priceText?.LinkToHeroProperty();
}
