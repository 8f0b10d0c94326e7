/*
 * Checks a static scheduler that runs delayed and repeating calls in the engine's update and fixed
 * ticks, plus a queue of callbacks drained once per frame. Marks append their name to a shared
 * list, and a helper steps the host frame by frame to note when each one ran. Other tests cover
 * registration from worker threads, failing callbacks, manually driven fixed ticks and coroutines
 * on the hub object. Scheduler state is static, so each test starts with Init on a new host and
 * ends by leaving manual mode.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Platform;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public sealed class UpdaterTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly List<string> _runs = [];

    public UpdaterTests()
    {
        Updater.Init();
        _host.Step();
    }

    public void Dispose()
    {
        // Manual mode is static and would otherwise carry over into the next test.
        Updater.SetManualCallFixedUpdate(false);
        _host.Dispose();
    }

    private Action _Mark(string name) => () => _runs.Add(name);

    /// <summary>Frame numbers (1 = the next frame) at which each mark ran, over that many frames.</summary>
    private List<(int frame, string name)> _RunFrames(int frames)
    {
        var seen = new List<(int, string)>();
        for (int f = 1; f <= frames; f++)
        {
            // Emptied before each step, so whatever is in the list afterwards ran in frame f.
            _runs.Clear();
            _host.Step();
            seen.AddRange(_runs.Select(n => (f, n)));
        }
        return seen;
    }

    /// <summary>
    /// A countdown of n lets n ticks pass and runs in the next, so 2 means frame 3. Any negative
    /// value makes the call a loop that runs in every frame.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1 })]
    [InlineData(1, new[] { 2 })]
    [InlineData(2, new[] { 3 })]
    [InlineData(-1, new[] { 1, 2, 3, 4 })]
    [InlineData(-5, new[] { 1, 2, 3, 4 })]
    public void CountdownPicksTheTick(int countdown, int[] frames)
    {
        var uc = Updater.Later(_Mark("c"), countdown)!;
        Assert.False(uc.invoked);
        Assert.Equal(frames, _RunFrames(4).Select(r => r.frame));
        Assert.True(uc.invoked);
        Assert.Equal(countdown < 0, uc.loop);
    }

    [Fact]
    public void CallRegisteredByARunningCallWaitsForTheNextTick()
    {
        Updater.Later(() =>
        {
            _runs.Add("outer");
            // Registered while the tick is running, so it is first considered in frame 2 even
            // though its countdown is 0.
            Updater.Later(_Mark("inner"));
        });
        Assert.Equal([(1, "outer"), (2, "inner")], _RunFrames(3));
    }

    [Fact]
    public void InterruptedLoopStopsAndLeaves()
    {
        var loop = Updater.Loop(_Mark("loop"))!;
        Assert.Equal(2, _RunFrames(2).Count);
        loop.Interrupt();
        Assert.Empty(_RunFrames(2));
        Assert.True(loop.interrupted);
    }

    [Fact]
    public void CallSelectedInTheSameTickRunsEvenWhenInterrupted()
    {
        // Declared before the first callback because that callback captures it. Both calls are due
        // in the same tick and picked before either runs, so the interrupt comes too late for b.
        UpdaterCall? b = null;
        Updater.Later(() =>
        {
            _runs.Add("a");
            b!.Interrupt();
        });
        b = Updater.Later(_Mark("b"));
        Assert.Equal([(1, "a"), (1, "b")], _RunFrames(2));
    }

    [Fact]
    public void InterruptBeforeTheTickPreventsTheRun()
    {
        // The countdown of 1 would have run it in frame 2; interrupted before that, it never runs.
        Updater.Later(_Mark("x"), 1)!.Interrupt();
        Assert.Empty(_RunFrames(3));
    }

    [Fact]
    public void NullCallablesRegisterNothing()
    {
        Assert.Null(Updater.Later(null));
        Assert.Null(Updater.FixedLater(null, 3));
        Assert.Null(Updater.Loop(null, syn: true));
        Assert.Null(Updater.FixedLoop(null));
        Updater.NextUpdateCall(null, "ignored");
        Assert.Empty(_RunFrames(1));
    }

    [Fact]
    public void AfterQuitOnlyOneShotsAreRefused()
    {
        // After shutdown the one-shot calls return null, while loops are still accepted and return
        // their call object.
        _host.Loop.Shutdown();
        Assert.Null(Updater.Later(_Mark("later")));
        Assert.Null(Updater.FixedLater(_Mark("fixed")));
        Assert.NotNull(Updater.Loop(_Mark("loop")));
        Assert.NotNull(Updater.FixedLoop(_Mark("fixedLoop"), syn: true));
    }

    [Fact]
    public void DebouncedCallRunsThreeTicksAfterItWasPushedBack()
    {
        var uc = Updater.Later(_Mark("debounced"), 2)!;
        _host.Step();
        Assert.Equal(1, uc.countdown);
        // The first tick lowered the countdown from 2 to 1. Set back to 2, it takes two ticks to
        // reach 0 and runs in the third.
        uc.countdown = 2;
        Assert.Equal([(3, "debounced")], _RunFrames(5));
    }

    [Fact]
    public void CallAddedTwiceCountsDownTwiceAsFast()
    {
        var uc = new UpdaterCall(_Mark("twice"), 4);
        // The same object is entered twice, and both entries lower its one shared countdown.
        Updater.AddUpdate(uc);
        Updater.AddUpdate(uc);
        // Visits per tick: 4->3->2, then 2->1->0, then 0 is selected by both visits.
        Assert.Equal([(3, "twice"), (3, "twice")], _RunFrames(4));
    }

    [Fact]
    public void ResetCallCanBeAddedAgain()
    {
        var uc = Updater.Later(_Mark("again"))!;
        _RunFrames(1);
        // Clears the invoked flag and sets a new countdown, but does not register the call; it
        // left the list after running and must be added again. With 1 it runs in the second frame.
        uc.Reset(1);
        Assert.False(uc.invoked);
        Updater.AddUpdate(uc);
        Assert.Equal([(2, "again")], _RunFrames(3));
    }

    [Fact]
    public void ManualModeMovesFixedCallsToTheManualTick()
    {
        Updater.SetManualCallFixedUpdate(true);
        // Host steps must not lower this countdown in manual mode. The 1 + 1 + 398 manual ticks
        // below bring it from 400 to 0, and only tick 401 runs it; any tick from the host would
        // make it run too early.
        var uc = Updater.FixedLater(_Mark("fixed"), 400)!;
        Updater.FixedLater(_Mark("syn"), 1, syn: true);
        _host.Step(120);
        Assert.Empty(_runs);
        using var log = new LogCapture();
        Updater.ManualCallFixedUpdate();
        Assert.Empty(_runs);
        // The countdown of 1 was used up by the first manual tick, so the locked call runs in this
        // one.
        Updater.ManualCallFixedUpdate();
        Assert.Equal(["syn"], _runs);
        for (int i = 0; i < 398; i++)
            Updater.ManualCallFixedUpdate();
        Assert.False(uc.invoked);
        Updater.ManualCallFixedUpdate();
        Assert.True(uc.invoked);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void ManualTickWithoutManualModeLogsAndStillTicks()
    {
        Updater.FixedLater(_Mark("fixed"));
        using var log = new LogCapture();
        // Outside manual mode the call logs one error but still performs the tick.
        Updater.ManualCallFixedUpdate();
        Assert.Equal(["fixed"], _runs);
        Assert.Equal((LogLevel.Error, "SetManualCallFixedUpdate must be called before ManualCallFixedUpdate!"), Assert.Single(log.lines));
    }

    [Fact]
    public void EngineFixedStepsDriveTheFixedTickers()
    {
        int fixedRuns = 0;
        Updater.FixedLoop(() => fixedRuns++);
        // One frame now spans ten fixed steps; the range below leaves room for one step more or
        // less through rounding.
        _host.FrameSeconds = Time.fixedDeltaTime * 10;
        _host.Step();
        Assert.InRange(fixedRuns, 9, 11);
    }

    [Fact]
    public void DrainRunsPairsPushedDuringTheDrain()
    {
        Updater.NextUpdateCall(o =>
        {
            _runs.Add((string)o!);
            // Pushed while the queue is being drained, yet it still runs in frame 1, unlike a
            // Later call made inside a tick.
            Updater.NextUpdateCall(p => _runs.Add((string)p!), "second");
        }, "first");
        Assert.Equal([(1, "first"), (1, "second")], _RunFrames(2));
    }

    [Fact]
    public void WorkerPostsRunOnceEachOnTheMainThread()
    {
        const int workers = 4, perWorker = 5000;
        int mainThread = Environment.CurrentManagedThreadId;
        var counts = new int[workers * perWorker];
        bool offThread = false;
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            for (int i = 0; i < perWorker; i++)
            {
                // Each post carries its own number from 0 to 19999, so a lost callback shows as 0
                // in counts and a repeated one as 2.
                Updater.NextUpdateCall(o =>
                {
                    offThread |= Environment.CurrentManagedThreadId != mainThread;
                    // The plain increment needs no lock as long as all callbacks run on the main
                    // thread, which offThread checks.
                    counts[(int)o!]++;
                }, w * perWorker + i);
            }
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        // Stepping while the workers are still posting makes draining and pushing overlap. The
        // extra step afterwards collects what arrived after the last drain.
        while (threads.Any(t => t.IsAlive))
            _host.Step();
        _host.Step();
        Assert.False(offThread);
        Assert.All(counts, c => Assert.Equal(1, c));
    }

    [Fact]
    public void LockedRegistrationsFromAWorkerRunOnTheMainThread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() =>
        {
            Updater.Later(() => ranOn.Add(Environment.CurrentManagedThreadId), 0, syn: true);
            // The outer call runs on the main thread in the first step and registers the inner one
            // from there, so -1 appears only after the second step.
            Updater.Later(() => Updater.Later(() => ranOn.Add(-1), 0, syn: true), 0, syn: true);
        });
        worker.Start();
        // Waits for the worker, so both registrations are in place before the first step.
        Threads.Join(worker);
        _host.Step();
        Assert.Equal([mainThread], ranOn);
        _host.Step();
        Assert.Equal([mainThread, -1], ranOn);
    }

    [Fact]
    public void ThrowingCallDoesNotStopTheFrame()
    {
        using var log = new LogCapture();
        var bad = Updater.Later(() => throw new InvalidOperationException("boom"))!;
        Updater.Later(_Mark("after"));
        Updater.Later(_Mark("syn"), 0, syn: true);
        Updater.Later(() => throw new InvalidOperationException("syn boom"), 0, syn: true);
        Updater.NextUpdateCall(_ => throw new InvalidOperationException("queued boom"), null);
        Updater.NextUpdateCall(_ => _runs.Add("queued"), null);
        // Plain calls run before locked ones and the queue comes last; each failure is caught on
        // its own, so its neighbours still run. Three frames show that nothing is repeated.
        Assert.Equal([(1, "after"), (1, "syn"), (1, "queued")], _RunFrames(3));
        // A call counts as invoked even if it threw. The three errors come from the plain, the
        // locked and the queued failure.
        Assert.True(bad.invoked);
        Assert.Equal(3, log.lines.Count(l => l.level == LogLevel.Error));
    }

    [Fact]
    public void ReenteringATickIsRefusedAndLogged()
    {
        Updater.SetManualCallFixedUpdate(true);
        Updater.FixedLater(() =>
        {
            _runs.Add("outer");
            // This nested tick is refused by an exception that the outer tick catches and logs, so
            // the sibling runs once, from the outer tick.
            Updater.ManualCallFixedUpdate();
        });
        Updater.FixedLater(_Mark("sibling"));
        using var log = new LogCapture();
        Updater.ManualCallFixedUpdate();
        Assert.Equal(["outer", "sibling"], _runs);
        Assert.Contains(log.lines, l => l.message.Contains("Updater call failed", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutinesRunOnTheHub()
    {
        IEnumerator Routine()
        {
            _runs.Add("start");
            yield return null;
            _runs.Add("end");
        }

        var coroutine = Updater.StartCoro(Routine());
        // Starting a routine runs it up to its first yield at once, before any step.
        Assert.Equal(["start"], _runs);
        _host.Step(2);
        Assert.Equal(["start", "end"], _runs);
        Assert.False(coroutine.IsRunning);

        _runs.Clear();
        var stopped = Updater.StartCoro(Routine());
        // Stopped while waiting at the yield, so the second half never runs.
        Updater.StopCoro(stopped);
        _host.Step(2);
        Assert.Equal(["start"], _runs);
    }

    [Fact]
    public void InitKeepsOneHubOnAPersistentObject()
    {
        var hub = Updater.Ins;
        // The constructor has already called Init; a second call must keep the same hub.
        Updater.Init();
        Assert.Same(hub, Updater.Ins);
        Assert.Equal("Updater", hub.Name);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        for (int i = 0; i < 1000; i++)
        {
            Updater.Loop(() => { });
            Updater.FixedLoop(() => { }, syn: true);
        }
        // Lets the lists take in the 2000 loops and grow their buffers before measuring.
        _host.Step(3);
        // The counter covers only the current thread, which is also the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
