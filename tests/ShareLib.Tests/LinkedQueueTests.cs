/*
 * Checks two linked queues, one fed by many producers and one by a single producer, for order,
 * emptiness and release of popped items. The basic order test runs on both through a pair of
 * delegates, while the threaded tests push from other threads and pop on the test thread. Pop does
 * not wait: it reports false when it finds nothing, so the consumers loop until they have counted
 * all items.
 */
namespace Quimbel.ShareLib.Tests;

public class LinkedQueueTests
{
    public static TheoryData<string> Kinds => ["mpsc", "spsc"];

    private static (Action<string> push, Func<(bool, string?)> pop) _Make(string kind)
    {
        if (kind == "mpsc")
        {
            var q = new LinkedQueueMPSC<string>();
            // Tuple elements are evaluated left to right, so Pop has assigned v before it is read.
            return (q.Push, () => (q.Pop(out var v), v));
        }
        var s = new LinkedQueueSPSC<string>();
        return (s.Push, () => (s.Pop(out var v), v));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PopsInPushOrderThenReportsEmpty(string kind)
    {
        var (push, pop) = _Make(kind);
        Assert.Equal((false, null), pop());
        push("a");
        push("b");
        push("c");
        Assert.Equal((true, "a"), pop());
        Assert.Equal((true, "b"), pop());
        Assert.Equal((true, "c"), pop());
        Assert.Equal((false, null), pop());
    }

    [Fact]
    public void PoppedItemIsNoLongerReferenced()
    {
        var q = new LinkedQueueMPSC<object>();
        var weak = _PushAndPop(q);
        // The weak reference is dead after this only if the queue dropped its own reference to the
        // popped item.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Without NoInlining the item could live on in the caller's frame and survive the collection,
    /// failing the test for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference _PushAndPop(LinkedQueueMPSC<object> q)
    {
        var item = new object();
        q.Push(item);
        Assert.True(q.Pop(out var popped));
        Assert.Same(item, popped);
        return new WeakReference(item);
    }

    [Fact]
    public void ManyProducersDeliverEveryItemOnceInProducerOrder()
    {
        const int producers = 4, perProducer = 10_000;
        var q = new LinkedQueueMPSC<(int producer, int seq)>();
        // One place more than the producers, because the test thread signals too; all of them
        // start pushing at about the same moment.
        using var start = new Barrier(producers + 1);
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perProducer; i++)
                q.Push((p, i));
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        start.SignalAndWait();

        // Holds the next sequence number expected from each producer. Items of different producers
        // may interleave, but each producer's own must arrive as 0, 1, 2 and so on, which rules
        // out loss, repeats and reordering.
        var next = new int[producers];
        int received = 0;
        while (received < producers * perProducer)
        {
            if (!q.Pop(out var item))
                continue;
            Assert.Equal(next[item.producer], item.seq);
            next[item.producer]++;
            received++;
        }
        Threads.Join(threads);
        Assert.False(q.Pop(out _));
        Assert.All(next, n => Assert.Equal(perProducer, n));
    }

    [Fact]
    public void SingleProducerStreamArrivesInOrder()
    {
        const int total = 50_000;
        var q = new LinkedQueueSPSC<int>();
        var producer = new Thread(() =>
        {
            for (int i = 0; i < total; i++)
                q.Push(i);
        });
        producer.Start();
        int expected = 0;
        while (expected < total)
        {
            // Pops while the producer is still pushing; the expected number advances only on a
            // successful pop.
            if (q.Pop(out var v))
                Assert.Equal(expected++, v);
        }
        Threads.Join(producer);
    }
}
