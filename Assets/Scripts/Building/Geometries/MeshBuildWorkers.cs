using System.Collections.Concurrent;
using Engine;
using Engine.Platform;

namespace Tovrel.Building.Geometries;

/// <summary>
/// The threads that build pooled meshes: one per core the process may run on, parked while there is no build. Not
/// the runtime's processor count: that is read at process start, so a process pinned later still counts every core
/// of the machine, and workers beyond the cores take turns on them. The main thread keeps no core of its own: while
/// a land loads it mostly waits on its present. Why not the thread pool? It wakes its
/// workers one after another, each woken worker waking the next, so a land's thousands of builds start on one core
/// and reach the others only a wake-up latency apart, which a busy machine stretches to milliseconds each; and its
/// hill climbing adds threads while the queue stays long, which then take turns on the same cores and evict each
/// other's caches. Here every parked worker a queue needs is woken at once, and their number stays fixed.
/// </summary>
internal sealed class MeshBuildWorkers
{
    private static readonly Lock _sharedLock = new();
    private static MeshBuildWorkers? _shared;

    private readonly ConcurrentQueue<(Action<object?> step, object? state)> _work = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread[] _threads;
    // Workers that found the queue empty and park (or are about to); a build posted then wakes one of them.
    private int _parked;

    internal MeshBuildWorkers(int count)
    {
        _threads = new Thread[count];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(_Work) { IsBackground = true, Name = "Mesh build " + i };
            _threads[i].Start();
        }
    }

    /// <summary>The workers pooled meshes build on, started by the first build (the main thread's, as a rule).</summary>
    public static MeshBuildWorkers shared => Volatile.Read(ref _shared) ?? _StartShared();

    public int count => _threads.Length;

    /// <summary>Runs <paramref name="step"/> on a worker; safe from any thread.</summary>
    public void Post(Action<object?> step, object? state)
    {
        _work.Enqueue((step, state));
        // The queued build is visible before the count is read, as the worker counts itself before its last look.
        Interlocked.MemoryBarrier();
        // A wake already given and not yet taken covers a parked worker: beyond that, each one parked gets its own.
        if (Volatile.Read(ref _parked) > _wake.CurrentCount)
            _wake.Release();
    }

    private static MeshBuildWorkers _StartShared()
    {
        lock (_sharedLock)
        {
            if (_shared == null)
                Volatile.Write(ref _shared, new MeshBuildWorkers(ProcessCores.Count()));
            return _shared;
        }
    }

    private void _Work()
    {
        while (true)
        {
            while (_work.TryDequeue(out var item))
                _Run(item.step, item.state);
            Interlocked.Increment(ref _parked);
            // Counted as parked before this last look: a build posted after it sees the count and wakes a worker.
            if (_work.IsEmpty)
            {
                // A background thread parks until there is work and ends with the process.
#pragma warning disable RS0030
                _wake.Wait();
#pragma warning restore RS0030
            }
            Interlocked.Decrement(ref _parked);
        }
    }

    private static void _Run(Action<object?> step, object? state)
    {
        try
        {
            step(state);
        }
        catch (Exception e)
        {
            // The worker outlives a failing build: the others queued behind it still run.
            Log.Exception(e, "Mesh build worker");
        }
    }
}
