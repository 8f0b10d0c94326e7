/*
 * Sets a row's value text, optionally together with the row's visibility; without a value label,
 * only the visibility takes effect.
 */
using Engine.UI;

namespace Tovrel.UI.Tips;

/// <summary>A property row with a value text.</summary>
public class PropertyTextItem : PropertyItem
{
    public TextLabel? valueText;

    public void SetValue(string text, bool visible)
    {
        SetValue(text);
        SetVisible(visible);
    }

    public void SetValue(string text)
    {
        if (valueText != null)
            valueText.Text = text;
    }
}
