using Engine.UI;
using Tovrel.UI.Building.Settings;

namespace Tovrel.UI.Building;

// The settings button opens the build settings window; the window goes with the editor.
public sealed partial class BuildEditor
{
    public Button? settingButton;

    public CsBuildSetting OpenSettings()
    {
        InterruptEditing();
        return CsBuildSetting.Show(this);
    }

    private void _WireSettings() => settingButton?.OnClick.AddListener(() => OpenSettings());

    private static void _DisposeSettings() => CsBuildSetting.DisposeShared();
}
