using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// A fixed set of background threads that share the main thread's index-split work (pose sampling, cloth steps).
/// Why not Parallel.For? It allocates its task and closure state on every call, and these run every frame.
/// The main thread takes part and returns when every index has run, not when every woken helper has checked in:
/// on a busy machine a helper may get a core only after the main thread has done the work alone, and waiting for
/// it made the frame slower than one thread. Indices are handed out under one lock, so a helper that wakes late
/// finds the job finished, or takes part in the next one, and never runs an index of one job with another's.
/// A job may touch only the data of its own index. Jobs run one at a time (main thread only).
/// </summary>
internal static class ParallelJobs
{
    // Below this many items the hand-over costs more than it saves.
    private const int InlineBelow = 4;

    private static readonly Lock _gate = new();
    private static readonly SemaphoreSlim _wake = new(0);
    private static Thread[]? _workers;
    private static IParallelJob? _job;
    private static int _count;
    private static int _next;
    private static int _left;
    private static Exception? _failure;

    // The process's cores when first used: the runtime's count misses a pinning after start. Read once, as every
    // run checks it.
    private static readonly int _workerCount = System.Math.Max(0, ProcessCores.Count() - 1);

    public static int WorkerCount => _workerCount;

    /// <summary>Runs every job on the calling thread (the single-thread baseline of the benchmarks).</summary>
    public static bool SingleThreaded { get; set; }

    public static void Run(IParallelJob job, int count)
    {
        if (count < InlineBelow || WorkerCount == 0 || SingleThreaded)
        {
            for (var i = 0; i < count; i++)
                job.Execute(i);
            return;
        }
        _EnsureWorkers();
        lock (_gate)
        {
            _job = job;
            _count = count;
            _next = 0;
            _left = count;
            _failure = null;
        }
        // Helpers woken for an earlier job and not yet running count towards this one.
        var wanted = System.Math.Min(_workers!.Length, count - 1) - _wake.CurrentCount;
        if (wanted > 0)
            _wake.Release(wanted);
        _Drain();
        // The last items are in the helpers' hands and short: spin rather than sleep through a wake-up.
        var spin = default(SpinWait);
        while (Volatile.Read(ref _left) > 0)
            spin.SpinOnce(sleep1Threshold: -1);
        lock (_gate)
            _job = null;
        if (_failure is { } failure)
            throw new AggregateException("A parallel animation job failed.", failure);
    }

    private static void _EnsureWorkers()
    {
        if (_workers is not null)
            return;
        _workers = new Thread[WorkerCount];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(_Work) { IsBackground = true, Name = "Animation worker " + i };
            _workers[i].Start();
        }
    }

    private static void _Work()
    {
        while (true)
        {
            // An idle worker parks until there is work: a background thread, it ends with the process.
#pragma warning disable RS0030
            _wake.Wait();
#pragma warning restore RS0030
            _Drain();
        }
    }

    private static void _Drain()
    {
        while (true)
        {
            IParallelJob job;
            int index;
            lock (_gate)
            {
                if (_next >= _count || _job is null)
                    return;
                job = _job;
                index = _next++;
            }
            try
            {
                job.Execute(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            Interlocked.Decrement(ref _left);
        }
    }
}
