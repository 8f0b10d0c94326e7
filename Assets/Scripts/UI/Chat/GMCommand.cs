using System.Globalization;

namespace Tovrel.UI.Chat;

/// <summary>
/// The game master's viewer command typed in the chat bar: the prefix, one separating character and a player's uid.
/// The prefix grants nothing; the viewer's service answers only a game master's token.
/// </summary>
public static class GMCommand
{
    /// <summary>Held as a setting of the client.</summary>
    public static string Prefix { get; set; } = "!!!!zk";

    public static bool IsCommand(string line) => Prefix.Length > 0 && line.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The uid after the prefix and its separator, read as 64 bits (white space and a sign allowed).</summary>
    public static bool TryGetUid(string line, out long uid)
    {
        uid = 0;
        return IsCommand(line) && line.Length > Prefix.Length + 1
            && long.TryParse(line.AsSpan(Prefix.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out uid);
    }
}
