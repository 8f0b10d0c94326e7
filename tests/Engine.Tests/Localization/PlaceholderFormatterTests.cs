/*
 * Runs Format over a table of patterns under the invariant culture, so that 1.5 as F2 gives 1.50
 * on a machine of another culture too. Numbers pick arguments by position, names are looked up in
 * a dictionary among the arguments, and what cannot be resolved stays as written.
 */
using System.Globalization;
using Engine.Localization;

namespace Engine.Tests.Localization;

public class PlaceholderFormatterTests
{
    /// <summary>
    /// Its place among the arguments is free: alone it is argument 0, after "Ann" argument 1.
    /// </summary>
    private static readonly Dictionary<string, object?> _named = new() { ["n"] = 7, ["who"] = "Bo" };

    public static TheoryData<string, object?[], string> Cases => new()
    {
        { "plain text", [], "plain text" },
        { "{0} and {1}", ["a", 2], "a and 2" },
        { "{1}{0}{1}", ["x", "y"], "yxy" },
        { "{0:F2}", [1.5], "1.50" },
        { "{0:D3}", [7], "007" },
        { "{n} by {who}", [_named], "7 by Bo" },
        { "{0} has {n}", ["Ann", _named], "Ann has 7" },
        { "{{0}} is {0}", ["z"], "{0} is z" },
        { "}} and {{", [], "} and {" },
        { "{2} missing", ["a"], "{2} missing" },
        { "{unknown}", [_named], "{unknown}" },
        { "open { brace", [], "open { brace" },
        { "lone } brace", [], "lone } brace" },
        { "{0}", [null], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FillsPlaceholders(string pattern, object?[] args, string expected)
        => Assert.Equal(expected, PlaceholderFormatter.Format(pattern, args, CultureInfo.InvariantCulture));
}
