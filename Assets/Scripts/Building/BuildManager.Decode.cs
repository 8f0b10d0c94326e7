using System.Collections;
using System.Diagnostics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Units;

namespace Tovrel.Building;

// Turning unit info maps into registered nodes and scene units, and the server's id replacement.
public sealed partial class BuildManager
{
    /// <summary>Units decoded between two clock reads.</summary>
    public const int UnitsPerClockRead = 31;
    public const double SliceSeconds = 0.03;
    public const double FastSliceSeconds = 0.015;

    private static readonly double _tickSeconds = 1.0 / Stopwatch.Frequency;

    // Ids of maps that failed to decode: their descendants are skipped with them.
    private readonly HashSet<long> _failedIds = [];

    // The initial decoding's hold on collections, ended by the manager too: a routine that is stopped is not disposed.
    private CollectionHold _decodeHold;

    /// <summary>The live clock in seconds that slices the initial decoding.</summary>
    public Func<double> clock { get; set; } = static () => Stopwatch.GetTimestamp() * _tickSeconds;

    /// <summary>Maps that failed to decode in this build, each logged and skipped with its descendants.</summary>
    public int failedCount { get; private set; }

    /// <summary>The slice of one frame: 15 ms at 60 frames a second or more unless units still queue their loads.</summary>
    public static double ChooseSlice(int targetFrameRate, bool isQueueLoading) =>
        targetFrameRate >= 60 && !isQueueLoading ? FastSliceSeconds : SliceSeconds;

    /// <summary>
    /// Places a fresh node under the node its "-" names: the virtual root below 1, else a registered node (or one
    /// of <paramref name="batch"/>, the nodes decoded with it that have no scene unit). An unknown parent is logged.
    /// </summary>
    public bool SetParent(UnitRefer node, SerializableObject info, Dictionary<long, UnitRefer>? batch = null) =>
        _SetParent(node, _ParentId(info), batch);

    private static long _ParentId(in SerializableObject info) => info.Get(UnitRefer.KEY_PARENT).GetInt64(0);

    // The decoding reads the parent's id in the one walk over the map's keys that reads the node: a hashed
    // lookup of it alone cost more.
    private bool _SetParent(UnitRefer node, long parentId, Dictionary<long, UnitRefer>? batch = null)
    {
        UnitRefer? parent = virtualRoot;
        if (parentId >= 1 && !_unitMap.TryGetValue(parentId, out parent) && (batch == null || !batch.TryGetValue(parentId, out parent)))
        {
            Log.Error("Can not find parent " + parentId);
            return false;
        }
        node.MakeChildOf(parent);
        textureComplexityDirty = true;
        return true;
    }

    /// <summary>
    /// The nodes of a list of maps, in list order, each linked under its parent, without scene units: how a build
    /// file's tree is read by tools and checks. A parent must come before its children. Collections wait meanwhile.
    /// </summary>
    public List<UnitRefer> PlaceNodes(IEnumerable<SerializableObject> infos)
    {
        var count = _CountOf(infos);
        using var hold = CollectionHold.For(count, CollectionHold.NodeBytes);
        var batch = new Dictionary<long, UnitRefer>(count);
        var nodes = new List<UnitRefer>(count);
        foreach (var info in _OneAtATime(infos))
        {
            var node = new UnitRefer(info, out var parentId);
            _SetParent(node, parentId, batch);
            batch[node.id] = node;
            nodes.Add(node);
        }
        return nodes;
    }

    /// <summary>
    /// The land's initial decoding, resumed once per frame: each map becomes a created, registered unit in list
    /// order; after every 31st unit the clock is read, and once the frame's slice is used up the routine yields.
    /// A packed list's nodes are unpacked and read a batch ahead on a job worker (see <see cref="NodeReadAhead"/>); a
    /// map is not kept once its node is read, so a packed list holds only the maps in hand. Collections wait until the last
    /// unit is made, the routine is disposed or the manager is.
    /// </summary>
    public IEnumerator DecodeInitBuilds(IEnumerable<SerializableObject>? list, bool requestedEditorMode)
    {
        if (list == null)
            yield break;
        if (requestedEditorMode != editorMode)
        {
            editorMode = requestedEditorMode;
            onEditorModeChange?.Invoke(requestedEditorMode);
        }
        var started = clock();
        var slice = ChooseSlice(Time.targetFrameRate, UnitLoadWaits.isWaiting);
        var sliceStart = started;
        var count = 0;
        var listCount = _CountOf(list);
        _unitMap.EnsureCapacity(_unitMap.Count + listCount);
        // Most units of a land hang under its root.
        virtualRoot.ReserveChildren(listCount);
        _decodeHold = CollectionHold.For(listCount, CollectionHold.UnitBytes);
        var reads = new NodeReadAhead(list);
        try
        {
            while (reads.Next(out var read))
            {
                if (read.node != null)
                    _Place(read.node, read.parentId);
                else
                    DecodeOne(read.map);
                if (count++ < UnitsPerClockRead - 1)
                    continue;
                count = 0;
                var now = clock();
                if (now - sliceStart <= slice)
                    continue;
                yield return null;
                sliceStart = now;
            }
        }
        finally
        {
            reads.Dispose();
            _EndDecodeHold();
        }
        yield return null;
        Log.Info("Init builds " + ((clock() - started) * 1000).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        Log.Info("Unit count : " + _unitMap.Count);
    }

    private void _EndDecodeHold()
    {
        _decodeHold.Dispose();
        _decodeHold = default;
    }

    /// <summary>The count of a list that knows it without being walked (a packed list among them); else 0.</summary>
    private static int _CountOf(IEnumerable<SerializableObject> infos) => infos switch
    {
        IReadOnlyCollection<SerializableObject> known => known.Count,
        _ => infos.TryGetNonEnumeratedCount(out var count) ? count : 0,
    };

    /// <summary>A packed list refills one map for every element: a node keeps nothing of the map it was read from.</summary>
    private static IEnumerable<SerializableObject> _OneAtATime(IEnumerable<SerializableObject> infos) =>
        infos is SerializableObject.PackedList packed ? packed.Refilled() : infos;

    /// <summary>Decodes, links and creates every map in order; returns the top-level nodes of the batch.</summary>
    public List<UnitRefer> DecodeBuilds(IReadOnlyList<SerializableObject>? list)
    {
        var top = new List<UnitRefer>();
        if (list == null)
            return top;
        UnitRefer? topParent = null;
        foreach (var info in list)
        {
            if (DecodeOne(info) is not { } node)
                continue;
            topParent ??= node.parent;
            if (node.parent == topParent)
                top.Add(node);
        }
        return top;
    }

    /// <summary>
    /// One map into a created unit. A map that fails to decode, or whose parent failed, is logged and skipped,
    /// and so are its descendants; the rest of the build still loads.
    /// </summary>
    public UnitRefer? DecodeOne(SerializableObject info)
    {
        UnitRefer node;
        long parentId;
        try
        {
            if (info.type != SerializableObject.Type.Map)
                throw new InvalidDataException("no unit map");
            // The node's map walk reads the parent too: only after a failure is it looked up first.
            if (_failedIds.Count > 0 && _ParentId(info) is var failedParent && _failedIds.Contains(failedParent))
                throw _ParentFailed(failedParent);
            node = new UnitRefer(info, out parentId);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _Skip(info.type == SerializableObject.Type.Map ? info.Get(UnitRefer.KEY_ID).GetInt64(0) : 0, null, e);
            return null;
        }
        return _Place(node, parentId);
    }

    /// <summary>A node read from its map, linked under its parent and created; skipped as in <see cref="DecodeOne"/>.</summary>
    private UnitRefer? _Place(UnitRefer node, long parentId)
    {
        // A node read ahead was read before its parent was made: whether that failed is only known now.
        if (_failedIds.Count > 0 && _failedIds.Contains(parentId))
        {
            _Skip(node.id, null, _ParentFailed(parentId));
            return null;
        }
        try
        {
            if (!_SetParent(node, parentId) || node.Create(this) == null)
                throw new InvalidDataException("unit " + node.id + " was not created");
            return node;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _Skip(node.id, node, e);
            return null;
        }
    }

    private static InvalidDataException _ParentFailed(long parentId) => new("parent " + parentId + " failed to decode");

    private void _Skip(long id, UnitRefer? node, Exception e)
    {
        failedCount++;
        if (id != 0)
            _failedIds.Add(id);
        Log.Error("Skipped unit " + id + ": " + e.Message);
        if (node?.unit != null)
            node.Dispose(true);
        else
            node?.MakeChildOf(null);
    }

    /// <summary>
    /// Gives temporary ids their final ids (and the channel lists that name them), then registers every node again
    /// under its id. Two nodes that end up under one id are logged; the later one keeps the id in the registry.
    /// </summary>
    public void ReplaceIds(SerializableObject idMap)
    {
        if (idMap.type != SerializableObject.Type.Map || idMap.size == 0)
            return;
        UnitRefer[] nodes = [.. _unitMap.Values];
        foreach (var node in nodes)
            node.ReplaceId(idMap);
        _unitMap.Clear();
        foreach (var node in nodes)
        {
            if (_unitMap.TryGetValue(node.id, out var other))
                Log.Error("Id collision after replacement: " + node.id + " names " + other + " and " + node);
            _unitMap[node.id] = node;
        }
    }
}
