using Engine;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.UI.Mail;

/// <summary>
/// Records from the server that cannot be shown at all (no map, no id) are left out of their list; the player is
/// told how many, so a short list is not taken for the whole of it.
/// </summary>
public static class DamagedRecords
{
    public const string MailsKey = "damagedMails0";
    public const string NoticesKey = "damagedNotices0";

    public static void Tell(string key, int damaged)
    {
        if (damaged <= 0)
            return;
        var message = LocalizationUtils.Player(key, damaged);
        Log.Warning(message);
        AppPrompts.Current.ShowMessage(new PromptBox(message));
    }
}
