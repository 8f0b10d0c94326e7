using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Building;

// Which units are selected and which group is edited: clicks, the selection commands, the group tools and the
// hierarchy line. Every change is a command of the land's history.
public sealed partial class BuildEditor
{
    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private bool _multiSelectionMode;
    private string _currentFolder = "";

    /// <summary>Control or Shift held, or the sticky multi-selection button on: a click adds a unit or takes it out.</summary>
    public bool isMultiSelection => _multiSelectionMode
        || EngineInput.GetKey(KeyCode.LeftControl) || EngineInput.GetKey(KeyCode.RightControl)
        || EngineInput.GetKey(KeyCode.LeftShift) || EngineInput.GetKey(KeyCode.RightShift);

    public bool HasSelection() => manager != null && manager.GetSelectionCount() > 0;

    public bool IsOnlySelected(Unit unit) => manager != null && manager.GetSelectionCount() == 1 && manager.IsSelected(unit);

    public bool IsInRoot() => manager == null || manager.currentParent == manager.virtualRoot;

    /// <summary>The unit that selecting <paramref name="unit"/> selects here: its ancestor just below the group being edited, unless frozen.</summary>
    public Unit? GetSelectTarget(Unit unit) => manager == null ? null : GetSelectTarget(manager, unit);

    /// <summary>The rule of <see cref="GetSelectTarget(Unit)"/> for the group <paramref name="manager"/> edits.</summary>
    public static Unit? GetSelectTarget(IBuildManager manager, Unit unit) =>
        _ChildBelow(manager.currentParent, (unit.selectionMaster ?? unit).refer)?.unit is { frozen: false } target ? target : null;

    // The ancestor of the node (or the node) whose parent is the group; none when the node is not inside it.
    private static UnitRefer? _ChildBelow(UnitRefer group, UnitRefer? node)
    {
        while (node != null && node.parent != group)
            node = node.parent;
        return node;
    }

    // A click on the land picks the nearest unit that can be selected here; a click on nothing clears the selection.
    internal void ClickSelect(Vector3 at, int clicks)
    {
        var camera = mainCamera;
        if (manager == null || camera == null)
            return;
        var layer = IsInRoot() ? BuildLayers.Building : BuildLayers.FocusBuilding;
        var ray = camera.ScreenPointToRay(new Vector2(at.X, at.Y));
        var count = Physics.RaycastNonAlloc(ray, _hits, camera.FarClipPlane, 1 << layer, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Collider?.GetComponentInParent<Unit>() is { } unit && GetSelectTarget(unit) is { } target)
            {
                Array.Clear(_hits, 0, count);
                _OnClickHit(target, unit, clicks);
                return;
            }
        }
        Array.Clear(_hits, 0, count);
        if (!isMultiSelection)
            ClearSelection();
    }

    // A click on a group already alone in the selection goes into it, to the part of it that was hit.
    private void _OnClickHit(Unit target, Unit hit, int clicks)
    {
        if (clicks is 1 or 2 && !isMultiSelection && IsOnlySelected(target) && _CanEnter(target)
            && _ChildBelow(target.refer!, (hit.selectionMaster ?? hit).refer) is { unit: { frozen: false } inner })
        {
            _EnterGroup();
            SetSelection(inner);
            if (clicks == 2)
                cameraController?.Teleport(target.Transform.Position);
            return;
        }
        OnClickUnit(target, clicks);
    }

    /// <summary>One click selects the unit (with multi-selection, adds or removes it); a double click brings the camera to it.</summary>
    public void OnClickUnit(Unit unit, int clicks)
    {
        if (clicks == 2)
        {
            cameraController?.Teleport(unit.Transform.Position);
            return;
        }
        if (clicks != 1)
            return;
        if (!isMultiSelection)
            SetSelection(unit);
        else if (manager!.IsSelected(unit))
            RemoveSelection(unit);
        else
            AddSelection(unit);
    }

    public void SetSelection(Unit? unit)
    {
        if (unit == null)
        {
            ClearSelection();
            return;
        }
        if (IsOnlySelected(unit))
            return;
        _DoSelection([unit]);
    }

    public void AddSelection(Unit unit) => _DoSelection([.. manager!.GetSelection(), unit]);

    public void RemoveSelection(Unit unit) => _DoSelection([.. manager!.GetSelection().Where(u => u != unit)]);

    /// <summary>Empties the selection through the history, so that undo picks the units again.</summary>
    public void ClearSelection()
    {
        if (!HasSelection())
            return;
        _DoSelection([]);
    }

    private void _DoSelection(Unit[] units)
    {
        InterruptEditing();
        manager!.cmds.Do(new Selection(manager, manager.currentParent.id, units));
    }

    // Inside a group only the focused units are picked, by the camera's pan probe and by rectangles.
    private void __OnSelectRect(Engine.Math.Rect rect) =>
        _rectSelector?.Select(rect, IsInRoot() ? BuildLayers.Building : BuildLayers.FocusBuilding);

    private void __RectSelectedUnits(Unit[] units)
    {
        InterruptEditing();
        manager?.cmds.Do(new Selection(manager, manager.currentParent.id, units));
    }

    private void __SelectionChangedCallback(IReadOnlyList<UnitRefer> left, IReadOnlyList<UnitRefer> joined, Unit[] selection)
    {
        var any = selection.Length > 0;
        groupPane?.SetActive(any || !IsInRoot());
        foreach (var button in new[] { copyButton, cutButton, duplicateButton, removeButton })
        {
            if (button != null)
                button.Interactable = any;
        }
        _coordAxisCounter?.SetTarget(any ? selection[^1] : null);
        buttonItems?.Refresh(selection);
        if (any && editorTabs?.customEditor is { isShowing: true })
            buttonItems?.SceneObject.SetActive(false);
        UpdateGroupTools(selection);
        UpdateComplexityUI();
        if (any)
            Updater.Later(() => _ShowInList(selection[^1]), 1);
    }

    private void _ShowInList(Unit unit)
    {
        if (!_disposed && unit.refer is { IsCreated: true })
            unitListPane?.EnsureUnitListItemShow(unit);
    }

    /// <summary>Refreshes the group pane for the current selection.</summary>
    public void UpdateGroupTools() => UpdateGroupTools(GetSelection());

    private void UpdateGroupTools(Unit[] selection)
    {
        UpdateHierarchyText(selection);
        if (outGroupButton != null)
            outGroupButton.Interactable = !IsInRoot();
        var single = selection is [var only] ? only : null;
        SetGroupMakeVisible(selection.Length > 0, single is { isGroup: true });
        SetGroupInEnable(single != null && _CanEnter(single));
    }

    private static bool _CanEnter(Unit unit) => unit.isGroup && unit.refer != null && Tovrel.Building.Data.Template.IsPermissionEditable(unit.refer.custom);

    public void SetGroupMakeVisible(bool make, bool breakable)
    {
        if (makeGroupButton != null)
            makeGroupButton.Interactable = make;
        if (breakGroupButton != null)
            breakGroupButton.Interactable = breakable;
    }

    public void SetGroupInEnable(bool on)
    {
        if (inGroupButton != null)
            inGroupButton.Interactable = on;
    }

    public void SetGroupOutEnable(bool on)
    {
        if (outGroupButton != null)
            outGroupButton.Interactable = on;
    }

    /// <summary>The hierarchy line, the id line, the icon and the hide and freeze toggles of the selection.</summary>
    public void UpdateHierarchyText() => UpdateHierarchyText(GetSelection());

    private void UpdateHierarchyText(Unit[] selection)
    {
        if (groupHierarchyText == null)
            return;
        var first = selection.Length > 0 ? selection[0] : null;
        groupHierarchyText.Text = selection.Length > 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1} Objects", _currentFolder, selection.Length)
            : _currentFolder + (first?.SceneObject.Name ?? "");
        if (groupHierarchyIcon != null && first != null)
            groupHierarchyIcon.Text = UnitListIcons.Glyph(BuildUnitListItem.GetUnitListIcon((selection.Length > 1 ? selection[^1] : first).refer!));
        if (groupHierarchyIdText != null)
            groupHierarchyIdText.Text = LocalizationUtils.Builder("unitId0", selection.Length == 1 ? first!.refer!.id.ToString(CultureInfo.InvariantCulture) : "-");
        hiddenToggle?.SetSelected(selection.Any(u => u.hidden));
        frozenToggle?.SetSelected(selection.Any(u => u.frozen));
    }

    private void __HiddenSelection(bool b)
    {
        if (HasSelection())
            manager!.cmds.Do(new Hidden(manager, _SelectedNodes(), b));
    }

    private void __FrozenSelection(bool b)
    {
        if (HasSelection())
            manager!.cmds.Do(new Frozen(manager, _SelectedNodes(), b));
    }

    private UnitRefer[] _SelectedNodes() => [.. manager!.GetSelection().Select(u => u.refer!)];

    private void __MakeGroup()
    {
        if (!HasSelection())
            return;
        InterruptEditing();
        manager!.cmds.Do(new GroupCreate(manager));
    }

    private void __BreakGroup()
    {
        if (manager?.GetSelectionCount() != 1)
            return;
        InterruptEditing();
        manager.cmds.Do(new GroupBreak(manager));
    }

    private void __InGroup()
    {
        if (manager?.GetSelection() is [{ isGroup: true }])
            _EnterGroup();
    }

    private void _EnterGroup()
    {
        InterruptEditing();
        manager!.cmds.Do(new GroupIn(manager));
    }

    private void __OutGroup()
    {
        if (IsInRoot())
            return;
        ClearSelection();
        manager!.cmds.Do(new GroupOut(manager));
    }
}
