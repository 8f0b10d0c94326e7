using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building.Settings;

/// <summary>The grid step the editor moves and sizes by: 200, 100, 10 or 1 cm, or free steps (the last button).</summary>
public sealed class BuildSettingGridPage : BuildSettingSubPage
{
    public ToggleButtonGroup? gridToggleGroup;

    private BuildEditor? _buildEditor;

    public void Init(BuildEditor editor) => _buildEditor = editor;

    protected override void OnEnable() => SetTitle("precision");

    protected override void Start()
    {
        if (gridToggleGroup == null || _buildEditor == null)
            return;
        gridToggleGroup.SetSelected(_buildEditor.buildSetting.GetScaleIndex(), false);
        gridToggleGroup.onSelection.AddListener(__Selected);
    }

    private void __Selected(int index, ToggleButton? button) => _buildEditor?.buildSetting.SetScaleIndex(index);
}
