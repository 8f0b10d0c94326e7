using System.Collections;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A box opened in a side pane: a full item container over the box's contents, fetched from the server (604 through
/// a trade's exchange), with the seal and extract buttons of a gift box. Empty cells of a sealed box are gray.
/// </summary>
public sealed class SubContainer : ItemContainer, ISimpleGrayIndicator
{
    public const int FirstItemSealSeconds = 30;
    private const float AnimSeconds = 0.3f;

    private readonly SideContainer _master;
    private readonly ContainerUI _ui;
    private bool _itemReadonly;
    private bool _defaultReadonly;
    private bool _isExchange;
    private long _exchangeId;

    public SubContainer(SideContainer master, ContainerUI ui, SideContainer.Side side)
    {
        (_master, _ui) = (master, ui);
        ui.sealButton?.OnClick.AddListener(__Seal);
        ui.extractButton?.OnClick.AddListener(__Extract);
        ui.backButton?.OnClick.AddListener(__Back);
    }

    public ContainerUI ui => _ui;

    public bool isReadonly => _itemReadonly || _defaultReadonly;

    public override ushort fetchCmd => _isExchange ? (ushort)TradeCommand.RivalBox : (ushort)ItemCommand.Fetch;

    public override SerializableObject fetchSo
    {
        get
        {
            if (!_isExchange)
                return base.fetchSo;
            var so = new SerializableObject();
            so.Add("id", _exchangeId);
            so.Add("itemId", id);
            return so;
        }
    }

    public void Init(bool readOnly)
    {
        _defaultReadonly = readOnly;
        var cls = _ui.tilesLayout!.SceneObject.GetComponentsInChildren<ItemCell>(true);
        if (readOnly)
            InitNoDrag(_ui.SceneObject, cls);
        else
            Init(_ui.SceneObject, new ItemData(SerializableObject.Invalid), cls, new MoveItemOperator());
        SetSimpleGrayIndicator(this);
        SetVisible(false, AnimSeconds);
    }

    public void SetExchange(long exchangeId) => (_isExchange, _exchangeId) = (true, exchangeId);

    public void Open(ItemCell item)
    {
        _itemReadonly = item.IsReadonly;
        Rebind(item.data!);
        Refresh();
    }

    public void Close()
    {
        SetVisible(false, AnimSeconds);
        changedEvent.RemoveListener(__ContainerChanged);
    }

    public void CloseFromContainer(bool restoreLater)
    {
        if (itemData is not { isValid: true } open)
            return;
        _master.CloseSubContainer(open);
        Rebind(new ItemData(SerializableObject.Invalid));
    }

    public void Refresh()
    {
        if (itemData is not { isValid: true } box)
            return;
        SetVisible(true, AnimSeconds);
        box.SetContainerOpened(this);
        Rebind(box);
        var (count, isSealed) = (box.count, box.isSealedOrExpired);
        if (_ui.titleText != null)
            _ui.titleText.Text = box.name;
        _ui.SetTileBgColor(isSealed);
        _RefreshSealButtons(box, count, isSealed);
        ClearItems();
        SetCapacity(box.cap);
        SetAllReadonly(isReadonly || isSealed);
        if (box.IsContainedItemsSet())
            SetItems(box.GetContainedItems());
        else
            FetchServerData();
        changedEvent.RemoveListener(__ContainerChanged);
        if (box.isSealable && !isSealed)
            changedEvent.AddListener(__ContainerChanged);
        RepaintAll();
    }

    /// <summary>Cell i is shown exactly when i is below the box's capacity.</summary>
    public void SetCapacity(int cap)
    {
        for (var i = 0; i < capacity; i++)
            cells![i].visible = i < cap;
    }

    public void FetchServerData() => Updater.StartCoro(_master.gmMode ? _GmFetch() : FetchContainerServerData(null));

    // Another player's box, seen by a game master: the service decides from the token whether to answer.
    private IEnumerator _GmFetch()
    {
        var fetchingId = fetchId;
        var request = new SerializableObject();
        request.Add("token", Config.Token);
        request.Add("node", DataManager.Hero.node);
        request.Add("id", _master.gmPlayerId);
        request.Add("itemId", fetchingId);
        SerializableObject reply = default;
        yield return HttpUtils.Post(Config.gmViewContainerPath, request, r => reply = r);
        if (id != fetchingId)
        {
            Log.Error("Container id changed before the server response, so ignore the result! " + fetchingId + " - " + id);
            yield break;
        }
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.LogError(reply);
            yield break;
        }
        FetchSetItems([.. (reply.GetDataArray() ?? []).Select(r => new ItemData(r))]);
    }

    /// <summary>An open box takes items that are no boxes and not itself, and dresses taken off, until it is sealed.</summary>
    public override MoveHereButton ButtonToMoveHere(ItemData? item, IItemContainer from)
    {
        if (itemData is not { isSealedOrExpired: false } own || item is not { } it)
            return MoveHereButton.None;
        if (from.isEquipContainer)
            return MoveHereButton.DressOff;
        return !ReferenceEquals(it, own) && it.id != own.id && !it.isContainer ? MoveHereButton.GetOut : MoveHereButton.None;
    }

    /// <summary>
    /// A fetched box is known, an empty one too, so opening it again asks the server nothing; a fetch afresh
    /// replaces what was known.
    /// </summary>
    public override void FetchSetItems(ItemData[] its)
    {
        base.FetchSetItems(its);
        if (itemData is { isValid: true } box)
            box.SetContainedItems(its);
    }

    /// <summary>Only the empty cells of a sealed or expired box are gray.</summary>
    public bool IsNeedGray(ItemCell it) => it.data == null && itemData is { isValid: true, isSealedOrExpired: true };

    public void ShowSealWarning() => _ui.sealWarning?.Show(this, itemData!);

    public void __Back() => CloseFromContainer(false);

    /// <summary>The first item put into an unsealed gift box starts its 30-second count-down to the automatic seal.</summary>
    public void __ContainerChanged(bool setChanged)
    {
        if (!setChanged || GetItemCount() == 0 || itemData is not { isValid: true } box)
            return;
        // The warning already shows (without a time) while the box is empty; the count-down starts here.
        if (box.isSealable && !box.isSealedOrExpired)
        {
            if (box.expire < 0)
            {
                box.expire = FirstItemSealSeconds;
                box.FireChangedEvent(false);
            }
            ShowSealWarning();
        }
        _ui.sealButton?.SceneObject.SetActive(!isReadonly && box.isSealable && !box.isSealedOrExpired && box.count >= 1);
    }

    /// <summary>Seals the open gift box once the player confirms; a sealed box's pane closes.</summary>
    public void __Seal() => CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("confirmSealTip"), _SealConfirmed);

    private void _SealConfirmed()
    {
        if (itemData is not { isValid: true } box)
            return;
        var payload = new SerializableObject();
        payload.Add("id", box.id);
        CsWait.Show(this);
        Connector.AskLent(payload, (ushort)ItemCommand.Seal, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            box.isSealed = true;
            // Another box may have opened here while the seal was on its way.
            if (ReferenceEquals(box, itemData))
                CloseFromContainer(false);
        });
    }

    public void __Extract()
    {
        var bag = UIManager.Bag!;
        if (bag.GetEmptyCellCount() < GetItemCount())
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("bagCellNotEnough"));
            return;
        }
        var box = itemData!;
        var payload = new SerializableObject();
        payload.Add("id", id);
        payload.Add("target", bag.id);
        CsWait.Show(this);
        Connector.AskLent(payload, (ushort)ItemCommand.Extract, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            _Extracted(box, bag, reply.GetDataArray() ?? []);
        });
    }

    private void _Extracted(ItemData box, BagManager bag, List<SerializableObject> entries)
    {
        box.isSealExtracted = true;
        var contents = GetItems();
        if (ReferenceEquals(box, itemData))
            CloseFromContainer(false);
        foreach (var entry in entries)
        {
            var parent = entry.GetInt64KV("parent", 0);
            if (parent != bag.id)
            {
                Log.Error(string.Format("After extracting, the item's parent {0} is not the bag {1}?", parent, bag.id));
                continue;
            }
            var item = Array.Find(contents, i => i.id == entry.GetInt64KV("id", 0));
            if (item == null)
            {
                Log.Error("The extracted id is not in the container!");
                continue;
            }
            item.pos = entry.GetInt32KV("pos", 0);
            bag.AddItem(item);
        }
        box.SetContainedItems(null);
        box.FireChangedEvent(false);
    }

    private void _RefreshSealButtons(ItemData box, int count, bool isSealed)
    {
        var sealable = box.isSealable;
        _ui.extractButton?.SceneObject.SetActive(sealable && isSealed && !isReadonly && count >= 1);
        _ui.sealButton?.SceneObject.SetActive(sealable && count >= 1 && !isReadonly && !isSealed);
        if (sealable && !isSealed)
            ShowSealWarning();
        else
            _ui.sealWarning?.Hide();
    }
}
