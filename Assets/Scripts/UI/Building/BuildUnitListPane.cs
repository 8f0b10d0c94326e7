/*
 * Keeps a scrolling list bound to one group's child model and turns clicks into selection changes
 * and commands. Init must run first, and only once; it builds the delegates, binds the manager's
 * current group and leaves the pane closed. ShowGroup switches groups through _Bind, which moves
 * the event subscriptions from the old model to the new one. Model events set _dirty, LateUpdate
 * then passes the new count to the list view, and __Row fills the rows it asks for.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The collapsible list of the current group's children, one row per unit. A row click selects like a click in
/// the land; its hide and lock icons and the pane's hide-all, freeze-all and select-all buttons issue their
/// commands. Rows are recycled, so a group of any size costs only the visible rows, and the group's list events
/// only mark the list for one redraw.
/// </summary>
public sealed class BuildUnitListPane : UIBehaviour
{
    public const string RowTemplate = "UnitRow";

    public Button? collapseButton;
    public Button? expandButton;
    public LoopListView? listView;
    public TextLabel? nodeText;
    public Button? selectAllButton;
    public Button? hiddenToggle;
    public Button? frozenToggle;

    private BuildEditor? _master;
    private BuildManager? _manager;
    private BasicListModel<UnitRefer>? _model;
    private bool _dirty;
    private bool _disposed;
    private Func<LoopListView, int, LoopListItem?>? _provider;
    private Action<UnitRefer>? _clicked;
    private Action<UnitRefer>? _hiddenClicked;
    private Action<UnitRefer>? _frozenClicked;
    /// <summary>
    /// These delegates are kept in fields because _Bind must remove the same instances it added; a
    /// lambda written anew at the removal would not match, and the old model would go on marking
    /// this pane.
    /// </summary>
    private Action<UnitRefer, int>? _onAdd;
    private Action<UnitRefer, int>? _onRemove;
    private Action<UnitRefer, int, int>? _onMove;
    private Action<UnitRefer>? _onUpdate;
    private Action<bool>? _onRefresh;

    public bool isExpanded => SceneObject.ActiveSelf;

    public IReadOnlyList<UnitRefer> rows => (IReadOnlyList<UnitRefer>?)_model?.list ?? [];

    public void Init(BuildEditor master)
    {
        // A second run would add the button listeners again, so one click would issue its command
        // twice.
        if (_master != null)
            throw new InvalidOperationException("Already Initialized!");
        _master = master;
        _manager = master.manager;
        (_clicked, _hiddenClicked, _frozenClicked) = (__ItemClicked, __HiddenClick, __FrozenClick);
        (_onAdd, _onRemove, _onMove) = ((_, _) => _dirty = true, (_, _) => _dirty = true, (_, _, _) => _dirty = true);
        (_onUpdate, _onRefresh) = (_ => _dirty = true, _ => _dirty = true);
        listView!.InitListView(0, _provider = __Row);
        expandButton?.OnClick.AddListener(__Expand);
        collapseButton?.OnClick.AddListener(__Collapse);
        hiddenToggle?.OnClick.AddListener(__HiddenAll);
        frozenToggle?.OnClick.AddListener(__FrozenAll);
        selectAllButton?.OnClick.AddListener(__SelectAll);
        ShowGroup(_manager!.currentParent);
        __Collapse();
    }

    /// <summary>Lists the children of <paramref name="group"/>, with its path in the title.</summary>
    public void ShowGroup(UnitRefer group)
    {
        if (_manager == null)
            return;
        // A group without a unit reads ".", a group "Wall" whose parent has no unit reads
        // "./Wall", and a deeper one reads "././Wall" however deep it lies.
        nodeText?.SetText(group.unit == null ? "." : (group.parent?.unit == null ? "./" : "././") + group.displayName);
        _Bind(group.childrenModel);
    }

    private void _Bind(BasicListModel<UnitRefer>? model)
    {
        if (_model != null)
        {
            _model.onAdd -= _onAdd;
            _model.onRemove -= _onRemove;
            _model.onMove -= _onMove;
            _model.onDataUpdate -= _onUpdate;
            _model.onRefresh -= _onRefresh;
        }
        _model = model;
        if (model != null)
        {
            model.onAdd += _onAdd;
            model.onRemove += _onRemove;
            model.onMove += _onMove;
            model.onDataUpdate += _onUpdate;
            model.onRefresh += _onRefresh;
        }
        listView!.SetListItemCount(model?.Count ?? 0, true);
        _dirty = false;
    }

    // Any number of list events since the last frame cost one redraw of the visible rows.
    protected override void LateUpdate()
    {
        if (!_dirty || _model == null)
            return;
        _dirty = false;
        listView!.SetListItemCount(_model.Count);
    }

    private LoopListItem? __Row(LoopListView view, int index)
    {
        // The model can shrink before LateUpdate passes on the new count, so an index past its end
        // gets no row.
        if (_model == null || index < 0 || index >= _model.Count)
            return null;
        var row = view.NewListViewItem(RowTemplate);
        var item = row.GetComponent<BuildUnitListItem>()!;
        (item.onClick, item.onHiddenClick, item.onFrozenClick) = (_clicked, _hiddenClicked, _frozenClicked);
        item.SetData(_model.GetData(index));
        return row;
    }

    private void __Expand()
    {
        SceneObject.SetActive(true);
        expandButton?.SceneObject.SetActive(false);
        Updater.Later(_ShowFirstSelected, 3);
    }

    private void __Collapse()
    {
        SceneObject.SetActive(false);
        expandButton?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Runs some time after __Expand, when the pane may be closed or disposed again or the
    /// selection empty, so each is checked here.
    /// </summary>
    private void _ShowFirstSelected()
    {
        if (!_disposed && isExpanded && _manager is { } m && m.GetSelectionCount() > 0)
            EnsureUnitListItemShow(m.SelectionView[0]);
    }

    /// <summary>Scrolls the unit's row into view, when the pane is open.</summary>
    public void EnsureUnitListItemShow(Unit unit)
    {
        if (!isExpanded || _model == null || unit.refer == null)
            return;
        var index = _model.list.IndexOf(unit.refer);
        // A unit outside the shown group has no row; that is logged and the scroll offset stays as
        // it was.
        if (index < 0)
        {
            Log.Error("Not found ensure show unit " + unit);
            return;
        }
        var view = listView!;
        var top = view.ItemTop(index);
        // The offset at which the row's lower edge meets the viewport's. With top 600, row height
        // 30 and viewport height 300 it is 330: an offset of 0 moves to 330, one of 700 moves back
        // to 600, and one of 400 stays because the row is already in full view.
        var bottom = top + view.ItemHeight - view.RectTransform.rect.Height;
        if (top < view.ScrollOffset)
            view.ScrollOffset = top;
        else if (bottom > view.ScrollOffset)
            view.ScrollOffset = bottom;
    }

    private void __ItemClicked(UnitRefer node)
    {
        if (node.unit is not { } unit)
        {
            Log.Error(node.displayName + " Unit is null");
            return;
        }
        if (!_master!.isMultiSelection)
            _master.SetSelection(unit);
        else if (_manager!.IsSelected(unit))
            _master.RemoveSelection(unit);
        else
            _master.AddSelection(unit);
    }

    /// <summary>
    /// The row logs and stops when its node has no unit, so node.unit is set here. The command gets
    /// the opposite of the unit's current state.
    /// </summary>
    private void __HiddenClick(UnitRefer node)
    {
        _manager!.cmds.Do(new Hidden(_manager, [node], !node.unit!.hidden));
        _master!.UpdateHierarchyText();
    }

    private void __FrozenClick(UnitRefer node)
    {
        _manager!.cmds.Do(new Frozen(_manager, [node], !node.unit!.frozen));
        _master!.UpdateHierarchyText();
    }

    private void __HiddenAll()
    {
        var children = _manager!.currentParent.GetChildren(true);
        // One visible child is enough to hide all. With three children and one visible, the first
        // click hides all and the next shows all. Children whose unit is null do not count as
        // visible.
        _manager.cmds.Do(new Hidden(_manager, children, children.Any(n => n.unit is { hidden: false })));
        _master!.UpdateHierarchyText();
    }

    private void __FrozenAll()
    {
        var children = _manager!.currentParent.GetChildren(true);
        _manager.cmds.Do(new Frozen(_manager, children, children.Any(n => n.unit is { frozen: false })));
        _master!.UpdateHierarchyText();
    }

    private void __SelectAll()
    {
        var group = _manager!.currentParent;
        var selected = _manager.GetSelectionCount();
        // Only counts are compared: with five children and two selected it selects all five, with
        // five selected it clears them, and in an empty group with no selection it issues nothing.
        if (selected < group.childCount)
            _manager.cmds.Do(new Selection(_manager, group.id, group.GetChildren(true)));
        else if (selected > 0)
            _manager.cmds.Do(new Selection(_manager, group.id, (IReadOnlyList<UnitRefer>)[]));
    }

    public void Dispose()
    {
        _Bind(null);
        // Lets a scroll still queued by __Expand return without touching the list view.
        _disposed = true;
    }
}
