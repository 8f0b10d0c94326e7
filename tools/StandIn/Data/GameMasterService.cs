using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's game-master views of another player: "/res/actor/gmViewItems" answers his record, equipment,
/// bag and storages' items; "/res/actor/gmViewContainer" a box of his. Both answer only a token of an account made a
/// game master here; the caller's own data decides nothing else.
/// </summary>
public sealed class GameMasterService
{
    public const string ItemsPath = "/res/actor/gmViewItems";
    public const string ContainerPath = "/res/actor/gmViewContainer";

    private readonly StandInStore _store;
    private readonly InventoryCommands _inventory;
    private readonly ConcurrentDictionary<long, bool> _masters = new();
    private readonly ConcurrentQueue<SerializableObject> _received = new();

    public GameMasterService(HttpServer http, StandInStore store, InventoryCommands inventory)
    {
        (_store, _inventory) = (store, inventory);
        http.Map(ItemsPath, PackedRoute.From(request => _Checked(request, _Items)));
        http.Map(ContainerPath, PackedRoute.From(request => _Checked(request, _Container)));
    }

    /// <summary>Every request of both routes as it arrived.</summary>
    public IReadOnlyList<SerializableObject> Received => [.. _received];

    /// <summary>The account may use the views from now on.</summary>
    public void Grant(long uid) => _masters[uid] = true;

    public void Revoke(long uid) => _masters.TryRemove(uid, out _);

    /// <summary>Whether the account is a game master now; his login's hero record carries the mark.</summary>
    public bool IsMaster(long uid) => _masters.ContainsKey(uid);

    private SerializableObject _Checked(SerializableObject request, Func<SerializableObject, SerializableObject> view)
    {
        _received.Enqueue(request.Clone());
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        return IsMaster(account.Uid) ? view(request) : Replies.Fail(Replies.NoAccess, "not a game master");
    }

    private SerializableObject _Items(SerializableObject request)
    {
        var uid = request.GetInt64KV("uid", 0);
        if (_store.GetHero(uid) is not { } hero)
            return Replies.Fail(Replies.NotExist, "no such player");
        var inventory = _inventory.Of(uid);
        var data = new SerializableObject();
        data.Add("player", hero.Clone());
        lock (inventory.Gate)
        {
            data.Add("outfits", _List(inventory.In(inventory.EquipId)));
            data.Add("backpack", _List(inventory.In(inventory.BagId)));
            if (inventory.Storages.Count > 0)
                data.Add("warehouses", _List(inventory.Storages.SelectMany(s => inventory.In(s.GetInt64KV("id", 0)))));
        }
        return Replies.Ok(data);
    }

    private SerializableObject _Container(SerializableObject request)
    {
        var inventory = _inventory.Of(request.GetInt64KV("id", 0));
        lock (inventory.Gate)
            return Replies.Ok(_List(inventory.In(request.GetInt64KV("itemId", 0))));
    }

    private static SerializableObject _List(IEnumerable<SerializableObject> items) => InventoryCommands.ListOf(items.Select(i => i.Clone()));
}
