using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>A stepper tile with its caption.</summary>
public sealed class LabelStepperTile : UIBehaviour
{
    public TextLabel? label;
    public StepperTile? tile;
}
