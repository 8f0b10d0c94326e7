using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Http;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's designer calls besides the load. "/res/diy/start" answers at once and tells the mapping images by
/// notice 217; "/res/diy/save" keeps the painted texture and material of each item in its design record (which
/// "/res/diy/load" then answers, <see cref="DesignService"/>); "/res/diy/publish" writes icon, name,
/// description and material into the items and tells their new fields by notice 221, a published item wearing its
/// saved texture (<see cref="PaintedTextures"/>); "/res/edition/create" makes an edition item in the bag and puts it
/// on sale in the system shop. Tests can drop either notice or refuse a publish.
/// </summary>
public sealed class DesignSaveService
{
    public const string StartPath = "/res/diy/start";
    public const string SavePath = "/res/diy/save";
    public const string PublishPath = "/res/diy/publish";
    public const string EditionPath = "/res/edition/create";
    public const int EditionTemplate = 200;

    /// <summary>The goods type editions are sold as: the one the lands' market kiosks list.</summary>
    public const int EditionShopType = 0;
    public const int MappingSize = 64;

    private readonly GameServer _game;
    private readonly StandInStore _store;
    private readonly InventoryCommands _inventory;
    private readonly ShopCommands _shops;
    private readonly DesignService _records;
    private readonly ConcurrentQueue<(string Path, SerializableObject Request)> _received = new();
    private readonly ConcurrentDictionary<long, bool> _saved = new();
    private readonly ConcurrentQueue<SerializableObject> _editions = new();

    // The stand-in's dresses keep their UV layout, so both mapping pictures leave it as it is.
    private readonly Lazy<byte[]> _mapping = new(() => DesignService.IdentityMapping(MappingSize));

    public DesignSaveService(HttpServer http, GameServer game, StandInStore store, InventoryCommands inventory, ShopCommands shops, DesignService records)
    {
        (_game, _store, _inventory, _shops, _records) = (game, store, inventory, shops, records);
        http.Map(StartPath, PackedRoute.From(r => _Checked(StartPath, r, _Start)));
        http.Map(SavePath, PackedRoute.From(r => _Checked(SavePath, r, _Save)));
        http.Map(PublishPath, PackedRoute.From(r => _Checked(PublishPath, r, _Publish)));
        http.Map(EditionPath, PackedRoute.From(r => _Checked(EditionPath, r, _CreateEdition)));
    }

    /// <summary>Notice 217 is not sent while set, as a server that lost it.</summary>
    public bool DropStartNotice { get; set; }

    /// <summary>Notice 221 is not sent while set.</summary>
    public bool DropPublishNotice { get; set; }

    /// <summary>The message every publish is refused with; null to carry them out.</summary>
    public string? PublishRefusal { get; set; }

    /// <summary>Every request of the four routes as it arrived, with its path.</summary>
    public IReadOnlyList<(string Path, SerializableObject Request)> Received => [.. _received];

    /// <summary>The requests of one route, in order.</summary>
    public List<SerializableObject> Of(string path) => [.. _received.Where(r => r.Path == path).Select(r => r.Request)];

    /// <summary>What the designer saved for an item ("src2d" or "src3d", "mat", "editorPro"), if anything.</summary>
    public SerializableObject? Design(long itemId) => _saved.ContainsKey(itemId) ? _records.Stored(itemId) : null;

    /// <summary>The painted textures of published items, served as dress textures.</summary>
    public PaintedTextures PaintedTextures { get; } = new();

    /// <summary>Raised after a save, publish or edition changed what is kept.</summary>
    public event Action? Changed;

    /// <summary>What the designer's calls keep: saved designs, painted textures and the editions on sale.</summary>
    public DesignShelf Shelf()
    {
        var shelf = new DesignShelf();
        shelf.Designs.AddRange(_records.All().Where(d => _saved.ContainsKey(d.ItemId)));
        shelf.Textures.AddRange(PaintedTextures.Pictures);
        shelf.Editions.AddRange(_editions.Select(e => e.Clone()));
        return shelf;
    }

    /// <summary>Takes back what a restart lost, before any client is served: the editions go on sale again.</summary>
    public void Restore(DesignShelf shelf)
    {
        foreach (var (id, record) in shelf.Designs)
        {
            _records.Restore(id, record);
            _saved[id] = true;
        }
        foreach (var (id, png) in shelf.Textures)
            PaintedTextures.Restore(id, png);
        foreach (var edition in shelf.Editions)
            _PutOnSale(edition);
    }

    private void _PutOnSale(in SerializableObject good)
    {
        _editions.Enqueue(good.Clone());
        _shops.Items.Enqueue(good.Clone());
    }

    private SerializableObject _Checked(string path, SerializableObject request, Func<long, SerializableObject, SerializableObject> handler)
    {
        _received.Enqueue((path, request.Clone()));
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var reply = handler(account.Uid, request);
        if (path != StartPath && reply.GetInt32KV("code", 0) == 0)
            Changed?.Invoke();
        return reply;
    }

    private SerializableObject? _Item(long uid, long id)
    {
        var inventory = _inventory.Of(uid);
        lock (inventory.Gate)
            return inventory.Item(id);
    }

    private SerializableObject _Start(long uid, SerializableObject request)
    {
        var id = request.GetInt64KV("id", 0);
        if (_Item(uid, id) is not { } item || !item.GetBoolKV("diy", false))
            return Replies.Fail(Replies.NotExist, "no designable item " + id);
        if (!DropStartNotice)
        {
            var data = new SerializableObject();
            data.Add("m1", _mapping.Value);
            data.Add("m2", _mapping.Value);
            _Tell(uid, DesignNotice.Started, Replies.Ok(data));
        }
        return Replies.Ok();
    }

    private SerializableObject _Save(long uid, SerializableObject request)
    {
        var maps = request.GetArrayKV("items") ?? [];
        foreach (var map in maps)
        {
            if (_Item(uid, map.GetInt64KV("id", 0)) == null)
                return Replies.Fail(Replies.NotExist, "no such item " + map.GetInt64KV("id", 0));
        }
        foreach (var map in maps)
        {
            var id = map.GetInt64KV("id", 0);
            var pro = _Keep(uid, id, map);
            if (pro is { } saved)
                _WithItem(uid, id, item => item.Add("proSv", saved));
        }
        return Replies.Ok();
    }

    // The sent texture replaces the stored one of the other layout too; returns which designer saved a texture, if any did.
    private bool? _Keep(long uid, long id, SerializableObject map)
    {
        if (_Item(uid, id) is not { } item)
            return null;
        var keys = new SerializableObject();
        keys.SetMap();
        if (map.Has("mat"))
            keys.Add("mat", map.Get("mat").Clone());
        bool? pro = map.Has("src2d") ? true : map.Has("src3d") ? false : null;
        if (pro is { } p)
        {
            keys.Add(p ? "src2d" : "src3d", map.Get(p ? "src2d" : "src3d").Clone());
            keys.Add("editorPro", p);
        }
        _records.Store(id, item, keys);
        if (pro is { } layout)
            _records.Drop(id, layout ? "src3d" : "src2d");
        _saved[id] = true;
        return pro;
    }

    private SerializableObject _Publish(long uid, SerializableObject request)
    {
        if (PublishRefusal is { } refusal)
            return Replies.Fail(Replies.CmdError, refusal);
        var maps = request.GetArrayKV("items") ?? [];
        if (maps.Any(m => !m.Has("id") || !m.Has("cutOff")))
            return Replies.Fail(Replies.ArgsError, "a publish item needs \"id\" and \"cutOff\"");
        var maker = _store.FindByUid(uid)?.Name ?? "";
        var told = new SerializableObject();
        told.SetArray();
        foreach (var map in maps)
        {
            var id = map.GetInt64KV("id", 0);
            var fields = _Published(id, map, uid, maker);
            _WithItem(uid, id, item =>
            {
                foreach (var (key, value) in fields.GetMap()!)
                    item.Add(key.GetString(), value.Clone());
            });
            told.Append(fields);
        }
        if (!DropPublishNotice)
        {
            var notice = Replies.Ok();
            notice.Add("data", told);
            _Tell(uid, DesignNotice.Published, notice);
        }
        return Replies.Ok();
    }

    // The fields a published item takes over: what the map sent, the maker, and the saved texture as its own.
    private SerializableObject _Published(long id, SerializableObject map, long uid, string maker)
    {
        var fields = new SerializableObject();
        fields.Add("id", id);
        foreach (var key in (string[])["name", "desc"])
        {
            if (map.Has(key))
                fields.Add(key, map.GetStringKV(key));
        }
        if (map.Has("icon"))
            fields.Add("iconPng", map.Get("icon").Clone());
        var design = Design(id);
        var mat = map.Has("mat") ? map.Get("mat").Clone() : design is { } d && d.Has("mat") ? d.Get("mat").Clone() : default;
        if (mat.isValid)
        {
            var mats = new SerializableObject();
            mats.SetArray();
            mats.Append(mat);
            fields.Add("mats", mats);
        }
        fields.Add("cutOff", map.GetFloat32KV("cutOff", 0.8f));
        fields.Add("mkrId", uid);
        fields.Add("mkrName", maker);
        if (design is { } saved && PaintedTextures.Add(saved) is { } texture)
            fields.Add("texs", InventoryCommands.Ints((int)texture));
        return fields;
    }

    private SerializableObject _CreateEdition(long uid, SerializableObject request)
    {
        var ids = (request.GetArrayKV("ids") ?? []).Select(i => i.GetInt64(0)).ToList();
        var sources = ids.Select(id => _Item(uid, id)).ToList();
        if (ids.Count == 0 || sources.Any(s => s == null))
            return Replies.Fail(Replies.NotExist, "an edition needs items of the hero");
        if (!request.Has("icon") || request.GetStringKV("name").Length == 0)
            return Replies.Fail(Replies.ArgsError, "an edition needs an icon and a name");
        var edition = _Edition(sources.Select(s => s!.Value).ToList(), request, uid);
        var inventory = _inventory.Of(uid);
        lock (inventory.Gate)
        {
            var pos = inventory.FreeSlot(inventory.BagId);
            if (pos < 0)
                return Replies.Fail(Replies.CmdError, "the bag is full");
            edition.Add("pos", pos);
            inventory.Put(inventory.BagId, edition);
        }
        // A buyer gets a dress to wear, of the first item's kind, not the edition itself.
        var good = edition.Clone();
        good.Add("tpl", sources[0]!.Value.GetInt32KV("tpl", EditionTemplate));
        good.Add("type", EditionShopType);
        good.Add("salePrice", 10);
        good.Add("priceType", 0);
        _PutOnSale(good);
        var reply = Replies.Ok(edition.Clone());
        reply.Add("id", edition.GetInt64KV("id", 0));
        return reply;
    }

    // An edition wears what its items wear: their parts, meshes and textures, one after another.
    private SerializableObject _Edition(List<SerializableObject> sources, SerializableObject request, long uid)
    {
        var edition = new SerializableObject();
        edition.Add("id", _inventory.NewItemId());
        edition.Add("tpl", EditionTemplate);
        foreach (var key in (string[])["parts", "meshes", "texs", "mats"])
        {
            var all = new SerializableObject();
            all.SetArray();
            foreach (var source in sources)
            {
                foreach (var value in source.GetArrayKV(key) ?? [])
                    all.Append(value.Clone());
            }
            if (all.GetArray()!.Count > 0)
                edition.Add(key, all);
        }
        edition.Add("genderMask", sources.Aggregate(-1, (mask, s) => mask & (s.GetInt32KV("genderMask", 0) is var g && g == 0 ? -1 : g)));
        edition.Add("name", request.GetStringKV("name"));
        edition.Add("desc", request.GetStringKV("desc"));
        edition.Add("iconPng", request.Get("icon").Clone());
        edition.Add("limit", request.GetInt32KV("limit", 0));
        if (request.Has("days"))
            edition.Add("days", request.GetInt32KV("days", 0));
        edition.Add("mkrId", uid);
        edition.Add("mkrName", _store.FindByUid(uid)?.Name ?? "");
        return edition;
    }

    private void _WithItem(long uid, long id, Action<SerializableObject> change)
    {
        var inventory = _inventory.Of(uid);
        lock (inventory.Gate)
        {
            if (inventory.Item(id) is { } item)
                change(item);
        }
    }

    private void _Tell(long uid, DesignNotice notice, SerializableObject payload) =>
        _game.Sessions.FirstOrDefault(s => s.Uid == uid && !s.IsClosed)?.SendNotice((ushort)notice, payload);
}
