using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's player routes: "/res/actor/update" keeps an uploaded PNG portrait, answers its new id and
/// serves it from the resource files as that portrait ("portraits/ID"); "/res/actor/makeComplaint" records a
/// report. <see cref="RefuseNext"/> makes the next request of a route fail with a message.
/// </summary>
public sealed class ActorService
{
    public const string UpdatePath = "/res/actor/update";
    public const string ComplaintPath = "/res/actor/makeComplaint";
    public const int FirstPortraitId = 7001;

    private static readonly byte[] _pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly StandInStore _store;
    private readonly ResourceFileService _resources;
    private readonly ConcurrentDictionary<string, string> _refuseNext = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<SerializableObject> _complaints = new();
    private readonly ConcurrentQueue<(long uid, long portrait, byte[] png)> _portraits = new();
    private long _nextPortrait = FirstPortraitId - 1;

    public ActorService(HttpServer http, StandInStore store, ResourceFileService resources)
    {
        (_store, _resources) = (store, resources);
        http.Map(UpdatePath, PackedRoute.From(request => _Refused(UpdatePath, out var refusal) ? refusal : _Update(request)));
        http.Map(ComplaintPath, PackedRoute.From(request => _Refused(ComplaintPath, out var refusal) ? refusal : _Complaint(request)));
    }

    /// <summary>Every recorded complaint as it arrived, in arrival order.</summary>
    public IReadOnlyList<SerializableObject> Complaints => [.. _complaints];

    /// <summary>Every kept portrait: its account, id and PNG bytes.</summary>
    public IReadOnlyList<(long uid, long portrait, byte[] png)> Portraits => [.. _portraits];

    /// <summary>The route's next request fails with <paramref name="message"/>; the one after is served again.</summary>
    public void RefuseNext(string path, string message) => _refuseNext[path] = message;

    private bool _Refused(string path, out SerializableObject refusal)
    {
        refusal = _refuseNext.TryRemove(path, out var message) ? Replies.Fail(RouteRefusals.RefusedCode, message) : default;
        return message != null;
    }

    private SerializableObject _Update(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var png = request.GetBytesKV("portrait");
        if (png == null || !png.AsSpan().StartsWith(_pngSignature))
            return Replies.Fail(Replies.ArgsError, "the portrait is not a PNG");
        var id = Interlocked.Increment(ref _nextPortrait);
        _resources.Put("portraits/" + id, png);
        _portraits.Enqueue((account.Uid, id, png));
        if (_store.GetHero(account.Uid) is { } hero)
        {
            hero.Add("portrait", id);
            _store.SetHero(account.Uid, hero);
        }
        var data = new SerializableObject();
        data.Add("portrait", id);
        return Replies.Ok(data);
    }

    private SerializableObject _Complaint(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        _complaints.Enqueue(request.Clone());
        return Replies.Ok();
    }
}
