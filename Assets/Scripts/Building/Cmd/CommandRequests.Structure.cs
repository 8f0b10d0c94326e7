/*
 * Each request packs its arguments into a map and hands it to PendingRequest, which adds the
 * sequence number, blocks the history and returns that number. The handler runs when the echo
 * arrives; offline it runs with the sent map itself, before the request method returns. After a
 * timeout or a reset it gets an echo with empty "ids" and "values", so handlers must accept empty
 * lists. Creation judges its echo here and passes on only success or failure, while the other
 * requests pass the echo on as it came.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

// The blocking requests that change the build's structure: creation, deletion, duplication, grouping and breaking.
public sealed partial class CommandRequests
{
    /// <summary>
    /// Sends the info maps of the nodes and their subtrees (breadth first); <paramref name="handler"/> hears
    /// success: the server made exactly as many units as were sent.
    /// </summary>
    public int RequestCreation(long parent, IReadOnlyList<UnitRefer> nodes, Action<bool> handler)
    {
        // The raw list also holds the subtrees, so the count to compare with the echo is that of
        // the infos and not of the nodes: one group with two children sends three infos and needs
        // three values back.
        var raw = UnitRefer.RawList(nodes);
        var infos = new List<SerializableObject>(raw.Count);
        foreach (var node in raw)
            infos.Add(node.info);
        var map = new SerializableObject();
        map.Add("parent", parent);
        map.Add("values", new SerializableObject(infos));
        return PendingRequest((ushort)EditCommand.Create, map, echo => handler(_Created(echo, infos.Count, nodes)));
    }

    public int RequestDeletion(long parent, long[] ids, Action<SerializableObject> handler)
    {
        var map = new SerializableObject();
        map.Add("parent", parent);
        map.Add("ids", Ids(ids));
        return PendingRequest((ushort)EditCommand.Delete, map, handler);
    }

    public int RequestDuplicate(long parent, long[] ids, long[] newIds, Action<SerializableObject> handler)
    {
        var map = new SerializableObject();
        map.Add("parent", parent);
        map.Add("ids", Ids(ids));
        map.Add("newIds", Ids(newIds));
        return PendingRequest((ushort)EditCommand.Duplicate, map, handler);
    }

    public int RequestCreateGroup(long parent, SerializableObject info, long[] ids, List<SerializableObject> cs, Action<SerializableObject> handler)
    {
        var map = new SerializableObject();
        map.Add("parent", parent);
        map.Add("ids", Ids(ids));
        map.Add("info", info);
        map.Add("cs", new SerializableObject(cs));
        return PendingRequest((ushort)EditCommand.CreateGroup, map, handler);
    }

    public int RequestBreakGroup(long parent, long group, long[] ids, List<SerializableObject> cs, Action<SerializableObject> handler)
    {
        var map = new SerializableObject();
        map.Add("parent", parent);
        map.Add("group", group);
        map.Add("ids", Ids(ids));
        map.Add("cs", new SerializableObject(cs));
        return PendingRequest((ushort)EditCommand.BreakGroup, map, handler);
    }

    /// <summary>
    /// Wraps each id as an element of its own, keeping the order; IdsOf turns such a list back into
    /// plain ids.
    /// </summary>
    public static SerializableObject Ids(long[] ids)
    {
        var list = new List<SerializableObject>(ids.Length);
        foreach (var id in ids)
            list.Add(new SerializableObject(id));
        return new SerializableObject(list);
    }

    /// <summary>The ids of an echo's array under <paramref name="key"/>; none when it is missing.</summary>
    public static long[] IdsOf(SerializableObject echo, string key)
    {
        var list = echo.GetArrayKV(key);
        // A missing list reads as nothing confirmed, so a deletion answered this way disposes no
        // node.
        if (list == null)
            return [];
        var ids = new long[list.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = list[i].GetInt64(0);
        return ids;
    }

    private static bool _Created(SerializableObject echo, int sent, IReadOnlyList<UnitRefer> nodes)
    {
        // A missing list counts as 0, the same as the empty one of a refusal, and 0 is a failure
        // even if nothing was sent.
        var count = echo.GetArrayKV("values")?.Count ?? 0;
        if (count != 0 && count == sent)
            return true;
        // Both branches only log, and the caller still hears failure: three sent and two returned
        // counts as refused as a whole. The second check runs before the handler does, so it sees
        // units that were shown ahead of the echo and are not yet disposed.
        if (count != 0)
            Log.Error("Logic fault: the server created a count other than the one requested, and not 0.");
        else if (nodes.Any(n => n.unit != null))
            Log.Error("Logic fault: a failed creation means the parent is gone, so the units made for it should be gone too.");
        return false;
    }
}
