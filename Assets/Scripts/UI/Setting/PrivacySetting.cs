using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>
/// Who may reach the player, kept by the game server: friend requests (yes/no), trade, chat, outfits, lands, online
/// status and location (levels).
/// </summary>
public static class PrivacySetting
{
    public static readonly LocalSettingItem[] Items =
    [
        new NetworkedSettingItem("pvFd", true, null),
        new NetworkedSettingItem("pvTd", 0, null),
        new NetworkedSettingItem("pvCt", 0, null),
        new NetworkedSettingItem("pvOt", 0, null),
        new NetworkedSettingItem("pvLd", 0, null),
        new NetworkedSettingItem("pvOl", 0, null),
        new NetworkedSettingItem("pvLc", 0, null),
    ];
}
