using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's build texture libraries: "/res/land/userTextures" answers the token's account with the
/// textures it collected and uploaded. An account nobody gave textures to has two empty lists.
/// </summary>
public sealed class TextureLibraryService
{
    public const string UserTexturesPath = "/res/land/userTextures";

    private readonly StandInStore _store;
    private readonly ConcurrentDictionary<long, (SerializableObject collects, SerializableObject uploads)> _libraries = new();
    private readonly ConcurrentQueue<(long uid, int node)> _requests = new();

    public TextureLibraryService(HttpServer http, StandInStore store)
    {
        _store = store;
        http.Map(UserTexturesPath, PackedRoute.From(_UserTextures));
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
        var (collects, uploads) = _libraries.TryGetValue(account.Uid, out var libraries) ? libraries : (Replies.EmptyArray(), Replies.EmptyArray());
        var data = new SerializableObject();
        data.Add("collects", collects);
        data.Add("uploads", uploads);
        return Replies.Ok(data);
    }
}
