/*
 * Binds a static list of switches to the pane's toggle groups the first time it is enabled, and
 * lets the first switch govern the others.
 */
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>Which notifications the player wants, kept by the game server; all on by default. Push off disables the rest.</summary>
public sealed class NoticeSetting : SettingSubPage
{
    public static readonly LocalSettingItem[] Items =
    [
        new NetworkedSettingItem("sysPush", true, null),
        new NetworkedSettingItem("newPriMsg", true, null),
        new NetworkedSettingItem("newMail", true, null),
        new NetworkedSettingItem("itemExp", true, null),
        new NetworkedSettingItem("landExp", true, null),
    ];

    private bool _bind;

    protected override void OnEnable()
    {
        if (!_bind)
        {
            BindItems(Items, Groups());
            _bind = true;
            Items[0].SetApplier(_ApplyPush);
        }
        master?.SetSubTitle(CsSetting.Notice, true, () => ResetItems(Items));
        _ApplyPush(Items[0].intValue);
    }

    protected override void OnDestroy() => Items[0].SetApplier(null);

    /// <summary>
    /// Item 0 is the push switch itself, so the loop starts at 1. A negative value disables button
    /// 0 of the other groups; zero or more enables it again.
    /// </summary>
    private static void _ApplyPush(int value)
    {
        for (var i = 1; i < Items.Length; i++)
            Items[i].tagGroup?.SetDisabled(0, value < 0);
    }
}
