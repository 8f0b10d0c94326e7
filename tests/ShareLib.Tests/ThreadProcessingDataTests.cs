/*
 * Checks the record that carries an input and a result between threads: Create fills src, a worker
 * writes dst and then calls SetFinished, and the caller polls IsFinished with the count it expects
 * before reading dst.
 */
namespace Quimbel.ShareLib.Tests;

public class ThreadProcessingDataTests
{
    [Fact]
    public void FinishCountIsSeenAfterTheWorkerWroteTheResult()
    {
        var job = ThreadProcessingData<int[], int>.Create([1, 2, 3]);
        Assert.False(job.IsFinished(1));
        var worker = new Thread(() =>
        {
            job.dst = job.src.Sum();
            job.SetFinished();
        });
        worker.Start();
        Threads.Join(worker);
        Assert.True(job.IsFinished(1));
        // One SetFinished call satisfies a count of 1 but not 2, so the count works as a
        // generation to wait for.
        Assert.False(job.IsFinished(2));
        Assert.Equal(6, job.dst);
        job.Release();
    }

    [Fact]
    public void ReleasedRecordComesBackClean()
    {
        var first = ThreadProcessingData<string, string>.Create("a");
        first.dst = "result";
        first.SetFinished();
        first.Release();
        Assert.Null(first.src);
        var second = ThreadProcessingData<string, string>.Create("b");
        // Release hands the object back, and the next Create for the same type pair returns it.
        Assert.Same(first, second);
        Assert.Equal(("b", null, 0), (second.src, second.dst, second.finish));
    }

    [Fact]
    public void ConstructorsStartUnfinished()
    {
        var job = new ThreadProcessingData<int, string>(5, "x");
        Assert.Equal((5, "x", 0), (job.src, job.dst, job.finish));
        Assert.Equal(7, new ThreadProcessingData<int, string>(7).src);
    }
}
