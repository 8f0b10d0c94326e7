using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The stand-in's own copy of one land's build: the unit info maps in file order, changed by the edits it accepts.
/// Every access takes the copy's lock; sessions edit from their own threads.
/// </summary>
public sealed class LandCopy
{
    private readonly List<SerializableObject> _infos;
    private readonly Dictionary<long, SerializableObject> _byId = [];

    public LandCopy(IEnumerable<SerializableObject> infos)
    {
        _infos = [.. infos];
        foreach (var info in _infos)
            _byId[info.GetInt64KV("id", 0)] = info;
    }

    /// <summary>Raised when an accepted edit changed the build.</summary>
    public int Version { get; private set; }

    public object Lock => _infos;

    public bool Contains(long id)
    {
        lock (Lock)
            return _byId.ContainsKey(id);
    }

    /// <summary>The build as the client's packed unit list: a deep copy of every map, in file order.</summary>
    public SerializableObject[] Snapshot()
    {
        lock (Lock)
            return [.. _infos.Select(i => i.Clone())];
    }

    /// <summary>Writes one edit's value of one unit: <paramref name="path"/> names the maps down to the key.</summary>
    public void Set(long id, string[] path, in SerializableObject value)
    {
        lock (Lock)
        {
            var map = _byId[id];
            for (var i = 0; i < path.Length - 1; i++)
                map = _Child(map, path[i]);
            if (value.isValid)
                map.Add(path[^1], value.Clone());
            else
                map.Remove(path[^1]);
            Version++;
        }
    }

    private static SerializableObject _Child(SerializableObject map, string key)
    {
        var child = map.Get(key);
        if (child.type == SerializableObject.Type.Map)
            return child;
        child = new SerializableObject();
        child.SetMap();
        map.Add(key, child);
        return child;
    }
}
