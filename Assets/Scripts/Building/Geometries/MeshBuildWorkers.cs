using System.Collections.Concurrent;
using Engine;

namespace Tovrel.Building.Geometries;

/// <summary>
/// The threads that build pooled meshes: one per core the runtime counts, started at the first build and parked
/// while there is none. Why not the thread pool? It wakes its workers one after another, each woken worker waking
/// the next, so a land's thousands of builds start on one core and reach the others only a wake-up latency apart,
/// which a busy machine stretches to milliseconds each; and its hill climbing adds threads while the queue stays
/// long, which then take turns on the same cores and evict each other's caches. Here every parked worker a queue
/// needs is woken at once, and their number stays fixed.
/// </summary>
internal static class MeshBuildWorkers
{
    private static readonly ConcurrentQueue<(Action<object?> step, object? state)> _work = new();
    private static readonly SemaphoreSlim _wake = new(0);
    private static readonly Lock _startLock = new();
    private static Thread[]? _threads;
    // Workers that found the queue empty and park (or are about to); a build posted then wakes one of them.
    private static int _parked;

    /// <summary>The workers there are, started if they were not.</summary>
    public static int count => _Threads().Length;

    /// <summary>Runs <paramref name="step"/> on a worker; safe from any thread.</summary>
    public static void Post(Action<object?> step, object? state)
    {
        _Threads();
        _work.Enqueue((step, state));
        // The queued build is visible before the count is read, as the worker counts itself before its last look.
        Interlocked.MemoryBarrier();
        // A wake already given and not yet taken covers a parked worker: beyond that, each one parked gets its own.
        if (Volatile.Read(ref _parked) > _wake.CurrentCount)
            _wake.Release();
    }

    private static Thread[] _Threads() => Volatile.Read(ref _threads) ?? _Start();

    private static Thread[] _Start()
    {
        lock (_startLock)
        {
            if (_threads != null)
                return _threads;
            var threads = new Thread[Environment.ProcessorCount];
            for (var i = 0; i < threads.Length; i++)
            {
                threads[i] = new Thread(_Work) { IsBackground = true, Name = "Mesh build " + i };
                threads[i].Start();
            }
            Volatile.Write(ref _threads, threads);
            return threads;
        }
    }

    private static void _Work()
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
