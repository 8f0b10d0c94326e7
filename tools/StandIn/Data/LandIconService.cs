using System.Security.Cryptography;
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// "/res/land/saveIcon": a land's new icon, a PNG picture of its view. It is kept on the resource service under a
/// path named after its bytes (a cached old picture never stands for a new one) and becomes the land's "iconPath",
/// kept with the land's record.
/// </summary>
public sealed class LandIconService
{
    public const string SavePath = "/res/land/saveIcon";
    public const string Prefix = "land/shots/";

    // A land icon is a 468 x 264 PNG: a few hundred kilobytes at most.
    public const int MaxIconBytes = 4 * 1024 * 1024;

    private readonly StandInStore _store;
    private readonly LandWorld _lands;
    private readonly ResourceFileService _resources;
    private readonly object _gate = new();

    public LandIconService(HttpServer http, StandInStore store, LandWorld lands, ResourceFileService resources)
    {
        (_store, _lands, _resources) = (store, lands, resources);
        http.Map(SavePath, Refusals.Guard(SavePath, _Save));
    }

    public RouteRefusals Refusals { get; } = new();

    /// <summary>Every accepted upload's request, in arrival order.</summary>
    public List<SerializableObject> Saved { get; } = [];

    private SerializableObject _Save(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var id = request.GetInt64KV("landId", 0);
        if (_lands.Find(id) is not { } land)
            return Replies.Fail(Replies.NotExist, "no such land");
        if (request.GetBytesKV("icon") is not { Length: > 0 and <= MaxIconBytes } icon)
            return Replies.Fail(Replies.ArgsError, "an icon is a picture of at most " + MaxIconBytes + " bytes");
        var path = Prefix + id + "-" + Convert.ToHexStringLower(SHA256.HashData(icon), 0, 6);
        _resources.Put(path, icon);
        lock (_gate)
        {
            Saved.Add(request.Clone());
            land.Add("iconPath", path);
            _store.SetLand(id, land);
        }
        var data = new SerializableObject();
        data.Add("iconPath", path);
        return Replies.Ok(data);
    }
}
