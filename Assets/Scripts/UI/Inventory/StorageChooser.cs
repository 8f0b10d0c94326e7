/*
 * Lists the hero's storages for selection and hands the chosen one to the caller of Show. Init
 * must run first, since it binds the shared storage model, the prices and the buttons. Show stores
 * two callbacks; a pick or a press on the veil ends in Hide, which runs the close callback.
 * Unlocking asks for confirmation, then the server, and the list grows only after a successful
 * reply.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The drop-down list of the hero's storages on the storage page, with the button that unlocks one more for the
/// price of the design tables' "WarehousePrices" (indexed by the current count).
/// </summary>
public sealed class StorageChooser : UIBehaviour
{
    public StorageTitleItem? itemTemplate;
    public Engine.Transform? itemParent;
    public Button? unlockButton;
    public Button? veil;

    private FastListView<ItemData, StorageTitleItem>? _storageTitleList;
    private BasicListModel<ItemData>? _storages;
    private Action<ItemData>? _callback;
    private Action? _closeCallback;
    /// <summary>
    /// Used when the table lookup yields no array. Its length is also the storage limit after Init,
    /// here 12. With two storages owned, the next price is entry 2, which is 100.
    /// </summary>
    private int[] _unlockPrices = [0, 0, 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000];

    public int maxStorageCount { get; private set; } = 18;

    public bool IsShowing => SceneObject.ActiveSelf;

    /// <summary>The price of the next storage: free while the list has no price for it.</summary>
    public int nextPrice => _storages!.Count < _unlockPrices.Length ? _unlockPrices[_storages.Count] : 0;

    public void Init(BasicListModel<ItemData> storages)
    {
        _storages = storages;
        _storageTitleList = new FastListView<ItemData, StorageTitleItem>(itemTemplate!, itemParent!, selectable: true, keepFirstChild: true, keepFirstChildToLast: true);
        _storageTitleList.SetModel(storages, false);
        _unlockPrices = CehuaTable.ConfigTable.GetConfigInt32Arr("WarehousePrices", _unlockPrices) ?? _unlockPrices;
        maxStorageCount = _unlockPrices.Length;
        unlockButton?.OnClick.AddListener(__AskUnlock);
        veil?.OnClick.AddListener(BgClicked);
        Hide();
    }

    public void Show(ItemData? selected, Action<ItemData>? chosen, Action? closed)
    {
        (_callback, _closeCallback) = (chosen, closed);
        SceneObject.SetActive(true);
        unlockButton?.SceneObject.SetActive(_storages!.Count < maxStorageCount);
        // The selection is set before the listener is attached, so marking the current storage is
        // not taken for a pick, which would close the list at once.
        _storageTitleList!.SetSelection(selected, false, false);
        _storageTitleList.onSelectionChanged.AddListener(__SelectionChanged);
    }

    public void Hide()
    {
        // Both callbacks are cleared before the close callback runs, so a Hide called from inside
        // it has nothing to invoke again.
        var closed = _closeCallback;
        (_callback, _closeCallback) = (null, null);
        _storageTitleList?.onSelectionChanged.RemoveListener(__SelectionChanged);
        SceneObject.SetActive(false);
        closed?.Invoke();
    }

    public void BgClicked() => Hide();

    public StorageTitleItem? RowOf(ItemData storage) => _storageTitleList?.GetItem(storage);

    public void __AskUnlock() =>
        CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("unlockStorageAsk0", nextPrice), __Unlock).SetOkPrice(nextPrice);

    public void __Unlock()
    {
        var payload = new SerializableObject();
        payload.Add("index", _storages!.Count);
        CsWait.Show(this);
        Connector.AskLent(payload, (ushort)ItemCommand.UnlockStorage, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            // AddStorage extends the list this chooser reads, so the count checked next includes
            // the new storage.
            UIManager.Storage!.AddStorage(new ItemData(reply.GetData()));
            if (_storages.Count >= maxStorageCount)
                unlockButton?.SceneObject.SetActive(false);
            FlyTip.Fly(LocalizationUtils.Inventory("storageUnlocked"));
        });
    }

    private void __SelectionChanged(ItemData? storage, bool byUser)
    {
        // The pick is reported before Hide, because Hide clears the callback; a null selection
        // only closes the list.
        if (storage != null)
            _callback?.Invoke(storage);
        Hide();
    }
}
