using System.Collections;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The server-backed grid in which a cell's index is the item's position. The bag, equipment, storage and other
/// managers derive from it and change what the fetch asks for.
/// </summary>
public class ItemContainer : ItemContainerBase
{
    public const float FetchTimeOut = 15;

    /// <summary>One entry of a move: the item's id, its target position and the item once found.</summary>
    public sealed class MovePos(long id, int pos)
    {
        public readonly long id = id;
        public readonly int pos = pos;
        public ItemData? data;
    }

    private bool _refetching;

    /// <summary>From <see cref="Resync"/> until its fetch has answered.</summary>
    public bool resyncing { get; private set; }

    public virtual ushort fetchCmd => (ushort)ItemCommand.Fetch;

    public virtual long fetchId => id;

    public virtual SerializableObject fetchSo
    {
        get
        {
            var so = new SerializableObject();
            so.Add("id", id);
            return so;
        }
    }

    public override int GetCellIndex(int pos) => pos;

    public override void SetList(IReadOnlyList<ItemData> list, int startIndex) => SetListForCells(list, startIndex);

    public override void SetItems(IReadOnlyList<ItemData> list) => SetItemsForCells(list, false);

    public override void ClearItems()
    {
        foreach (var cell in _Cells)
            cell.SetData(null);
    }

    public override ItemData[] GetItems() => [.. _Cells.Select(c => c.data).OfType<ItemData>()];

    public ItemCell[]? GetCells() => cells == null ? null : [.. cells];

    public override ItemData? GetItem(long itemId) => GetCell(itemId)?.data;

    /// <summary>The item and, when asked, the items inside the boxes of this container (one level).</summary>
    public virtual bool TryGetItem(long itemId, bool includeSubContainers, out ItemData? it)
    {
        it = GetItem(itemId);
        if (it != null || !includeSubContainers)
            return it != null;
        foreach (var box in GetItems())
        {
            if (box.TryGetContainedItem(itemId, out it))
                return true;
        }
        return false;
    }

    public bool UpdateItem(long iid, SerializableObject data, bool includeSubContainers)
    {
        if (!TryGetItem(iid, includeSubContainers, out var it))
            return false;
        it!.UpdateProperties(data);
        it.FireChangedEvent(false);
        return true;
    }

    public ItemCell? RemoveItem(ItemData it)
    {
        var cell = _Cells.FirstOrDefault(c => ReferenceEquals(c.data, it));
        cell?.SetData(null);
        return cell;
    }

    /// <summary>
    /// Shows a new item in its position's cell. When another item holds that cell the clash is logged and the new
    /// item goes to the first free cell, so it never drops out of the container while there is room.
    /// </summary>
    public override ItemCell? AddItem(ItemData it)
    {
        var cell = GetCell(it.pos);
        if (cell is not { isLive: true })
        {
            Log.Error(string.Format("No cell {2} for the added item {0}-{1}", it.name, it.id, it.pos));
            OnOutsideGrid(it);
            return null;
        }
        if (cell.data != null)
        {
            Log.Error(string.Format("Cell {0} already holds {1}: the new item {2}-{3} cannot go in", it.pos, cell.data.name, it.name, it.id));
            cell = GetFirstEmptyCell();
            if (cell == null)
                return null;
        }
        it.MarkNew();
        cell.SetData(it);
        return cell;
    }

    /// <summary>One server change: stack below 1 removes, a known id updates, an unknown one is added.</summary>
    public override void AddUpdateRemove(long itemId, SerializableObject data)
    {
        var remove = data.GetInt32KV("stack", 1) < 1;
        var cell = GetCell(itemId);
        if (cell is not { isLive: true })
        {
            if (remove)
                Log.Error("AddUpdateRemove: the item to remove is not here!");
            else
                AddItem(new ItemData(data));
            return;
        }
        if (remove)
        {
            cell.SetData(null);
            return;
        }
        cell.data!.UpdateProperties(data);
        cell.data.FireChangedEvent(false);
    }

    /// <summary>Moves items between cells; the items' "pos" keys stay as they were. Two moves to one cell keep both.</summary>
    public override void MoveItems(List<SerializableObject> moves)
    {
        var entries = moves.Select(m => new MovePos(m.GetInt64KV("id", 0), m.GetInt32KV("pos", 0))).ToList();
        var byId = new Dictionary<long, MovePos>();
        foreach (var entry in entries)
            byId[entry.id] = entry;
        foreach (var cell in _Cells.Where(c => c.data != null && byId.ContainsKey(c.data.id)))
        {
            byId[cell.data!.id].data = cell.data;
            cell.SetData(null);
        }
        var clashes = new List<MovePos>();
        foreach (var entry in entries)
        {
            if (entry.data == null)
            {
                Log.Error(string.Format("MoveItems: the container has no such item pos:{0} - id:{1} !", entry.pos, entry.id));
                continue;
            }
            var target = GetCell(entry.pos);
            if (target is { data: null })
                target.SetData(entry.data);
            else
                clashes.Add(entry);
        }
        foreach (var entry in clashes)
        {
            Log.Error("MoveItems: cell pos " + entry.pos + " is taken, " + entry.data + " moves to a free cell");
            GetFirstEmptyCell()?.SetData(entry.data);
        }
        FireChangedEvent(false);
    }

    public override void DragReplaced(ItemData? left, ItemData? come)
    {
    }

    public virtual void FetchSetItems(ItemData[] its)
    {
        var before = GetItemCount();
        SetItems(its);
        if (before != 0 || its.Length != 0)
            FireChangedEvent(true);
    }

    /// <summary>
    /// An item outside the grid means the cells and the server disagree: fetched again, once; a fetch that still
    /// brings such an item is only logged.
    /// </summary>
    protected override void OnOutsideGrid(ItemData item)
    {
        base.OnOutsideGrid(item);
        if (_refetching || id == 0)
            return;
        _refetching = true;
        Updater.StartCoro(_Refetch());
    }

    /// <summary>Loads the contents again after a disagreement with the server.</summary>
    protected virtual IEnumerator Refetch() => FetchContainerServerData(null);

    /// <summary>
    /// Loads the contents afresh after a request whose outcome is unknown (its reply timed out or the connection
    /// closed): the server may have applied it. The fetch waits until no operation on these cells is pending, and
    /// the cells start none until it has answered, so no reply of an older operation lands on fetched items and
    /// no operation can fail meanwhile: one fetch serves every call until it has answered.
    /// </summary>
    public void Resync()
    {
        if (resyncing || id == 0 || cells == null)
            return;
        resyncing = true;
        Updater.StartCoro(_Resync());
    }

    private IEnumerator _Resync()
    {
        while (!OperatorManager.IsOperable(cells!))
            yield return null;
        OperatorManager.Add(cells!);
        yield return Refetch();
        OperatorManager.Remove(cells!);
        resyncing = false;
    }

    private IEnumerator _Refetch()
    {
        yield return Refetch();
        _refetching = false;
    }

    /// <summary>
    /// A routine that loads the contents; a reply for a container rebound meanwhile is ignored, a failure is logged
    /// and reported to <paramref name="failed"/>.
    /// </summary>
    public IEnumerator FetchContainerServerData(Action<ItemData[]>? itemsHandler, Action? failed = null)
    {
        var fetchingId = fetchId;
        var request = Connector.Request(fetchSo, fetchCmd, null, Tovrel.Net.CompressMethod.Auto, FetchTimeOut);
        yield return request;
        if (id != fetchingId)
        {
            Log.Error("Container id changed before the server response, so ignore the result! " + fetchingId + " - " + id);
            yield break;
        }
        var reply = request.result;
        if (!reply.IsResultSuccess())
        {
            Log.Error((ResultCode)reply.GetCode() + " : " + reply.GetMessage());
            failed?.Invoke();
            yield break;
        }
        ItemData[] items = [.. (reply.GetDataArray() ?? []).Select(r => new ItemData(r))];
        FetchSetItems(items);
        itemsHandler?.Invoke(items);
    }
}
