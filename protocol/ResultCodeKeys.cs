using System.Collections.Frozen;

namespace Tovrel.WireProtocol;

/// <summary>
/// Each result code's entry key in the Common text table: "resultCode." and the code's name. A code the protocol
/// has no name for has no key of its own; its words are the general failure's.
/// </summary>
public static class ResultCodeKeys
{
    public const string Prefix = "resultCode.";
    public const string Unknown = Prefix + "unknown";

    private static readonly FrozenDictionary<int, string> _keys =
        Enum.GetValues<ResultCode>().ToFrozenDictionary(c => (int)c, c => Prefix + c);

    /// <summary>The entry key of a code, or null for a number no result code has.</summary>
    public static string? KeyOf(int code) => _keys.GetValueOrDefault(code);
}
