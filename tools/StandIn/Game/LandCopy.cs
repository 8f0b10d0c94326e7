using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The stand-in's own copy of one land's build: the unit info maps, changed by the edits it accepts. A parent's
/// children keep the order in which they were linked to it, as a client appends them: a copy of a subtree numbers
/// its units in that order on both sides. Every access takes the copy's lock; sessions edit from their own threads.
/// </summary>
public sealed class LandCopy
{
    private readonly List<SerializableObject> _infos = [];
    private readonly Dictionary<long, SerializableObject> _byId = [];
    private readonly Dictionary<long, long> _linkedAt = [];
    private long _links;

    public LandCopy(IEnumerable<SerializableObject> infos)
    {
        foreach (var info in infos)
            _Add(info);
    }

    /// <summary>Raised when an accepted edit changed the build.</summary>
    public int Version { get; private set; }

    public object Lock => _infos;

    public bool Contains(long id)
    {
        lock (Lock)
            return _byId.ContainsKey(id);
    }

    /// <summary>The build as the client's packed unit list: a deep copy of every map, parents first, children in link order.</summary>
    public SerializableObject[] Snapshot()
    {
        lock (Lock)
            return [.. _Below(0).Select(id => _byId[id].Clone())];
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

    /// <summary>Adds units made by a client, parents before children; none is added unless every parent exists.</summary>
    public bool TryAdd(IReadOnlyList<SerializableObject> infos)
    {
        lock (Lock)
        {
            var ids = new HashSet<long>(_byId.Keys);
            foreach (var info in infos)
            {
                var parent = _ParentOf(info);
                var id = info.GetInt64KV("id", 0);
                if ((parent != 0 && !ids.Contains(parent)) || !ids.Add(id))
                    return false;
            }
            foreach (var info in infos)
                _Add(info.Clone());
            Version++;
            return true;
        }
    }

    /// <summary>
    /// Whether a group above the unit forbids its parts to be passed on (its custom "permit" lacks the distribute bit,
    /// 2): such parts are not copied. The unit's own permission does not count.
    /// </summary>
    public bool IsNonCopyable(long id)
    {
        lock (Lock)
        {
            // A client's parent links could run in a loop: no chain is longer than the build.
            var steps = 0;
            for (var parent = _ParentOf(_byId[id]); parent != 0 && steps++ < _byId.Count && _byId.TryGetValue(parent, out var info); parent = _ParentOf(info))
            {
                if ((info.Get("c").GetInt32KV("permit", 255) & 2) == 0)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Removes the unit with every unit below it.</summary>
    public void Remove(long id)
    {
        lock (Lock)
        {
            foreach (var gone in _Subtree(id))
                _Forget(gone);
            Version++;
        }
    }

    /// <summary>Copies the unit's subtree under the same parent; the copies take newId, newId + 1, … breadth first.</summary>
    public void Duplicate(long id, long newId)
    {
        lock (Lock)
        {
            var subtree = _Subtree(id);
            var copyOf = new Dictionary<long, long>();
            for (var i = 0; i < subtree.Count; i++)
            {
                var copy = _byId[subtree[i]].Clone();
                copy.Add("id", newId + i);
                copyOf[subtree[i]] = newId + i;
                if (i > 0)
                    copy.Add("-", copyOf[_ParentOf(copy)]);
                _Add(copy);
            }
            Version++;
        }
    }

    /// <summary>Puts the units into a new group, each taking its transform inside the group from <paramref name="cs"/>.</summary>
    public void Group(SerializableObject info, IReadOnlyList<long> ids, IReadOnlyList<SerializableObject> cs)
    {
        lock (Lock)
        {
            var group = info.Clone();
            _Add(group);
            _Reparent(ids, group.GetInt64KV("id", 0), cs);
        }
    }

    /// <summary>Whether <paramref name="ids"/> are the unit's children, each once, and there is at least one.</summary>
    public bool AreChildrenOf(long id, IReadOnlyList<long> ids)
    {
        lock (Lock)
        {
            var children = _infos.Where(info => _ParentOf(info) == id).Select(info => info.GetInt64KV("id", 0)).ToHashSet();
            return ids.Count > 0 && ids.Count == children.Count && children.SetEquals(ids);
        }
    }

    /// <summary>Moves the group's children to its parent, each with its transform from <paramref name="cs"/>, and removes the group.</summary>
    public void Ungroup(long group, IReadOnlyList<long> ids, IReadOnlyList<SerializableObject> cs)
    {
        lock (Lock)
        {
            _Reparent(ids, _ParentOf(_byId[group]), cs);
            _Forget(group);
        }
    }

    /// <summary>Gives every unit made in a build period (an id of 2^32 or more) a final id after the others; returns old to new.</summary>
    public SerializableObject FinalizeIds()
    {
        lock (Lock)
        {
            var map = new SerializableObject();
            map.SetMap();
            var next = _byId.Keys.Where(id => id < 1L << 32).DefaultIfEmpty(0).Max() + 1;
            var renamed = new Dictionary<long, long>();
            foreach (var info in _infos)
            {
                var id = info.GetInt64KV("id", 0);
                if (id < 1L << 32)
                    continue;
                renamed[id] = next;
                map.Add(new SerializableObject(id), new SerializableObject(next));
                next++;
            }
            foreach (var info in _infos)
            {
                if (renamed.TryGetValue(info.GetInt64KV("id", 0), out var id))
                    info.Add("id", id);
                if (renamed.TryGetValue(_ParentOf(info), out var parent))
                    info.Add("-", parent);
            }
            var linkedAt = _linkedAt.ToDictionary(e => renamed.GetValueOrDefault(e.Key, e.Key), e => e.Value);
            _byId.Clear();
            _linkedAt.Clear();
            foreach (var info in _infos)
                _byId[info.GetInt64KV("id", 0)] = info;
            foreach (var (id, link) in linkedAt)
                _linkedAt[id] = link;
            Version++;
            return map;
        }
    }

    private void _Reparent(IReadOnlyList<long> ids, long parent, IReadOnlyList<SerializableObject> cs)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            var info = _byId[ids[i]];
            if (parent != 0)
                info.Add("-", parent);
            else
                info.Remove("-");
            _linkedAt[ids[i]] = ++_links;
            foreach (var (key, value) in (i < cs.Count ? cs[i].GetMap() : null) ?? [])
                info.Add(key, value.Clone());
        }
        Version++;
    }

    // The unit and its descendants, breadth first.
    private List<long> _Subtree(long id)
    {
        var list = _Below(id);
        list.Insert(0, id);
        return list;
    }

    // Every unit below the one of that id (0: below the root), breadth first, children in link order.
    private List<long> _Below(long id)
    {
        var list = new List<long>();
        var parents = new List<long> { id };
        for (var i = 0; i < parents.Count; i++)
        {
            var children = _infos.Select(info => info.GetInt64KV("id", 0)).Where(child => _ParentOf(_byId[child]) == parents[i])
                .OrderBy(child => _linkedAt[child]);
            foreach (var child in children)
            {
                list.Add(child);
                parents.Add(child);
            }
        }
        return list;
    }

    private void _Add(SerializableObject info)
    {
        var id = info.GetInt64KV("id", 0);
        _infos.Add(info);
        _byId[id] = info;
        _linkedAt[id] = ++_links;
    }

    private void _Forget(long id)
    {
        _infos.Remove(_byId[id]);
        _byId.Remove(id);
        _linkedAt.Remove(id);
    }

    private static long _ParentOf(SerializableObject info) => info.GetInt64KV("-", 0);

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
