/*
 * Interaction states of a Selectable; when several apply, CurrentState prefers Disabled, then
 * Pressed, Selected and Highlighted.
 */
namespace Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
