/*
 * Pins the texts PriceText makes of long amounts and the whole-percent discount that RenewPrice
 * derives from its full and actual price. The discount rounds half to even: 200 down to 199 is 0.5
 * percent and gives 0, 200 down to 197 is 1.5 percent and gives 2.
 */
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.UI.Tips;

/// <summary>The money texts and the renewal discounts, as the price rows and dialogs show them.</summary>
public sealed class PriceTextsTests
{
    [Theory]
    [InlineData(5, "0.05")]
    [InlineData(100, "1.00")]
    [InlineData(12345, "123.45")]
    [InlineData(1205, "12.05")]
    [InlineData(1230, "12.30")]
    [InlineData(0, "0.00")]
    public void HundredthsWithTwoDecimals(long amount, string text) => Assert.Equal(text, PriceText.GetDot2String(amount));

    /// <summary>
    /// Trailing zeros drop out, and the size tag goes when no decimals are left: 1230 ends in .3,
    /// 1200 is plain 12, while 1205 keeps its inner zero.
    /// </summary>
    [Theory]
    [InlineData(1234, "12<size=75%>.34</size>")]
    [InlineData(1230, "12<size=75%>.3</size>")]
    [InlineData(1205, "12<size=75%>.05</size>")]
    [InlineData(1200, "12")]
    [InlineData(10, "0<size=75%>.1</size>")]
    [InlineData(1, "0<size=75%>.01</size>")]
    public void HundredthsWithTheDecimalsTheyNeed(long amount, string text) => Assert.Equal(text, PriceText.GetAutoDotString(amount));

    /// <summary>
    /// Here the amount counts whole units, not hundredths.
    /// </summary>
    [Theory]
    [InlineData(1500, "1,500")]
    [InlineData(0, "0")]
    [InlineData(1234567, "1,234,567")]
    public void AmountsHaveGroupSeparators(long amount, string text) => Assert.Equal(text, PriceText.GetRichText(amount));

    // A row without a full price (0) has no discount instead of a division by zero.
    [Theory]
    [InlineData(1000, 750, 25)]
    [InlineData(300, 300, 0)]
    [InlineData(200, 199, 0)]
    [InlineData(200, 197, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 50, 0)]
    public void ARenewalsDiscountRoundsHalfToEven(int origin, int actual, int discount) =>
        Assert.Equal(discount, new RenewPrice { days = 30, originPrice = origin, actualPrice = actual }.discount);
}
