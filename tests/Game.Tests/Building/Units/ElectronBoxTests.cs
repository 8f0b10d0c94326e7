/*
 * Runs UElectronBox inside a RunModeWorld and follows it from its stored custom values to its
 * decoded Board, its bulb and its place in the run list. _Document builds and encodes a small
 * board, _Box adds a box and may store that document on it, and _RunningCounter starts a box whose
 * counter shows how many ticks were computed. Tests then play and tick the world, or feed host
 * packets in, and read the board, toasts and log. The log handler and the offline tick are shared
 * between tests, so Dispose puts them back.
 */
using System.Numerics;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Units;

/// <summary>The electron box in a land's build: its custom values, run mode on the offline tick, its bulb and lines.</summary>
public sealed class ElectronBoxTests : IDisposable
{
    private readonly RunModeWorld _world = new();
    /// <summary>
    /// Stands in as the engine's log handler, so the tests can look for messages that have no other
    /// visible effect.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly List<string> _toasts = [];
    private readonly OwnSession _session = new();

    public ElectronBoxTests()
    {
        LoadHooks.Run(typeof(Board).Assembly);
        EngineServices.Current.LogHandler = _log;
        _world.build.showToast = _toasts.Add;
    }

    public void Dispose()
    {
        EngineServices.Current.LogHandler = null!;
        _world.Dispose();
        _session.Dispose();
        // The offline tick source is a single shared instance; without the reset the next test
        // would start from this one's tick.
        OfflineSimulationTick.Ins.Reset();
    }

    /// <summary>One output fed by a two-adder loop, or (without the loop) by π.</summary>
    private SerializableObject _Document(bool loop)
    {
        var board = new Board(_world.build);
        board.AddOutputTile(new OutputTile());
        var a = TileDefineManager.Map[loop ? "+" : "pi"].CreateTile();
        board.AddTile(a);
        if (loop)
        {
            var b = TileDefineManager.Map["+"].CreateTile();
            board.AddTile(b);
            // The first adder's output feeds the second and the second feeds the first, so neither
            // can be computed before the other. The first also feeds the board's output below.
            new Rope(board).SetConnect(a.jackOuts[0], b.jackIns[0]);
            new Rope(board).SetConnect(b.jackOuts[0], a.jackIns[0]);
        }
        new Rope(board).SetConnect(a.jackOuts[0], board.outputs[0].jackIns[0]);
        board.title = loop ? "Loop" : "Pi";
        return board.Encode();
    }

    private UElectronBox _Box(SerializableObject? document = null)
    {
        var box = _world.Add<UElectronBox>(Vector3.Zero);
        // Storing the document through the custom values makes the box load it the same way as a
        // real edit. Without a document the box keeps its default board.
        if (document is { } d)
            box.refer!.custom.SetValue(UElectronBox.KEY_BOARD, d, true);
        return box;
    }

    [Fact]
    public void ALoopDarkensTheBulbWithTheToastUntilANewBoardArrives()
    {
        var box = _Box(_Document(loop: true));
        // The count is 2 although three tiles were added: the output tile is not among those
        // GetTiles returns.
        Assert.Equal(("Loop", 2, "Loop"), (box.board.title, box.board.GetTiles().Length, box.title));

        _world.build.runs.Play();
        _world.build.runs.Tick();
        Assert.True(box.bulb.isDark);
        Assert.Equal([Board.DeathLoopToast], _toasts);
        // The loop is still there, so the bulb stays dark, but the player is not told again: there
        // is still a single toast after the second tick.
        _world.build.runs.Tick();
        Assert.True(box.bulb.isDark);
        Assert.Single(_toasts);

        // The board is swapped while the world runs. The next tick must clear the dark bulb and
        // bring the new board to the current tick, without a stop and a new start.
        box.refer!.custom.SetValue(UElectronBox.KEY_BOARD, _Document(loop: false), true);
        _world.build.runs.Tick();
        Assert.False(box.bulb.isDark);
        Assert.Equal("Pi", box.title);
        Assert.Equal(Math.PI * 2, box.board.GetOutputValue(0));
        Assert.Equal(OfflineSimulationTick.Ins.tick, box.board.tick);
    }

    [Fact]
    public void BoxesTickBeforeEveryOtherRunnableTheLaterOneFirst()
    {
        var wind = _world.Add<UWind>(Vector3.Zero);
        var first = _Box();
        var second = _Box();

        // The wind was added first and still comes last. Each box goes to the front of the list,
        // so the newer box runs before the older one.
        Assert.Equal<IRunnable>([second, first, wind], _world.build.runs.runs);
        Assert.Equal("Chip", first.title);
        Assert.Equal(Tovrel.Building.Complexity.FunctionBig, first.CountComplexity());
        Assert.Equal(UElectronBox.ColliderRadius, first.sphereCollider.Radius);
    }

    [Fact]
    public void ChannelsLayOutTheLinkersAndStopATrialRunInEditMode()
    {
        var targets = Enumerable.Range(0, 3).Select(i => _world.Add<UTriggerBox>(new Vector3(300 * i, 0, 0))).ToArray();
        var box = _Box();
        var behavior = box.bulb.SceneObject.GetComponent<ElectronBoxUnitBehavior>()!;
        Assert.All(behavior.linkers, l => Assert.False(l.Parent!.SceneObject.ActiveSelf));
        _world.build.runs.Play();

        var channels = new SerializableObject(targets.Select(t => new SerializableObject(t.refer!.id)).ToArray());
        // Writing the channels in edit mode has two effects checked below: the trial run ends, and
        // the linkers are laid out for three targets.
        box.refer!.custom.SetValue(UElectronBox.KEY_CHANNELS, channels, true);

        Assert.False(_world.build.runs.isRunning);
        Assert.True(box.board.channels.IsChannelLinked(2));
        for (var i = 0; i < behavior.linkers.Length; i++)
        {
            var pointer = behavior.linkers[i].Parent!;
            Assert.Equal(i < 3, pointer.SceneObject.ActiveSelf);
            // The pointers are spread evenly between 1 and -1: for three channels the steps are 2
            // / 4, which gives 0.5, 0 and -0.5.
            if (i < 3)
                Assert.Equal(1f - (2f * (i + 1) / 4), pointer.LocalPosition.X, 1e-6f);
        }

        var lines = new List<(Vector3 from, Vector3 to)>();
        box.ForRenderLines((a, b, _) => lines.Add((a, b)));
        // No lines are given while the box is not selected. Once it is, there is one line per
        // channel, from its linker to the position of the target.
        Assert.Empty(lines);
        _world.build.SetSelection([box]);
        box.ForRenderLines((a, b, c) => lines.Add((a, b)));
        Assert.Equal(targets.Select(t => t.Transform.Position), lines.Select(l => l.to));
        Assert.Equal(behavior.GetPosition(1), lines[1].from);
    }

    [Fact]
    public void OutOfEditModeTheBulbIsMadeWhenAskedForAndShowsTheTitleAndChannelsHeldTillThen()
    {
        _world.build.editorMode = false;
        var targets = Enumerable.Range(0, 2).Select(i => _world.Add<UTriggerBox>(new Vector3(300 * i, 0, 0))).ToArray();
        var box = _Box(_Document(loop: false));
        box.refer!.custom.SetValue(UElectronBox.KEY_CHANNELS, new SerializableObject(targets.Select(t => new SerializableObject(t.refer!.id)).ToArray()), true);

        // The search includes inactive objects, so this shows that no bulb exists yet, not merely
        // that it is hidden. The title must be available without one.
        Assert.Null(box.SceneObject.GetComponentInChildren<Bulb>(true));
        Assert.Equal("Pi", box.title);

        // Reading the property creates the bulb. It must then take over the title and channels
        // that were set earlier, as no further change will arrive to pass them on.
        var made = box.bulb;

        Assert.Equal("Pi", made.SceneObject.GetComponentInChildren<Engine.UI.TextLabel>(true)!.Text);
        var linkers = made.SceneObject.GetComponent<ElectronBoxUnitBehavior>()!.linkers;
        Assert.Equal(linkers.Select((_, i) => i < 2), linkers.Select(l => l.Parent!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ParametersRelinkTheTilesAndACommittedSaveIsNotDecodedAgain()
    {
        var box = _Box(_Document(loop: false));
        var boxParams = new ElectronBoxParams();
        boxParams.Add(ParamType.Float, "speed").SetValue(2.5f);
        // The parameters arrive after the board was loaded, so the existing board has to pick them
        // up; the first added parameter is found under 1.
        box.refer!.custom.SetValue(UElectronBox.KEY_PARAMS, boxParams.Encode(), true);
        Assert.Equal(2.5f, box.board.boxParams.GetParam(1)!.GetFloat());

        _session.session.offline = true;
        var edited = _Document(loop: true);
        // The new document is stored, but the live board keeps its title "Pi". A commit therefore
        // does not reload the board, unlike the direct SetValue calls used elsewhere.
        box.CommitChanges(UElectronBox.KEY_BOARD, edited);

        Assert.Equal("Loop", box.refer.custom.GetObject(UElectronBox.KEY_BOARD).GetStringKV("name"));
        Assert.Equal("Pi", box.board.title);
    }

    [Fact]
    public void OutsideEditModeAStalePacketAsksNothingWithoutAProxyAndStopsCleanly()
    {
        _world.build.ExitEditorMode();
        var box = _Box(_Document(loop: false));
        _world.build.runs.Play();
        // The missing proxy is logged and does not prevent the start: the box keeps running
        // through a tick, and Stop ends both the box and its board.
        Assert.True(_log.Has("EB has no proxy when start!"));
        _world.build.runs.Tick();
        Assert.True(box.isRunning);
        _world.build.runs.Stop();
        Assert.False(box.isRunning || box.board.isRunning);
    }

    /// <summary>A box outside edit mode with a counter on its board, run for a few ticks.</summary>
    private (UElectronBox box, Tovrel.Tests.Electron.CounterTile counter) _RunningCounter(int ticks = 5)
    {
        _world.build.ExitEditorMode();
        var box = _Box();
        var counter = new Tovrel.Tests.Electron.CounterTile();
        box.board.AddTile(counter);
        box.board.AddOutputTile(new OutputTile());
        new Rope(box.board).SetConnect(counter.jackOuts[0], box.board.outputs[0].jackIns[0]);
        box.board.Encode();
        _world.build.runs.Play();
        // The counter goes up by one per computed tick, so its value after this loop equals ticks.
        // The tests use that to tell how many passes were really made.
        for (var i = 0; i < ticks; i++)
            _world.build.runs.Tick();
        return (box, counter);
    }

    /// <summary>
    /// A host packet that names a tick far ahead of the board's (2^24 ahead held the main thread for seconds, the
    /// last tick of the range never let go) is not adopted: the next tick computes one pass, up to the tick source.
    /// </summary>
    [Theory]
    [InlineData(1u << 24)]
    [InlineData(uint.MaxValue)]
    public void AHostTickFarAheadIsNotComputedUpTo(uint stamp)
    {
        var (box, counter) = _RunningCounter();
        var tick = box.board.tick;
        var packet = new SerializableObject();
        // The packet also carries a counter value of 500, so adopting its state would be visible
        // even if the tick were handled correctly.
        packet.Add((int)counter.serialID, 500.0);
        packet.Add(NetworkProxy.KEY_TICK, stamp);

        box.ApplyStatePacket(packet);
        _world.build.runs.Tick();

        // One tick further and a value of 6 after the five ticks of the setup: neither the stamp
        // nor the 500 was taken over.
        Assert.Equal((tick + 1, 6.0), (box.board.tick, counter.state.value));
        Assert.Equal(0u, box.board.skippedTicks);
    }

    /// <summary>A board left far behind its tick source jumps to it, and its box asks the host for the full state.</summary>
    [Fact]
    public void ABoardThatSkipsTicksAsksForTheFullState()
    {
        var (box, counter) = _RunningCounter();
        // Only the tick source is moved ahead; the board learns of the gap at the next Tick.
        OfflineSimulationTick.Ins.simulateTick += 1u << 24;

        _world.build.runs.Tick();

        // The board reaches the source's tick, yet the counter has gone from 5 to just 6. The gap
        // was jumped over, with one pass computed, and the log names its size.
        Assert.Equal((OfflineSimulationTick.Ins.simulateTick, 6.0), (box.board.tick, counter.state.value));
        Assert.True(_log.Has("'s board skipped " + (1u << 24) + " ticks; asking for the full state"));
    }

    [Fact]
    public void APacketWithoutATickOrOlderThanTheHistoryIsNoRollbackAndAResetAnswerApplies()
    {
        var (box, counter) = _RunningCounter(20);
        var tick = box.board.tick;

        var noTick = new SerializableObject();
        noTick.Add((int)counter.serialID, 500.0);
        box.ApplyStatePacket(noTick);
        // A clone is used so that noTick itself stays without a tick and each packet tests one
        // reason for refusal.
        var stale = noTick.Clone();
        stale.Add(NetworkProxy.KEY_TICK, tick - Board.HistoryTicks - 2);
        box.ApplyStatePacket(stale);

        // Neither packet changes the board: it stays at its tick with the counter at 20, and each
        // refusal leaves its own message asking for the full state.
        Assert.Equal((tick, 20.0), (box.board.tick, counter.state.value));
        Assert.True(_log.Has("state packet has no tick; asking for the full state"));
        Assert.True(_log.Has("state packet is older than the board's history; asking for the full state"));

        var answer = stale.Clone();
        // The same old tick is now accepted, because the reset flag marks the packet as the full
        // state that was asked for. The board goes back to the packet's tick.
        answer.Add(NetworkProxy.KEY_RESET, true);
        box.ApplyStatePacket(answer);
        Assert.Equal(tick - Board.HistoryTicks - 2, box.board.tick);
        Assert.True(_log.Has("Invalid tick reset just ignore"));
        for (var i = 0; i < 2; i++)
            _world.build.runs.Tick();
        // Starting from 500, the counter gains one for every tick between the packet's stamp and
        // the state's peekTick, so the sum shows that the ticks after the reset were computed
        // again.
        Assert.Equal(500.0 + (counter.state.peekTick - (tick - Board.HistoryTicks - 2)), counter.state.value);
    }
}
