using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>The loading-tip row at the end of a recycling list; its owner sets the text for each state.</summary>
public sealed class LoadItem : UIBehaviour
{
    public TextLabel? text;

    /// <summary>Hides or shows the tip through its canvas alpha, so the row keeps its layout space.</summary>
    public void SetContentVisible(bool b)
    {
        if (text == null)
            return;
        var group = text.GetComponent<CanvasGroup>() ?? text.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = b ? 1f : 0f;
    }
}
