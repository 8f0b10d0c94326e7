using System.Collections.Concurrent;
using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's design records: "/res/diy/load" answers the record of an item of the caller's (the one
/// stored for it, else one made from the item: its dress mesh file as "confusedMesh", a picture of its colour as
/// "src2d" and "src3d", a plain occlusion picture, a UV area covering the whole texture and its material). Records
/// are kept by item id; a save stores the keys it sends over the record (<see cref="Store"/>).
/// </summary>
public sealed class DesignService
{
    public const string LoadPath = "/res/diy/load";

    /// <summary>Sides of the pictures of a made record: the 2D source, the dress texture and the occlusion.</summary>
    public const int SourceSize = 512, DressTextureSize = 256, AoSize = 256;

    private readonly StandInStore _store;
    private readonly InventoryCommands _inventory;
    private readonly ResourceFileService _resources;
    private readonly ConcurrentDictionary<long, SerializableObject> _designs = new();
    private readonly ConcurrentQueue<SerializableObject> _received = new();

    public DesignService(HttpServer http, StandInStore store, InventoryCommands inventory, ResourceFileService resources)
    {
        (_store, _inventory, _resources) = (store, inventory, resources);
        http.Map(LoadPath, PackedRoute.From(_Load));
    }

    /// <summary>Every load request as it arrived.</summary>
    public IReadOnlyList<SerializableObject> Received => [.. _received];

    /// <summary>The record kept for an item, if any.</summary>
    public SerializableObject? Stored(long itemId) => _designs.TryGetValue(itemId, out var record) ? record.Clone() : (SerializableObject?)null;

    /// <summary>Keeps the keys of <paramref name="keys"/> over the item's record (made from the item first when it has none).</summary>
    public void Store(long itemId, SerializableObject item, in SerializableObject keys)
    {
        var record = _designs.GetOrAdd(itemId, _ => Made(item, _DressMesh(item)));
        lock (record.GetMap()!)
        {
            foreach (var (key, value) in keys.GetMapEntries())
                record.Add(key, value.Clone());
        }
    }

    /// <summary>Puts back a record a restart lost.</summary>
    public void Restore(long itemId, in SerializableObject record) => _designs[itemId] = record.Clone();

    /// <summary>Every kept record by item id.</summary>
    public IEnumerable<(long ItemId, SerializableObject Record)> All()
    {
        foreach (var (id, record) in _designs)
        {
            SerializableObject copy;
            lock (record.GetMap()!)
                copy = record.Clone();
            yield return (id, copy);
        }
    }

    /// <summary>Takes a key out of the item's record: a texture saved in one layout replaces the other's.</summary>
    public void Drop(long itemId, string key)
    {
        if (!_designs.TryGetValue(itemId, out var record))
            return;
        lock (record.GetMap()!)
            record.Remove(key);
    }

    /// <summary>The record of an item that was never saved; a skin part's holds only its material.</summary>
    public static SerializableObject Made(in SerializableObject item, byte[]? dressMesh)
    {
        var record = new SerializableObject();
        var parts = item.GetInt32sKV("parts");
        var mats = item.GetArrayKV("mats");
        var mat = new SerializableObject();
        mat.Add("type", mats is [var first, ..] ? first.GetInt32KV("type", 0) : 0);
        mat.Add("ao", 0.3f);
        record.Add("mat", mat);
        if (parts is not [StarterOutfit.DressPart, ..])
            return record;
        var (r, g, b) = _Colour(item);
        record.Add("src2d", DesignPng.Encode(SourceSize, SourceSize, (x, y) => ((x / 32 + y / 32) % 2 == 0 ? (r, g, b, (byte)255) : ((byte)(r * 3 / 4), (byte)(g * 3 / 4), (byte)(b * 3 / 4), (byte)255))));
        record.Add("src3d", DesignPng.Solid(DressTextureSize, DressTextureSize, r, g, b, 255));
        record.Add("aos", DesignPng.Solid(AoSize, AoSize, 235, 235, 235, 255));
        record.Add("oriUVArea", FullUVArea(DressTextureSize, DressTextureSize));
        if (dressMesh != null)
            record.Add("confusedMesh", dressMesh);
        return record;
    }

    /// <summary>
    /// A mapping picture that leaves a layout as it is: each texel names itself (red x, green y, in 1/255ths of the
    /// side, which a kernel reads back to the same texel for sides up to 256). A made record's dress uses it both ways.
    /// </summary>
    public static byte[] IdentityMapping(int size) => DesignPng.Encode(size, size, (x, y) => ((byte)(x * 255 / Math.Max(1, size - 1)), (byte)(y * 255 / Math.Max(1, size - 1)), 0, 255));

    /// <summary>A UV area bin covering every texel: u16 width, u16 height, then one set bit a texel.</summary>
    public static byte[] FullUVArea(int width, int height)
    {
        var bin = new byte[4 + ((width * height) + 7) / 8];
        (bin[0], bin[1], bin[2], bin[3]) = ((byte)width, (byte)(width >> 8), (byte)height, (byte)(height >> 8));
        bin.AsSpan(4).Fill(0xFF);
        if ((width * height) % 8 != 0)
            bin[^1] = (byte)((1 << ((width * height) % 8)) - 1);
        return bin;
    }

    private SerializableObject _Load(SerializableObject request)
    {
        _received.Enqueue(request.Clone());
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var id = request.GetInt64KV("id", 0);
        var inventory = _inventory.Of(account.Uid);
        SerializableObject? item;
        lock (inventory.Gate)
            item = inventory.Item(id)?.Clone();
        if (item is not { } found)
            return Replies.Fail(Replies.NotExist, "no such item");
        if (found.GetInt32sKV("parts").Length == 0)
            return Replies.Fail(Replies.ArgsError, "not a dress");
        var record = _designs.TryGetValue(id, out var kept) ? kept : Made(found, _DressMesh(found));
        SerializableObject data;
        lock (record.GetMap()!)
            data = record.Clone();
        return Replies.Ok(data);
    }

    // The dress's mesh as the resource service serves it under "dress/{mesh id}".
    private byte[]? _DressMesh(in SerializableObject item)
    {
        var meshes = item.GetInt64sKV("meshes");
        if (meshes.Length == 0)
            return null;
        var path = Path.Combine(_resources.Folder, "dress", meshes[0].ToString(CultureInfo.InvariantCulture));
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private static (byte r, byte g, byte b) _Colour(in SerializableObject item)
    {
        var texs = item.GetInt64sKV("texs");
        if (texs.Length > 0 && DressTextures.Ids.Contains(texs[0]))
        {
            var c = DressTextures.ColorOf(texs[0]);
            return (c.R, c.G, c.B);
        }
        return (200, 200, 200);
    }
}
