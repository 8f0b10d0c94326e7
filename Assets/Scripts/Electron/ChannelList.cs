using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Electron;

/// <summary>A function unit's list of the units its logic board drives, as stored in its custom values.</summary>
public partial class ChannelList
{
    private const string KEY_IDS = "ids";

    /// <summary>
    /// Rewrites, in place and without dirty marking, every id of the list under <paramref name="key"/> that
    /// the map (old id to new id) holds. The list is the value itself, or the array under "ids" of a map.
    /// </summary>
    public static void ReplaceChannelId(SerializableObject map, CustomAttribute custom, string key)
    {
        var ids = _GetIds(custom, key);
        if (ids == null)
            return;
        for (var i = 0; i < ids.Count; i++)
        {
            if (map.TryGet(ids[i], out var newId))
                ids[i] = newId;
        }
    }

    public static void ReplaceChannelId(Dictionary<long, long> idMap, CustomAttribute custom, string key)
    {
        var ids = _GetIds(custom, key);
        if (ids == null)
            return;
        for (var i = 0; i < ids.Count; i++)
        {
            if (idMap.TryGetValue(ids[i].GetInt64(0), out var newId))
                ids[i] = new SerializableObject(newId);
        }
    }

    private static List<SerializableObject>? _GetIds(CustomAttribute custom, string key)
    {
        if (!custom.HasValue(key))
            return null;
        var value = custom.GetObject(key);
        return value.type == SerializableObject.Type.Array ? value.GetArray() : value.GetArrayKV(KEY_IDS);
    }
}
