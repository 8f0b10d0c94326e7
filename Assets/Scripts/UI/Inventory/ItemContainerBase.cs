using Engine;
using Engine.Tweening;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A fixed grid of item cells bound to a container item (bag, equipment, storage, shop, an opened box, mail
/// attachments, trade panes...). Subclasses decide how an item's position maps to a cell. Main thread only.
/// </summary>
public abstract class ItemContainerBase : IItemContainer
{
    /// <summary>Container items above this template id are boxes opened beside the bag.</summary>
    public const int SubContainerTemplateFloor = 10;

    private SceneObject? _go;
    private bool _visible = true;
    private ISimpleGrayIndicator? _simpleGrayIndicator;

    public ushort moveItemCmd { get; set; } = (ushort)ItemCommand.Move;

    public ItemCell[]? cells { get; private set; }

    public BoolChangedEvent changedEvent { get; } = new();

    public IItemSelector? selector { get; private set; }

    /// <summary>The side panes of the screen that shows this container, where its boxes open.</summary>
    public SideContainer? sideContainer { get; private set; }

    /// <summary>What the other side of the screen shows: the target of moves to the other side.</summary>
    public IItemContainer? otherSide => sideContainer?.GetOtherSide(this);

    public long id { get; private set; }

    public int tplId { get; private set; }

    public ItemData? itemData { get; private set; }

    public int capacity => cells?.Length ?? 0;

    public bool IsEmpty => _Cells.All(c => c.data == null);

    public bool IsFull => _Cells.All(c => c.data != null);

    public bool isSubContainer => tplId > SubContainerTemplateFloor;

    public bool isBagContainer => tplId == ItemData.TPL_BAG_BOX;

    public bool isEquipContainer => tplId == ItemData.TPL_EQUIP_BOX;

    public bool isShopContainer => tplId == ItemData.TPL_SHOP_BOX;

    public bool isStorageContainer => tplId == ItemData.TPL_STORAGE_BOX;

    protected IEnumerable<ItemCell> _Cells => cells ?? [];

    /// <summary>Binds the grid to its container item; every cell hands its drops to <paramref name="op"/> when given.</summary>
    public void Init(SceneObject display, ItemData it, ItemCell[] cls, IDropOperator? op = null)
    {
        _go = display;
        Init(it, cls, op);
    }

    public void Init(ItemData it, ItemCell[] cls, IDropOperator? op = null)
    {
        Rebind(it);
        cells = cls;
        InitCellIndexes();
        if (op == null)
            return;
        foreach (var cell in _Cells.Where(c => c.isLive))
            cell.SetDropOperator(op);
    }

    public void Rebind(ItemData it)
    {
        itemData = it;
        id = it.id;
        tplId = it.tmpl;
    }

    /// <summary>Numbers the live cells as this container's.</summary>
    public void InitCellIndexes()
    {
        for (var i = 0; i < capacity; i++)
        {
            if (!cells![i].isLive)
                continue;
            cells[i].SetIndex(this, i);
        }
    }

    /// <summary>Whether a box in this container can be opened beside it now.</summary>
    public virtual bool CanOpenSubContainer() =>
        sideContainer?.CanOpenSubContainer() == true && selector?.IsSupportOpenSubContainer() != false;

    public void CloseSubContainer(ItemCell cell) => sideContainer?.CloseSubContainer(cell.data);

    /// <summary>
    /// As the target of a move from <paramref name="from"/>, the tips' button that moves the item here: a bag or
    /// storage takes a dress off or an item out.
    /// </summary>
    public virtual MoveHereButton ButtonToMoveHere(ItemData? item, IItemContainer from) =>
        from.isEquipContainer ? MoveHereButton.DressOff : MoveHereButton.GetOut;

    /// <summary>A read-only grid not bound to a container item.</summary>
    public void InitNoDrag(SceneObject display, ItemCell[] cls)
    {
        _go = display;
        InitNoDrag(cls);
    }

    public void InitNoDrag(ItemCell[] cls)
    {
        cells = cls;
        InitCellIndexes();
        SetAllReadonly(true);
    }

    public void InitDisplay(SceneObject go) => _go = go;

    public void SetSideContainer(SideContainer? side) => sideContainer = side;

    /// <summary>Opens the box the cell shows in a side pane of this container's screen.</summary>
    public void OpenSubContainer(ItemCell cell) => sideContainer?.OpenSubContainer(cell);

    public void SetAllReadonly(bool b)
    {
        foreach (var cell in _Cells)
            cell.IsReadonly = b;
    }

    /// <summary>Shows the empty cells gray when <paramref name="b"/> is set, and not gray otherwise.</summary>
    public void SetEmptyCellsGray(bool b)
    {
        foreach (var cell in _Cells.Where(c => c.data == null))
            cell.SetGray(b, false);
    }

    public ItemCell? GetFirstEmptyCell() => _Cells.FirstOrDefault(c => c.data == null);

    public ItemCell? GetLastEmptyCell() => _Cells.LastOrDefault(c => c.data == null);

    public int GetEmptyCellCount() => _Cells.Count(c => c.data == null);

    public int GetItemCount() => _Cells.Count(c => c.data != null);

    public bool Contains(ItemCell i) => cells != null && Array.IndexOf(cells, i) >= 0;

    public ItemCell? GetCell(int pos)
    {
        var index = GetCellIndex(pos);
        return index < 0 || index >= capacity ? null : cells![index];
    }

    public ItemCell? GetCell(long itemId) => _Cells.FirstOrDefault(c => c.data?.id == itemId);

    public bool IsSelectorSelected(ItemCell it) => selector?.IsSelected(it) ?? false;

    /// <summary>Gray for the indicator's cells; with a selector, unselectable cells except openable, usable boxes.</summary>
    public bool IsNeedRenderGray(ItemCell it, out bool effectInteractable)
    {
        effectInteractable = false;
        if (_simpleGrayIndicator?.IsNeedGray(it) == true)
            return true;
        effectInteractable = true;
        if (selector == null || selector.IsSelectable(it))
            return false;
        if (selector.IsSupportOpenSubContainer() && it.data is { cap: > 0 } box)
            return box.isSealedOrExpired;
        return true;
    }

    public virtual bool IsCanTrim() => true;

    public virtual bool IsCanCrushRight() => true;

    /// <summary>An empty cell lies before the last item.</summary>
    public virtual bool IsTrimAble()
    {
        var firstEmpty = Array.FindIndex(cells ?? [], c => c.data == null);
        var lastFilled = Array.FindLastIndex(cells ?? [], c => c.data != null);
        return lastFilled >= 0 && firstEmpty >= 0 && firstEmpty < lastFilled;
    }

    /// <summary>A cell after this one is empty, so the items from here on can move one to the right.</summary>
    public virtual bool IsCrushRightAble(ItemCell it) => _Cells.Skip(it.index + 1).Any(c => c.data == null);

    public void SetListForCells(IReadOnlyList<ItemData> list, int startIndex)
    {
        for (var i = 0; i < capacity; i++)
            SetCellData(i, startIndex + i < list.Count ? list[startIndex + i] : null);
    }

    /// <summary>
    /// Places items by position. An item whose cell an earlier item of the list took goes to the first empty cell
    /// afterwards, with a log line; only a full grid drops items. An item whose position lies outside the grid (when
    /// out of bounds is not allowed) is not placed: the grid and the server disagree, see <see cref="OnOutsideGrid"/>.
    /// </summary>
    public void SetItemsForCells(IReadOnlyList<ItemData> list, bool allowOutOfBounds)
    {
        var placed = new HashSet<int>();
        var queued = new List<ItemData>();
        foreach (var item in list)
        {
            var cell = GetCell(item.pos);
            if (cell is { isLive: true } && placed.Add(cell.index))
            {
                cell.SetData(item);
            }
            else if (cell is { isLive: true })
            {
                Log.Error("Two items at cell pos " + item.pos + ": " + item + " moves to a free cell");
                queued.Add(item);
            }
            else if (!allowOutOfBounds)
            {
                OnOutsideGrid(item);
            }
        }
        foreach (var cell in _Cells.Where(c => c.isLive && !placed.Contains(c.index)))
            cell.SetData(null);
        foreach (var item in queued)
        {
            if (GetFirstEmptyCell() is not { } free)
                break;
            free.SetData(item);
        }
    }

    /// <summary>An item the server placed outside this grid: logged, not shown.</summary>
    protected virtual void OnOutsideGrid(ItemData item) =>
        Log.Error("No such cell pos " + item.pos + " for " + item + " in container " + id + " of " + capacity + " cells");

    public void SetCellData(int index, ItemData? data)
    {
        if (cells != null && cells[index].isLive)
            cells[index].SetData(data);
    }

    public void AddUpdateRemoveList(List<SerializableObject>? list)
    {
        if (list == null)
        {
            Log.Error("208 AddUpdateRemoveList cmd list is null");
            return;
        }
        foreach (var record in list)
            AddUpdateRemove(record.GetInt64KV("id", 0), record);
    }

    /// <summary>Mirrors the cells into the container item's contents when the set of items changed.</summary>
    public void FireChangedEvent(bool itemSetChanged)
    {
        if (itemData != null && itemSetChanged)
            itemData.SetContainedItems(GetItems());
        changedEvent.Invoke(itemSetChanged);
    }

    public void MarkAllRead()
    {
        foreach (var cell in _Cells.Where(c => c.data?.MarkRead() == true))
            cell.Repaint();
    }

    public void RepaintAll()
    {
        foreach (var cell in _Cells)
            cell.Repaint();
    }

    public void SetSelector(IItemSelector? s) => SetSelectorAndGrayIndicator(s, _simpleGrayIndicator);

    public void SetSimpleGrayIndicator(ISimpleGrayIndicator? simpleGrayIndicator) => SetSelectorAndGrayIndicator(selector, simpleGrayIndicator);

    public void SetSelectorAndGrayIndicator(IItemSelector? s, ISimpleGrayIndicator? i)
    {
        if (ReferenceEquals(selector, s) && ReferenceEquals(_simpleGrayIndicator, i))
            return;
        selector = s;
        _simpleGrayIndicator = i;
        RepaintAll();
    }

    /// <summary>Shows or hides the grid; becoming visible with a duration pops it in from scale 0.</summary>
    public void SetVisible(bool visible, float animDuration)
    {
        var wasVisible = _visible;
        _visible = visible;
        if (!_go)
            return;
        _go!.SetActive(visible);
        if (visible && !wasVisible && animDuration > 0)
            AnimateOut(animDuration);
    }

    public bool IsVisible() => _visible;

    public void AnimateOut(float duration)
    {
        _go!.Transform.LocalScale = System.Numerics.Vector3.One;
        _go.Transform.TweenScale(1, duration).From(System.Numerics.Vector3.Zero).SetEase(Ease.OutBack);
    }

    public abstract void SetList(IReadOnlyList<ItemData> list, int startIndex);

    public abstract void SetItems(IReadOnlyList<ItemData> list);

    public abstract int GetCellIndex(int pos);

    public abstract void ClearItems();

    public abstract ItemData[] GetItems();

    public abstract ItemData? GetItem(long itemId);

    public abstract ItemCell? AddItem(ItemData it);

    public abstract void AddUpdateRemove(long itemId, SerializableObject data);

    public abstract void MoveItems(List<SerializableObject> moves);

    public abstract void DragReplaced(ItemData? left, ItemData? come);
}
