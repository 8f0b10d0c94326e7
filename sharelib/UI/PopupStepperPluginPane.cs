using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>The preset pane's template parts: where rows go and the row to clone.</summary>
public sealed class PopupStepperPluginPane : UIBehaviour
{
    public Transform? itemParent;
    public PopupStepperPluginItem? itemTemplate;
}
