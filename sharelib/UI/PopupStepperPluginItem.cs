using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>One preset row of a popup stepper's preset pane.</summary>
public sealed class PopupStepperPluginItem : AbstractFastListItem<string>
{
    public Button? button;
    public TextLabel? text;

    public override void SetData(string data)
    {
        Data = data;
        text!.Text = data;
    }

    public override void SetSelected(bool b)
    {
        // Presets are chosen, not kept selected.
    }

    protected override void Start() => button!.OnClick.AddListener(TriggerClick);
}
