/*
 * Pairs each name with a button by position, sets its index, caption and optional group, and
 * returns the buttons in name order.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>Captions the option buttons of a row with Builder texts, copying the last button for names beyond two.</summary>
public static class OptionCaptions
{
    public static List<ToggleButton> Apply(ToggleButton[] buttons, IReadOnlyList<string> names, ToggleButtonGroup? group = null)
    {
        var made = new List<ToggleButton>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            // With two buttons and four names, indexes 2 and 3 get copies of the second button. At
            // least one button must exist unless names is empty.
            var button = i < buttons.Length ? buttons[i] : _Copy(buttons[^1]);
            button.index = i;
            if (button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } caption)
                caption.Text = LocalizationUtils.Builder(names[i]);
            if (group != null)
                button.BindGroup(group);
            made.Add(button);
        }
        return made;
    }

    private static ToggleButton _Copy(ToggleButton last) =>
        Engine.SceneObject.Instantiate(last.SceneObject, last.Transform.Parent).GetComponent<ToggleButton>()!;
}
