using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Mail;

/// <summary>
/// The hero's notices, a page of ten at a time with pushes on top, the unread badge, and the actions a notice
/// offers. Pushes advance the paging offset so later pages do not repeat them.
/// </summary>
public sealed class NoticeManager : BasicListModel<NoticeData>
{
    public const int PAGE_SIZE = 10;
    public const int TimeOutCode = 13;

    private bool _allFetched;
    private int _index;
    private Action? _fetchCallback;
    private bool _fetching;

    public ReddotModel reddotModel { get; } = new();

    /// <summary>Raised for each pushed notice after it joined the list.</summary>
    public event Action<NoticeData>? onComingNewNotice;

    /// <summary>The first page has been asked for since the last login start.</summary>
    public bool fetchedOnce { get; set; }

    public int unreadCount => reddotModel.Count;

    public bool IsFetching() => _fetching;

    public bool IsNeedFetchMore() => !_fetching && !_allFetched;

    public void InitListeners(ConnectorListeners listeners, bool firstTime)
    {
        _Forget();
        if (firstTime)
            listeners.Listen((ushort)NoticeBoxNotice.New, __NewNoticeCome);
        Connector.AskLent((ushort)NoticeBoxCommand.UnreadCount, reply =>
        {
            if (!reply.IsResultSuccess())
                AppPrompts.Current.ShowError(reply, null);
            else
                reddotModel.Count = reply.GetData().GetInt32KV("unread", 0);
        });
    }

    // Each hero load starts the notices and their paging afresh.
    private void _Forget()
    {
        Clear();
        reddotModel.Count = 0;
        _allFetched = false;
        _index = 0;
        fetchedOnce = false;
    }

    /// <summary>Asks for the next page; false (and no callback) once every notice is here.</summary>
    public bool FetchMorePages(Action? callback)
    {
        if (_allFetched)
            return false;
        _fetchCallback = callback;
        var payload = new SerializableObject();
        payload.Add("index", _index);
        payload.Add("count", PAGE_SIZE);
        Connector.AskLent(payload, (ushort)NoticeBoxCommand.Page, __Fetched);
        _fetching = true;
        return true;
    }

    public void MarkRead()
    {
        if (reddotModel.Count == 0)
            return;
        reddotModel.Count = 0;
        Connector.AskLent((ushort)NoticeBoxCommand.MarkRead, reply =>
        {
            if (!reply.IsResultSuccess())
                AppPrompts.Current.ShowError(reply, null);
        });
    }

    /// <summary>
    /// Takes the action of a clicked link when it is the notice's own: gift tokens are collected, a deleted land
    /// comes back to the bag. Returns whether a request went out; <paramref name="done"/> runs when the notice's
    /// text changed (done or timed out).
    /// </summary>
    public bool TakeAction(NoticeData notice, string linkId, Action<NoticeData>? done)
    {
        if (!notice.IsOwnAction(linkId))
            return false;
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, notice.id);
        Connector.AskLent(payload, (ushort)NoticeBoxCommand.Action, reply =>
        {
            if (__ActionDone(notice, reply))
                done?.Invoke(notice);
        });
        return true;
    }

    private static bool __ActionDone(NoticeData notice, SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            if (reply.GetCode() != TimeOutCode)
                return false;
            notice.SetTimeOut();
            return true;
        }
        var data = reply.GetData();
        string message;
        switch (notice.type)
        {
            case NType.GiftTokenReceived:
                DataManager.Hero.SetGiftToken(data.GetInt32KV("giftToken", 0));
                message = LocalizationUtils.Player("giftTokenExtracted");
                break;
            case NType.LandDeleteOwner:
                UIManager.Bag?.AddItem(new ItemData(data.Get("item")));
                message = LocalizationUtils.Land("landRestoredTip");
                break;
            default:
                message = LocalizationUtils.Common("unknownOperation:") + notice.type;
                break;
        }
        AppPrompts.Current.ShowMessage(new PromptBox(message));
        notice.SetDone();
        return true;
    }

    private void __NewNoticeCome(SerializableObject record)
    {
        if (!_IsReadable(record))
        {
            DamagedRecords.Tell(DamagedRecords.NoticesKey, 1);
            return;
        }
        reddotModel.Count++;
        var notice = new NoticeData(record);
        notice.ProcessNewCome();
        Add(notice, 0);
        _index++;
        onComingNewNotice?.Invoke(notice);
    }

    private void __Fetched(SerializableObject reply)
    {
        _fetching = false;
        if (reply.IsResultSuccess())
        {
            var data = reply.GetData();
            var items = data.GetArrayKV("items") ?? [];
            var damaged = 0;
            foreach (var record in items)
            {
                if (_IsReadable(record))
                    Add(new NoticeData(record));
                else
                    damaged++;
            }
            DamagedRecords.Tell(DamagedRecords.NoticesKey, damaged);
            // The offset counts what the server sent, left-out records too, so paging neither repeats nor stalls.
            _index += items.Count;
            _allFetched = _index >= data.GetInt32KV("total", 0);
        }
        else
        {
            AppPrompts.Current.ShowError(reply, null);
        }
        var callback = _fetchCallback;
        _fetchCallback = null;
        callback?.Invoke();
    }

    // A notice without a map or an id has no row to act on; its parameters may still be damaged and read as defaults.
    private static bool _IsReadable(SerializableObject record) =>
        record.type == SerializableObject.Type.Map && record.GetInt64KV(Protocol.ID, 0) > 0;
}
