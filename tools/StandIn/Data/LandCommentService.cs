using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The lands' message boards over the game HTTP service: "/res/land/commentList" pages the threads newest first
/// (a thread's answers oldest first in its "children"), "/res/land/commentPost" adds a message or an answer by the
/// token's hero, "/res/land/commentRemove" takes one message away (a removed root's answers go with it, as its
/// thread is gone). <see cref="Refusals"/> makes a route refuse with a message.
/// </summary>
public sealed class LandCommentService
{
    public const string ListPath = "/res/land/commentList";
    public const string PostPath = "/res/land/commentPost";
    public const string RemovePath = "/res/land/commentRemove";
    private const long FirstId = 9001;
    private const long SampleStart = 1_767_225_600_000;

    private readonly StandInStore _store;
    private readonly object _gate = new();
    private readonly Dictionary<long, List<BoardThread>> _boards = [];
    private readonly ConcurrentQueue<(string path, SerializableObject request)> _requests = new();
    private long _nextId = FirstId - 1;

    public LandCommentService(HttpServer http, StandInStore store)
    {
        _store = store;
        http.Map(ListPath, Refusals.Guard(ListPath, request => _Logged(ListPath, request, _List)));
        http.Map(PostPath, Refusals.Guard(PostPath, request => _Logged(PostPath, request, _Post)));
        http.Map(RemovePath, Refusals.Guard(RemovePath, request => _Logged(RemovePath, request, _Remove)));
    }

    public RouteRefusals Refusals { get; } = new();

    /// <summary>When set, a post is kept but answered without its record, as a faulty server might.</summary>
    public bool PostWithoutRecord { get; set; }

    /// <summary>Every request that reached a route, refused ones included, in arrival order.</summary>
    public IReadOnlyList<(string path, SerializableObject request)> Requests => [.. _requests];

    public int RequestCount(string path) => _requests.Count(r => r.path == path);

    /// <summary>
    /// Fills a land's board with <paramref name="messages"/> messages by <paramref name="author"/> (a player record),
    /// a minute apart: every third root message carries two answers, the second answering the first by name.
    /// </summary>
    public void Fill(long landId, int messages, SerializableObject author)
    {
        lock (_gate)
        {
            var board = _Board(landId);
            for (var made = 0; made < messages;)
            {
                var thread = new BoardThread(_Record("message " + made, author, SampleStart + made * 60_000L));
                made++;
                if (board.Count % 3 == 0)
                {
                    for (var i = 0; i < 2 && made < messages; i++, made++)
                    {
                        var answer = _Record("answer " + made, author, SampleStart + made * 60_000L);
                        if (i == 1)
                            answer.Add("replyTo", author.GetStringKV("name"));
                        thread.Children.Add(answer);
                    }
                }
                board.Insert(0, thread);
            }
        }
    }

    /// <summary>Adds one root message as it is, keys and all, on top of the land's board.</summary>
    public void Add(long landId, SerializableObject record)
    {
        lock (_gate)
            _Board(landId).Insert(0, new BoardThread(record));
    }

    /// <summary>How many messages, answers included, the land's board holds.</summary>
    public int Count(long landId)
    {
        lock (_gate)
            return _boards.TryGetValue(landId, out var board) ? board.Sum(t => 1 + t.Children.Count) : 0;
    }

    private SerializableObject _Logged(string path, SerializableObject request, Func<SerializableObject, SerializableObject> handler)
    {
        _requests.Enqueue((path, request.Clone()));
        if (_store.FindByToken(request.GetStringKV("token")) is null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        lock (_gate)
            return handler(request);
    }

    private SerializableObject _List(SerializableObject request)
    {
        var board = _Board(request.GetInt64KV("landId", 0));
        var size = request.GetInt32KV("pageSize", 20);
        if (size < 1)
            return Replies.Fail(Replies.ArgsError, "pageSize must be positive");
        var items = Replies.EmptyArray();
        foreach (var thread in board.Skip(request.GetInt32KV("page", 0) * size).Take(size))
            items.Append(thread.Packed());
        var data = new SerializableObject();
        data.Add("totalPages", (board.Count + size - 1) / size);
        data.Add("items", items);
        return Replies.Ok(data);
    }

    private SerializableObject _Post(SerializableObject request)
    {
        var content = request.GetStringKV("content");
        if (content.Length == 0)
            return Replies.Fail(Replies.ArgsError, "a message needs a text");
        var account = _store.FindByToken(request.GetStringKV("token"))!;
        var hero = _store.GetHero(account.Uid);
        var author = new SerializableObject();
        author.Add("id", account.Uid);
        author.Add("name", hero?.GetStringKV("name") ?? "");
        author.Add("gender", hero?.GetInt32KV("gender", 0) ?? 0);
        var record = _Record(content, author, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var board = _Board(request.GetInt64KV("landId", 0));
        if (!request.Has("pid"))
        {
            board.Insert(0, new BoardThread(record));
            return _Posted(record);
        }
        if (board.Find(t => t.Id == request.GetInt64KV("pid", 0)) is not { } thread)
            return Replies.Fail(Replies.NotExist, "that message is gone");
        if (request.Has("replyTo"))
            record.Add("replyTo", request.GetStringKV("replyTo"));
        thread.Children.Add(record);
        return _Posted(record);
    }

    private SerializableObject _Posted(SerializableObject record) => PostWithoutRecord ? Replies.Ok() : Replies.Ok(record.Clone());

    private SerializableObject _Remove(SerializableObject request)
    {
        var board = _Board(request.GetInt64KV("landId", 0));
        var id = request.GetInt64KV("id", 0);
        if (!request.Has("pid"))
            return board.RemoveAll(t => t.Id == id) > 0 ? Replies.Ok() : Replies.Fail(Replies.NotExist, "no such message");
        var thread = board.Find(t => t.Id == request.GetInt64KV("pid", 0));
        return thread != null && thread.Children.RemoveAll(c => c.GetInt64KV("id", 0) == id) > 0
            ? Replies.Ok()
            : Replies.Fail(Replies.NotExist, "no such answer");
    }

    private List<BoardThread> _Board(long landId)
    {
        if (!_boards.TryGetValue(landId, out var board))
            _boards.Add(landId, board = []);
        return board;
    }

    private SerializableObject _Record(string content, SerializableObject author, long time)
    {
        var record = new SerializableObject();
        record.Add("id", Interlocked.Increment(ref _nextId));
        record.Add("content", content);
        record.Add("time", time);
        record.Add("commentator", author.Clone());
        return record;
    }

    private sealed class BoardThread(SerializableObject root)
    {
        public SerializableObject Root { get; } = root;

        public List<SerializableObject> Children { get; } = [];

        public long Id => Root.GetInt64KV("id", 0);

        public SerializableObject Packed()
        {
            var packed = Root.Clone();
            if (Children.Count == 0)
                return packed;
            var children = Replies.EmptyArray();
            foreach (var child in Children)
                children.Append(child.Clone());
            packed.Add("children", children);
            return packed;
        }
    }
}
