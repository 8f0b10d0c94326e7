using System.Collections;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The hero's storages, one page at a time on one grid. Each storage's contents are fetched on its first visit
/// and kept in its record; a new list after a login starts that cache afresh.
/// </summary>
public sealed class StorageManager : ItemContainer
{
    public const ushort StorageListCmd = 218;

    private readonly List<ItemData> _storages = [];

    public StorageManager(ItemContainerUI ui)
    {
        this.ui = ui;
        Init(ui.SceneObject, new ItemData(), ui.cells, new MoveItemOperator());
    }

    public ItemContainerUI ui { get; }

    /// <summary>The storage container items, ordered by their position.</summary>
    public IReadOnlyList<ItemData> storages => _storages;

    public int page { get; private set; } = -1;

    public void FetchServerData() => Updater.StartCoro(_FetchStorages());

    public void GotoPage(int p)
    {
        if (p < 0 || p >= _storages.Count)
        {
            Log.Error(string.Format("page out of range {0}/{1}", p, _storages.Count));
            return;
        }
        var storage = _storages[p];
        if (ReferenceEquals(storage, itemData))
            return;
        page = p;
        Rebind(storage);
        if (storage.cap != capacity)
            Log.Error(string.Format("Storage cap is {0} but UI cell count is {1}", storage.cap, capacity));
        if (storage.IsContainedItemsSet())
        {
            SetItems(storage.GetContainedItems());
            return;
        }
        ClearItems();
        FetchStorageItems(storage);
    }

    public void FetchStorageItems(ItemData storage) =>
        Updater.StartCoro(FetchContainerServerData(items =>
        {
            storage.SetContainedItems(items);
            if (!ReferenceEquals(storage, itemData))
                return;
            SetItems(items);
            FireChangedEvent(true);
        }));

    /// <summary>The contents of a storage come through <see cref="FetchStorageItems"/>, which also caches them.</summary>
    public override void FetchSetItems(ItemData[] its)
    {
    }

    public void AddStorage(ItemData storage) => _storages.Add(storage);

    /// <summary>Moves a storage to another index and renumbers every storage by its index.</summary>
    public void SetStoragePos(ItemData storage, int pos)
    {
        Log.Error("SetStoragePos: " + storage.name + " to  " + pos);
        _storages.Remove(storage);
        _storages.Insert(Math.Clamp(pos, 0, _storages.Count), storage);
        for (var i = 0; i < _storages.Count; i++)
        {
            _storages[i].pos = i;
            Log.Error("SetStoragePos: " + _storages[i].name + " - " + i);
        }
    }

    /// <summary>A storage record by id, or with sub containers an item inside a storage already fetched.</summary>
    public override bool TryGetItem(long itemId, bool includeSubContainers, out ItemData? it)
    {
        it = _storages.Find(s => s.id == itemId);
        if (it != null || !includeSubContainers)
            return it != null;
        foreach (var storage in _storages.Where(s => s.IsContainedItemsSet()))
        {
            if (storage.TryGetContainedItem(itemId, out it))
                return true;
        }
        return false;
    }

    private IEnumerator _FetchStorages()
    {
        var request = Connector.Request(StorageListCmd, null, Tovrel.Net.CompressMethod.Auto, FetchTimeOut);
        yield return request;
        var reply = request.result;
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            yield break;
        }
        _storages.Clear();
        _storages.AddRange((reply.GetDataArray() ?? []).Select(r => new ItemData(r)).OrderBy(s => s.pos));
        page = -1;
        if (_storages.Count > 0)
            GotoPage(0);
    }
}
