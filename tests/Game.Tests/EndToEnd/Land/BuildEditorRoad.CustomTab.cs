/*
 * Selects one unit through the command history, then presses the attribute tab's button if the tab
 * is hidden and waits until it targets that unit.
 */
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.UI.Building;

namespace Tovrel.Tests.EndToEnd.Land;

public abstract partial class BuildEditorRoad
{
    private protected UnitCustomEditor _CustomTab => _editor.editorTabs!.customEditor!;

    /// <summary>The node selected alone and the attribute tab opened by its button, filled for it.</summary>
    private protected void _OpenCustomTab(UnitRefer node)
    {
        _Do(() => Manager.cmds.Do(new Selection(Manager, 0, [node])));
        var tabButton = _editor.editorTabs!.tabs!.SceneObject.GetComponentsInChildren<Quimbel.ShareLib.UI.ToggleButton>().Single(b => b.Index == 5);
        _app.RunUntil(() => tabButton.SceneObject.ActiveInHierarchy, "the attribute tab's button");
        if (!_CustomTab.isShowing)
            _Click(tabButton);
        // Showing is not enough: a tab already open may still hold the previous selection, so its
        // targets must be exactly this node's unit.
        _app.RunUntil(() => _CustomTab.isShowing && _CustomTab.targets is [var u] && u == node.unit, "the attribute tab");
        _app.Net.Host.Step(3);
    }
}
