using Engine;

namespace Quimbel.ShareLib.UI;

/// <summary>Offers a pane of presets beside a popup stepper.</summary>
public interface IPopupStepperPlugin
{
    RectTransform CreatePluginPane();

    void SetOnChosen(Action onChosen);
}
