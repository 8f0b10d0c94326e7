using Engine;
using Tovrel.Data;

namespace Tovrel.UI.Setting;

/// <summary>
/// The makers' addresses, from the design table of configuration values with this build's defaults. Only web and
/// mail addresses are handed to the system, so a table row can never name a program or a file to run.
/// </summary>
public static class HelpAddresses
{
    public const string SupportEmailKey = "SupportEmail";
    public const string OfficialUrlKey = "OfficialUrl";
    public const string WikiUrlKey = "WikiUrl";
    public const string ForumUrlKey = "ForumUrl";
    public const string AgreementsUrlKey = "AgreementsUrl";

    private static readonly Dictionary<string, string> _defaults = new()
    {
        [SupportEmailKey] = "support@tovrel.example",
        [OfficialUrlKey] = "https://tovrel.example",
        [WikiUrlKey] = "https://wiki.tovrel.example",
        [ForumUrlKey] = "https://forum.tovrel.example",
        [AgreementsUrlKey] = "https://tovrel.example/agreements",
    };

    public static string Get(string key) => CehuaTable.ConfigTable.GetConfigString(key, _defaults[key]) ?? _defaults[key];

    /// <summary>Opens the address under <paramref name="key"/> as it stands in the table now.</summary>
    public static void Open(string key) => OpenAddress(Get(key));

    /// <summary>Hands an http, https or mailto address to the system; anything else is logged and dropped.</summary>
    public static void OpenAddress(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "mailto")
            Application.OpenURL(address);
        else
            Log.Warning("Not a web or mail address: " + address);
    }
}
