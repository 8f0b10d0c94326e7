/*
 * Runs real jobs on the engine's scheduler and checks order, completion, failures, lifetime and
 * allocation. Schedule returns a handle that later jobs can depend on, and Complete blocks until
 * the work behind a handle is done. StageJob counts the runs of each index and, before each one,
 * looks whether the jobs it depends on have finished; it reports a breach through a shared
 * OrderLog. The logs and counts are read only after a wait.
 */
using Engine.Animation;
using Engine.Jobs;
using Engine.Platform;
using Engine.Tests.Core;

namespace Engine.Tests.Jobs;

[Collection(nameof(EngineStateCollection))]
public class JobSchedulerTests
{
    [Fact]
    public void The_engine_workers_leave_one_of_the_process_cores_to_the_main_thread()
    {
        // Eight cores give seven workers; a single core gives none.
        var expected = System.Math.Max(0, ProcessCores.Count() - 1);
        Assert.Equal(expected, JobScheduler.WorkerCount);
        Assert.Equal(expected, ParallelJobs.WorkerCount);
    }

    [Fact]
    public void A_chain_runs_each_stage_after_the_one_it_depends_on_and_every_index_once()
    {
        // A wrong order depends on timing and may show only now and then, hence the many rounds.
        for (var round = 0; round < 300; round++)
        {
            var log = new OrderLog();
            var first = new StageJob(log, 0, 64);
            var second = new StageJob(log, 1, 33, first);
            var third = new StageJob(log, 2, 5, second);
            var h1 = JobScheduler.Schedule(first, first.Hits.Length, 4);
            var h2 = JobScheduler.Schedule(second, second.Hits.Length, 1, h1);
            var h3 = JobScheduler.Schedule(third, third.Hits.Length, 2, h2);
            // Waiting for the last stage is enough, since it cannot run before the other two are
            // done.
            h3.Complete();
            Assert.True(h1.IsCompleted && h2.IsCompleted && h3.IsCompleted);
            foreach (var job in new[] { first, second, third })
                Assert.All(job.Hits, h => Assert.Equal(1, h));
            Assert.False(log.outOfOrder);
        }
    }

    [Fact]
    public void A_job_with_two_dependencies_and_a_combined_handle_wait_for_both()
    {
        var log = new OrderLog();
        var a = new StageJob(log, 0, 40);
        var b = new StageJob(log, 0, 40);
        var both = new StageJob(log, 1, 10, a, b);
        var ha = JobScheduler.Schedule(a, 40, 1);
        var hb = JobScheduler.Schedule(b, 40, 1);
        var hBoth = JobScheduler.Schedule(both, 10, 1, ha, hb);
        var combined = JobHandle.CombineDependencies(ha, hb);
        // The combined handle alone must cover both jobs; the third job may still be running when
        // the counts are checked.
        combined.Complete();
        Assert.All(a.Hits, h => Assert.Equal(1, h));
        Assert.All(b.Hits, h => Assert.Equal(1, h));
        hBoth.Complete();
        Assert.False(log.outOfOrder);
    }

    [Fact]
    public void Handles_from_a_whole_ring_ago_read_as_done_and_the_default_handle_is_done()
    {
        var job = new StageJob(new OrderLog(), 0, 3);
        var old = JobScheduler.Schedule(job, 3, 1);
        var last = old;
        // Each job depends on the one before, so waiting for the last finishes them all. The
        // oldest handle is never waited on itself and must still read as done after so many later
        // ones.
        for (var i = 0; i < 3000; i++)
            last = JobScheduler.Schedule(new StageJob(new OrderLog(), 0, 1), 1, 1, last);
        last.Complete();
        Assert.True(old.IsCompleted);
        Assert.True(default(JobHandle).IsCompleted);
        // Waiting on a handle that stands for no job returns at once.
        default(JobHandle).Complete();
    }

    [Fact]
    public void A_failing_index_fails_the_wait_and_the_next_wait_is_clean()
    {
        var job = new StageJob(new OrderLog(), 0, 30) { throws = 11 };
        var handle = JobScheduler.Schedule(job, 30, 1);
        // A job's exception surfaces in the thread that waits, wrapped in an AggregateException.
        var e = Assert.Throws<AggregateException>(handle.Complete);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // One failure does not stop the rest: all 30 indices ran once, and index 11 counts as well
        // because it is counted before it throws.
        Assert.All(job.Hits, h => Assert.Equal(1, h));
        var next = new StageJob(new OrderLog(), 0, 30);
        // Throws if the earlier failure were still pending in the scheduler.
        JobScheduler.Schedule(next, 30, 1).Complete();
        Assert.All(next.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_finished_job_is_not_kept_alive_by_the_scheduler()
    {
        var gone = _RunHeldJobs();
        // The last worker out lets go just after the wait returns.
        var released = SpinWait.SpinUntil(() =>
        {
            // A weak reference reads as alive until a collection has run, so each try forces one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return !gone.Any(w => w.IsAlive);
        }, TimeSpan.FromSeconds(10));
        Assert.True(released);
    }

    // In a method of its own, so that no local of the caller keeps a job alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] _RunHeldJobs()
    {
        // One job of many indices, one of a single index and one of none, as each may be let go in
        // a different way.
        var jobs = new[] { new StageJob(new OrderLog(), 0, 64), new StageJob(new OrderLog(), 0, 1), new StageJob(new OrderLog(), 0, 0) };
        var first = JobScheduler.Schedule(jobs[0], 64, 4);
        JobScheduler.Schedule(jobs[1], 1, 1).Complete();
        // A job of no indices after another is done once that one is.
        JobScheduler.Schedule(jobs[2], 0, 1, first).Complete();
        return [.. jobs.Select(j => new WeakReference(j))];
    }

    [Fact]
    public void Scheduling_and_waiting_allocate_nothing_once_warm()
    {
        var job = new StageJob(new OrderLog(), 0, 256);
        void Round()
        {
            var a = JobScheduler.Schedule(job, 256, 16);
            var b = JobScheduler.Schedule(job, 256, 16, a);
            JobHandle.CombineDependencies(a, b).Complete();
        }
        // Uncounted: the first round pays for compiling the code and for whatever the scheduler
        // sets up on first use.
        Round();
        // The runtime makes a few things on first need, once: a lock's wait event when it is first contended, a
        // thread's wait records when it first blocks. Contention comes when it comes, so one batch may pay that; a
        // cost per round shows in every batch.
        var allocated = new long[3];
        for (var batch = 0; batch < allocated.Length; batch++)
        {
            // Counts what the calling thread allocates, so the cost of scheduling and waiting; the
            // workers' own allocations are not in it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
                Round();
            allocated[batch] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Contains(0L, allocated);
    }

    private sealed class OrderLog
    {
        /// <summary>
        /// Set by any worker and never reset, so each test or round takes a new log.
        /// </summary>
        public volatile bool outOfOrder;
    }

    private sealed class StageJob(OrderLog log, int stage, int count, params StageJob[] before) : IJobParallelFor
    {
        /// <summary>
        /// Runs per index: 0 means missed and 2 means run twice.
        /// </summary>
        public int[] Hits { get; } = new int[count];

        /// <summary>
        /// -1 matches no index, so by default nothing throws.
        /// </summary>
        public int throws = -1;

        public void Execute(int index)
        {
            foreach (var job in before)
            {
                // A zero in an earlier job's counts means this index started before that job was
                // done.
                if (Array.Exists(job.Hits, h => h == 0))
                    log.outOfOrder = true;
            }
            // Atomic, so that two threads wrongly given the same index would still show as 2.
            Interlocked.Increment(ref Hits[index]);
            if (index == throws)
                throw new InvalidOperationException("index " + index + " of stage " + stage);
        }
    }
}
