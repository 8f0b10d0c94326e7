/*
 * Follows the offset that RollingNumber reports through onRolling while a manual clock advances. A
 * gain first fires as its negative amount and then climbs to zero over its duration. The
 * constructor collects the events in _events, which starts empty for each test because xUnit
 * builds a new instance, and _Frames moves time on.
 */
using Tovrel.Data;

namespace Tovrel.Tests.Data;

/// <summary>The rolling offset over frames of a manual clock.</summary>
public sealed class RollingNumberTests : IDisposable
{
    private readonly ClockHarness _clock = new();
    private readonly RollingNumber _rolling = new();
    private readonly List<long> _events = [];

    public RollingNumberTests() => _rolling.onRolling += _events.Add;

    public void Dispose() => _clock.Dispose();

    private void _Frames(int count, double seconds = 0.1)
    {
        for (var i = 0; i < count; i++)
            _clock.Advance(seconds);
    }

    [Fact]
    public void AGainRollsInOverItsDurationAndEndsAtZero()
    {
        _rolling.AddRolling(100, 2);
        Assert.Equal([-100L], _events);
        // Ten frames of 0.1 s are half of the 2 s, so half of the 100 is left; eleven more pass
        // the end.
        _Frames(10);
        Assert.Equal(-50, _events[^1]);
        _Frames(11);
        Assert.Equal(0, _events[^1]);
        var count = _events.Count;
        // Once zero is reached, further frames fire nothing.
        _Frames(3);
        Assert.Equal(count, _events.Count);
    }

    [Fact]
    public void ALaterGainJumpsTheOffsetAndKeepsTheLongerDuration()
    {
        _rolling.AddRolling(100, 2);
        _Frames(5);
        Assert.Equal(-75, _events[^1]);
        // The 75 still open and the new 50 add up to 125. The 1.5 s left outlast the new 1 s and
        // are kept, so 0.5 s later about 41.7 has rolled in.
        _rolling.AddRolling(50, 1);
        Assert.Equal(-125, _events[^1]);
        _Frames(5);
        // 1.5 s were left: the step is 125 / 1.5 per second.
        Assert.Equal(-83, _events[^1]);
    }

    [Fact]
    public void ResetSendsZeroAndTheLoopSendsItOnceMore()
    {
        _rolling.AddRolling(40, 2);
        _rolling.Reset(true);
        Assert.Equal([-40L, 0L], _events);
        _Frames(1);
        Assert.Equal([-40L, 0L, 0L], _events);
        _Frames(3);
        Assert.Equal(3, _events.Count);

        // With nothing left to roll, neither form of Reset fires again.
        _rolling.Reset(false);
        _rolling.Reset(true);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void AHoldStaysUntilReset()
    {
        _rolling.AddHold(30);
        _Frames(50, 1);
        Assert.Equal([-30L], _events);
        // While the hold stands, the added 10 does not roll in either: the offset is still -40
        // after 20 s, although its duration was 1 s.
        _rolling.AddRolling(10, 1);
        _Frames(20, 1);
        Assert.Equal(-40, _events[^1]);
    }

    [Fact]
    public void AnAmountOfZeroStillFires()
    {
        _rolling.AddRolling(0, 1);
        Assert.Equal([0L], _events);
    }
}
