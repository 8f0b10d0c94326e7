using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Land;

/// <summary>What a plugin-trigger unit does when a player uses its plugin or the land's owner configures it.</summary>
public static class PluginInteract
{
    public const int TPL_FREE_VOICE = 31;
    public const int TPL_RANK_VOICE = 32;
    public const int TPL_PLAYER_SHOP = 33;
    public const int TPL_FASHION_DUMMY = 34;

    /// <summary>Free talk and the fashion dummy need no use button.</summary>
    public static bool IsUsable(SceneFnPluginInfo plugin) => plugin.tpl is not (TPL_FASHION_DUMMY or TPL_FREE_VOICE);

    public static bool IsExpired(SceneFnPluginInfo plugin) => TimeUtils.serverTimestamp >= plugin.validTime;

    /// <summary>The owner's configure action; an expired plugin offers its renewal instead.</summary>
    public static void Admin(SceneFnPluginInfo plugin)
    {
        if (IsExpired(plugin))
            CsMessageBox.ShowOkCancel(LocalizationUtils.Land("pluginExpiredAskRenew"), () => AskRenew(plugin));
        else if (plugin.tpl == TPL_RANK_VOICE)
            _ShowQueue();
        else if (plugin.tpl == TPL_FASHION_DUMMY)
            Avatar.CsFashionDummy.Show(plugin);
        else
            _Unsupported(plugin);
    }

    /// <summary>The renewal dialog; the new time left is kept in the plugin's record.</summary>
    public static CsRenew? AskRenew(SceneFnPluginInfo plugin) => CsRenew.ShowRenewPlugin(plugin.id, plugin.tpl, plugin.SetExpire);

    public static void Use(SceneFnPluginInfo plugin)
    {
        if (IsExpired(plugin))
            CsMessageBox.Show(LocalizationUtils.Land("pluginExpired")).Comment(LocalizationUtils.Land("renewToUse"));
        else if (plugin.tpl == TPL_RANK_VOICE)
            _ShowQueue();
        else
            _Unsupported(plugin);
    }

    // The queue page of the land the player stands in.
    private static void _ShowQueue() => Scene.SceneManager.Current?.controller.GetVoiceChatController().TryShowQueueManagerView();

    private static void _Unsupported(SceneFnPluginInfo plugin)
    {
        Engine.Log.Error("Unsupported plugin type " + plugin.tpl.ToString(CultureInfo.InvariantCulture));
        CsMessageBox.Show(LocalizationUtils.Land("pluginUnsupported")).Comment(LocalizationUtils.Land("pluginUnsupportedComment"));
    }
}
