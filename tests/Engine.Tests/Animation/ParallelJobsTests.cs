/*
 * Checks that ParallelJobs.Run executes each index exactly once and returns only when all are
 * done, also when one of them throws. CountingJob keeps a hit count per index, which the tests
 * read after the run.
 */
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

[Collection(nameof(EngineStateCollection))]
public class ParallelJobsTests
{
    [Fact]
    public void Every_index_of_every_job_runs_once_before_its_run_returns_and_never_again()
    {
        // The jobs differ in size and are reused in turn, so a late helper that mixed up job or
        // count would show as a wrong hit.
        var jobs = new[] { new CountingJob(200), new CountingJob(7), new CountingJob(64) };
        for (var round = 0; round < 2000; round++)
        {
            var job = jobs[round % jobs.Length];
            job.Clear();
            ParallelJobs.Run(job, job.Hits.Length);
            Assert.All(job.Hits, h => Assert.Equal(1, h));
            // Helpers woken late for this job must not touch the one before it.
            var previous = jobs[(round + jobs.Length - 1) % jobs.Length];
            // The previous job is not cleared until its own turn, so its counts must still be 1.
            // Round 0 has none.
            if (round > 0)
                Assert.All(previous.Hits, h => Assert.Equal(1, h));
        }
    }

    [Fact]
    public void A_failing_index_fails_its_run_after_the_others_ran_and_the_next_run_is_clean()
    {
        var job = new CountingJob(50) { Throws = 17 };
        var e = Assert.Throws<AggregateException>(() => ParallelJobs.Run(job, 50));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // Index 17 counts too, because Execute records the hit before throwing.
        Assert.All(job.Hits, h => Assert.Equal(1, h));

        var next = new CountingJob(50);
        ParallelJobs.Run(next, 50);
        Assert.All(next.Hits, h => Assert.Equal(1, h));
    }

    private sealed class CountingJob(int count) : IParallelJob
    {
        public int[] Hits { get; } = new int[count];

        /// <summary>
        /// The default of -1 matches no index, so nothing throws.
        /// </summary>
        public int Throws { get; init; } = -1;

        public void Clear() => Array.Clear(Hits);

        public void Execute(int index)
        {
            // Atomic, so that two threads hitting one index could not lose a count and hide a
            // double run.
            Interlocked.Increment(ref Hits[index]);
            if (index == Throws)
                throw new InvalidOperationException("index " + index);
        }
    }
}
