namespace Quimbel.ShareLib;

/// <summary>
/// A pooled job record: the main thread hands <see cref="src"/> to a worker, the worker writes
/// <see cref="dst"/> and then marks a finished part; a routine polls <see cref="IsFinished"/> once per frame.
/// The atomic add in <see cref="SetFinished"/> publishes <see cref="dst"/> to that poll.
/// Create, Release, IsFinished and reading dst belong to the main thread; the pool is not thread-safe.
/// </summary>
public sealed class ThreadProcessingData<Src, Dst>
{
    private static readonly Stack<ThreadProcessingData<Src, Dst>> _pool = new();

    public Src src = default!;
    public Dst dst = default!;
    public int finish;

    public ThreadProcessingData()
    {
    }

    public ThreadProcessingData(Src src) => this.src = src;

    public ThreadProcessingData(Src src, Dst dst)
    {
        this.src = src;
        this.dst = dst;
    }

    public static ThreadProcessingData<Src, Dst> Create(Src src)
    {
        var data = _pool.TryPop(out var pooled) ? pooled : new ThreadProcessingData<Src, Dst>();
        data.src = src;
        data.finish = 0;
        return data;
    }

    /// <summary>Clears the record and returns it to the pool; the caller must not touch it afterwards.</summary>
    public void Release()
    {
        src = default!;
        dst = default!;
        _pool.Push(this);
    }

    /// <summary>Worker side: one part of the job is done. The worker must not touch the record after its last call.</summary>
    public void SetFinished() => Interlocked.Increment(ref finish);

    /// <summary>True when exactly <paramref name="val"/> parts have finished.</summary>
    public bool IsFinished(int val) => Volatile.Read(ref finish) == val;
}
