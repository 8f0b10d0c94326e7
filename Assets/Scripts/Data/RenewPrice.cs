namespace Tovrel.Data;

/// <summary>One renewal option of a land or a plugin: its days, the full price and the price charged, in gold.</summary>
public sealed class RenewPrice
{
    public int days;
    public int originPrice;
    public int actualPrice;

    /// <summary>The percentage off the full price, rounded half to even; a row without a full price has none.</summary>
    public int discount => originPrice == 0 ? 0 : (int)MathF.Round((originPrice - actualPrice) * 100f / originPrice, MidpointRounding.ToEven);
}
