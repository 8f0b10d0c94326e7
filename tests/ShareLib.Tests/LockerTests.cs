/*
 * Checks the two spin-style locks, which work both on a plain int passed by reference and as
 * instances. The tests read the raw word to pin its states, then use threads to show exclusion and
 * waiting. For Locker 0 is free and 1 is taken; for RWLocker 0 is write-locked, 1 is free, and
 * each reader adds one.
 */
namespace Quimbel.ShareLib.Tests;

public class LockerTests
{
    [Fact]
    public void LockerWordGoesFreeTakenFree()
    {
        int word = 0;
        Assert.True(Locker.TryLock(ref word));
        Assert.Equal(1, word);
        Assert.False(Locker.TryLock(ref word));
        Assert.False(Locker.TryLock(ref word, 3));
        Locker.Unlock(ref word);
        Assert.Equal(0, word);
        // Zero as the second argument still allows one attempt, which succeeds on a free word.
        Assert.True(Locker.TryLock(ref word, 0));
    }

    [Fact]
    public void LockerRetryObtainsALockReleasedMeanwhile()
    {
        var locker = new Locker();
        locker.Lock();
        // Releasing from another thread works, so the lock is not tied to the thread that took it.
        var release = new Thread(() => locker.Unlock());
        release.Start();
        Threads.Join(release);
        Assert.True(locker.TryLock(5));
    }

    [Fact]
    public void LockerKeepsCountersConsistentUnderContention()
    {
        var locker = new Locker();
        long total = 0;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 20_000; i++)
            {
                locker.Lock();
                // The increment is a separate read and write, so without exclusion updates would
                // get lost and the total would fall below 4 × 20,000.
                total++;
                locker.Unlock();
            }
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        Threads.Join(threads);
        Assert.Equal(80_000, total);
    }

    [Fact]
    public void ReadersCountUpAndWriterWaitsForThem()
    {
        int word = 0;
        RWLocker.Init(ref word);
        RWLocker.ReadLock(ref word);
        RWLocker.ReadLock(ref word);
        // Init sets the word to 1 and two readers raise it to 3.
        Assert.Equal(3, word);

        int observed = -1;
        var writer = new Thread(() =>
        {
            RWLocker.WriteLock(ref word);
            observed = Volatile.Read(ref word);
        });
        writer.Start();
        // The writer must still be waiting after 50 ms, as two readers hold the lock; it gets in
        // once both have left.
        Assert.False(writer.Join(50));
        RWLocker.ReadUnlock(ref word);
        RWLocker.ReadUnlock(ref word);
        Threads.Join(writer);
        Assert.Equal(0, observed);
        Assert.False(RWLocker.TryReadLock(ref word));
        Assert.False(RWLocker.TryReadLock(ref word, 2));
        RWLocker.WriteUnlock(ref word);
        Assert.Equal(1, word);
    }

    [Fact]
    public void UninitialisedWordReadsAsWriteLocked()
    {
        // Zero means write-locked, so a bare word must go through Init before use. The instance
        // form starts out free without that call.
        int word = 0;
        Assert.False(RWLocker.TryReadLock(ref word));
        var instance = new RWLocker();
        Assert.True(instance.TryReadLock());
        instance.ReadUnlock();
        instance.WriteLock();
        Assert.False(instance.TryReadLock(1));
        instance.WriteUnlock();
        Assert.True(instance.TryReadLock());
    }
}
