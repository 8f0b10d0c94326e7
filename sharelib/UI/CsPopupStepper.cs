using Engine;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A float stepper in a small pop-up beside the tile it edits for: it shares the tile's model, and an outside
/// press, a second click on the tile, the return key or a chosen preset only hide it.
/// </summary>
public sealed class CsPopupStepper : PopupWidget
{
    public StepperFloat? stepper;

    public override bool clickOutSideDispose => false;

    /// <summary>Shows the pop-up on the model; clicks on the tile's rectangle do not count as outside.</summary>
    public void Show(RectTransform tile, FloatRange model, bool activeInput)
    {
        extraAreas.Clear();
        extraAreas.Add(tile);
        stepper!.activeInputWhenStart = activeInput;
        stepper.SetModel(model);
        SceneObject.SetActive(true);
        if (activeInput)
            stepper.GainFocus();
    }

    /// <summary>Puts a preset pane into the pop-up (keeping its local placement); presses on it do not close the pop-up.</summary>
    public void AddPlugin(RectTransform pluginPane)
    {
        extraAreas.Add(pluginPane);
        pluginPane.SetParent(pane, false);
    }

    protected override void Start() => stepper!.inputText!.OnSubmitEvent.AddListener(__Submitted);

    private void __Submitted(string text) => Hide();
}
