using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.HeadSymbols;
using Tovrel.Scene;
using Tovrel.UI.Designer;
using Tovrel.UI.Friends;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Trade;

/// <summary>
/// The trade screen of two paired players: the rival's and the own offer (items and gold), ready states, OK, Cancel
/// and Quit, and the bag docked beside them. Every change goes through the game server, whose notices name the
/// exchange: a notice of another exchange changes nothing. Notice 607 ends it. At most one is open, the login's: its
/// session's end closes it, and what it listens for on the connection is in that session's set.
/// </summary>
public sealed class CsTrade : UIBehaviour, IItemSelector, IBagMonopoly
{
    public const string Template = "UI/Page/CsTrade";
    public const int CAPACITY = 8;
    public const float ConfirmWaitSeconds = 3;
    private const float PopSeconds = 0.3f;

    public RectTransform? bagParent;
    public TradeContentPane? rivalPane;
    public TradeContentPane? selfPane;

    /// <summary>Opens the rival's offered boxes read-only, their contents fetched through the exchange.</summary>
    public SideContainer? rivalSideContainer;
    public Button? okButton;
    public Button? quitButton;
    public Button? cancelButton;
    public RemoveExchangeItemDropPanel? dropPanel;
    public ToggleButton? chatToggle;
    public ReddotTip? chatDotTip;
    public ConversationPane? chatBox;
    public SceneObject? bubble;
    public TextLabel? bubbleText;

    private readonly List<ItemCell> _mySelectedItems = [];
    private long _id;
    private PlayerData? _playerData;
    private SideContainer? _leftHolder;
    private FriendConversationData? _conversationData;
    private readonly ReddotModel _chatReddotModel = new();
    private bool _disposed;
    private float _okAt = -1;
    private CsMessageBox? _quitAsk;
    private bool _isWaitingMoveRequest;
    private ItemCell? _targetExchangeCell;
    private GameSession? _session;

    public static CsTrade? instance => _Open.page is { IsDestroyed: false } page ? page : null;

    private static OpenTradePage _Open => GameSession.Current.Part<OpenTradePage>();

    public static bool IsInTrading => instance != null;

    public long id => _id;

    public PlayerData? rival => _playerData;

    public IReadOnlyList<ItemCell> mySelectedItems => _mySelectedItems;

    /// <summary>OK may be pressed: something is offered and no confirm wait runs.</summary>
    public bool okAvailable => okButton!.Interactable;

    /// <summary>Lines of the rival's that arrived while the chat box was hidden.</summary>
    public int unreadChat => _chatReddotModel.Count;

    /// <summary>Opens the screen for the exchange; a second one while one is open is refused.</summary>
    public static CsTrade? Show(long id, PlayerData rival)
    {
        if (IsInTrading)
        {
            Log.Error("A trade screen is open already; exchange " + id + " not shown");
            return null;
        }
        var page = Reflection.Reflect<CsTrade>(Template)!;
        _Open.page = page;
        if (PlayerManager.HasHero)
            PlayerManager.Ins.hero!.headSymbolContainer.Foreground(HeadSymbolType.Exchange, HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep);
        page._Init(id, rival);
        return page;
    }

    /// <summary>Where the hero's own boxes open from the docked bag, in place of the rival's offer.</summary>
    public SideContainer? leftHolder => _leftHolder;

    private void _Init(long id, PlayerData rival)
    {
        _session = GameSession.Current;
        (_id, _playerData) = (id, rival);
        (rivalPane!.master, selfPane!.master) = (this, this);
        if (rivalSideContainer != null)
        {
            rivalSideContainer.InitExchangeContainerViewer(id);
            rivalSideContainer.SetDefaultContainer(rivalPane!.itemContainer, UIManager.Bag);
        }
        rivalPane!.Init(rival, id);
        selfPane!.Init(DataManager.Hero, id);
        rivalPane.SetReady(false);
        SetImReady(false);
        okButton!.Interactable = false;
        var sides = new List<SideContainer>();
        SceneObject.GetComponentsInChildren(sides, true);
        _leftHolder = sides.Find(side => side != rivalSideContainer);
        _leftHolder?.InitAsNormal();
        _leftHolder?.SetDefaultContainer(selfPane.itemContainer, UIManager.Bag);
        if (UIManager.Bag is { } bag)
        {
            bag.Plugin(_leftHolder, bagParent!, this);
            bag.SetSelector(this);
        }
        _InitDrops();
        SceneObject.DontDestroyOnLoad(SceneObject);
        selfPane.goldInput!.OnEndEdit.AddListener(__GoldEdited);
        okButton.OnClick.AddListener(Confirm);
        cancelButton!.OnClick.AddListener(Cancel);
        quitButton!.OnClick.AddListener(Quit);
        var listeners = _session!.listeners;
        foreach (var (notice, handler) in _Notices)
            listeners.Listen((ushort)notice, handler);
        listeners.Listen(__Disconnected);
        _conversationData = DataManager.ConversationManager.StartConversation(rival, 0);
        _AddComment(LocalizationUtils.Inventory("tradingBegins"));
        _InitChat();
    }

    // An own exchange cell dragged shows the removal panel; it takes drops from bag cells only.
    private void _InitDrops()
    {
        dropPanel!.master = this;
        dropPanel.Prepare();
        foreach (var cell in selfPane!.cells)
        {
            cell.onStartDrag = _ =>
            {
                rivalSideContainer?.CheckCloseOpenedItem(false);
                dropPanel.visible = true;
            };
            cell.onEndDrag = _ => dropPanel.visible = false;
            cell.SetDropAcceptableJudge(from => UIManager.Bag?.Contains(from) == true);
        }
    }

    private void _InitChat()
    {
        chatToggle!.onValueChanged.AddListener(__ChatToggled);
        chatBox!.backButton!.OnClick.AddListener(__ChatBack);
        chatBox.closeButton?.SceneObject.SetActive(false);
        chatBox.SetSendCmd((ushort)TradeCommand.Chat);
        chatDotTip!.Listen(_chatReddotModel);
        chatBox.SetVisible(false);
        bubble!.SetActive(false);
    }

    private void __ChatToggled(bool on)
    {
        if (!on)
        {
            chatBox!.SetVisible(false);
            return;
        }
        chatBox!.Show(_conversationData!);
        chatBox.SetVisible(true);
        _chatReddotModel.MarkAllRead();
        bubble!.SetActive(false);
    }

    private void __ChatBack()
    {
        chatBox!.SetVisible(false);
        chatToggle!.SetSelected(false, false);
    }

    public bool IsSelectable(ItemCell it) => it.data is { isBind: false } item && !item.isInWorkspace;

    public bool IsSelected(ItemCell it) => _mySelectedItems.Contains(it);

    public bool IsSupportOpenSubContainer() => true;


    /// <summary>Offers a bag item (611); false, and nothing sent, when it cannot be.</summary>
    public bool AddSelection(ItemCell cell)
    {
        if (_mySelectedItems.Count >= CAPACITY || _mySelectedItems.Contains(cell) || cell.data is not { } item || !IsSelectable(cell))
            return false;
        _Send((ushort)TradeCommand.Offer, item.id, reply =>
        {
            if (reply.IsResultSuccess())
                _Offered(cell, item);
            else
                CsMessageBox.LogError(reply);
        });
        return true;
    }

    /// <summary>Withdraws an offered bag item (612); false when it is not offered.</summary>
    public bool RemoveSelection(ItemCell cell) => _Withdraw(cell, null);

    /// <summary>
    /// A bag item dropped on an own exchange cell: an item there is withdrawn first, and the new one offered into
    /// that cell only once the withdrawal succeeded.
    /// </summary>
    public IEnumerator MoveIntoCell(ItemCell from, ItemCell to)
    {
        if (!UIManager.Bag!.Contains(from))
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("tradeFromBagOnly"));
            yield break;
        }
        _targetExchangeCell = to;
        if (to.data is { } shown && _BagCellOf(shown.id) is { } offered)
        {
            var withdrawn = false;
            _isWaitingMoveRequest = true;
            _Withdraw(offered, ok => withdrawn = ok);
            while (_isWaitingMoveRequest)
                yield return null;
            if (!withdrawn)
            {
                _targetExchangeCell = null;
                yield break;
            }
        }
        AddSelection(from);
    }

    /// <summary>An own exchange cell's remove button: the bag cell holding that item is withdrawn.</summary>
    public void RemoveFromExchangeCell(ItemCell exchangeCell)
    {
        if (exchangeCell.data is not { } item)
            return;
        if (_BagCellOf(item.id) is { } bagCell)
        {
            RemoveSelection(bagCell);
            return;
        }
        _isWaitingMoveRequest = false;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Can not find {0} : {1} in bag cells!", item.id, item.name));
    }

    public void SetImReady(bool ready)
    {
        selfPane!.SetReady(ready);
        okButton!.SceneObject.SetActive(!ready);
        cancelButton!.SceneObject.SetActive(ready);
        if (!ready)
            okButton.Interactable = _okAt < 0 && _IsExchanging();
    }

    public void Confirm()
    {
        SetImReady(true);
        Connector.AskLent(_IdPayload(), (ushort)TradeCommand.Ready, reply =>
        {
            if (reply.IsResultSuccess())
                return;
            CsMessageBox.ShowError(reply);
            SetImReady(false);
        });
    }

    public void Cancel()
    {
        SetImReady(false);
        Connector.Notice(_IdPayload(), (ushort)TradeNotice.NotReady);
    }

    public void Quit() => _quitAsk = CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("confirmQuitTrading"), _QuitNow);

    /// <summary>Another page takes the bag: the trade is quit without asking.</summary>
    public void CancelAndClose()
    {
        if (!_disposed)
            _QuitNow();
    }

    /// <summary>Closes the page once: listeners off, the bag given back.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Off the set of the login that opened it, which may have ended before the page.
        var listeners = _session!.listeners;
        foreach (var (notice, handler) in _Notices)
            listeners.Remove((ushort)notice, handler);
        listeners.Remove(__Disconnected);
        _leftHolder?.CheckCloseOpenedItem(false);
        if (UIManager.Bag is { } bag)
        {
            bag.SetSelector(null);
            bag.ClearPlugin(this);
            UIManager.csBag?.PluginBag();
        }
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (PlayerManager.HasHero)
            PlayerManager.Ins.hero!.headSymbolContainer.Sleep(HeadSymbolType.Exchange);
    }

    private void _QuitNow()
    {
        _quitAsk = null;
        Dispose();
        Connector.Notice(_IdPayload(), (ushort)TradeNotice.Quit);
    }

    private bool _Withdraw(ItemCell cell, Action<bool>? done)
    {
        if (!_mySelectedItems.Contains(cell) || cell.data is not { } item)
        {
            _isWaitingMoveRequest = false;
            return false;
        }
        _Send((ushort)TradeCommand.TakeBack, item.id, reply =>
        {
            var ok = reply.IsResultSuccess();
            if (ok)
                _Withdrawn(cell, item);
            else
                CsMessageBox.LogError(reply);
            _isWaitingMoveRequest = false;
            done?.Invoke(ok);
        });
        return true;
    }

    private void _Send(ushort cmd, long itemId, Action<SerializableObject> handler)
    {
        CsWait.Show(this);
        var payload = _IdPayload();
        payload.Add("itemId", itemId);
        Connector.Request(payload, cmd, reply =>
        {
            CsWait.Dispose(this);
            if (!_disposed)
                handler(reply);
        });
    }

    // The item goes to the cell it was dropped on only while that cell is empty: an item still offered stays shown.
    private void _Offered(ItemCell bagCell, ItemData item)
    {
        _mySelectedItems.Add(bagCell);
        var target = _targetExchangeCell is { data: null } empty ? empty : selfPane!.itemContainer.GetFirstEmptyCell();
        target?.SetData(item);
        bagCell.SetData(bagCell.data);
        _targetExchangeCell = null;
        SetImReady(false);
    }

    private void _Withdrawn(ItemCell bagCell, ItemData item)
    {
        _mySelectedItems.Remove(bagCell);
        selfPane!.CellOf(item.id)?.SetData(null);
        bagCell.SetData(bagCell.data);
        SetImReady(false);
    }

    private ItemCell? _BagCellOf(long itemId) => _mySelectedItems.Find(c => c.data?.id == itemId);

    private bool _IsExchanging() => !selfPane!.IsEmpty || !rivalPane!.IsEmpty;

    // Not a whole number: 0. Below 0: 0. More than the hero has: what the hero has, after saying so.
    private void __GoldEdited(string text)
    {
        if (!int.TryParse(text.Replace(",", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var gold) || gold < 0)
            gold = 0;
        var own = (int)Math.Clamp(DataManager.Hero.gold, 0, int.MaxValue);
        if (gold > own)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("tradingNEGold"));
            gold = own;
        }
        selfPane!.ShowGold(gold);
        if (gold == selfPane.recordGold)
            return;
        var old = selfPane.recordGold;
        selfPane.recordGold = gold;
        var payload = _IdPayload();
        payload.Add("gold", gold);
        Connector.AskLent(payload, (ushort)TradeCommand.SetGold, reply =>
        {
            if (_disposed)
                return;
            if (reply.IsResultSuccess())
            {
                SetImReady(false);
                return;
            }
            selfPane.recordGold = old;
            selfPane.ShowGold(old);
            CsMessageBox.ShowError(reply);
        });
    }

    // What the page hears of the trade while it is open.
    private (TradeNotice notice, Action<SerializableObject> handler)[] _Notices =>
    [
        (TradeNotice.RivalChanged, __RivalChanged),
        (TradeNotice.Ended, __Ended),
        (TradeNotice.BagFull, __BagFull),
        (TradeNotice.RivalReady, __RivalReady),
        (TradeNotice.ChatHeard, __Chat),
        (TradeNotice.NotReady, __RivalNotReady),
    ];

    private bool _Ours(in SerializableObject payload) => !_disposed && payload.GetInt64KV(Protocol.ID, 0) == _id;

    private void __RivalChanged(SerializableObject payload)
    {
        if (!_Ours(payload))
            return;
        if (payload.TryGet("addItem", out var added))
        {
            if (rivalPane!.itemContainer.GetFirstEmptyCell() is not { } cell)
            {
                _RivalMisfit("The rival's offer has no empty cell left for an item");
                return;
            }
            cell.SetData(new ItemData(added));
            cell.AnimateChanged(UIManager.Style.colors.buttonGreen, 3);
        }
        else if (payload.TryGet("rmItemId", out var removed))
        {
            if (rivalPane!.CellOf(removed.GetInt64(0)) is not { } cell)
            {
                _RivalMisfit("The rival took back an item the offer does not hold");
                return;
            }
            cell.SetData(null);
            cell.AnimateChanged(UIManager.Style.colors.buttonRed, 3);
        }
        else if (payload.TryGet("gold", out var gold))
        {
            rivalPane!.recordGold = gold.GetInt32(0);
            rivalPane.ShowGold(rivalPane.recordGold);
        }
        _ConfirmWait();
    }

    // A change that does not fit the screen ends the trade.
    private void _RivalMisfit(string message)
    {
        Log.Error(message);
        CsMessageBox.Show(LocalizationUtils.Inventory("tradeOffersDisagree")).Title(LocalizationUtils.Common("error"));
        _QuitNow();
    }

    // Every rival change: both sides not ready, OK unavailable for a while.
    private void _ConfirmWait()
    {
        rivalPane!.SetReady(false);
        SetImReady(false);
        okButton!.Interactable = false;
        _okAt = Time.time + ConfirmWaitSeconds;
    }

    // The confirm wait's end: OK again when something is being exchanged.
    protected override void Update()
    {
        if (_okAt < 0 || Time.time < _okAt)
            return;
        _okAt = -1;
        okButton!.Interactable = _IsExchanging();
    }

    private void __Ended(SerializableObject payload)
    {
        if (!_Ours(payload))
            return;
        var items = rivalPane!.itemContainer.GetItems();
        var gold = rivalPane.recordGold;
        Dispose();
        if (!payload.IsResultSuccess())
        {
            var reason = payload.GetCode() switch
            {
                25 => LocalizationUtils.Inventory("rivalLeft"),
                20 => LocalizationUtils.Inventory("rivalGoOffline"),
                5 => LocalizationUtils.Inventory("rivalCancelledTrading"),
                _ => "",
            };
            _AddComment(LocalizationUtils.Inventory("tradingCancelled") + " - " + reason);
            CsMessageBox.Show(LocalizationUtils.Inventory("tradingCancelled")).Comment(reason);
            _quitAsk?.Dispose();
            return;
        }
        if (gold > 0)
            FlyTip.FlyGold(gold);
        foreach (var item in items)
            FlyTip.Fly(UIStyle.Escape(item.name));
        _AddComment(LocalizationUtils.Inventory("tradingCompleted"));
        CsMessageBox.Show(LocalizationUtils.Inventory("tradingCompleted")).TitleCongrats();
    }

    private void __BagFull(SerializableObject payload)
    {
        if (_Ours(payload))
            FlyTip.Fly(LocalizationUtils.Inventory("rivalAddTradeButYourBagNE"));
    }

    private void __RivalReady(SerializableObject payload)
    {
        if (_Ours(payload))
            rivalPane!.SetReady(true);
    }

    private void __RivalNotReady(SerializableObject payload)
    {
        if (_Ours(payload))
            rivalPane!.SetReady(false);
    }

    // The rival's line, text only: its markup is shown, not obeyed.
    private void __Chat(SerializableObject payload)
    {
        if (!_Ours(payload))
            return;
        var line = FriendChatData.Decode(payload);
        line.ctype = FriendChatDataType.OppoSide;
        _conversationData?.Add(line, true);
        if (chatBox!.IsShowing())
            return;
        _chatReddotModel.Count++;
        bubble!.SetActive(true);
        bubbleText!.Text = UIStyle.Escape(line.text ?? "");
        bubble.Transform.TweenScale(1, PopSeconds).From(System.Numerics.Vector3.Zero).SetEase(Ease.OutBack);
    }

    private void __Disconnected(bool ioDisconnect) => Dispose();

    private void _AddComment(string text) => _conversationData?.Add(FriendChatData.NewComment(text, true), true);

    private SerializableObject _IdPayload()
    {
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, _id);
        return payload;
    }
}
