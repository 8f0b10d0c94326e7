using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Social;

namespace Tovrel.UI.Mail;

/// <summary>
/// The notices tab: the first page when first shown after a login, the next page when the list is pulled up past
/// its last notice, pushes on top as they come. Showing the list marks every notice read; the rows unread when the
/// tab opened keep their unread look while the pane lives.
/// </summary>
public sealed class NoticePane : UIBehaviour
{
    public const string RowTemplate = "NoticeListItem";
    public const string LoadingTemplate = "Loading";

    public LoopListView? listView;
    public float loadingTipItemHeight = 64;

    private bool _inited;
    private NoticeManager _manager = null!;
    private LoadingTipStatus _loadingTipStatus;
    private bool _disposed;
    private int _unreadCount;
    private bool _first = true;
    private Action<NoticeData>? _onNew;
    private Action? _onLoaded;

    public int unreadCount => _unreadCount;

    public LoadingTipStatus loadingTipStatus => _loadingTipStatus;

    protected override void Awake() => _manager = DataManager.NoticeManager;

    protected override void OnEnable()
    {
        if (!_inited)
        {
            _inited = true;
            listView?.InitListView(1, __GetItemByIndex);
        }
        _unreadCount = _manager.unreadCount;
        if (!_manager.fetchedOnce)
            FetchMore();
        else if (_first || _manager.unreadCount > 0)
            __Loaded();
        _manager.onComingNewNotice += _onNew ??= __ComingNewNotice;
    }

    protected override void OnDisable()
    {
        if (_onNew != null)
            _manager.onComingNewNotice -= _onNew;
    }

    protected override void OnDestroy() => _disposed = true;

    protected override void LateUpdate() => __Dragging();

    /// <summary>Draws the shown rows again, for a row whose text, and so its height, changed.</summary>
    public void RefreshRows() => listView?.RefreshAllShownItem();

    public void FetchMore()
    {
        _manager.fetchedOnce = true;
        if (!_manager.IsNeedFetchMore())
            __Loaded();
        else
            _manager.FetchMorePages(_onLoaded ??= __Loaded);
    }

    private void __Loaded()
    {
        if (_disposed || listView == null)
            return;
        _first = false;
        _loadingTipStatus = _manager.IsNeedFetchMore() ? LoadingTipStatus.None : LoadingTipStatus.NoMore;
        listView.SetListItemCount(_manager.Count + 1);
        _manager.MarkRead();
    }

    private void __ComingNewNotice(NoticeData _)
    {
        _unreadCount++;
        __Loaded();
    }

    // Pulled up far enough that a loading row's height shows below the last notice: the next page. Checked each frame,
    // since a fling ends the pull as well as a drag.
    private void __Dragging()
    {
        if (listView == null || listView.ShownItems.Count == 0 || _loadingTipStatus != LoadingTipStatus.None)
            return;
        var count = _manager.Count;
        if (listView.GetShownItemByItemIndex(count) == null || listView.GetShownItemByItemIndex(count - 1) == null)
            return;
        var lastBottom = listView.ItemTop(count) - listView.Spacing - listView.ScrollOffset;
        var space = listView.RectTransform.rect.Height - lastBottom;
        if (space < loadingTipItemHeight || !_manager.IsNeedFetchMore())
            return;
        _loadingTipStatus = LoadingTipStatus.WaitLoad;
        _UpdateLoadingRow(listView.GetShownItemByItemIndex(count)!);
        _manager.FetchMorePages(_onLoaded ??= __Loaded);
    }

    private LoopListItem? __GetItemByIndex(LoopListView view, int index)
    {
        if (index < 0)
            return null;
        if (index == _manager.Count)
        {
            var loading = view.NewListViewItem(LoadingTemplate);
            _UpdateLoadingRow(loading);
            return loading;
        }
        if (index > _manager.Count)
            return null;
        var row = view.NewListViewItem(RowTemplate);
        var item = row.GetComponent<NoticeListItem>()!;
        item.Init(this);
        item.SetData(_manager.GetData(index), index);
        return row;
    }

    private void _UpdateLoadingRow(LoopListItem row)
    {
        if (row.GetComponent<LoadItem>() is not { } tip)
            return;
        tip.SetContentVisible(_loadingTipStatus != LoadingTipStatus.None);
        if (tip.text != null)
            tip.text.Text = LocalizationUtils.Common(_loadingTipStatus == LoadingTipStatus.WaitLoad ? "loading" : "allNoticesBelowItem");
        // The row keeps its height while empty: the list does not scroll past its end, so the pull that asks for the
        // next page is the empty row coming wholly into view below the last notice.
        row.PreferredHeight = loadingTipItemHeight;
    }
}
