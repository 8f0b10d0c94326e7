using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Net;

/// <summary>
/// A failed reply in the player's words: each result code has its entry in the Common table (its key kept beside
/// the code in the protocol), and a code the game has no words for reads the general failure. The server's own message and the code's name go to the log only.
/// </summary>
public static class ResultCodeText
{
    public static string Of(int code) =>
        ResultCodeKeys.KeyOf(code) is { } key && LocalizationSettings.database.TryGetEntry(LocalizationUtils.COMMON_TABLE.tableName, key, out var text)
            ? text
            : LocalizationUtils.Common(ResultCodeKeys.Unknown);

    /// <summary>The words of a reply's code.</summary>
    public static string Of(in SerializableObject reply) => Of(reply.GetCode());
}
