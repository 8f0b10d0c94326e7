using Quimbel.ShareLib;

namespace Tovrel.Building.Units;

/// <summary>
/// The channel ids a logic box keeps in a custom value: the value itself as an array, or the array under
/// <see cref="KEY_IDS"/> of a map. A node rewrites them with its own ids, whether or not its unit is made.
/// </summary>
public static class ChannelIds
{
    public const string KEY_IDS = "ids";

    /// <summary>
    /// Rewrites, in place and without dirty marking, every id of the list under <paramref name="key"/> that
    /// the map (old id to new id) holds.
    /// </summary>
    public static void Replace(SerializableObject map, CustomAttribute custom, string key)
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

    public static void Replace(Dictionary<long, long> idMap, CustomAttribute custom, string key)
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
