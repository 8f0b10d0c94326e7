namespace Quimbel.ShareLib.Tests;

/// <summary>Bytes written as spaced hexadecimal pairs, as the tables of cases give them.</summary>
internal static class Hex
{
    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Of(ReadOnlySpan<byte> bytes) => string.Join(' ', bytes.ToArray().Select(b => b.ToString("X2")));
}
