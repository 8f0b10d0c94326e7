using Engine.Platform;

namespace Engine.Jobs;

/// <summary>
/// Index-split jobs with dependencies, run by a fixed set of worker threads while the main thread goes on; the
/// main thread helps when it waits. Jobs are scheduled from the main thread only. Each job lives in one of a
/// fixed ring of slots, and a handle names a slot and its generation, so scheduling allocates nothing.
/// Why not tasks? A task, its closure and its continuation are allocated per call, and these run every frame.
/// Workers take batches of a runnable job (every dependency done) by an atomic add; finding a runnable job is
/// the only step under the lock.
/// </summary>
public static class JobScheduler
{
    private const int Capacity = 1024;

    private static readonly Lock _gate = new();
    private static readonly SemaphoreSlim _wake = new(0);
    private static readonly Slot[] _slots = _MakeSlots();
    private static Thread[]? _workers;
    // The process's cores when first used: the runtime's count misses a pinning after start.
    private static int _workerCount = System.Math.Max(0, ProcessCores.Count() - 1);

    // Scheduled slots in order: [_head, _tail) of a running count, slot = count % Capacity.
    private static long _head;
    private static long _tail;
    private static Exception? _failure;

    /// <summary>Threads besides the main thread; settable until the first job is scheduled.</summary>
    public static int WorkerCount
    {
        get => _workerCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (_workers != null && value != _workerCount)
                throw new InvalidOperationException("The worker threads are already running.");
            _workerCount = value;
        }
    }

    /// <summary>
    /// Schedules <paramref name="count"/> indices after both dependencies, handed out in whole batches of
    /// <paramref name="batch"/> (several at a time when there are many).
    /// </summary>
    public static JobHandle Schedule(IJobParallelFor job, int count, int batch, JobHandle dependsOn = default, JobHandle alsoDependsOn = default)
    {
        ArgumentNullException.ThrowIfNull(job);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(batch, 1);
        return _Add(job, count, batch, dependsOn, alsoDependsOn);
    }

    internal static JobHandle Combine(JobHandle a, JobHandle b)
    {
        if (IsCompleted(a))
            return b;
        return IsCompleted(b) ? a : _Add(null, 0, 1, a, b);
    }

    internal static bool IsCompleted(JobHandle handle)
    {
        var slot = _slots[handle.slot];
        if (Volatile.Read(ref slot.generation) != handle.generation || Volatile.Read(ref slot.done))
            return true;
        lock (_gate)
            return slot.generation != handle.generation || _TryFinishEmpty(slot);
    }

    internal static void Complete(JobHandle handle)
    {
        var spin = default(SpinWait);
        while (!IsCompleted(handle))
        {
            if (_Help())
                spin = default;
            else
                spin.SpinOnce(sleep1Threshold: -1);
        }
        if (Interlocked.Exchange(ref _failure, null) is { } failure)
            throw new AggregateException("A job failed.", failure);
    }

    /// <summary>Waits for every scheduled job (tests, shutdown of what the jobs read).</summary>
    public static void CompleteAll()
    {
        if (_tail > 0)
            Complete(new JobHandle((int)((_tail - 1) % Capacity), _slots[(_tail - 1) % Capacity].generation));
        for (var i = 0; i < _slots.Length; i++)
            Complete(new JobHandle(i, _slots[i].generation));
    }

    private static Slot[] _MakeSlots()
    {
        var slots = new Slot[Capacity];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = new Slot();
        return slots;
    }

    private static JobHandle _Add(IJobParallelFor? job, int count, int batch, JobHandle a, JobHandle b)
    {
        _EnsureWorkers();
        var index = (int)(_tail % Capacity);
        var slot = _slots[index];
        // A full ring waits for its oldest job, which then frees the slot.
        while (true)
        {
            Complete(new JobHandle(index, slot.generation));
            lock (_gate)
            {
                if (slot.users != 0)
                    continue;
                slot.job = job;
                (slot.count, slot.batch, slot.next, slot.left) = (count, _Chunk(count, batch), 0, count);
                (slot.dependency0, slot.dependency1) = (a, b);
                slot.generation++;
                slot.done = false;
                _tail++;
                // Slots a whole ring behind are done: scanning from there would meet their newer jobs twice.
                _head = System.Math.Max(_head, _tail - Capacity);
                var handle = new JobHandle(index, slot.generation);
                if (count > 0)
                    _WakeWorkers(count / batch);
                return handle;
            }
        }
    }

    // Why take several batches per grab? Every grab is an atomic add on one shared counter: 65,536 texels in
    // batches of 4 would be 16,384 contended adds a frame. About four grabs per thread keep the load balanced.
    private static int _Chunk(int count, int batch)
    {
        var perGrab = count / (4 * (_workerCount + 1));
        return perGrab <= batch ? batch : perGrab / batch * batch;
    }

    private static void _EnsureWorkers()
    {
        if (_workers != null)
            return;
        _workers = new Thread[_workerCount];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(_Work) { IsBackground = true, Name = "Job worker " + i };
            _workers[i].Start();
        }
    }

    private static void _WakeWorkers(int wanted)
    {
        var n = System.Math.Min(_workers!.Length, wanted) - _wake.CurrentCount;
        if (n > 0)
            _wake.Release(n);
    }

    private static void _Work()
    {
        while (true)
        {
            // An idle worker parks until there is work: a background thread, it ends with the process.
#pragma warning disable RS0030
            if (!_Help())
                _wake.Wait();
#pragma warning restore RS0030
        }
    }

    // Runs batches of the first runnable job; false when none is runnable.
    private static bool _Help()
    {
        Slot? slot;
        lock (_gate)
        {
            slot = _FindRunnable();
            if (slot == null)
                return false;
            slot.users++;
        }
        _RunBatches(slot);
        lock (_gate)
        {
            // A finished job lets go of what it worked on: the ring would hold it, and all it reaches, until its
            // slot comes round again a thousand jobs later (a land's node reader held the whole land).
            if (--slot.users == 0 && slot.done)
                slot.job = null;
        }
        return true;
    }

    private static Slot? _FindRunnable()
    {
        for (var i = _head; i < _tail; i++)
        {
            var slot = _slots[i % Capacity];
            if (slot.done || _TryFinishEmpty(slot))
            {
                if (i == _head)
                    _head++;
                continue;
            }
            if (slot.next < slot.count && _DependenciesDone(slot))
                return slot;
        }
        return null;
    }

    // A job with no indices (a combined handle) is done once its dependencies are; under the lock.
    private static bool _TryFinishEmpty(Slot slot)
    {
        if (slot.done)
            return true;
        if (slot.count != 0 || !_DependenciesDone(slot))
            return false;
        slot.job = null;
        Volatile.Write(ref slot.done, true);
        return true;
    }

    private static bool _DependenciesDone(Slot slot) => _DoneLocked(slot.dependency0) && _DoneLocked(slot.dependency1);

    private static bool _DoneLocked(JobHandle handle)
    {
        var slot = _slots[handle.slot];
        return slot.generation != handle.generation || _TryFinishEmpty(slot);
    }

    private static void _RunBatches(Slot slot)
    {
        var job = slot.job!;
        var (count, batch) = (slot.count, slot.batch);
        while (true)
        {
            var start = Interlocked.Add(ref slot.next, batch) - batch;
            if (start >= count)
                return;
            var end = System.Math.Min(count, start + batch);
            try
            {
                for (var i = start; i < end; i++)
                    job.Execute(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            if (Interlocked.Add(ref slot.left, start - end) == 0)
                _Finished(slot);
        }
    }

    // Jobs waiting on this one may now run: wake sleeping workers for them.
    private static void _Finished(Slot slot)
    {
        Volatile.Write(ref slot.done, true);
        if (Volatile.Read(ref _tail) > Volatile.Read(ref _head) + 1)
            _WakeWorkers(_workers!.Length);
    }

    private sealed class Slot
    {
        public IJobParallelFor? job;
        public int count;
        public int batch;
        public int next;
        public int left;
        public JobHandle dependency0;
        public JobHandle dependency1;
        public int generation;
        public bool done = true;
        public int users;
    }
}
