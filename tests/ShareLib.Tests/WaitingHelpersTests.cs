/*
 * Drives coroutine helpers frame by frame through a headless host and checks on which frames they
 * report or let a routine pass. The test framework builds a new instance for each test, so each
 * gets its own host and scene object, and `Dispose` ends the host.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Platform;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public sealed class WaitingHelpersTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer(), 0.25);
    private readonly SceneObject _object = new("helpers");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CountDownReportsOneStepPerFrameAtMost()
    {
        var caller = _object.AddComponent<CountDownCaller>();
        var reports = new List<(int frame, float remain)>();
        // The callback captures this variable, not its value, so each report carries the frame
        // being stepped; 0 would mark a report made inside `Restart`.
        int frame = 0;
        caller.Restart(3, r => reports.Add((frame, r)));
        for (frame = 1; frame <= 20; frame++)
            _host.Step();
        // Four frames of 0.25 seconds separate the reports, and frames 14 to 20 add none after 0
        // is reached.
        Assert.Equal([(5, 2f), (9, 1f), (13, 0f)], reports);
    }

    [Fact]
    public void LongFrameTakesOneStepAndLastReportMayBeNegative()
    {
        var caller = _object.AddComponent<CountDownCaller>();
        var reports = new List<float>();
        caller.Restart(2.5f, reports.Add);
        _host.FrameSeconds = 5;
        _host.Step();
        Assert.Equal([1.5f], reports);
        _host.Step(5);
        // Five seconds exceed the whole count, yet each frame subtracts only 1: 2.5, 1.5, 0.5,
        // -0.5. The remaining steps report nothing.
        Assert.Equal([1.5f, 0.5f, -0.5f], reports);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly SimpleYield gate = new();
        public int passed;

        public IEnumerator Run()
        {
            while (true)
            {
                yield return gate;
                passed++;
                yield return null;
            }
        }
    }

    [Fact]
    public void GateHoldsARoutineOnlyWhileReset()
    {
        var waiter = _object.AddComponent<Waiter>();
        Assert.False(waiter.gate.keepWaiting);
        _host.Step();
        waiter.StartCoroutine(waiter.Run());
        _host.Step(2);
        int open = waiter.passed;
        Assert.True(open >= 1);
        waiter.gate.Reset();
        _host.Step(2);
        // The baseline is taken two frames after the reset, so a pass already under way does not
        // count against the gate.
        int held = waiter.passed;
        _host.Step(4);
        Assert.Equal(held, waiter.passed);
        waiter.gate.SetFinished();
        _host.Step(2);
        Assert.True(waiter.passed > held);
    }
}
