using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>The button of the material tab that shows the selection's depth offset; a press cycles it.</summary>
public sealed class DepthOffsetButton : UIBehaviour
{
    public Button? button;
    public TextLabel? text;

    public void SetDepth(DepthOffset depth)
    {
        if (text != null)
            text.Text = GetDepthName(depth);
    }

    /// <summary>The selected units use different offsets.</summary>
    public void SetNotSame()
    {
        if (text != null)
            text.Text = "-";
    }

    public static string GetDepthName(DepthOffset depth) => LocalizationUtils.Builder(depth switch
    {
        DepthOffset.Near => "depthNear",
        DepthOffset.Far => "depthFar",
        _ => "depthDefault",
    });
}
