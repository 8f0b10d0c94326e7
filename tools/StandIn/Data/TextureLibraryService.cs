using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's build texture libraries: "/res/land/userTextures" answers the token's account with the
/// textures it collected and uploaded (an account nobody gave textures to has two empty lists); "/res/land/textures"
/// pages the public library ("page" from 0, "pageSize", at most one tag in "tags", "sortBy" "hot" or "createAt");
/// "/res/land/userTextureCollect" adds a public record to the account's collection and answers it;
/// "/res/land/userTextureRemove" takes a record out of the account's collection and uploads. With
/// <see cref="Uploads"/> set, the account's uploads join its list and shared uploads the public library.
/// </summary>
public sealed class TextureLibraryService
{
    public const string UserTexturesPath = "/res/land/userTextures";
    public const string PublicPath = "/res/land/textures";
    public const string CollectPath = "/res/land/userTextureCollect";
    public const string RemovePath = "/res/land/userTextureRemove";
    public const int MaxPageSize = 100;

    // A held page is answered at the latest after this, so a test that forgets to release it does not hang.
    public static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(60);

    private readonly StandInStore _store;
    private readonly ConcurrentDictionary<long, (SerializableObject collects, SerializableObject uploads)> _libraries = new();
    private readonly ConcurrentQueue<(long uid, int node)> _requests = new();
    private readonly ConcurrentQueue<SerializableObject> _pageRequests = new();
    private readonly Lock _lock = new();
    private readonly ConcurrentDictionary<int, ManualResetEventSlim> _held = new();
    private List<SerializableObject> _public = PublicTextures.Initial();

    public TextureLibraryService(HttpServer http, StandInStore store)
    {
        _store = store;
        http.Map(UserTexturesPath, PackedRoute.From(_UserTextures));
        http.Map(PublicPath, PackedRoute.From(_PublicPage));
        http.Map(CollectPath, PackedRoute.From(_Collect));
        http.Map(RemovePath, PackedRoute.From(_Remove));
    }

    /// <summary>The builders' uploaded textures, when the stand-in keeps them.</summary>
    public UploadedTextures? Uploads { get; set; }

    /// <summary>Every public page asked for, as sent, in arrival order.</summary>
    public IReadOnlyList<SerializableObject> PageRequests => [.. _pageRequests];

    /// <summary>Replaces the public library's records.</summary>
    public void SetPublic(IEnumerable<SerializableObject> records)
    {
        lock (_lock)
            _public = [.. records];
    }

    /// <summary>Answers to public page <paramref name="page"/> (from 0) wait until it is released: a later page overtakes them.</summary>
    public void HoldPage(int page) => _held.TryAdd(page, new ManualResetEventSlim(false));

    public void ReleasePage(int page)
    {
        if (_held.TryRemove(page, out var gate))
            gate.Set();
    }

    /// <summary>Every answered request's account and node, in arrival order.</summary>
    public IReadOnlyList<(long uid, int node)> Requests => [.. _requests];

    /// <summary>Replaces an account's libraries: two arrays of texture records.</summary>
    public void SetLibraries(long uid, SerializableObject collects, SerializableObject uploads) => _libraries[uid] = (collects, uploads);

    private SerializableObject _UserTextures(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        _requests.Enqueue((account.Uid, request.GetInt32KV("node", 0)));
        var (collects, uploads) = _Libraries(account.Uid);
        var data = new SerializableObject();
        data.Add("collects", collects);
        data.Add("uploads", Uploads == null ? uploads : new SerializableObject((List<SerializableObject>)[.. uploads.GetArray() ?? [], .. Uploads.Of(account.Uid)]));
        return Replies.Ok(data);
    }

    private (SerializableObject collects, SerializableObject uploads) _Libraries(long uid) =>
        _libraries.TryGetValue(uid, out var libraries) ? libraries : (Replies.EmptyArray(), Replies.EmptyArray());

    // A page past the last is empty; the page size is held to a hundred.
    private SerializableObject _PublicPage(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        _pageRequests.Enqueue(request.Clone());
        var size = Math.Clamp(request.GetInt32KV("pageSize", 10), 1, MaxPageSize);
        var page = Math.Max(0, request.GetInt32KV("page", 0));
        if (_held.TryGetValue(page, out var gate))
            gate.Wait(MaxHold);
        var tag = request.GetArrayKV("tags") is [var first, ..] ? first.GetInt32(0) : -1;
        List<SerializableObject> all;
        lock (_lock)
            all = [.. _Public().Where(r => tag < 0 || (r.GetArrayKV("sysTags") ?? []).Any(t => t.GetInt32(0) == tag))];
        var ordered = request.GetStringKV("sortBy") == "hot"
            ? all.OrderByDescending(r => r.GetInt32KV("hot", 0)).ThenByDescending(r => r.GetInt64KV("id", 0))
            : all.OrderByDescending(r => r.GetInt64KV("id", 0));
        var items = ordered.Skip((int)Math.Min(int.MaxValue, (long)page * size)).Take(size).Select(r => r.Clone()).ToList();
        var data = new SerializableObject();
        data.Add("totalPages", (all.Count + size - 1) / size);
        data.Add("items", new SerializableObject(items));
        return Replies.Ok(data);
    }

    private SerializableObject _Collect(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var id = request.GetInt64KV("id", 0);
        SerializableObject? record;
        lock (_lock)
            record = _Public().FirstOrDefault(r => r.GetInt64KV("id", 0) == id);
        if (record is not { } found)
            return Replies.Fail(Replies.NotExist, "no such texture");
        lock (_lock)
        {
            var (collects, uploads) = _Libraries(account.Uid);
            var list = collects.GetArray() ?? [];
            if (!list.Any(r => r.GetInt64KV("id", 0) == id))
                list = [.. list, found.Clone()];
            _libraries[account.Uid] = (new SerializableObject(list), uploads);
        }
        return Replies.Ok(found.Clone());
    }

    private SerializableObject _Remove(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var id = request.GetInt64KV("id", 0);
        lock (_lock)
        {
            var (collects, uploads) = _Libraries(account.Uid);
            _libraries[account.Uid] = (_Without(collects, id), _Without(uploads, id));
        }
        Uploads?.Remove(account.Uid, id);
        return Replies.Ok();
    }

    private IEnumerable<SerializableObject> _Public() => Uploads == null ? _public : _public.Concat(Uploads.Shared());

    private static SerializableObject _Without(SerializableObject records, long id) =>
        new((records.GetArray() ?? []).Where(r => r.GetInt64KV("id", 0) != id).ToList());
}
