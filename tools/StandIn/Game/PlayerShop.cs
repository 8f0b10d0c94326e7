using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>A player's shop as the game server keeps it: its name, owner, slot count and priced goods by slot.</summary>
public sealed class PlayerShop(long id, long ownerId, string name, int cap)
{
    public long Id { get; } = id;

    public long OwnerId { get; } = ownerId;

    public string Name { get; } = name;

    public int Cap { get; } = cap;

    /// <summary>The goods, each with its slot "pos", "salePrice", "priceType" and "saleValid".</summary>
    public List<SerializableObject> Goods { get; } = [];

    /// <summary>
    /// The owner's inventory when the shop's slots are one of its containers (<see cref="HeroInventory.AddShop"/>):
    /// the goods are then the items there, moved by 905 and priced by 906.
    /// </summary>
    public HeroInventory? Stock { get; init; }

    public SerializableObject? Find(long id) => _Goods().Find(g => g.GetInt64KV("id", 0) == id);

    // Copies, taken under the lock of whoever keeps them.
    private List<SerializableObject> _Goods()
    {
        if (Stock is { } stock)
        {
            lock (stock.Gate)
                return [.. stock.In(Id).Select(g => g.Clone())];
        }
        lock (Goods)
            return [.. Goods.Select(g => g.Clone())];
    }

    /// <summary>The record of request 904: "name", "cap" and the goods.</summary>
    public SerializableObject ToRecord()
    {
        var items = Replies.EmptyArray();
        foreach (var good in _Goods())
            items.Append(good);
        var so = new SerializableObject();
        so.Add("name", Name);
        so.Add("cap", Cap);
        so.Add("items", items);
        return so;
    }
}
