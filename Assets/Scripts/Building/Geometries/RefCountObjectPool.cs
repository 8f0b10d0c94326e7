using Engine;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Shares one value between equal keys with a use count. The first use creates the value, at once or on a
/// mesh build worker; the use that brings the count to zero learns that the value left the pool and frees it.
/// Main thread only: the map has no lock, workers touch nothing but their creator.
/// </summary>
public sealed class RefCountObjectPool<K, V>
    where K : struct, IEquatable<K>
    where V : class
{
    internal sealed class Value(K key)
    {
        public readonly K key = key;
        public uint count;
        public V? val;
        public List<Waiter>? callbacks;
    }

    /// <summary>
    /// The entry a caller used last, kept by the caller (one per shape type): a land's units of one shape mostly
    /// ask for the same key in a row, and a remembered entry spares the hashing and the lookup.
    /// </summary>
    public struct LastUse
    {
        internal Value? entry;
    }

    internal readonly record struct Waiter(IRefCountObjectPoolValueAsyncCreator<K, V> creator, Action<IRefCountObjectPoolValueAsyncCreator<K, V>, V?> callback);

    private readonly Dictionary<K, Value> _map = [];
    private readonly Stack<List<Waiter>> _freeLists = new();

    private static readonly Action<object?> _workerStep = _WorkerStep;
    private static readonly Action<object?> _completionStep = _CompletionStep;

    /// <summary>Distinct keys, not uses.</summary>
    public int count => _map.Count;

    public V? Use<C>(ref K key, ref C creator) where C : struct, IRefCountObjectPoolValueCreator<V>
    {
        var last = default(LastUse);
        return Use(ref key, ref creator, ref last);
    }

    /// <summary>The same, first trying the entry <paramref name="last"/> remembers; it then remembers this one.</summary>
    public V? Use<C>(ref K key, ref C creator, ref LastUse last) where C : struct, IRefCountObjectPoolValueCreator<V>
    {
        // A left entry keeps a count of zero; one still building takes the full path.
        var entry = last.entry;
        if (entry != null && entry.count > 0 && entry.callbacks == null && entry.key.Equals(key))
        {
            entry.count++;
            return entry.val;
        }
        if (!_map.TryGetValue(key, out entry))
        {
            // Created before the entry exists: a throwing creator leaves the pool unchanged.
            var created = creator.Create();
            entry = new Value(key) { count = 1, val = created };
            _map.Add(key, entry);
            last.entry = entry;
            return created;
        }
        entry.count++;
        last.entry = entry;
        if (entry.callbacks == null)
            return entry.val;
        // The worker's later result is dropped by its completion step, which finds the entry complete.
        var value = creator.Create();
        _Fill(entry, value);
        return value;
    }

    public void AsyncUse<C>(C creator, Action<IRefCountObjectPoolValueAsyncCreator<K, V>, V?> callback)
        where C : class, IRefCountObjectPoolValueAsyncCreator<K, V>
    {
        var key = creator.GetKey();
        if (!_map.TryGetValue(key, out var entry))
        {
            entry = new Value(key) { count = 1 };
            _map.Add(key, entry);
            entry.callbacks = _TakeList();
            entry.callbacks.Add(new Waiter(creator, callback));
            MeshBuildWorkers.shared.Post(_workerStep, creator);
            return;
        }
        entry.count++;
        if (entry.callbacks != null)
        {
            entry.callbacks.Add(new Waiter(creator, callback));
            return;
        }
        callback(creator, entry.val);
    }

    public bool TryUse(ref K key, out V? val)
    {
        if (!_map.TryGetValue(key, out var entry) || entry.callbacks != null)
        {
            val = null;
            return false;
        }
        entry.count++;
        val = entry.val;
        return true;
    }

    /// <summary>True exactly when this was the last use and the entry left the pool.</summary>
    public bool Unuse(ref K key) => Unuse(ref key, out _);

    /// <summary>The same, giving the value that left so the last user can free it (null while it is not built).</summary>
    public bool Unuse(ref K key, out V? released)
    {
        released = null;
        if (!_map.TryGetValue(key, out var entry))
            return false;
        if (--entry.count > 0)
            return false;
        released = entry.val;
        var waiters = entry.callbacks;
        _map.Remove(key);
        if (waiters != null)
            _CallWaiters(waiters, null);
        return true;
    }

    private List<Waiter> _TakeList() => _freeLists.Count > 0 ? _freeLists.Pop() : new List<Waiter>(2);

    // The list leaves the entry before anyone is called, so a callback may use the pool again.
    private void _CallWaiters(Value entry, V? value)
    {
        var waiters = entry.callbacks!;
        entry.callbacks = null;
        _CallWaiters(waiters, value);
    }

    private void _CallWaiters(List<Waiter> waiters, V? value)
    {
        try
        {
            foreach (var w in waiters)
                w.callback(w.creator, value);
        }
        finally
        {
            waiters.Clear();
            _freeLists.Push(waiters);
        }
    }

    private void _Complete(IRefCountObjectPoolValueAsyncCreator<K, V> creator)
    {
        // Dropped meanwhile, or completed by a synchronous Use: nothing is made for this result.
        if (!_map.TryGetValue(creator.GetKey(), out var entry) || entry.callbacks == null)
        {
            creator.Discard();
            return;
        }
        _Fill(entry, creator.GetCreated());
    }

    // The creator ran with the entry unguarded: a waiter of another key may have completed it, or its last use
    // let it go (its count is then zero and it left the map).
    private void _Fill(Value entry, V? value)
    {
        if (entry.count == 0 || entry.callbacks == null)
            return;
        entry.val = value;
        _CallWaiters(entry, value);
    }

    private static void _WorkerStep(object? state)
    {
        var creator = (IRefCountObjectPoolValueAsyncCreator<K, V>)state!;
        try
        {
            creator.Create();
        }
        catch (Exception e)
        {
            // The entry stays creating: a synchronous Use completes it, the last Unuse cancels it.
            Log.Exception(e, "Mesh build on a worker");
            return;
        }
        MainThreadQueue.Post(_completionStep, creator);
    }

    private static void _CompletionStep(object? state)
    {
        var creator = (IRefCountObjectPoolValueAsyncCreator<K, V>)state!;
        creator.GetPool()._Complete(creator);
    }
}
