using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Tips;

/// <summary>The count stepper of the shop's tips.</summary>
public sealed class TipsStepper : UIBehaviour
{
    public Stepper? stepper;

    public void SetVisible(bool b) => SceneObject.SetActive(b);
}
