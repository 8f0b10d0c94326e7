using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private struct Value
    {
        public uint count;
        public V? val;
        public List<Waiter>? callbacks;
    }

    private readonly record struct Waiter(IRefCountObjectPoolValueAsyncCreator<K, V> creator, Action<IRefCountObjectPoolValueAsyncCreator<K, V>, V?> callback);

    private readonly Dictionary<K, Value> _map = [];
    private readonly Stack<List<Waiter>> _freeLists = new();

    private static readonly Action<object?> _workerStep = _WorkerStep;
    private static readonly Action<object?> _completionStep = _CompletionStep;

    /// <summary>Distinct keys, not uses.</summary>
    public int count => _map.Count;

    public V? Use<C>(ref K key, ref C creator) where C : struct, IRefCountObjectPoolValueCreator<V>
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_map, key);
        if (Unsafe.IsNullRef(ref entry))
        {
            // Created before the entry exists: a throwing creator leaves the pool unchanged.
            var created = creator.Create();
            _map.Add(key, new Value { count = 1, val = created });
            return created;
        }
        entry.count++;
        if (entry.callbacks == null)
            return entry.val;
        // The worker's later result is dropped by its completion step, which finds the entry complete.
        var value = creator.Create();
        _Fill(ref key, value);
        return value;
    }

    public void AsyncUse<C>(C creator, Action<IRefCountObjectPoolValueAsyncCreator<K, V>, V?> callback)
        where C : class, IRefCountObjectPoolValueAsyncCreator<K, V>
    {
        var key = creator.GetKey();
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_map, key, out var exists);
        if (!exists)
        {
            entry.count = 1;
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
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_map, key);
        if (Unsafe.IsNullRef(ref entry) || entry.callbacks != null)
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
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_map, key);
        if (Unsafe.IsNullRef(ref entry))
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

    // The list leaves the entry before anyone is called, so a callback may use the pool again
    // (the map can grow and move the entry under a kept reference).
    private void _CallWaiters(ref Value entry, V? value)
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
        var key = creator.GetKey();
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_map, key);
        // Dropped meanwhile, or completed by a synchronous Use: nothing is made for this result.
        if (Unsafe.IsNullRef(ref entry) || entry.callbacks == null)
        {
            creator.Discard();
            return;
        }
        _Fill(ref key, creator.GetCreated());
    }

    // Looked up again: the creator ran with no entry reference held.
    private void _Fill(ref K key, V? value)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_map, key);
        if (Unsafe.IsNullRef(ref entry) || entry.callbacks == null)
            return;
        entry.val = value;
        _CallWaiters(ref entry, value);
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
