/*
 * Holds one tile kind's description as values that only the class itself can set. Code fills them
 * through the public constructor, while DecodeInfo starts from the private one and fills them from
 * a map. EncodeInfo writes the same short keys that DecodeInfo reads, so a key or number width
 * changed in one must change in the other. The category has no key, so a decoded description
 * carries the enum's zero value, Math.
 */
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron;

/// <summary>A tile kind's description, built in code by its class; it also reads and writes itself as a map.</summary>
public sealed class TileInfo : ITileInfo
{
    public const string LibraryAuthor = "Tovrel";

    private const uint OpaqueWhite = 0xFFFFFFFF;

    public TileInfo(TileCategory cat, string[] inputsFormula, string[] outputsFormula, Color32 color, Color32 titleColor, string title,
        string author, string desc, TileSize tileSize, TileStyle tileStyle, int inputCount, int outputCount)
    {
        category = cat;
        this.inputsFormula = inputsFormula;
        this.outputsFormula = outputsFormula;
        this.color = color;
        this.titleColor = titleColor;
        this.title = title;
        this.author = author;
        this.desc = desc;
        size = tileSize;
        style = tileStyle;
        this.inputCount = inputCount;
        this.outputCount = outputCount;
    }

    /// <summary>
    /// Used by DecodeInfo, whose initialiser then overwrites these values; they keep the
    /// non-nullable arrays and texts from ever starting as null.
    /// </summary>
    private TileInfo()
    {
        inputsFormula = [];
        outputsFormula = [];
        title = "";
        author = "";
        desc = "";
    }

    public TileCategory category { get; private set; }

    public string[] inputsFormula { get; private set; }

    public string[] outputsFormula { get; private set; }

    public Color32 color { get; private set; }

    public Color32 titleColor { get; private set; }

    public string title { get; private set; }

    public string author { get; private set; }

    public string desc { get; private set; }

    public TileSize size { get; private set; }

    public TileStyle style { get; private set; }

    public int inputCount { get; private set; }

    public int outputCount { get; private set; }

    /// <summary>
    /// The public constructor leaves this and outputChannelCount at 0; DecodeInfo is what fills
    /// them, from "icc" and "occ".
    /// </summary>
    public int inputChannelCount { get; private set; }

    public int outputChannelCount { get; private set; }

    public void EncodeInfo(ref SerializableObject map)
    {
        map.Add("if", _Strings(inputsFormula));
        map.Add("of", _Strings(outputsFormula));
        map.Add("cl", color.ToPackedRgba());
        map.Add("tcl", titleColor.ToPackedRgba());
        map.Add("name", title);
        map.Add("au", author);
        map.Add("dc", desc);
        // From here on each number is cut to one byte, because DecodeInfo reads it back with
        // GetUInt8KV. Sizes, styles and counts must therefore lie within 0 to 255 to return
        // unchanged.
        map.Add("sz", (uint)(byte)size);
        map.Add("st", (uint)(byte)style);
        map.Add("ic", (uint)(byte)inputCount);
        map.Add("oc", (uint)(byte)outputCount);
        map.Add("icc", (uint)(byte)inputChannelCount);
        map.Add("occ", (uint)(byte)outputChannelCount);
    }

    /// <summary>A description read from its map; missing keys give empty texts, opaque white and no jacks.</summary>
    public static TileInfo DecodeInfo(in SerializableObject map) => new()
    {
        inputsFormula = map.GetStringsKV("if"),
        outputsFormula = map.GetStringsKV("of"),
        color = map.GetColor32KV("cl", OpaqueWhite),
        titleColor = map.GetColor32KV("tcl", OpaqueWhite),
        title = map.GetStringKV("name"),
        author = map.GetStringKV("au"),
        desc = map.GetStringKV("dc"),
        size = (TileSize)map.GetUInt8KV("sz", 0),
        style = (TileStyle)map.GetUInt8KV("st", 0),
        inputCount = map.GetUInt8KV("ic", 0),
        outputCount = map.GetUInt8KV("oc", 0),
        inputChannelCount = map.GetUInt8KV("icc", 0),
        outputChannelCount = map.GetUInt8KV("occ", 0),
    };

    /// <summary>
    /// Packs the texts in their given order. SetArray comes before the loop, so it is also applied
    /// when there are no texts to append.
    /// </summary>
    private static SerializableObject _Strings(string[] texts)
    {
        var array = new SerializableObject();
        array.SetArray();
        foreach (var text in texts)
            array.Append(text);
        return array;
    }
}
