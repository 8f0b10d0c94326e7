using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>Which notifications the player wants, kept by the game server; all on by default.</summary>
public static class NoticeSetting
{
    public static readonly LocalSettingItem[] Items =
    [
        new NetworkedSettingItem("sysPush", true, null),
        new NetworkedSettingItem("newPriMsg", true, null),
        new NetworkedSettingItem("newMail", true, null),
        new NetworkedSettingItem("itemExp", true, null),
        new NetworkedSettingItem("landExp", true, null),
    ];
}
