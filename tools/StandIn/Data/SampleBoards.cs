using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// Board documents of the sample land's electron boxes, written as the client stores them: one box wires every
/// stateless tile kind from π's outputs into maxima and a minimum on its six outputs, another holds a loop of
/// two adders, which stops it with a dark bulb.
/// </summary>
public static class SampleBoards
{
    /// <summary>Every stateless kind with its input count; "max", "min" and "pi" wire the board itself.</summary>
    public static readonly (string key, int inputs)[] StatelessKinds =
    [
        ("+", 2), ("-", 2), ("*", 2), ("/", 2), ("%", 2), ("abs", 1), ("pow", 2), ("log", 2), ("perlin_noise", 2), ("remap", 5),
        ("ceil", 1), ("floor", 1), ("round", 1), ("sign", 1), ("sqrt", 1), ("exp", 1), ("repeat", 2), ("pingpong", 2),
        ("smooth_step", 3), ("clamp", 3), ("acos", 1), ("asin", 1), ("atan", 1), ("atan2", 2), ("cos", 1), ("sin", 1), ("tan", 1),
        ("&&", 2), ("||", 2), ("xor", 2), ("!", 1), ("==", 2), ("!=", 2),
    ];

    public const int Outputs = 6;
    private const int PiOutputs = 4;
    private const int AggregatorInputs = 8;

    /// <summary>π at serial id 1, the kinds from id 2, then one aggregator per output (maxima, the last a minimum).</summary>
    public static SerializableObject EveryKind()
    {
        var tiles = new List<SerializableObject> { _Tile("pi", 1, new Vector2(-6, 0)) };
        for (var k = 0; k < StatelessKinds.Length; k++)
        {
            var (key, inputs) = StatelessKinds[k];
            var tile = _Tile(key, k + 2, new Vector2(-4 + (k / 6 * 1.4f), 3.5f - (k % 6 * 1.3f)));
            for (var j = 0; j < inputs; j++)
                tile.Add(j, _Source(1, (k + j) % PiOutputs));
            tiles.Add(tile);
        }
        var perOutput = (StatelessKinds.Length + Outputs - 1) / Outputs;
        var outputs = new List<SerializableObject>();
        for (var o = 0; o < Outputs; o++)
        {
            var sid = tiles.Count + 1;
            var aggregator = _Tile(o == Outputs - 1 ? "min" : "max", sid, new Vector2(5, 3.5f - (o * 1.4f)));
            for (var j = 0; j < perOutput && j < AggregatorInputs; j++)
            {
                var kind = (o * perOutput) + j;
                if (kind < StatelessKinds.Length)
                    aggregator.Add(j, _Source(kind + 2, 0));
            }
            tiles.Add(aggregator);
            var output = new SerializableObject();
            output.Add(0, _Source(sid, 0));
            outputs.Add(output);
        }
        return _Document("Every tile", tiles, outputs);
    }

    /// <summary>Two adders feeding each other, the first also feeding the one output.</summary>
    public static SerializableObject TwoTileLoop()
    {
        var a = _Tile("+", 1, new Vector2(-1, 0));
        var b = _Tile("+", 2, new Vector2(1, 0));
        a.Add(0, _Source(2, 0));
        b.Add(0, _Source(1, 0));
        var output = new SerializableObject();
        output.Add(0, _Source(1, 0));
        return _Document("Loop", [a, b], [output]);
    }

    /// <summary>A channel list of unit ids without descriptions.</summary>
    public static SerializableObject Channels(params long[] ids)
    {
        var list = new SerializableObject();
        list.SetArray();
        foreach (var id in ids)
            list.Append(id);
        var descriptions = new SerializableObject();
        descriptions.SetArray();
        foreach (var id in ids)
            descriptions.Append("unit " + id);
        var map = new SerializableObject();
        map.Add("ids", list);
        map.Add("ds", descriptions);
        return map;
    }

    private static long _Source(int sid, int jack) => ((long)sid << 8) | (uint)jack;

    private static SerializableObject _Tile(string key, int sid, Vector2 position)
    {
        var tile = new SerializableObject();
        tile.Add("def", key);
        tile.Add("sid", sid);
        tile.Add("pos", position);
        return tile;
    }

    private static SerializableObject _Document(string name, List<SerializableObject> tiles, List<SerializableObject> outputs)
    {
        var document = new SerializableObject();
        document.Add("format", 1);
        document.Add("mkrId", 0L);
        document.Add("mkrName", "Tovrel");
        document.Add("time", 0L);
        document.Add("name", name);
        document.Add("desc", "");
        document.Add("ts", new SerializableObject(tiles));
        document.Add("ss", new SerializableObject(outputs));
        return document;
    }
}
