using Quimbel.ShareLib.Net;

namespace Tovrel.Rendering;

/// <summary>
/// The shared texture atlas of built units, counting references per texture id. A texture is loaded once however
/// many faces ask for it; requests that arrive while it loads wait for that one load. Only a request completed with
/// <see cref="State.Exist"/> holds a reference: a failed or cancelled one holds none, so nothing it later gives back
/// can free a texture that others use.
/// </summary>
public sealed partial class TiledTextureManager
{
    private readonly Dictionary<long, Entry> _entries = [];
    private ITiledTextureStorage? _storage;
    private bool _disposed;

    public TiledTextureManager(ITiledTextureStorage? storage) => _storage = storage;

    /// <summary>The atlas the land's units draw from; its storage is set when rendering is set up.</summary>
    public static TiledTextureManager global { get; } = new(null);

    /// <summary>Raised with the id and its size in tiles when a texture first enters the atlas.</summary>
    public Action<long, int, int>? preUseCallback { get; set; }

    /// <summary>Raised with the id when the last user of a texture lets it go.</summary>
    public Action<long>? releaseCallback { get; set; }

    /// <summary>Requests made of the storage so far.</summary>
    public int loadCount { get; private set; }

    public void SetStorage(ITiledTextureStorage? storage) => _storage = storage;

    public int GetRefCount(long id) => _entries.TryGetValue(id, out var entry) && entry.state == State.Exist ? entry.refCount : 0;

    /// <summary>Asks for texture <paramref name="id"/> on behalf of <paramref name="task"/>; completes it exactly once.</summary>
    public void Use(long id, ResLoadQueue queue, IQueueUseTask task)
    {
        if (_disposed || _storage == null)
        {
            task.Complete(State.Error, TileInfo.Invalid);
            return;
        }
        if (_entries.TryGetValue(id, out var entry))
        {
            if (entry.state == State.Exist)
                _Grant(entry, task);
            else
                entry.waiting.Add(task);
            return;
        }
        entry = new Entry();
        entry.waiting.Add(task);
        _entries[id] = entry;
        loadCount++;
        task.QueueEnqueue(_storage.Load(id, task.GetLogicPath(), queue, __Loaded));
    }

    /// <summary>Gives back one reference; 0, an id not held and a disposed atlas are ignored.</summary>
    public void Unuse(long id)
    {
        if (_disposed || id == 0 || !_entries.TryGetValue(id, out var entry) || entry.state != State.Exist || entry.refCount == 0)
            return;
        if (--entry.refCount == 0 && entry.waiting.Count == 0)
            _Free(id);
    }

    /// <summary>Ends every texture; requests still waiting complete as errors.</summary>
    public void Dispose()
    {
        _disposed = true;
        foreach (var entry in _entries.Values)
        {
            foreach (var task in entry.waiting)
                task.Complete(State.Error, TileInfo.Invalid);
        }
        _entries.Clear();
    }

    private void __Loaded(long id, State state, TileInfo info)
    {
        if (!_entries.TryGetValue(id, out var entry))
            return;
        var waiting = entry.waiting.ToArray();
        entry.waiting.Clear();
        if (state == State.Exist)
        {
            entry.state = State.Exist;
            entry.info = info;
            preUseCallback?.Invoke(id, info.width, info.height);
        }
        else
        {
            // A failed texture keeps no entry, so a later request tries again.
            _entries.Remove(id);
            _storage?.Free(id);
        }
        foreach (var task in waiting)
        {
            if (task.IsCanceled())
                task.Complete(State.Canceled, TileInfo.Invalid);
            else if (state == State.Exist)
                _Grant(entry, task);
            else
                task.Complete(state, info);
        }
        if (state == State.Exist && entry.refCount == 0)
            _Free(id);
    }

    private static void _Grant(Entry entry, IQueueUseTask task)
    {
        entry.refCount++;
        task.Complete(State.Exist, entry.info);
    }

    private void _Free(long id)
    {
        _entries.Remove(id);
        _storage?.Free(id);
        releaseCallback?.Invoke(id);
    }

    private sealed class Entry
    {
        public readonly List<IQueueUseTask> waiting = [];
        public State state = State.Initializing;
        public TileInfo info = TileInfo.Invalid;
        public int refCount;
    }
}
