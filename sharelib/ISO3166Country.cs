namespace Quimbel.ShareLib;

/// <summary>One country or territory: its English short name, its three codes and its telephone calling codes.</summary>
public sealed class ISO3166Country(string name, string alpha2, string alpha3, int numericCode, string[]? dialCodes)
{
    public string Name { get; } = name;

    public string Alpha2 { get; } = alpha2;

    public string Alpha3 { get; } = alpha3;

    public int NumericCode { get; } = numericCode;

    /// <summary>Calling codes without the plus sign; an area code within a shared code follows a space ("1 684").</summary>
    public IReadOnlyList<string>? DialCodes { get; } = dialCodes;

    /// <summary>The first calling code, or the empty text when there is none.</summary>
    public string DialCode => DialCodes is { Count: > 0 } codes ? codes[0] : "";
}
