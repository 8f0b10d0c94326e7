using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;

namespace Tovrel.UI.Land;

/// <summary>
/// The loaded messages of one land's board, newest first, a thread as one block: its answers, newest first, then
/// its root message. Pages of <see cref="PAGE_SIZE"/> roots come by "/res/land/commentList", one fetch at a time.
/// </summary>
public sealed class MessageDataManager
{
    public const int PAGE_SIZE = 20;
    public const string ListPath = "/res/land/commentList";
    public const string PostPath = "/res/land/commentPost";
    public const string RemovePath = "/res/land/commentRemove";

    private readonly List<MessageData> _messages = [];
    private Action? _callback;

    public MessageDataManager(long landId) => this.landId = landId;

    public long landId { get; }

    public int page { get; private set; }

    public int totalPages { get; private set; } = 1;

    public bool HasMore => page < totalPages;

    public bool fetching => _callback != null;

    public int Count => _messages.Count;

    public MessageData? GetMessage(int index) => index >= 0 && index < _messages.Count ? _messages[index] : null;

    public int IndexOf(MessageData message) => _messages.IndexOf(message);

    public void AddMessage(MessageData message) => _messages.Insert(0, message);

    /// <summary>
    /// Puts an answer at the top of its thread and returns its index; with the thread not loaded it is logged and
    /// appended, and 0 is returned.
    /// </summary>
    public int AddMessage(MessageData message, MessageData answered)
    {
        var root = answered.rootId;
        var index = _messages.FindIndex(m => m.parentId == root || m.id == root);
        if (index < 0)
        {
            Log.Error("Can not find message parent in list " + answered.id + ", " + answered.commentator.name);
            _messages.Add(message);
            return 0;
        }
        _messages.Insert(index, message);
        return index;
    }

    public bool Remove(MessageData message) => _messages.Remove(message);

    /// <summary>Loads the next page; nothing while one is loading or when all are loaded. A failure shows the error box and skips the callback.</summary>
    public void FetchMore(Action callback)
    {
        if (page >= totalPages || _callback != null)
            return;
        _callback = callback;
        var payload = NewPayload(landId);
        payload.Add("page", page);
        payload.Add("pageSize", PAGE_SIZE);
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + ListPath, payload, __Fetched));
    }

    /// <summary>The start every board call shares: the login token, the hero's node and the land.</summary>
    public static SerializableObject NewPayload(long landId)
    {
        var payload = new SerializableObject();
        payload.Add(Protocol.TOKEN, Config.Token);
        payload.Add("node", DataManager.Hero.node);
        payload.Add("landId", landId);
        return payload;
    }

    private void __Fetched(SerializableObject reply)
    {
        var callback = _callback;
        _callback = null;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        var data = reply.GetData();
        page++;
        totalPages = data.GetInt32KV("totalPages", 0);
        var damaged = 0;
        foreach (var record in data.GetArrayKV("items") ?? [])
            damaged += _AddThread(record);
        DamagedRecords.Tell(DamagedRecords.MessagesKey, damaged);
        callback?.Invoke();
    }

    // Answers arrive oldest first; the list holds them newest first above their root. Returns the records left out.
    private int _AddThread(SerializableObject record)
    {
        if (record.type != SerializableObject.Type.Map)
            return 1;
        var root = new MessageData(record, 0);
        var damaged = 0;
        if (record.GetArrayKV(MessageData.KEY_CHILDREN) is { } children)
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (children[i].type == SerializableObject.Type.Map)
                    _messages.Add(new MessageData(children[i], root.id));
                else
                    damaged++;
            }
        }
        _messages.Add(root);
        return damaged;
    }
}
