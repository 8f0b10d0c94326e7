using Quimbel.ShareLib;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron;

/// <summary>
/// Stands for an entry whose kind this client does not know: it keeps its place, serial id and ropes, computes
/// nothing (its outputs read 0) and writes its entry back as it came, so a newer client's tile survives.
/// </summary>
public sealed class PlaceholderTile : Tile
{
    private readonly SerializableObject _entry;

    public PlaceholderTile(in SerializableObject entry)
    {
        _entry = entry.Clone();
        var key = entry.GetStringKV(KEY_DEF);
        Construct(new TileInfo(TileCategory.Math, [], [], TileDefineManager.white, TileDefineManager.titleBlack, key, "", "",
            TileSize.BASIC_1x1, TileStyle.Simple, _InputCount(entry), entry.GetBytesKV(KEY_JACK_COLOR_INDEX)?.Length ?? 0));
        Decode(entry);
    }

    /// <summary>The unknown kind's "def".</summary>
    public string key => info.title;

    /// <summary>Another tile's rope leaves output <paramref name="count"/> − 1.</summary>
    public void EnsureOutputs(int count)
    {
        if (count > countOut)
            SetOutCount(count);
    }

    // Every key but the ropes comes back as stored; id and place are the current ones.
    protected override void EncodeTileBasic(ref SerializableObject map)
    {
        foreach (var pair in _entry.GetMapEntries())
        {
            if (!pair.Key.isInteger && !pair.Key.Equals(KEY_JACK_COLOR_INDEX))
                map.Add(pair.Key, pair.Value);
        }
        map.Add(KEY_SERIAL_ID, (int)serialID);
        map.Add(KEY_POSITION, position);
    }

    private static int _InputCount(in SerializableObject entry)
    {
        var count = 0;
        foreach (var pair in entry.GetMapEntries())
        {
            if (pair.Key.isInteger)
                count = Math.Max(count, (int)Math.Clamp(pair.Key.GetInt64(0) + 1, 0, byte.MaxValue + 1));
        }
        return count;
    }
}
