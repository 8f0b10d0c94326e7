using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class MainThreadQueueTests
{
    [Fact]
    public void ResultsThatArriveTogetherRunInOneCallInArrivalOrder()
    {
        TestMainThread.Init();
        var ran = new List<int>();
        var before = TestMainThread.queuedCalls;
        var workers = Enumerable.Range(0, 3).Select(i => new Thread(() => MainThreadQueue.Post(s => ran.Add((int)s!), i))).ToArray();
        foreach (var w in workers)
            w.Start();
        foreach (var w in workers)
            Assert.True(w.Join(TimeSpan.FromSeconds(30)), "a posting thread did not end");
        Assert.Equal(before + 1, TestMainThread.queuedCalls);
        TestMainThread.WaitAndDrain(3);
        Assert.Equal([0, 1, 2], ran.Order());
        Assert.Equal(0, TestMainThread.queuedCalls);
    }

    [Fact]
    public void ResultPostedWhileDrainingRunsAndAFailureHoldsBackNoOther()
    {
        TestMainThread.Init();
        var ran = new List<string>();
        MainThreadQueue.Post(_ => throw new InvalidOperationException("broken result"), null);
        MainThreadQueue.Post(_ =>
        {
            ran.Add("first");
            MainThreadQueue.Post(_ => ran.Add("posted while draining"), null);
        }, null);
        TestMainThread.WaitAndDrain(3);
        Assert.Equal(["first", "posted while draining"], ran);
    }

    [Fact]
    public void AResultWhoseDrainWentWithAnEndedHostRunsAfterTheNextSetUp()
    {
        // A host that ended before its next frame: the drain posted to it never runs.
        MainThreadQueue.Install(static (_, _) => { });
        var ran = new List<string>();
        MainThreadQueue.Post(_ => ran.Add("left behind"), null);

        // The next set-up runs it, and counts only the results that come after.
        TestMainThread.Init();
        Assert.Equal(["left behind"], ran);
        MainThreadQueue.Post(_ => ran.Add("after"), null);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(["left behind", "after"], ran);
        Assert.Equal(0, TestMainThread.queuedCalls);
    }

    [Fact]
    public void AHostAfterOneThatEndedWithADrainPostedRunsItsResultsInItsFrames()
    {
        var ran = new List<string>();
        using (new TestHost(new HeadlessPlatformLayer()))
        {
            Updater.Init();
            MainThreadQueue.Install(Updater.NextUpdateCall);
            // The host ends before a frame runs the drain this posts; the mesh pool still waits for the result.
            MainThreadQueue.Post(_ => ran.Add("left by the ended host"), null);
        }
        _RunInFrames(ran);
        Assert.Equal(["left by the ended host", "next"], ran);
    }

    [Fact]
    public void AHostAfterTheTestsQueueRunsItsResultsInItsFrames()
    {
        TestMainThread.Init();
        var ran = new List<string>();
        _RunInFrames(ran);
        Assert.Equal(["next"], ran);
    }

    // A host with the game's hub posts a result and runs a frame.
    private static void _RunInFrames(List<string> ran)
    {
        using var host = new TestHost(new HeadlessPlatformLayer());
        Updater.Init();
        MainThreadQueue.Post(_ => ran.Add("next"), null);
        host.Step();
    }
}
