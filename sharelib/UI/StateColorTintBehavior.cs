using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>The base of the press tints a control finds in its subtree and drives.</summary>
public abstract class StateColorTintBehavior : UIBehaviour, IStateColorTint
{
    public abstract void SetPressed(bool b);
}
