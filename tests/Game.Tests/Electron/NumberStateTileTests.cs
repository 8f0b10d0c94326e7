/*
 * Steps accumulator and sandglass tiles and compares the values they put on the board's output,
 * the text they show and the state they keep. The constructor makes a board with one input and one
 * output; _Wired puts a tile between them, and _Ticks feeds one input value and collects the
 * output of each tick. State carries over between calls of _Ticks, so a later call goes on from
 * where the last one ended.
 */
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>Accumulator and sandglass on a headless board at the offline tick of 1/30 s, computed tick by tick.</summary>
public sealed class NumberStateTileTests : IDisposable
{
    private readonly BoardWorld _world = new();
    private readonly Board _board;

    // Run mode starts at tick 1, as the tick sources do.
    public NumberStateTileTests()
    {
        _board = _world.WithIO(1, 1);
        _board.tick = 1;
    }

    public void Dispose() => _world.Dispose();

    private AbstractNumberStatefulTile _Wired(string key, bool input = true)
    {
        var tile = (AbstractNumberStatefulTile)Add(_board, key);
        if (input)
            Wire(_board.inputs[0], 0, tile, 0);
        Wire(tile, 0, _board.outputs[0], 0);
        _board.Encode();
        return tile;
    }

    private double[] _Ticks(int n, double input)
    {
        var values = new double[n];
        _board.SetInputs([input]);
        for (var i = 0; i < n; i++)
        {
            Assert.True(_board.Compute(false));
            _board.tick++;
            values[i] = _board.GetOutputValue(0);
        }
        return values;
    }

    [Fact]
    public void AnAccumulatorAddsItsInputEachComputedTickAndHoldsWithoutARope()
    {
        var accum = _Wired("accumulator");
        var view = new TitleView();
        accum.SetView(view);

        Assert.Equal([1, 2, 3], _Ticks(3, 1));
        Assert.Equal("AC\n3.00", view.last);

        var alone = _Wired("accumulator", input: false);
        // With no input rope the accumulator has nothing to add, so the 5 set here must come out
        // unchanged.
        alone.state.value = 5;
        _board.RemoveTile(accum);
        // Output 0 was still tied to the first accumulator when _Wired ran, so the rope is made
        // again after that tile is gone.
        Wire(alone, 0, _board.outputs[0], 0);
        Assert.Equal([5, 5], _Ticks(2, 1));
    }

    [Fact]
    public void AHostCorrectionForAPastTickReplaysTheLaterTicksOnTopOfTheHostsTotal()
    {
        var accum = _Wired("accumulator");
        _board.tick = 10;
        _Ticks(5, 1);

        // Ticks 10 to 14 gave totals 1 to 5, so the total at tick 12 was 3 and the host's 100 is
        // off by 97. Replaying from 12 gives 100, 101 and 102.
        accum.SetClientStateFromServer(12, 100.0);
        _board.tick = 12;
        _Ticks(3, 1);

        Assert.Equal(102, accum.state.value);
        Assert.True(_world.log.Has("Calibrate diff 9.700000E+001"));
    }

    [Fact]
    public void ASandglassFillsOverItsPeriodStaysFullAndEmptiesAtTheSameSpeed()
    {
        var glass = _Wired("sandglass");
        glass.GetParameter()!.values[0].SetValue(2f);
        var view = new TitleView();
        glass.SetView(view);

        var filling = _Ticks(61, 1);
        // A period of 2 s is 60 ticks, so each adds 1/60. The sum after 60 ticks is full up to
        // rounding; the next tick is held at exactly 1.
        Assert.Equal(1.0 / 60, filling[0], 12);
        Assert.Equal(1, filling[59], 9);
        Assert.Equal(1, filling[60]);
        Assert.Equal("SG\n1.00", view.last);

        var emptying = _Ticks(61, -1);
        Assert.Equal(0, emptying[59], 9);
        Assert.Equal(0, emptying[60]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void APeriodOfZeroOrLessCountsAsOneSecond(float period)
    {
        var glass = _Wired("sandglass");
        glass.GetParameter()!.values[0].SetValue(period);

        Assert.Equal(1.0 / 30, _Ticks(1, 1)[0], 12);
    }

    [Fact]
    public void ASandglassFollowsALinkedBoxParameterFromTheNextTick()
    {
        var glass = _Wired("sandglass");
        var period = _board.boxParams.Add(ParamType.Float, "period");
        period.SetValue(1f);
        glass.GetParameter()!.values[0].SetId(period.id, glass);

        Assert.Equal(1.0 / 30, _Ticks(1, 1)[0], 12);
        period.SetValue(0.5f);
        // Halving the period doubles the step to 1/15, added to the 1/30 already there: the fill
        // level is kept when the period changes.
        Assert.Equal((1.0 / 30) + (1.0 / 15), _Ticks(1, 1)[0], 12);
    }
}
