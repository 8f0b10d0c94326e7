/*
 * Drives a RunnableManager by hand through play, tick, interpolate and stop, and checks whom it
 * calls, in what order and how often. Probes write each call they get into the shared _calls list,
 * running changes land in _changes, and the test class installs itself as the engine's log handler
 * to gather errors in _errors. Most tests need no build or host, because the manager works on
 * plain IRunnable objects; only the signal-line test starts an engine for its mesh. The lists grow
 * over a whole test, so assertions see earlier steps too unless the list is cleared.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Tests.Building.Units;

/// <summary>Run mode of a build: playing, stopping, ticking and the order of its runnables.</summary>
public sealed class RunnableManagerTests : IDisposable, ILogHandler
{
    private readonly RunnableManager _runs = new();
    private readonly List<string> _calls = [];
    private readonly List<string> _errors = [];
    private readonly List<bool> _changes = [];

    public RunnableManagerTests()
    {
        // The manager reports a failing runnable through the log and does not rethrow, so this
        // handler is how a test learns of it.
        EngineServices.Current.LogHandler = this;
        _runs.onRunningChanged.AddListener(_changes.Add);
    }

    public void Dispose() => EngineServices.Current.LogHandler = null!;

    void ILogHandler.Write(LogLevel level, string message, Exception? exception)
    {
        // Lower levels are dropped, so that an unrelated message cannot upset the count of errors.
        if (level == LogLevel.Error)
            _errors.Add(message);
    }

    private class Probe(string name, List<string> calls) : IRunnable
    {
        /// <summary>
        /// The first word of the step that shall fail, such as "interpolate" without its factor;
        /// null means no step fails.
        /// </summary>
        public string? throwIn;

        public void Play() => _Do("play");

        public void Tick() => _Do("tick");

        /// <summary>
        /// The invariant culture keeps 0.5 from being written as "0,5" on some machines, which
        /// would break the expected strings.
        /// </summary>
        public void Interpolate(float factor) => _Do("interpolate " + factor.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Stop() => _Do("stop");

        private void _Do(string what)
        {
            // Recorded before the throw, so that a failing call still shows up in the list.
            calls.Add(name + " " + what);
            // "interpolate 0" is cut to "interpolate" to match throwIn.
            if (throwIn == what.Split(' ')[0])
                throw new InvalidOperationException(name + " broke");
        }

        public override string ToString() => name;
    }

    /// <summary>
    /// Differs from Probe by its interface alone, so any change in order is due to that.
    /// </summary>
    private sealed class PriorProbe(string name, List<string> calls) : Probe(name, calls), IRunnablePrior
    {
    }

    /// <summary>
    /// Hands out fixed segments; its run-mode steps are empty because the test looks only at the
    /// mesh.
    /// </summary>
    private sealed class Lines((Vector3, Vector3, Color32)[] segments) : IRunnableRenderLines
    {
        public void ForRenderLines(SignalLineCallback callback)
        {
            foreach (var (a, b, c) in segments)
                callback(a, b, c);
        }

        public void Play()
        {
        }

        public void Tick()
        {
        }

        public void Interpolate(float factor)
        {
        }

        public void Stop()
        {
        }
    }

    private Probe _Add(string name, bool prior = false)
    {
        var probe = prior ? new PriorProbe(name, _calls) : new Probe(name, _calls);
        _runs.AddRunnable(probe);
        return probe;
    }

    [Fact]
    public void PlayAndStopAreIdempotentAndRaiseOneEventEach()
    {
        _Add("a");
        // Stopping what never played must raise no event.
        _runs.Stop();
        Assert.Empty(_changes);

        _runs.Play();
        _runs.Play();
        Assert.Equal(["a play"], _calls);
        Assert.Equal([true], _changes);
        Assert.True(_runs.isRunning);

        _runs.Stop();
        _runs.Stop();
        Assert.Equal(["a play", "a stop"], _calls);
        Assert.Equal([true, false], _changes);
        Assert.False(_runs.isRunning);
    }

    [Fact]
    public void PriorityRunnablesTickFirstTheLatestOfThemFirstOfAll()
    {
        _Add("a");
        _Add("box1", prior: true);
        _Add("b");
        _Add("box2", prior: true);
        _runs.Play();
        // Drops the play calls, so that the list below holds one tick and one interpolation only.
        _calls.Clear();

        _runs.Tick();
        _runs.Interpolate(0.5f);

        // Among priority runnables the order of adding is reversed, box2 before box1; ordinary
        // ones follow in the order they were added, and interpolation goes the same way.
        Assert.Equal(["box2 tick", "box1 tick", "a tick", "b tick", "box2 interpolate 0.5", "box1 interpolate 0.5", "a interpolate 0.5", "b interpolate 0.5"], _calls);
    }

    [Fact]
    public void TicksAndFramesReachNothingWhileStoppedAndTheOfflineTickCountsRunModeTicks()
    {
        _Add("a");
        _runs.Tick();
        _runs.Interpolate(1);
        Assert.Empty(_calls);

        _runs.Play();
        // Play sets the counter to 1 and each tick adds one, giving 3 after two; a new play begins
        // at 1 again and does not carry on.
        Assert.Equal(1u, OfflineSimulationTick.Ins.tick);
        _runs.Tick();
        _runs.Tick();
        Assert.Equal(3u, OfflineSimulationTick.Ins.tick);
        _runs.Stop();
        _runs.Play();
        Assert.Equal(1u, OfflineSimulationTick.Ins.tick);
        _runs.Stop();
    }

    [Fact]
    public void ARunnableAddedInRunModePlaysAtOnceAndARemovedOneIsNotStopped()
    {
        _runs.Play();
        var late = _Add("late");
        Assert.Equal(["late play"], _calls);

        // Removal only takes it off the list: neither the tick nor the stop reaches it, and its
        // own Stop is not called.
        _runs.RemoveRunnable(late);
        _runs.Tick();
        _runs.Stop();
        Assert.Equal(["late play"], _calls);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("tick")]
    [InlineData("interpolate")]
    [InlineData("stop")]
    public void AThrowingRunnableIsLoggedAndSkippedAndSpoilsNothingElse(string where)
    {
        _Add("a");
        // The failing probe sits between two sound ones, so "b" proves that the round goes on
        // after the exception.
        _Add("bad").throwIn = where;
        _Add("b");

        _runs.Play();
        _runs.Tick();
        _runs.Interpolate(0);
        _runs.Stop();

        // A failure costs only that one call: with "tick" failing, "bad" is still interpolated and
        // stopped, hence its name in every step.
        foreach (var step in (string[])["play", "tick", "interpolate 0", "stop"])
            Assert.Equal(["a " + step, "bad " + step, "b " + step], _calls.Where(c => c.EndsWith(" " + step, StringComparison.Ordinal)));
        Assert.Equal([true, false], _changes);
        Assert.Single(_errors);
        Assert.False(_runs.isRunning);
    }

    [Fact]
    public void DisposeStopsAndForgetsEveryRunnable()
    {
        _Add("a");
        _runs.Play();
        _runs.Dispose();
        Assert.Equal(["a play", "a stop"], _calls);
        Assert.Empty(_runs.runs);
        Assert.False(_runs.isRunning);
    }

    [Fact]
    public void TheSceneHeadingIsKeptAndWithoutItTheHeadingIsRandom()
    {
        // A fixed seed makes the headings the same on each run.
        _runs.random = new Random(3);
        var headings = Enumerable.Range(0, 20).Select(_ => _runs.GetInitialHeading()).ToArray();
        Assert.All(headings, h => Assert.InRange(h, 0f, 360f));
        Assert.True(headings.Distinct().Count() > 10);

        _runs.AddEntry(Vector3.One, 135f);
        Assert.Equal(135f, _runs.GetInitialHeading());
    }

    [Fact]
    public void SignalLinesGiveOneSegmentPerLineWithItsColourOnBothEnds()
    {
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        _runs.AddRunnable(new Lines([(Vector3.Zero, Vector3.UnitX, red), (Vector3.UnitY, Vector3.One, blue)]));
        _Add("no lines");

        using var host = new Engine.Core.TestHost(new Engine.Platform.HeadlessPlatformLayer());
        // Rendering twice shows that the mesh is refilled and not added to: two segments stay four
        // vertices, not eight.
        _runs.RenderSignalLines();
        _runs.RenderSignalLines();

        var mesh = _runs.lineMesh;
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One], mesh.Vertices);
        Assert.Equal([0, 1, 2, 3], mesh.Triangles);
        Assert.Equal(Engine.Rendering.MeshTopology.Lines, mesh.GetTopology(0));
        Assert.Equal([(Color)red, red, blue, blue], mesh.Colors);
        // The bounds are set far beyond the lines, whose own box would measure just 1 m a side.
        Assert.Equal(new Vector3(1e8f), mesh.Bounds.Size);
        // Disposed by hand, since the using declaration ends the host only after this line.
        _runs.Dispose();
    }
}
