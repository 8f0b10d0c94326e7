namespace Tovrel.UI.Setting;

/// <summary>The key pane: one row per movement and action key; its rows do the rebinding.</summary>
public sealed class KeySetting : SettingSubPage
{
    protected override void OnEnable() =>
        master?.SetSubTitle(CsSetting.Keyset, true, null, () => Goto(CsSetting.GraphicsPane, true));
}
