using Engine.Localization;
using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// A failed reply in the player's words: each result code has its entry in the Common table, and a code the game
/// has no words for reads the general failure. The server's own message and the code's name go to the log only.
/// </summary>
public static class ResultCodeText
{
    public const string KeyPrefix = "resultCode.";
    public const string UnknownKey = "resultCode.unknown";

    /// <summary>The entry key of a code, or null for a number no result code has.</summary>
    public static string? KeyOf(int code) => Enum.IsDefined(typeof(ResultCode), code) ? KeyPrefix + (ResultCode)code : null;

    public static string Of(int code) =>
        KeyOf(code) is { } key && LocalizationSettings.database.TryGetEntry(LocalizationUtils.COMMON_TABLE.tableName, key, out var text)
            ? text
            : LocalizationUtils.Common(UnknownKey);

    /// <summary>The words of a reply's code.</summary>
    public static string Of(in SerializableObject reply) => Of(reply.GetCode());
}
