using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>
/// A reply like the bag listing the server sends: about 450 values of mixed kinds, built twice, once as a packed
/// data object and once as the equivalent plain dictionary for MessagePack.
/// </summary>
internal static class SampleReply
{
    private const int ItemCount = 20;

    public static SerializableObject Build()
    {
        var random = new Random(42);
        var items = new SerializableObject();
        items.SetArray();
        for (var i = 0; i < ItemCount; i++)
        {
            var (id, count, price, name, tags, hp, speed, blob) = _Item(random, i);
            var item = new SerializableObject();
            item.Add("id", id);
            item.Add("count", count);
            item.Add("price", price);
            item.Add("name", name);
            item.Add("tags", new SerializableObject(tags.Select(t => (SerializableObject)t).ToArray()));
            var attrs = new SerializableObject();
            attrs.Add("hp", hp);
            attrs.Add("speed", speed);
            item.Add("attrs", attrs);
            item.Add("blob", blob);
            items.Append(item);
        }
        var data = new SerializableObject();
        data.Add("items", items);
        data.Add("owner", "player-0042");
        data.Add("updated", 1766739600000L);
        var reply = new SerializableObject();
        reply.Add("code", 0);
        reply.Add("msg", "ok");
        reply.Add("data", data);
        return reply;
    }

    public static Dictionary<object, object> BuildPlain()
    {
        var random = new Random(42);
        var items = new List<object>();
        for (var i = 0; i < ItemCount; i++)
        {
            var (id, count, price, name, tags, hp, speed, blob) = _Item(random, i);
            items.Add(new Dictionary<object, object>
            {
                ["id"] = id,
                ["count"] = count,
                ["price"] = price,
                ["name"] = name,
                ["tags"] = tags.Cast<object>().ToList(),
                ["attrs"] = new Dictionary<object, object> { ["hp"] = hp, ["speed"] = speed },
                ["blob"] = blob,
            });
        }
        return new Dictionary<object, object>
        {
            ["code"] = 0,
            ["msg"] = "ok",
            ["data"] = new Dictionary<object, object>
            {
                ["items"] = items,
                ["owner"] = "player-0042",
                ["updated"] = 1766739600000L,
            },
        };
    }

    private static (long id, int count, float price, string name, int[] tags, int hp, double speed, byte[] blob) _Item(Random random, int i)
    {
        var blob = new byte[random.Next(8, 40)];
        random.NextBytes(blob);
        return (
            10_000_000_000L + random.Next(),
            random.Next(1, 100),
            random.Next(1, 10_000) / 4f,
            $"Item {i} of the spring set",
            [random.Next(0, 8), random.Next(0, 300), random.Next(-5, 5)],
            random.Next(50, 5000),
            random.NextDouble() * 10,
            blob);
    }
}
