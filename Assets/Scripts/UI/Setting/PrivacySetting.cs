using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>
/// Who may reach the player, kept by the game server: friend requests (yes/no), then trade, chat, outfits, lands,
/// online status and location as audiences (0 anyone, 1 friends, 2 nobody). The location is never shown to a wider
/// audience than the online status.
/// </summary>
public sealed class PrivacySetting : SettingSubPage
{
    public const string KEY_ADD_FRIENDS = "pvFd";
    public const string KEY_TRADE = "pvTd";
    public const string KEY_CHAT = "pvCt";
    public const string KEY_OUTFITS = "pvOt";
    public const string KEY_LANDS = "pvLd";
    public const string KEY_ONLINE = "pvOl";
    public const string KEY_LOCATION = "pvLc";

    public static readonly LocalSettingItem[] Items =
    [
        new NetworkedSettingItem(KEY_ADD_FRIENDS, true, null),
        new NetworkedSettingItem(KEY_TRADE, 0, null),
        new NetworkedSettingItem(KEY_CHAT, 0, null),
        new NetworkedSettingItem(KEY_OUTFITS, 0, null),
        new NetworkedSettingItem(KEY_LANDS, 0, null),
        new NetworkedSettingItem(KEY_ONLINE, 0, null),
        new NetworkedSettingItem(KEY_LOCATION, 0, null),
    ];

    private const int Audiences = 3;

    public ToggleButtonGroup? posGroup;
    public Button? blacklistButton;

    private LocalSettingItem? _onlineItem;

    protected override void Start()
    {
        BindItems(Items, Groups());
        _onlineItem = Items[5];
        _onlineItem.SetApplier(_ApplyOnline);
        for (var i = 0; i < Audiences; i++)
            posGroup!.SetDisabled(i, i < _onlineItem.intValue);
        blacklistButton!.OnClick.AddListener(() => Goto(CsSetting.BlacklistPane));
    }

    protected override void OnEnable() =>
        master?.SetSubTitle(CsSetting.Privacy, true, () => ResetItems(Items));

    protected override void OnDestroy() => _onlineItem?.SetApplier(null);

    private void _ApplyOnline(int v)
    {
        for (var i = 0; i < Audiences; i++)
            posGroup!.SetDisabled(i, i < v);
        if (posGroup!.selectedIndex < v)
            posGroup.SetSelected(v);
    }
}
