using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;

namespace Tovrel.UI.Land;

/// <summary>
/// A land's message board (template <see cref="Template"/>): pages of threads, newest first, the next page when
/// the list is pulled to its end; a new message, an answer to any message, and removal. The land's owner sees the
/// owner rows, every other player the guest rows; the server decides who may remove what. A tab of the land
/// profile: the page gives it each record it shows, and it loads when it is first shown.
/// </summary>
public sealed class MessageBoard : AbstractTabPane
{
    public const string Template = "UI/Land/MessageBoard";
    public const string PostTemplate = "BoardPost";
    public const string PostChildTemplate = "BoardPostChild";
    public const string PostGuestTemplate = "BoardPostGuest";
    public const string PostChildGuestTemplate = "BoardPostChildGuest";
    public const string TipTemplate = "No More Post";
    public const float SnapSpeed = 10000;

    public LoopListView? listView;
    public SceneObject? empty;
    public Button? writeButton;
    public float loadingTipItemHeight = 64;
    public float defaultPadding = 23;
    public float separatorPadding = 44;
    public float tailMessagePadding = 18;

    private LandData? _land;
    private bool _initialised;
    private MessageDataManager? _manager;
    private int _scrollTimer;
    private int _scrollIndex;
    private float _drawnWidth;
    private LoadingTipStatus _tipStatus;
    private MessageData? _answered;
    private bool _admin;
    private bool _destroyed;
    private Func<LoopListView, int, LoopListItem?>? _row;
    private Action? _onFetched;
    private Action<(LoopListView, LoopListItem?)>? _onSnapped;

    public MessageDataManager? manager => _manager;

    public LoadingTipStatus tipStatus => _tipStatus;

    public bool admin => _admin;

    /// <summary>Shows the land's board: a new set of messages unless it already shows this land.</summary>
    public override void SetData(LandData land)
    {
        _land = land;
        var admin = land.owner != null && land.owner.id == DataManager.Hero.id;
        if (_manager != null && _manager.landId == land.id)
        {
            // The fetched record may name an owner the first one lacked: the shown rows change their look.
            if (admin == _admin)
                return;
            _admin = admin;
            if (_initialised)
                UpdateList(_scrollIndex, false);
            return;
        }
        _admin = admin;
        _manager = new MessageDataManager(land.id);
        _initialised = false;
        if (IsActiveAndEnabled)
            _Start();
    }

    public void Reply(MessageData message) =>
        CsInputMultilineBox.Show(LocalizationUtils.Common("reply0", UIStyle.Escape(message.commentator.name)), text =>
        {
            if (string.IsNullOrEmpty(text))
                return;
            _answered = message;
            _Post(text);
        });

    public void Delete(MessageData message)
    {
        if (_manager is not { } messages)
            return;
        var payload = MessageDataManager.NewPayload(messages.landId);
        payload.Add("id", message.id);
        if (message.isChild)
            payload.Add(MessageData.KEY_PARENT_ID, message.parentId);
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + MessageDataManager.RemovePath, payload, reply =>
        {
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            if (messages.Remove(message) && messages == _manager)
                UpdateList(_scrollIndex, false);
        }));
    }

    /// <summary>Redraws the list, one row more than the messages for the tip; with scrolling the list then snaps to the index.</summary>
    public void UpdateList(int scrollIndex, bool scroll)
    {
        if (_destroyed || listView == null || _manager == null)
            return;
        _scrollIndex = scrollIndex;
        listView.SetListItemCount(_manager.Count + 1);
        if (scroll)
            _scrollTimer = 2;
    }

    protected override void OnEnable()
    {
        if (!_initialised && _manager != null)
            _Start();
    }

    protected override void Start() => writeButton?.OnClick.AddListener(__Write);

    protected override void OnDestroy() => _destroyed = true;

    protected override void Update()
    {
        _FollowWidth();
        _LoadCheck();
        if (_scrollTimer <= 0 || --_scrollTimer > 0 || listView == null)
            return;
        listView.ItemSnapEnable = true;
        listView.OnSnapItemFinished.RemoveListener(_onSnapped ??= __Snapped);
        listView.OnSnapItemFinished.AddListener(_onSnapped);
        listView.SetSnapTargetItemIndex(_scrollIndex, SnapSpeed);
    }

    private void _Start()
    {
        _initialised = true;
        _tipStatus = LoadingTipStatus.None;
        _answered = null;
        if (listView == null)
            return;
        if (listView.ListViewInited)
            listView.SetListItemCount(1, true);
        else
            listView.InitListView(1, _row ??= __GetItem);
        if (empty != null)
            empty.SetActive(false);
        _manager!.FetchMore(_onFetched ??= __Fetched);
    }

    private void __Fetched()
    {
        if (_destroyed || _manager == null)
            return;
        var any = _manager.Count > 0;
        listView?.SceneObject.SetActive(any);
        empty?.SetActive(!any);
        _tipStatus = _manager.HasMore ? LoadingTipStatus.None : LoadingTipStatus.NoMore;
        UpdateList(_scrollIndex, false);
    }

    private void __Snapped((LoopListView List, LoopListItem? Item) _)
    {
        if (listView == null)
            return;
        listView.OnSnapItemFinished.RemoveListener(_onSnapped!);
        listView.ItemSnapEnable = false;
    }

    // A row is as high as its text at the list's width: a page that first drew before its canvas had its size, or
    // a turned screen, lays the shown rows out again.
    private void _FollowWidth()
    {
        if (listView == null || listView.RectTransform.rect.Width == _drawnWidth)
            return;
        _drawnWidth = listView.RectTransform.rect.Width;
        if (listView.ListViewInited)
            listView.RefreshAllShownItem();
    }

    // The list does not stretch past its end, so the pull that asks for the next page is the tip row (kept at its
    // height while empty) coming wholly into view below the last message. Checked each frame, as a drag, the wheel
    // and a fling all move the view, and the rows in view are those of the last layout.
    private void _LoadCheck()
    {
        if (listView == null || _manager == null || listView.ShownItems.Count == 0 || _tipStatus != LoadingTipStatus.None)
            return;
        var count = _manager.Count;
        if (listView.GetShownItemByItemIndex(count) is not { } tip || listView.GetShownItemByItemIndex(count - 1) == null)
            return;
        var lastBottom = listView.ItemTop(count) - listView.Spacing - listView.ScrollOffset;
        if (listView.RectTransform.rect.Height - lastBottom < loadingTipItemHeight - 0.5f)
            return;
        _tipStatus = LoadingTipStatus.WaitLoad;
        _UpdateTip(tip);
        _manager.FetchMore(_onFetched ??= __Fetched);
    }

    private LoopListItem? __GetItem(LoopListView view, int index)
    {
        if (index < 0 || _manager == null)
            return null;
        if (index == _manager.Count)
        {
            var tip = view.NewListViewItem(TipTemplate);
            _UpdateTip(tip);
            return tip;
        }
        if (_manager.GetMessage(index) is not { } message)
            return null;
        var row = view.NewListViewItem(_TemplateOf(message));
        var item = row.GetComponent<MessageItem>()!;
        item.board ??= this;
        var padding = item.SetData(message, index) ? separatorPadding : defaultPadding;
        if (index >= 1 && index == _manager.Count - 1)
            padding = tailMessagePadding;
        row.PreferredHeight = item.height + padding;
        return row;
    }

    private string _TemplateOf(MessageData message) => (_admin, message.isChild) switch
    {
        (true, false) => PostTemplate,
        (true, true) => PostChildTemplate,
        (false, false) => PostGuestTemplate,
        _ => PostChildGuestTemplate,
    };

    private void _UpdateTip(LoopListItem row)
    {
        if (row.GetComponent<LoadItem>() is not { } tip)
            return;
        tip.SetContentVisible(_tipStatus != LoadingTipStatus.None);
        if (tip.text != null)
            tip.text.Text = _tipStatus == LoadingTipStatus.WaitLoad ? LocalizationUtils.Common("loading...") : LocalizationUtils.Common("allMessagesBelowItem");
        row.PreferredHeight = loadingTipItemHeight;
    }

    private void __Write() =>
        CsInputMultilineBox.Show(LocalizationUtils.Common("leaveMessageTitle"), text =>
        {
            if (!string.IsNullOrEmpty(text))
                _Post(text);
        });

    private void _Post(string text)
    {
        if (_manager is not { } messages)
            return;
        var answered = _answered;
        _answered = null;
        var payload = MessageDataManager.NewPayload(messages.landId);
        payload.Add("content", text);
        if (answered != null)
        {
            payload.Add(MessageData.KEY_PARENT_ID, answered.rootId);
            if (answered.isChild)
                payload.Add(MessageData.KEY_REPLY_TO, answered.commentator.name);
        }
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + MessageDataManager.PostPath, payload, reply => __Posted(messages, answered, reply)));
    }

    private void __Posted(MessageDataManager messages, MessageData? answered, SerializableObject reply)
    {
        if (_destroyed)
            return;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        if (messages != _manager)
            return;
        if (reply.GetData() is not { type: SerializableObject.Type.Map } record)
        {
            // Posted, but not shown until the board is read again.
            DamagedRecords.Tell(DamagedRecords.MessagesKey, 1);
            return;
        }
        if (empty is { ActiveSelf: true })
        {
            empty.SetActive(false);
            listView?.SceneObject.SetActive(true);
        }
        var index = 0;
        if (answered != null)
            index = messages.AddMessage(new MessageData(record, answered.rootId), answered);
        else
            messages.AddMessage(new MessageData(record, 0));
        UpdateList(index, true);
    }
}
