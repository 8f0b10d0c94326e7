namespace Tovrel.UI.Inventory;

/// <summary>One renewal option of a land: its days, the full price and the price charged.</summary>
public sealed class RenewPrice
{
    public int days;
    public int originPrice;
    public int actualPrice;
}
