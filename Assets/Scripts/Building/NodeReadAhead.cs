using Engine.Jobs;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// A land's unit maps in list order, each read into its node a batch ahead on a job worker while the main thread
/// makes the scene units of the batch before: reading a node touches nothing of the scene. A map the worker does not
/// read (not a map, a type this program does not know, a value that fails) comes out as the map, for the main thread
/// to read, log and skip in its place; so does a packed element that does not unpack, told in its place. Two batches
/// are held at a time, whatever the length of the list. Only a packed list (a land's build as the server sends it)
/// is read ahead, its unpacking with it; any other list is walked on the main thread, each map handed out as it
/// comes: maps already unpacked read into nodes in about a millisecond a land, less than a worker's hand-over costs.
/// </summary>
internal sealed class NodeReadAhead : IJobParallelFor, IDisposable
{
    /// <summary>Maps read into nodes by one job: small enough that the first batch, waited for, costs little.</summary>
    public const int BatchSize = 128;

    // Walked by one job at a time: the next is scheduled only once the last is done.
    private readonly IEnumerator<SerializableObject> _maps;
    private readonly bool _ahead;
    private readonly Action<string>? _tellBadElement;
    private Batch _current = new();
    private Batch _next = new();
    private int _index;
    private JobHandle _reading;
    // A batch is being read that the main thread has not taken yet.
    private bool _pending;
    private bool _mapsEnded;
    // What the packed list told of the element the worker is on.
    private string? _badElement;

    public NodeReadAhead(IEnumerable<SerializableObject> maps)
    {
        switch (maps)
        {
            case SerializableObject.PackedList packed:
                // The list's one map of the walk is refilled for every element: a map handed out is a copy.
                _maps = packed.Refilled(message => _badElement = message).GetEnumerator();
                _tellBadElement = packed.OnBadElement;
                _ahead = true;
                break;
            default:
                _maps = maps.GetEnumerator();
                return;
        }
        _reading = JobScheduler.Schedule(this, 1, 1);
        _pending = true;
    }

    /// <summary>The next map's node, or the map itself when it is left to the caller to read; false after the last.</summary>
    public bool Next(out Read read)
    {
        if (!_ahead)
        {
            var more = _maps.MoveNext();
            read = more ? new Read(null, 0, _maps.Current, null) : default;
            return more;
        }
        if (_index == _current.count && !_TakeNextBatch())
        {
            read = default;
            return false;
        }
        read = _current.At(_index++);
        if (read.badElement != null)
            _tellBadElement!(read.badElement);
        return true;
    }

    private bool _TakeNextBatch()
    {
        if (!_pending)
            return false;
        _reading.Complete();
        (_current, _next) = (_next, _current);
        _index = 0;
        _pending = !_mapsEnded;
        if (_pending)
            _reading = JobScheduler.Schedule(this, 1, 1);
        return _current.count > 0;
    }

    /// <summary>Reads the next batch of maps into the batch not in the main thread's hands.</summary>
    public void Execute(int index)
    {
        var batch = _next;
        batch.count = 0;
        while (batch.count < BatchSize && _maps.MoveNext())
        {
            batch.Add(_maps.Current, _badElement);
            _badElement = null;
        }
        _mapsEnded = batch.count < BatchSize;
    }

    /// <summary>Waits for the batch being read: the list is the caller's again after.</summary>
    public void Dispose()
    {
        if (_pending)
            _reading.Complete();
        _maps.Dispose();
    }

    /// <summary>
    /// A map's node and its parent's id; or, with no node, the map for the caller to read, and what a packed list
    /// told of it when it did not unpack.
    /// </summary>
    public readonly record struct Read(UnitRefer? node, long parentId, SerializableObject map, string? badElement);

    private sealed class Batch
    {
        public int count;
        private readonly Read[] _reads = new Read[BatchSize];

        public Read At(int index) => _reads[index];

        public void Add(in SerializableObject map, string? badElement) =>
            _reads[count++] = _TryRead(map, out var parentId) is { } node
                ? new Read(node, parentId, default, null)
                : new Read(null, 0, map.Clone(), badElement);

        // What fails here fails again when the main thread reads the map, which logs and skips it in order.
        private static UnitRefer? _TryRead(in SerializableObject map, out long parentId)
        {
            parentId = 0;
            try
            {
                return map.type == SerializableObject.Type.Map ? UnitRefer.TryReadKnown(map, out parentId) : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
        }
    }
}
