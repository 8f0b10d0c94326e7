/*
 * Generates the benchmark's reply in two forms that must hold equal content, since their timings
 * are compared. Build and BuildPlain each start their own generator from the same seed and call
 * _Row once per index in ascending order, so row i comes out alike in both. Field names, the
 * envelope and the constants are written out in each method, so a change to one has to be made in
 * the other too.
 */
using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>
/// A reply like the bag listing the server sends: the envelope, then a list of item records of mixed kinds (ids
/// past 32 bits, counts, prices, names, a tag list, a nested attribute map, a short blob). Built twice with the same
/// content, once as a packed data object and once as the equivalent plain dictionary for MessagePack.
/// </summary>
internal static class SampleReply
{
    public static SerializableObject Build(int rows)
    {
        // The seed has to equal the one in BuildPlain. Rows are drawn in sequence, so a reply of
        // 45 rows holds the first 45 of a 450-row one.
        var random = new Random(42);
        var items = new SerializableObject();
        items.SetArray().Capacity = rows;
        for (var i = 0; i < rows; i++)
        {
            var row = _Row(random, i);
            var tags = new SerializableObject();
            foreach (var tag in row.tags)
                tags.Append(tag);
            var attrs = new SerializableObject();
            attrs.Add("hp", row.hp);
            attrs.Add("speed", row.speed);
            var item = new SerializableObject();
            item.Add("id", row.id);
            item.Add("count", row.count);
            item.Add("price", row.price);
            item.Add("name", row.name);
            item.Add("tags", tags);
            item.Add("attrs", attrs);
            item.Add("blob", row.blob);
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

    public static Dictionary<object, object> BuildPlain(int rows)
    {
        var random = new Random(42);
        var items = new List<object>(rows);
        for (var i = 0; i < rows; i++)
        {
            var row = _Row(random, i);
            items.Add(new Dictionary<object, object>
            {
                ["id"] = row.id,
                ["count"] = row.count,
                ["price"] = row.price,
                ["name"] = row.name,
                ["tags"] = new List<object> { row.tags[0], row.tags[1], row.tags[2] },
                ["attrs"] = new Dictionary<object, object> { ["hp"] = row.hp, ["speed"] = row.speed },
                ["blob"] = row.blob,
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

    /// <summary>
    /// Makes all the random draws for a row; a draw added in only one caller would shift its later
    /// rows. Tags must keep three elements: BuildPlain indexes 0 to 2 while Build loops over the
    /// array, and a fourth would reach only Build.
    /// </summary>
    private static (long id, int count, float price, string name, int[] tags, int hp, double speed, byte[] blob) _Row(Random random, int i)
    {
        var blob = new byte[random.Next(8, 40)];
        random.NextBytes(blob);
        // Upper bounds of Next are exclusive: count runs 1 to 99, the last tag -5 to 4, and price
        // 0.25 to 2,499.75 in quarters, which a float holds exactly.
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
