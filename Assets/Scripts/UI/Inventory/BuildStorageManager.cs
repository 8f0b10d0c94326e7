/*
 * Mirrors one land's storage on the client: contents are fetched when first shown, then kept
 * current by change notices from the session. Showing starts the fetch, its completion marks the
 * contents as loaded, and notices go through one update method that either applies or queues them.
 * The loaded flag, the fetching flag and the queue together decide what happens to a notice.
 * Binding another container id resets the loaded state, so the next showing fetches again.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The current land's build storage of premade model products. Change notices that arrive before the first fetch
/// has completed are kept and applied in order once it has; past <see cref="MaxBufferedUpdates"/> of them the
/// buffer is dropped and the contents fetched again. A failed fetch is tried again at the next <see cref="Show"/>.
/// </summary>
public sealed class BuildStorageManager : ItemContainer
{
    public const string Template = "UI/BuildStorageUI";
    public const int ContainerTemplate = -200;
    public const int MaxBufferedUpdates = 64;

    private readonly Queue<SerializableObject> _bufferedUpdates = new();
    private bool _listening;

    public BuildStorageManager()
    {
        ui = Reflection.Reflect<ItemContainerUI>(Template, UIManager.csHUD?.content)!;
        var record = new SerializableObject();
        record.Add("tpl", ContainerTemplate);
        Init(ui.SceneObject, new ItemData(record), ui.cells, new MoveItemOperator());
        ui.SceneObject.SetActive(false);
        foreach (var cell in ui.cells)
            cell.SetDropAcceptableJudge(__Acceptable);
    }

    public ItemContainerUI ui { get; }

    public bool inited { get; private set; }

    public bool fetching { get; private set; }

    public int bufferedCount => _bufferedUpdates.Count;

    public override SerializableObject fetchSo
    {
        get
        {
            var so = base.fetchSo;
            // A land id of 0 goes out when there is no current scene.
            so.Add("landId", SceneManager.Current?.id ?? 0);
            return so;
        }
    }

    /// <summary>Only premade model products go in.</summary>
    public static bool __Acceptable(ItemCell dragged) => dragged.data?.isTypeModelProduct == true;

    public void SetContainerItemId(long sid)
    {
        // Binding the same id again keeps the loaded contents and any queued notices.
        if (sid == id)
            return;
        itemData!.id = sid;
        Rebind(itemData);
        // Queued notices belong to the previous container and would otherwise be replayed onto the
        // new one.
        _bufferedUpdates.Clear();
        ClearItems();
        inited = false;
    }

    /// <summary>
    /// With id 0, notices are ignored and Show starts no fetch.
    /// </summary>
    public void Dissolve() => SetContainerItemId(0);

    public void FetchServerData()
    {
        fetching = true;
        Updater.StartCoro(FetchContainerServerData(_ => InitStorage(), () => fetching = false));
        // The listener is registered once per manager, so a repeated fetch does not make each
        // notice apply twice.
        if (_listening)
            return;
        _listening = true;
        Session.Current.listeners.Listen((ushort)BuildNotice.StorageChanged, __StorageUpdate);
    }

    public void InitStorage()
    {
        // Must be set before the loop: while it is false, UpdateItems would put each dequeued
        // payload straight back and the loop would never end.
        inited = true;
        fetching = false;
        while (_bufferedUpdates.TryDequeue(out var payload))
            UpdateItems(payload);
    }

    public void UpdateItems(SerializableObject payload)
    {
        // With 64 payloads queued, the 65th empties the queue and is itself dropped, because the
        // new fetch replaces them all.
        if (!inited && _bufferedUpdates.Count >= MaxBufferedUpdates)
        {
            Log.Error("Build storage: more than " + MaxBufferedUpdates + " changes before its contents came; fetching them again");
            _bufferedUpdates.Clear();
            FetchServerData();
            return;
        }
        if (!inited)
        {
            _bufferedUpdates.Enqueue(payload);
            return;
        }
        AddUpdateRemoveList(payload.GetArray());
    }

    public void __StorageUpdate(SerializableObject payload)
    {
        // A notice that comes with nothing loaded and no fetch running is dropped; the fetch at
        // the next Show brings the full contents.
        if ((inited || fetching) && id != 0)
            UpdateItems(payload);
    }

    public void Show()
    {
        ui.SceneObject.SetActive(true);
        if (!inited && id > 0 && !fetching)
            FetchServerData();
    }

    public void Hide() => ui.SceneObject.SetActive(false);

    public void ToggleShowHide()
    {
        if (ui.SceneObject.ActiveSelf)
            Hide();
        else
            Show();
    }
}
