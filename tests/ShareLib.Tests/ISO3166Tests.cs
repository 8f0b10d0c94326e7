/*
 * Pins the country table and its lookups: the number of rows, their order, the uniqueness of the
 * three codes, and the dial codes of selected rows. The tests read the table through its public
 * methods and keep no state, so a change to the table's data shows up here as a changed count,
 * name or code.
 */
namespace Quimbel.ShareLib.Tests;

public sealed class ISO3166Tests
{
    [Fact]
    public void TableHasEveryCountryOnceInListOrder()
    {
        var rows = ISO3166.GetCollection();
        Assert.Equal(249, rows.Length);
        // Åland Islands comes second, where an ordinal sort would put it after Zimbabwe; the order
        // is therefore the list's own.
        Assert.Equal(("Afghanistan", "Åland Islands", "Zimbabwe"), (rows[0].Name, rows[1].Name, rows[^1].Name));
        Assert.Equal(249, rows.Select(r => r.Alpha2).Distinct().Count());
        Assert.Equal(249, rows.Select(r => r.Alpha3).Distinct().Count());
        Assert.Equal(249, rows.Select(r => r.NumericCode).Distinct().Count());
        // Two calls hand out different row objects, so callers must not compare rows by reference.
        Assert.NotSame(rows[0], ISO3166.GetCollection()[0]);
    }

    /// <summary>
    /// The rows cover a country with several codes, codes with an area part, the code 7 shared by
    /// two countries, and places without a code, which give an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("US", "United States of America", "1")]
    [InlineData("AS", "American Samoa", "1 684")]
    [InlineData("DO", "Dominican Republic", "1 809")]
    [InlineData("PR", "Puerto Rico", "1 787")]
    [InlineData("GG", "Guernsey", "44 1481")]
    [InlineData("RU", "Russian Federation", "7")]
    [InlineData("KZ", "Kazakhstan", "7")]
    [InlineData("CX", "Christmas Island", "61")]
    [InlineData("SZ", "Swaziland", "268")]
    [InlineData("CZ", "Czech Republic", "420")]
    [InlineData("MK", "Macedonia (the former Yugoslav Republic of)", "389")]
    [InlineData("SM", "San Marino", "378")]
    [InlineData("BV", "Bouvet Island", "")]
    [InlineData("HM", "Heard Island and McDonald Islands", "")]
    [InlineData("UM", "United States Minor Outlying Islands", "")]
    public void FromAlpha2FindsTheRowAndItsFirstDialCode(string alpha2, string name, string dialCode)
    {
        var row = ISO3166.FromAlpha2(alpha2)!;
        Assert.Equal((name, dialCode), (row.Name, row.DialCode));
    }

    [Fact]
    public void LookupsAreExactAndCaseSensitive()
    {
        // A code in the wrong case or an unknown one gives null and does not throw.
        Assert.Null(ISO3166.FromAlpha2("us"));
        Assert.Null(ISO3166.FromAlpha2("XX"));
        Assert.Equal("US", ISO3166.FromAlpha3("USA")!.Alpha2);
        Assert.Null(ISO3166.FromAlpha3("usa"));
        Assert.Equal(["1 809", "1 829", "1 849"], ISO3166.FromAlpha2("DO")!.DialCodes!);
        Assert.Equal(840, ISO3166.FromAlpha2("US")!.NumericCode);
    }
}
