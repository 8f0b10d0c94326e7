/*
 * Builds a board with one input and one output for each test, puts the tile under test in front of
 * the output with _Into, and reads the result back with GetOutputValue after Compute. Titles are
 * observed through a TitleView, which records each one. Tiles that act over time also need ticks:
 * the timer test sets the board's tick itself, while the feature tests go through _Step between
 * Play and Stop.
 */
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>Constant, monitor, timer and feature tiles on a headless board ticked by hand.</summary>
public sealed class ValueTileTests : IDisposable
{
    private readonly BoardWorld _world = new();
    private readonly Board _board;

    public ValueTileTests() => _board = _world.WithIO(1, 1);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Wires the tile's first output jack to the board output, so GetOutputValue reads what the
    /// tile computed. Inputs are left for the test to wire.
    /// </summary>
    private Tile _Into(string key, int output = 0)
    {
        var tile = Add(_board, key);
        Wire(tile, 0, _board.outputs[output], 0);
        return tile;
    }

    [Fact]
    public void AConstantOutputsItsParameterOrTheLinkedBoxParameterAndShowsItWithTwoDecimals()
    {
        var tile = (ConstTile)_Into("const");
        // 2.5 and -7.25 are exact in float, so they compare equal after widening to double.
        tile.GetParameter().values[0].SetValue(2.5f);
        var view = new TitleView();
        tile.SetView(view);

        Assert.True(_board.Compute(false));
        Assert.Equal((2.5, "2.50"), (_board.GetOutputValue(0), view.last));

        var speed = _board.boxParams.Add(ParamType.Float, "speed");
        speed.SetValue(-7.25f);
        tile.GetParameter().values[0].SetId(speed.id, tile);
        tile.RenderParams();
        Assert.True(_board.Compute(false));
        Assert.Equal((-7.25, "-7.25"), (_board.GetOutputValue(0), view.last));
    }

    /// <summary>
    /// Two decimals round the half away from zero, so -0.005 shows as -0.01. The null title for
    /// 1e300 means only the pass-through is checked.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(-0.005, "-0.01")]
    [InlineData(1e300, null)]
    public void AMonitorPassesEveryBitThroughAndShowsTheInput(double input, string? title)
    {
        var monitor = _Into("monitor");
        Wire(_board.inputs[0], 0, monitor, 0);
        var view = new TitleView();
        monitor.SetView(view);
        _board.SetInputs([input]);

        Assert.True(_board.Compute(false));

        // Comparing bits is stricter than comparing values: NaN is not equal to itself under ==,
        // and its payload must survive too.
        Assert.Equal(BitConverter.DoubleToInt64Bits(input), BitConverter.DoubleToInt64Bits(_board.GetOutputValue(0)));
        if (title != null)
            Assert.Equal(title, view.last);
    }

    [Fact]
    public void ATimerCountsSimulationSecondsTimesItsMultiplierAndTitlesOnlyWithAView()
    {
        var timer = _Into("timer");
        timer.GetParameter()!.values[0].SetValue(2f);
        // 90 ticks at 30 per second are 3 seconds, times the multiplier 2 gives 6. One tick later
        // 91 / 30 * 2 = 6.067, titled 6.07.
        _board.tick = 90;
        Assert.True(_board.Compute(false));
        Assert.Equal(6, _board.GetOutputValue(0), 12);

        var view = new TitleView();
        timer.SetView(view);
        _board.tick = 91;
        Assert.True(_board.Compute(false));
        // A single title: neither the first Compute, which had no view, nor SetView itself adds
        // one.
        Assert.Equal(["6.07"], view.titles);
    }

    [Fact]
    public void AFeatureTileBlendsTheUnitsFeatureBetweenTicksAndGivesItsOwnValueBackAtStop()
    {
        var lamp = FeatureUnit.Make<FeatureUnit>(_world.build, 40);
        _board.channels.SetChannels([40], ["lamp"], _board);
        var feature = _Into("feature");
        feature.SetChannel(0);
        Wire(_board.inputs[0], 0, feature, 0);
        // This 9 does not last: Play puts the unit back to 3, the value the first blend starts
        // from.
        lamp.feature = 9;

        _board.Play();
        Assert.Equal(3, lamp.feature);
        _Step(0);
        // Halfway from 3 to the new input 0 is 1.5; after the next step, halfway from 0 to 1 is
        // 0.5.
        _board.Interpolate(0.5f);
        Assert.Equal(1.5f, lamp.feature);
        _Step(1);
        _board.Interpolate(0.5f);
        Assert.Equal(0.5f, lamp.feature);
        // A fraction above 1 is held at the end of the blend: the lamp gets 1, not 1.7.
        _board.Interpolate(1.7f);
        Assert.Equal(1f, lamp.feature);
        Assert.Equal(1, _board.GetOutputValue(0));

        // Stop overwrites whatever the unit holds by then with the 3 it had at Play.
        lamp.feature = 8;
        _board.Stop();
        Assert.Equal(3, lamp.feature);
    }

    [Fact]
    public void AFeatureTileWithoutALinkedUnitDrivesNothingAndStillPassesItsInput()
    {
        var feature = _Into("feature");
        // No channels were set on this board, so channel 3 leads to no unit; Play, Tick,
        // Interpolate and Stop all have to cope with that.
        feature.SetChannel(3);
        Wire(_board.inputs[0], 0, feature, 0);

        _board.Play();
        _Step(4);
        _board.Interpolate(1);
        _board.Stop();

        Assert.Equal(4, _board.GetOutputValue(0));
    }

    // One board tick with input 0 at the value given.
    private void _Step(double input)
    {
        // Compute comes before the runnable tiles tick, so that they take up the value of this
        // step's input and not the previous one.
        _board.SetInputs([input]);
        Assert.True(_board.Compute(false));
        _board.tick++;
        foreach (var runnable in _board.runnableTiles)
            runnable.Tick();
    }
}
