/*
 * Tests the threads that run posted mesh builds: no post is lost, none runs twice, a build that
 * throws does not stop later ones, and the number of threads stays fixed. Most tests post to the
 * static MeshBuildWorkers.shared, so they must leave its workers free for the next test.
 * Completion is seen through semaphores and countdown events that the builds themselves signal.
 */
using System.Collections.Concurrent;
using Engine.Platform;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

public class MeshBuildWorkersTests
{
    /// <summary>
    /// Bounds each wait, so a lost build fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(30);

    [Fact]
    public void ABuildPostedAsTheLastFreeWorkerParksStillRuns()
    {
        // All workers but one wait on a gate: a wake-up that one misses has no other worker to fall to.
        using var gate = new ManualResetEventSlim();
        // With a single worker the count is 0: the event is set from the start, the loop posts
        // nothing, and that worker is the free one.
        using var held = new CountdownEvent(MeshBuildWorkers.shared.count - 1);
        for (var i = 0; i < held.InitialCount; i++)
        {
            MeshBuildWorkers.shared.Post(_ =>
            {
                // Signalled before waiting, so the test goes on only once each of these workers is
                // really occupied.
                held.Signal();
                gate.Wait(_limit);
            }, null);
        }
        try
        {
            Assert.True(held.Wait(_limit), "the other workers were not all held");
            // Short bursts: the last of one lands as the worker finds the queue empty, and no later build wakes it.
            using var ran = new SemaphoreSlim(0);
            for (var i = 0; i < 5_000; i++)
            {
                // Burst sizes cycle through 1, 2, 3 and 4, which makes 12,500 builds over the
                // 5,000 rounds.
                var burst = 1 + i % 4;
                for (var k = 0; k < burst; k++)
                    MeshBuildWorkers.shared.Post(static s => ((SemaphoreSlim)s!).Release(), ran);
                // Waiting for the whole burst empties the queue each round, so the free worker is
                // about to park again when the next burst comes.
                for (var k = 0; k < burst; k++)
                    Assert.True(ran.Wait(_limit), $"burst {i} did not run whole");
            }
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the shared workers would stay blocked
            // until their own wait ran out.
            gate.Set();
        }
    }

    [Fact]
    public void BuildsPostedFromSeveralThreadsRunOnceEachOnTheFixedWorkers()
    {
        const int perThread = 2_000;
        // One slot per build: poster p owns the 2,000 slots from p * perThread, so p = 2 and i = 5
        // give slot 4005.
        var runs = new int[4 * perThread];
        var threads = new ConcurrentDictionary<int, bool>();
        using var done = new CountdownEvent(runs.Length);
        var posters = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                MeshBuildWorkers.shared.Post(s =>
                {
                    // Atomic, so that a build run twice at the same moment is counted as 2 and not
                    // hidden by a lost increment.
                    Interlocked.Increment(ref runs[(int)s!]);
                    threads[Environment.CurrentManagedThreadId] = true;
                    // Signalled last, so the counts and thread ids are all written once the event
                    // is set.
                    done.Signal();
                }, p * perThread + i);
            }
        })).ToArray();
        foreach (var p in posters)
            p.Start();
        foreach (var p in posters)
            Assert.True(p.Join(_limit), "a posting thread did not end");
        Assert.True(done.Wait(_limit), $"{done.CurrentCount} builds did not run");
        Assert.All(runs, r => Assert.Equal(1, r));
        // The lower bound is 1 because a single worker may happen to take all the builds.
        Assert.InRange(threads.Count, 1, MeshBuildWorkers.shared.count);
    }

    [Fact]
    public void AFailingBuildHoldsBackNoLaterOne()
    {
        using var ran = new SemaphoreSlim(0);
        // Twice as many failures as workers: if a throw ended its thread, there could be none left
        // for the build that follows.
        for (var i = 0; i < 2 * MeshBuildWorkers.shared.count; i++)
            MeshBuildWorkers.shared.Post(static _ => throw new InvalidOperationException("broken build"), null);
        MeshBuildWorkers.shared.Post(static s => ((SemaphoreSlim)s!).Release(), ran);
        Assert.True(ran.Wait(_limit), "the build after the failures did not run");
    }

    [Fact]
    public void TheSharedWorkersAreOnePerCoreTheProcessMayRunOn() =>
        Assert.Equal(ProcessCores.Count(), MeshBuildWorkers.shared.count);

    [Fact]
    public void WorkersOfAGivenCountRunThatManyBuildsAtOnceOnThatManyThreads()
    {
        const int count = 3;
        var workers = new MeshBuildWorkers(count);
        // Each of the first builds waits for the others: they pass only if all run at once.
        using var together = new Barrier(count);
        var threads = new ConcurrentDictionary<int, bool>();
        using var done = new CountdownEvent(100 * count);
        for (var i = 0; i < done.InitialCount; i++)
        {
            // A fresh variable in each pass, so every closure keeps its own value; only the first
            // three builds meet at the barrier.
            var first = i < count;
            workers.Post(_ =>
            {
                threads[Environment.CurrentManagedThreadId] = true;
                if (first)
                    Assert.True(together.SignalAndWait(_limit), "the first builds did not run at once");
                done.Signal();
            }, null);
        }
        Assert.True(done.Wait(_limit), $"{done.CurrentCount} builds did not run");
        // The barrier needs three different threads, and the other 297 builds may not bring in a
        // fourth.
        Assert.Equal(count, threads.Count);
    }
}
