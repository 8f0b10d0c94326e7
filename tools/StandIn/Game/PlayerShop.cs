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

    public SerializableObject? Find(long id)
    {
        lock (Goods)
            return Goods.Find(g => g.GetInt64KV("id", 0) == id);
    }

    /// <summary>The record of request 904: "name", "cap" and the goods.</summary>
    public SerializableObject ToRecord()
    {
        var items = Replies.EmptyArray();
        lock (Goods)
        {
            foreach (var good in Goods)
                items.Append(good.Clone());
        }
        var so = new SerializableObject();
        so.Add("name", Name);
        so.Add("cap", Cap);
        so.Add("items", items);
        return so;
    }
}
