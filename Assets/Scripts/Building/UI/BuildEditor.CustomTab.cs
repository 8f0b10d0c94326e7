/*
 * Keeps the custom attribute tab in step with the selection, its toggle button and the command
 * history. Selection changes are remembered and passed to the tab even while it is hidden. The
 * toggle then swaps the tab with the button pane.
 */
using Quimbel.ShareLib.UI;

namespace Tovrel.Building.UI;

// The custom attribute tab, opened by its button beside the selection's buttons; while it shows, it holds those
// buttons itself. Undo, redo and other players' edits refill it.
public sealed partial class BuildEditor
{
    public UnitCustomEditor? customEditor;
    public ToggleButton? customTabButton;

    private Unit[] _customSelection = [];

    private void _InitCustomTab()
    {
        if (customEditor == null || customTabButton == null)
            return;
        customEditor.Init(this);
        customEditor.Hide();
        customTabButton.onValueChanged.AddListener(__CustomTabToggled);
        // Needs manager to be set already, since its history is used here.
        manager!.cmds.onChanged.AddListener(__RefreshCustomTab);
    }

    private void _CustomTabSelectionChanged(Unit[] selection)
    {
        _customSelection = selection;
        customTabButton?.SceneObject.SetActive(selection.Length > 0);
        // The button was just hidden, so a tab left on could not be closed by clicking it.
        if (selection.Length == 0 && customTabButton is { selected: true })
            customTabButton.SetSelected(false, true);
        customEditor?.SetTargets(selection);
        if (customEditor is { isShowing: true })
            buttonItems?.SceneObject.SetActive(false);
    }

    private void __CustomTabToggled(bool on)
    {
        if (customEditor == null)
            return;
        if (on)
        {
            InterruptEditing();
            customEditor.SetTargets(_customSelection);
            customEditor.Show();
            buttonItems?.SceneObject.SetActive(false);
        }
        else
        {
            customEditor.Hide();
            // Uses the remembered selection, which may have changed while the tab was open.
            buttonItems?.Refresh(_customSelection);
        }
    }

    private void __RefreshCustomTab()
    {
        if (customEditor is { isShowing: true })
            customEditor.UpdateInfo();
    }
}
