using Engine;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.UI.Mail;

/// <summary>
/// Records from the server that cannot be shown at all (no map, no id) are left out of their list; the player is
/// told how many, so a short list is not taken for the whole of it. A record shown in part names what is missing.
/// </summary>
public static class DamagedRecords
{
    public const string MailsKey = "damagedMails0";
    public const string NoticesKey = "damagedNotices0";
    public const string LandsKey = "damagedLands0";
    public const string MessagesKey = "damagedMessages0";

    public static void Tell(string key, int damaged)
    {
        if (damaged <= 0)
            return;
        Show(LocalizationUtils.Player(key, damaged));
    }

    /// <summary>Logs the message and shows it to the player.</summary>
    public static void Show(string message)
    {
        Log.Warning(message);
        AppPrompts.Current.ShowMessage(new PromptBox(message));
    }

    /// <summary>The message <paramref name="text"/> makes of the damaged keys' names; nothing when there are none.</summary>
    public static void TellKeys(IReadOnlyCollection<string> keys, Func<string, string> text)
    {
        if (keys.Count > 0)
            Show(text(string.Join(", ", keys)));
    }
}
