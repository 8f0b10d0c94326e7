/*
 * Feeds change notices and cached contents straight into the storage managers, with the fetch's
 * answer played by a direct call to `InitStorage`. The build storage needs a container id, then a
 * fetch, before it buffers notices. The paged storage takes its items from the `ItemData` of each
 * storage added.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The build storage's buffering of change notices and the storages' cached pages, without a server.</summary>
public sealed class StorageManagerTests : IDisposable
{
    private readonly HudHarness _hud = new();

    public StorageManagerTests() => UIManager.Init();

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Builds a notice as a list of item records. A stack of 0 marks an item as gone, as the first
    /// test uses it.
    /// </summary>
    private static SerializableObject _Notice(params (long id, int pos, int stack)[] items)
    {
        var list = new SerializableObject();
        foreach (var (id, pos, stack) in items)
        {
            var item = new SerializableObject();
            item.Add("id", id);
            item.Add("pos", pos);
            item.Add("stack", stack);
            list.Append(item);
        }
        return list;
    }

    [Fact]
    public void NoticesDuringTheFirstFetchApplyInOrderAfterItAndNoticesWithoutAContainerAreDropped()
    {
        var storage = UIManager.BuildStorage!;
        // No container id is set yet, so the notice is discarded and not kept for later.
        storage.__StorageUpdate(_Notice((1, 0, 1)));
        Assert.Equal(0, storage.bufferedCount);

        storage.SetContainerItemId(77);
        storage.FetchServerData();
        storage.__StorageUpdate(_Notice((1, 0, 1), (2, 1, 1)));
        storage.__StorageUpdate(_Notice((1, 0, 0)));
        // The buffer counts notices, not items: three records in two notices make 2, and no cell
        // is filled yet.
        Assert.Equal((2, 0), (storage.bufferedCount, storage.GetItemCount()));

        // Replaying adds items 1 and 2 and then removes item 1. In the reverse order item 1 would
        // remain.
        storage.InitStorage();

        Assert.Equal((0, 1), (storage.bufferedCount, storage.GetItemCount()));
        Assert.Equal(2, storage.GetCell(1)!.data!.id);
        Assert.True(storage.inited && !storage.fetching);

        storage.Dissolve();
        Assert.Equal((0L, 0, false), (storage.id, storage.GetItemCount(), storage.inited));
    }

    [Fact]
    public void AVisitedStorageShowsItsCachedItemsAndAnOutOfRangePageKeepsTheCurrentOne()
    {
        var manager = new StorageManager(UIManager.csBag!.storageContainer!);
        var first = _Storage(1, [new ItemData(_Notice((11, 2, 1)).GetArray()![0])]);
        var second = _Storage(2, [new ItemData(_Notice((21, 4, 1)).GetArray()![0])]);
        manager.AddStorage(first);
        manager.AddStorage(second);

        manager.GotoPage(1);
        manager.GotoPage(0);
        // Pages count from 0, so with two storages only 0 and 1 exist.
        manager.GotoPage(5);

        Assert.Equal((0, 1L), (manager.page, manager.id));
        Assert.Equal(11, manager.GetCell(2)!.data!.id);
        Assert.Contains(_hud.Net.Logs.Lines, l => l.text == "page out of range 5/2");
        // Item 21 lies in the storage that is not on show, so it is found only when the second
        // argument widens the search beyond the current page.
        Assert.True(manager.TryGetItem(21, true, out var inside) && inside!.id == 21);
        Assert.False(manager.TryGetItem(21, false, out _));
    }

    private static ItemData _Storage(long id, ItemData[] contents)
    {
        var record = new SerializableObject();
        record.Add("id", id);
        record.Add("tpl", ItemData.TPL_STORAGE_BOX);
        record.Add("cap", 40);
        var storage = new ItemData(record);
        // The contents are attached to the storage's own item, which is where the manager finds
        // them without a fetch.
        storage.SetContainedItems(contents);
        return storage;
    }
}
