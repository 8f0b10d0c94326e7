namespace Engine.Animation;

/// <summary>
/// A fixed set of background threads that share the main thread's index-split work (pose sampling, cloth steps).
/// Why not Parallel.For? It allocates its task and closure state on every call, and these run every frame.
/// The main thread takes part and returns only when every index has run: that is the one sync point, and a
/// job may touch only the data of its own index. Jobs run one at a time (main thread only).
/// </summary>
internal static class ParallelJobs
{
    // Below this many items the hand-over costs more than it saves.
    private const int InlineBelow = 4;

    private static readonly SemaphoreSlim _start = new(0);
    private static readonly ManualResetEventSlim _done = new(false);
    private static Thread[]? _workers;
    private static IParallelJob? _job;
    private static int _count;
    private static int _next;
    private static int _active;
    private static Exception? _failure;

    public static int WorkerCount => System.Math.Max(0, Environment.ProcessorCount - 1);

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
        _job = job;
        _count = count;
        _next = -1;
        _failure = null;
        _done.Reset();
        // Every released helper must finish its drain before the next job starts, so none can straddle two jobs.
        var helpers = System.Math.Min(_workers!.Length, count - 1);
        _active = helpers + 1;
        _start.Release(helpers);
        _Drain();
        _done.Wait();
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
            _start.Wait();
            _Drain();
        }
    }

    private static void _Drain()
    {
        var job = _job!;
        int index;
        while ((index = Interlocked.Increment(ref _next)) < _count)
        {
            try
            {
                job.Execute(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
        }
        if (Interlocked.Decrement(ref _active) == 0)
            _done.Set();
    }
}
