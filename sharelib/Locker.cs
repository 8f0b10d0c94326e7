namespace Quimbel.ShareLib;

/// <summary>
/// Spin lock on one 32-bit word: 0 free, 1 taken. No owner and no re-entrancy; a thread that takes it twice
/// spins forever. The static forms let a structure carry the word as a plain field.
/// </summary>
public sealed class Locker
{
    private int _target;

    public bool TryLock() => TryLock(ref _target);

    public bool TryLock(int retryCnt) => TryLock(ref _target, retryCnt);

    public void Lock() => Lock(ref _target);

    public void Unlock() => Unlock(ref _target);

    public static bool TryLock(ref int target) => Interlocked.CompareExchange(ref target, 1, 0) == 0;

    /// <summary>At most 1 + <paramref name="retryCnt"/> attempts, yielding the time slice between them.</summary>
    public static unsafe bool TryLock(ref int target, int retryCnt) => SpinRetry.Attempt(ref target, retryCnt, &TryLock);

    public static void Lock(ref int target)
    {
        while (!TryLock(ref target))
            Thread.Yield();
    }

    public static void Unlock(ref int target) => Interlocked.Exchange(ref target, 0);
}
