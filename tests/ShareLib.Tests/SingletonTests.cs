namespace Quimbel.ShareLib.Tests;

public class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int constructed;

        private Counted()
        {
            Interlocked.Increment(ref constructed);
            // Widen the window in which the other readers arrive while this one is still constructing.
            Thread.SpinWait(200_000);
        }
    }

    [Fact]
    public void ConcurrentFirstReadsShareOneInstance()
    {
        const int readers = 8;
        var seen = new Counted[readers];
        using var start = new Barrier(readers);
        var threads = Enumerable.Range(0, readers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = Counted.Ins;
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        Threads.Join(threads);
        Assert.Equal(1, Counted.constructed);
        Assert.All(seen, s => Assert.Same(Counted.Ins, s));
    }
}
