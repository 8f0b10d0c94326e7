using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// Board documents of the sample land's electron boxes, written as the client stores them: one box wires every
/// stateless tile kind from π's outputs into maxima and a minimum on its six outputs; the run-mode boxes slide a door while the player stands in a
/// trigger, turn a platform that a key switches on, and let a timer dim a light beside an accumulator and a sandglass.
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

    /// <summary>
    /// Two adders feeding each other, the first also feeding the one output: a board the loop guard stops. No land
    /// holds it, since a land's boards run on every entry and the guard's toast would greet every visitor.
    /// </summary>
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

    /// <summary>How far the door slides (cm, along x) while its switch is on.</summary>
    public static readonly Vector3 DoorSlideCm = new(250, 0, 0);

    /// <summary>The platform's turn while its switch is on, degrees per second.</summary>
    public const float PlatformDegreesPerSecond = 45;

    /// <summary>The platform switch's key code: 2 is Y.</summary>
    public const int PlatformKeyCode = 2;

    /// <summary>
    /// Channel 0 the trigger, channel 1 the door: a switch on while the player is inside (mode 0) moves the door
    /// from where it stands (<paramref name="doorCm"/>) by <see cref="DoorSlideCm"/>.
    /// </summary>
    public static SerializableObject SlidingDoor(Vector3 doorCm)
    {
        var power = _Switch(1, new Vector2(-2, 0), 0, 0, 1);
        var slide = _Tile("lerp_translate", 2, new Vector2(1, 0));
        slide.Add("#", 1);
        slide.Add("p", _Params(new SerializableObject(doorCm + DoorSlideCm), true));
        slide.Add(0, _Source(1, 0));
        return _Document("Sliding door", [power, slide], [_Output(2)]);
    }

    /// <summary>Channel 0 the trigger, channel 1 the platform: a toggle on key Y turns it about its vertical axis.</summary>
    public static SerializableObject TurningPlatform()
    {
        var power = _Switch(1, new Vector2(-2, 0), 3, PlatformKeyCode, PlatformDegreesPerSecond);
        var turn = _Tile("speed_rotate", 2, new Vector2(1, 0));
        turn.Add("#", 1);
        turn.Add(0, _Source(1, 0));
        return _Document("Turning platform", [power, turn], [_Output(2)]);
    }

    /// <summary>
    /// Channel 0 a light: its intensity follows |sin| of the timer's seconds; beside it an accumulator adds a
    /// constant 1 each tick and a sandglass fills over 10 s, each on an output of its own.
    /// </summary>
    public static SerializableObject TimedLight()
    {
        var wave = _AbsSineOfTime(1);
        var feature = _Tile("feature", 4, new Vector2(1.5f, 1));
        feature.Add("#", 0);
        feature.Add(0, _Source(3, 0));
        var one = _Tile("const", 5, new Vector2(-3, -1));
        one.Add("p", _Params(1f));
        var accum = _Tile("accumulator", 6, new Vector2(0, -0.5f));
        accum.Add(0, _Source(5, 0));
        var glass = _Tile("sandglass", 7, new Vector2(0, -2));
        glass.Add(0, _Source(5, 0));
        glass.Add("p", _Params(10f));
        return _Document("Timed light", [.. wave, feature, one, accum, glass], [_Output(4), _Output(6), _Output(7)]);
    }

    /// <summary>How far the movement land's box travels (cm, along x) and back, in a sine's half period of π seconds.</summary>
    public static readonly Vector3 ShuttleTravelCm = new(400, 0, 0);

    /// <summary>Channel 0 a box: it shuttles from where it stands (<paramref name="boxCm"/>) by |sin t| of <see cref="ShuttleTravelCm"/>.</summary>
    public static SerializableObject Shuttle(Vector3 boxCm)
    {
        var wave = _AbsSineOfTime(0);
        var move = _Tile("lerp_translate", 4, new Vector2(1.5f, 0));
        move.Add("#", 0);
        move.Add("p", _Params(new SerializableObject(boxCm + ShuttleTravelCm), true));
        move.Add(0, _Source(3, 0));
        return _Document("Shuttle", [.. wave, move], [_Output(4)]);
    }

    /// <summary>Tiles 1 to 3 in a row at height <paramref name="y"/>: a timer, its sine, and that sine's size (tile 3).</summary>
    private static SerializableObject[] _AbsSineOfTime(float y)
    {
        var timer = _Tile("timer", 1, new Vector2(-3, y));
        var sin = _Tile("sin", 2, new Vector2(-1.5f, y));
        sin.Add(0, _Source(1, 0));
        var abs = _Tile("abs", 3, new Vector2(0, y));
        abs.Add(0, _Source(2, 0));
        return [timer, sin, abs];
    }

    /// <summary>How long the face takes to fade to <see cref="FadedColor"/> once run mode starts, in seconds.</summary>
    public const float FadeSeconds = 3;

    public static readonly Color32 FadedColor = new(235, 235, 225, 255);

    /// <summary>Channel 0 a box: a sandglass filled at a constant rate blends its colour to <see cref="FadedColor"/>.</summary>
    public static SerializableObject FadingFace()
    {
        var one = _Tile("const", 1, new Vector2(-3, 0));
        one.Add("p", _Params(1f));
        var glass = _Tile("sandglass", 2, new Vector2(-1, 0));
        glass.Add(0, _Source(1, 0));
        glass.Add("p", _Params(FadeSeconds));
        var fade = _Tile("mat_lerpc", 3, new Vector2(1, 0));
        fade.Add("#", 0);
        fade.Add(0, _Source(2, 0));
        fade.Add("p", _Params(0, true, FadedColor));
        return _Document("Fading face", [one, glass, fade], [_Output(3)]);
    }

    private static SerializableObject _Switch(int sid, Vector2 position, int mode, int key, float on)
    {
        var tile = _Tile("switch", sid, position);
        tile.Add("#", 0);
        tile.Add("p", _Params(0f, on, mode, key));
        return tile;
    }

    // Tile parameters as the client stores them: each its own value, linked to no box parameter.
    private static SerializableObject _Params(params SerializableObject[] values)
    {
        var list = new SerializableObject();
        list.SetArray();
        foreach (var value in values)
        {
            var entry = new SerializableObject();
            entry.Add("i", -1);
            entry.Add("v", value);
            list.Append(entry);
        }
        return list;
    }

    private static SerializableObject _Output(int sid)
    {
        var output = new SerializableObject();
        output.Add(0, _Source(sid, 0));
        return output;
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
