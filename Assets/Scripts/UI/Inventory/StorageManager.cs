using System.Collections;
using System.Globalization;
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The hero's storages, one page at a time on one grid. Each storage's contents are fetched on its first visit
/// and kept in its record; a new list after a login starts that cache afresh. A storage's place in the list is its
/// "pos", so the page of a storage is its place.
/// </summary>
public sealed class StorageManager : ItemContainer
{
    public StorageManager(StorageContainerUI ui)
    {
        this.ui = ui;
        ui.storageChooser?.Init(storages);
        Init(ui.SceneObject, new ItemData(), ui.cells, new MoveItemOperator());
        if (ui.pageStepper is { } stepper)
        {
            stepper.SetMinMax(1, 1, 1);
            stepper.onValueChanged.AddListener(() => __Page(stepper.value));
            stepper.valueToTextGenerator = __PageString;
        }
        ui.editButton?.OnClick.AddListener(__Edit);
        ui.titleButton?.onValueChanged.AddListener(__ChooseStorage);
    }

    public StorageContainerUI ui { get; }

    /// <summary>The storage container items, ordered by their position.</summary>
    public BasicListModel<ItemData> storages { get; } = new();

    public int page { get; private set; } = -1;

    public void FetchServerData() => Updater.StartCoro(_FetchStorages());

    public void GotoPage(int p)
    {
        if (p < 0 || p >= storages.Count)
        {
            Log.Error(string.Format("page out of range {0}/{1}", p, storages.Count));
            return;
        }
        var storage = storages.GetData(p);
        if (ReferenceEquals(storage, itemData))
            return;
        page = p;
        ui.pageStepper?.SetValue(p + 1);
        Rebind(storage);
        if (storage.cap != capacity)
            Log.Error(string.Format("Storage cap is {0} but UI cell count is {1}", storage.cap, capacity));
        if (ui.titleText != null)
            ui.titleText.Text = storage.name;
        if (storage.IsContainedItemsSet())
        {
            SetItems(storage.GetContainedItems());
            return;
        }
        ClearItems();
        FetchStorageItems(storage);
    }

    public void FetchStorageItems(ItemData storage) => Updater.StartCoro(_FetchStorageItems(storage));

    protected override IEnumerator Refetch() => _FetchStorageItems(itemData!);

    private IEnumerator _FetchStorageItems(ItemData storage) =>
        FetchContainerServerData(items =>
        {
            storage.SetContainedItems(items);
            if (!ReferenceEquals(storage, itemData))
                return;
            SetItems(items);
            FireChangedEvent(true);
        });

    /// <summary>The contents of a storage come through <see cref="FetchStorageItems"/>, which also caches them.</summary>
    public override void FetchSetItems(ItemData[] its)
    {
    }

    /// <summary>A newly unlocked storage joins the end of the list and the pages.</summary>
    public void AddStorage(ItemData storage)
    {
        storages.Add(storage);
        ui.pageStepper?.SetMinMax(1, storages.Count, ui.pageStepper.value);
    }

    /// <summary>Moves a storage to another index and renumbers every storage by its index.</summary>
    public void SetStoragePos(ItemData storage, int pos)
    {
        Log.Error("SetStoragePos: " + storage.name + " to  " + pos);
        storages.Move(storage, Math.Clamp(pos, 0, storages.Count - 1));
        for (var i = 0; i < storages.Count; i++)
        {
            storages.GetData(i).pos = i;
            Log.Error("SetStoragePos: " + storages.GetData(i).name + " - " + i);
        }
        page = storages.IndexOf(itemData!);
    }

    /// <summary>A storage record by id, or with sub containers an item inside a storage already fetched.</summary>
    public override bool TryGetItem(long itemId, bool includeSubContainers, out ItemData? it)
    {
        it = storages.list.Find(s => s.id == itemId);
        if (it != null || !includeSubContainers)
            return it != null;
        foreach (var storage in storages.Where(s => s.IsContainedItemsSet()))
        {
            if (storage.TryGetContainedItem(itemId, out it))
                return true;
        }
        return false;
    }

    public void __Page(int value) => GotoPage(value - 1);

    public string __PageString(int value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, ui.pageStepper?.max ?? storages.Count);

    public void __ChooseStorage(bool on)
    {
        if (on)
            ui.storageChooser?.Show(itemData, s => GotoPage(s.pos), __ChooseClosed);
    }

    public void __ChooseClosed() => ui.titleButton?.SetSelected(false);

    public void __Edit()
    {
        var storage = itemData!;
        CsInputStorageTitle.Show(storage, storages.Count, title =>
        {
            storage.name = title;
            storages.FireUpdate(storage);
            if (ReferenceEquals(storage, itemData) && ui.titleText != null)
                ui.titleText.Text = title;
        }, index =>
        {
            SetStoragePos(storage, index);
            if (ReferenceEquals(storage, itemData))
                ui.pageStepper?.SetValue(index + 1);
        });
    }

    private IEnumerator _FetchStorages()
    {
        var request = Connector.Request((ushort)ItemCommand.StorageList, null, Tovrel.Net.CompressMethod.Auto, FetchTimeOut);
        yield return request;
        var reply = request.result;
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            yield break;
        }
        storages.SetList((reply.GetDataArray() ?? []).Select(r => new ItemData(r)).OrderBy(s => s.pos));
        ui.pageStepper?.SetMinMax(1, Math.Max(1, storages.Count), 1);
        page = -1;
        if (storages.Count > 0)
            GotoPage(0);
    }
}
