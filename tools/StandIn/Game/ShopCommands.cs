using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The system shops' items (900), a player shop's goods (904) and the official player shops (908), served from
/// what a test fills; each counted, and refused whole while <see cref="Refusal"/> is set.
/// </summary>
public sealed class ShopCommands
{
    /// <summary>The template of a good whose tag names no kind of its own: the plain shirt.</summary>
    public const int GoodTemplate = 1001;

    /// <summary>The tags of a generated stock, one per good in turn.</summary>
    public static readonly string[] StockTags = ["hat", "coat", "shoe", "bag", "ring"];

    private static readonly Dictionary<string, int> _templates = new(StringComparer.Ordinal)
    {
        ["hat"] = DesignTableContents.HatGood,
        ["coat"] = DesignTableContents.CoatGood,
        ["shoe"] = DesignTableContents.ShoeGood,
        ["bag"] = DesignTableContents.BagGood,
        ["ring"] = DesignTableContents.RingGood,
    };

    /// <summary>The item template a good of a tag is made of, whose icon it shows.</summary>
    public static int TemplateOf(string tag) => _templates.GetValueOrDefault(tag, GoodTemplate);

    public ShopCommands(GameServer server)
    {
        server.Handle((ushort)ShopCommand.SystemItems, _ => _Reply((ushort)ShopCommand.SystemItems, Items));
        server.Handle((ushort)ShopCommand.OfficialPlayerShops, _ => _Reply((ushort)ShopCommand.OfficialPlayerShops, Shops));
        server.Handle((ushort)ShopCommand.PlayerShop, c => _PlayerShop(c.Payload.GetInt64KV("shopId", 0)));
    }

    /// <summary>Item records the system shops sell, in reply order.</summary>
    public ConcurrentQueue<SerializableObject> Items { get; } = new();

    /// <summary>Official player shop records ("key", "id", "ownerId").</summary>
    public ConcurrentQueue<SerializableObject> Shops { get; } = new();

    /// <summary>Player shops by shop id.</summary>
    public ConcurrentDictionary<long, PlayerShop> PlayerShops { get; } = new();

    /// <summary>How often each command was asked.</summary>
    public ConcurrentDictionary<ushort, int> Asked { get; } = new();

    /// <summary>The message every request is refused with; null to answer them.</summary>
    public string? Refusal { get; set; }

    /// <summary>
    /// A system shop's stock in place of the old one: <paramref name="count"/> goods over four types, five tags and
    /// both genders, gold and manna, each named after its index.
    /// </summary>
    public void StockGoods(int count, long firstId)
    {
        while (Items.TryDequeue(out _))
        {
        }
        for (var i = 0; i < count; i++)
            Items.Enqueue(Good(firstId + i, "Good " + i, i % 4, 10 + (i % 50), i % 7 == 0 ? 1 : 0, StockTags[i % StockTags.Length], 1 << (i % 3) & 3));
    }

    /// <summary>A good as the shops list it: a design of a type, one tag (its kind) and a gender mask (0 fits both).</summary>
    public static SerializableObject Good(long id, string name, int type, int price, int priceType, string tag, int genderMask)
    {
        var tags = Replies.EmptyArray();
        tags.Append(tag);
        var good = new SerializableObject();
        good.Add("id", id);
        good.Add("tpl", TemplateOf(tag));
        good.Add("type", type);
        good.Add("name", name);
        good.Add("tags", tags);
        good.Add("genderMask", genderMask);
        good.Add("salePrice", price);
        good.Add("priceType", priceType);
        return good;
    }

    private SerializableObject _PlayerShop(long shopId)
    {
        Asked.AddOrUpdate((ushort)ShopCommand.PlayerShop, 1, (_, n) => n + 1);
        if (Refusal != null)
            return Replies.Fail(Replies.UnknownError, Refusal);
        return PlayerShops.TryGetValue(shopId, out var shop) ? Replies.Ok(shop.ToRecord()) : Replies.Fail(Replies.NotExist, "no such shop");
    }

    private SerializableObject _Reply(ushort cmd, ConcurrentQueue<SerializableObject> records)
    {
        Asked.AddOrUpdate(cmd, 1, (_, n) => n + 1);
        if (Refusal != null)
            return Replies.Fail(Replies.UnknownError, Refusal);
        var list = new SerializableObject();
        list.SetArray();
        foreach (var record in records)
            list.Append(record);
        return Replies.Ok(list);
    }
}
