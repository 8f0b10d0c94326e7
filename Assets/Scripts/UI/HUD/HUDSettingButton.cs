using Tovrel.UI.Setting;

namespace Tovrel.UI.HUD;

/// <summary>Opens the settings on its first pane, unless they are open already.</summary>
public sealed class HUDSettingButton : HUDReddotTipButton
{
    protected override void OnClick()
    {
        if (!CsSetting.IsShowing)
            CsSetting.Show(CsSetting.GraphicsPane, -1);
    }
}
