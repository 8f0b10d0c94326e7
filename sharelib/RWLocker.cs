namespace Quimbel.ShareLib;

/// <summary>
/// Spin reader-writer lock on one 32-bit word: 1 free, 0 held by a writer, 1 + n held by n readers.
/// A zero word therefore reads as write-locked, so an embedded word must be set with <see cref="Init"/>.
/// No fairness: overlapping readers can keep a writer waiting indefinitely.
/// </summary>
public sealed class RWLocker
{
    private int _target = 1;

    public bool TryReadLock() => TryReadLock(ref _target);

    public bool TryReadLock(int retryCnt) => TryReadLock(ref _target, retryCnt);

    public void ReadLock() => ReadLock(ref _target);

    public void ReadUnlock() => ReadUnlock(ref _target);

    public void WriteLock() => WriteLock(ref _target);

    public void WriteUnlock() => WriteUnlock(ref _target);

    public static void Init(ref int target) => target = 1;

    public static bool TryReadLock(ref int target)
    {
        int c = Interlocked.CompareExchange(ref target, 0, 0);
        return c != 0 && Interlocked.CompareExchange(ref target, c + 1, c) == c;
    }

    /// <summary>At most 1 + <paramref name="retryCnt"/> attempts, yielding the time slice between them.</summary>
    public static unsafe bool TryReadLock(ref int target, int retryCnt) => SpinRetry.Attempt(ref target, retryCnt, &TryReadLock);

    public static void ReadLock(ref int target)
    {
        while (!TryReadLock(ref target))
            Thread.Yield();
    }

    public static void ReadUnlock(ref int target) => Interlocked.Add(ref target, -1);

    public static void WriteLock(ref int target)
    {
        while (Interlocked.CompareExchange(ref target, 0, 1) != 1)
            Thread.Yield();
    }

    public static void WriteUnlock(ref int target) => Interlocked.Exchange(ref target, 1);
}
