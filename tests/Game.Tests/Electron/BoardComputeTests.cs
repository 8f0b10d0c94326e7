/*
 * Drives Board through single evaluation passes with Compute and through simulated time with Tick.
 * BoardWorld supplies boards, the Add and Wire helpers, and the toasts and log that tests inspect.
 * CountingTile and GateTile make visible how often a tile is computed and when an input is read.
 * Tick tests call Play first, then move the shared OfflineSimulationTick, which the board catches
 * up with. Compute returns false once the loop guard has stopped the board.
 */
using Tovrel.Building;
using Tovrel.Electron;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>Evaluation passes, the loop guard and ticking towards the tick source.</summary>
public sealed class BoardComputeTests : IDisposable
{
    private readonly BoardWorld _world = new();

    /// <summary>
    /// The tick source is a static instance that outlives a test, so it is reset before and after;
    /// a leftover tick would change how many passes the next test sees.
    /// </summary>
    public BoardComputeTests() => OfflineSimulationTick.Ins.Reset();

    public void Dispose()
    {
        OfflineSimulationTick.Ins.Reset();
        _world.Dispose();
    }

    private static void _AdvanceOffline(int ticks)
    {
        for (var i = 0; i < ticks; i++)
            OfflineSimulationTick.Ins.IncreaseTick();
    }

    /// <summary>Two adders feeding each other, the first also feeding the output.</summary>
    private Board _Loop(out Rope[] loop, out Rope toOutput)
    {
        var board = _world.WithIO(0, 1);
        var a = Add(board, "+");
        var b = Add(board, "+");
        // The two ropes of the loop are handed out apart from the one to the output, because only
        // loop ropes may be darkened.
        loop = [Wire(a, 0, b, 0), Wire(b, 0, a, 0)];
        toOutput = Wire(a, 0, board.outputs[0], 0);
        return board;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoopAbortsWithTheToastAndTheBoardStaysDeadUntilItChanges(bool editorOpen)
    {
        var board = _Loop(out var loop, out var toOutput);
        board.computeAll = editorOpen;

        // The pass is stopped by the guard. The loop's ropes turn dark only when the editor is
        // open, while the toast appears in both cases.
        Assert.False(board.Compute(editorOpen));
        Assert.True(board.looper.IsDeath);
        Assert.Equal([Board.DeathLoopToast], _world.toasts);
        Assert.Equal(editorOpen, loop.All(r => r.isDark));
        Assert.False(toOutput.isDark);

        // A dead board refuses at once, so no second toast is shown.
        Assert.False(board.Compute(editorOpen));
        Assert.Single(_world.toasts);

        // Decoding counts as a change and revives the board. The loop array still holds the ropes
        // made before it, so the last check shows that these are no longer dark.
        board.Decode(board.Encode());
        Assert.False(board.looper.IsDeath);
        Assert.DoesNotContain(loop, r => r.isDark);
    }

    [Fact]
    public void AChainLongerThanTheLimitAbortsAndNoLoopIsFound()
    {
        var board = _world.WithIO(0, 1);
        board.computeAll = true;
        Tile previous = Add(board, "abs");
        // With the first tile this makes 1100 in a row. The guard trips on sheer length, and the
        // search for a loop to blame then comes back empty, which is logged.
        for (var i = 0; i < 1099; i++)
        {
            var next = Add(board, "abs");
            Wire(previous, 0, next, 0);
            previous = next;
        }
        Wire(previous, 0, board.outputs[0], 0);

        Assert.False(board.Compute(true));
        Assert.True(_world.log.Has("No death loop rope found!"));
        Assert.Single(_world.toasts);
    }

    [Fact]
    public void ATileFeedingTwoReadersComputesOncePerPassAndUnwiredTilesOnlyWhenAllAreComputed()
    {
        var board = _world.WithIO(1, 2);
        var counter = new CountingTile();
        board.AddTile(counter);
        var idle = new CountingTile();
        board.AddTile(idle);
        Wire(board.inputs[0], 0, counter, 0);
        Wire(counter, 0, board.outputs[0], 0);
        Wire(counter, 0, board.outputs[1], 0);
        // The board has one input, so the 9 has no place to go and must do no harm.
        board.SetInputs([4, 9]);

        Assert.True(board.Compute(false));
        // Both outputs read the counter, yet it runs once. The idle tile feeds no output and is
        // left out of this pass.
        Assert.Equal((1, 0), (counter.runs, idle.runs));
        Assert.Equal(4, board.GetOutputValue(1));
        Assert.True(board.Compute(true));
        // Passing true makes unwired tiles run as well; the idle tile's open input reads as 0.
        Assert.Equal((2, 1), (counter.runs, idle.runs));
        Assert.Equal(0, idle.jackIns[0].GetValueIn());
    }

    /// <summary>
    /// Columns are the change, the expected output, or null where no value is checked, and whether
    /// the board still computes.
    /// </summary>
    public static TheoryData<string, double?, bool> Changes => new()
    {
        { "unwire an extreme input", 5, true },
        { "wire an extreme input", 7, true },
        { "rewire the output", -5, true },
        { "put a tile in the path", 6, true },
        { "remove a tile", 0, true },
        // The guard stops the loop partway: what the unwinding calls left on the output is no result.
        { "close a loop", null, false },
        { "clear", 0, true },
    };

    /// <summary>
    /// Passes after the first walk the tiles the first one computed; a change of ropes or tiles must show in the
    /// next pass as if the board were computed afresh.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void APassAfterTheRopesOrTilesChangeComputesTheBoardAsItNowStands(string change, double? output, bool alive)
    {
        var board = _world.WithIO(3, 1);
        board.SetInputs([3, -5, 7]);
        var max = Add(board, "max");
        var abs = Add(board, "abs");
        var counter = new CountingTile();
        board.AddTile(counter);
        Wire(board.inputs[0], 0, max, 0);
        Wire(board.inputs[1], 0, max, 2);
        Wire(max, 0, abs, 0);
        Wire(abs, 0, counter, 0);
        Wire(counter, 0, board.outputs[0], 0);
        // The output is abs(max(3, -5)) = 3. Three passes leave the counter at 3 runs and make
        // sure that a computing order has been fixed before the change.
        for (var pass = 0; pass < 3; pass++)
            Assert.True(board.Compute(false));
        Assert.Equal((3.0, 3), (board.GetOutputValue(0), counter.runs));

        switch (change)
        {
            case "unwire an extreme input":
                // Only -5 is left, so abs gives 5. An unwired jack is left out of max; read as 0,
                // it would give 0.
                max.jackIns[0].ClearConnections();
                break;
            case "wire an extreme input":
                // Jack 7 now brings 7 into max, which beats 3.
                Wire(board.inputs[2], 0, max, 7);
                break;
            case "rewire the output":
                board.outputs[0].jackIns[0].ClearConnections();
                // The output reads the input of -5 directly, so the counter is no longer needed
                // and stops running.
                Wire(board.inputs[1], 0, board.outputs[0], 0);
                break;
            case "put a tile in the path":
                // The counter now reads 3 + 3 = 6 from the new tile, past abs.
                counter.jackIns[0].ClearConnections();
                var plus = Add(board, "+");
                Wire(max, 0, plus, 0);
                Wire(max, 0, plus, 1);
                Wire(plus, 0, counter, 0);
                break;
            case "remove a tile":
                // Removing abs also cuts the rope to the counter, which then passes on 0.
                board.RemoveTile(abs);
                break;
            case "close a loop":
                Wire(counter, 0, max, 7);
                break;
            default:
                board.Clear();
                break;
        }

        // Two passes, since the first one fixes a new order and the second walks it; both must
        // agree.
        Assert.Equal(alive, board.Compute(false));
        Assert.Equal(alive, board.Compute(false));
        Assert.Equal(!alive, board.looper.IsDeath);
        if (output == null)
            return;
        Assert.Equal(output, board.GetOutputValue(0));
        var stillRead = change is "unwire an extreme input" or "wire an extreme input" or "put a tile in the path" or "remove a tile";
        // Where the counter still feeds the output, the two passes bring it from 3 to 5 runs.
        // After rewiring or clearing it stays at 3.
        Assert.Equal(stillRead ? 5 : 3, counter.runs);
    }

    /// <summary>
    /// board.tick is the next tick to compute, and it starts at 1 after Play. With 40 ticks ahead
    /// the target is 41, so ticks 1 to 41 take 41 passes and leave the board at 42.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2u)]
    [InlineData(40, 41, 42u)]
    public void OneTickComputesEveryMissedTick(int ahead, int passes, uint tickAfter)
    {
        var board = _world.WithIO(0, 1);
        var counter = new CountingTile();
        board.AddTile(counter);
        Wire(counter, 0, board.outputs[0], 0);
        board.Play();
        _AdvanceOffline(ahead);

        board.Tick();

        Assert.Equal(passes, counter.runs);
        Assert.Equal(tickAfter, board.tick);
        Assert.Equal(ahead > Board.CatchUpWarnTicks, _world.log.Has("Board tick too much compute 41, tick:1, target:41!"));
        // Having caught up, the board does a single pass for a single new tick.
        _AdvanceOffline(1);
        board.Tick();
        Assert.Equal(passes + 1, counter.runs);
        Assert.Equal(tickAfter + 1, board.tick);
    }

    /// <summary>
    /// A target too far ahead is not computed tick by tick (2^24 ticks held the main thread for seconds): the board
    /// jumps to it, computes it once and says how many ticks it skipped. A target at the end of the tick range is
    /// reached and passed without wrapping into a loop that never ends.
    /// </summary>
    [Theory]
    [InlineData(1u, Board.MaxCatchUpTicks, (long)Board.MaxCatchUpTicks, 0u)]
    [InlineData(1u, Board.MaxCatchUpTicks + 1u, 1L, Board.MaxCatchUpTicks)]
    [InlineData(1u, 1u << 24, 1L, (1u << 24) - 1)]
    [InlineData(uint.MaxValue - 2, uint.MaxValue, 3L, 0u)]
    [InlineData(1u, uint.MaxValue, 1L, uint.MaxValue - 1)]
    [InlineData(uint.MaxValue, 5u, 0L, 0u)]
    public void ATargetFarAheadIsJumpedToAndNoCountWraps(uint from, uint target, long passes, uint skipped)
    {
        var board = _world.WithIO(0, 1);
        var counter = new CountingTile();
        board.AddTile(counter);
        Wire(counter, 0, board.outputs[0], 0);
        board.Play();
        board.tick = from;
        OfflineSimulationTick.Ins.simulateTick = target;

        board.Tick();

        Assert.Equal((passes, skipped), ((long)counter.runs, board.skippedTicks));
        // A board already past its target computes nothing and keeps its tick. Otherwise it ends
        // one after the target, which wraps to 0 for uint.MaxValue, hence the unchecked sum.
        Assert.Equal(passes == 0 ? from : unchecked(target + 1), board.tick);
        Assert.Equal(skipped > 0, _world.log.Has("Board " + board.title + " skips " + skipped + " ticks to " + target));
    }

    [Fact]
    public void TwoBoardsFromOneDocumentGiveBitIdenticalOutputsAndStatesEveryTick()
    {
        var board = _world.WithIO(3, 6);
        string[] kinds = ["sin", "perlin_noise", "pow", "log", "%", "smooth_step", "remap", "atan2", "pingpong", "round", "accumulator", "sandglass", "timer"];
        for (var k = 0; k < kinds.Length; k++)
        {
            var tile = Add(board, kinds[k]);
            // Rotating the start by k gives neighbouring tiles different inputs in the same jacks.
            for (var j = 0; j < tile.countIn; j++)
                Wire(board.inputs[(k + j) % 3], 0, tile, j);
            Wire(tile, 0, board.outputs[k % 6], 0);
        }
        var document = board.Encode();
        var left = _world.NewBoard();
        var right = _world.NewBoard();
        left.Decode(document);
        right.Decode(document);
        // More tiles than outputs: as in an open editor every tile is a root, so every tile is computed and compared.
        left.computeAll = right.computeAll = true;
        left.Play();
        right.Play();
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(5);
        var (accumulated, poured) = (false, false);
        for (var t = 0; t < 200; t++)
        {
            double[] inputs = [random.NextDouble() * 20 - 10, random.NextDouble() * 3, Math.Round(random.NextDouble() * 8 - 4)];
            left.SetInputs(inputs);
            right.SetInputs(inputs);
            _AdvanceOffline(1);
            left.Tick();
            right.Tick();
            Assert.False(left.looper.IsDeath);
            for (var o = 0; o < 6; o++)
                Assert.Equal(BitConverter.DoubleToInt64Bits(left.GetOutputValue(o)), BitConverter.DoubleToInt64Bits(right.GetOutputValue(o)));
            var state = left.GetServerState();
            Assert.Equal(state.Pack().bytes, right.GetServerState().Pack().bytes);
            // Gathered over the whole run, so one tick with a nonzero state is enough.
            accumulated |= state.Get(11).GetFloat64(0) != 0;
            poured |= state.Get(12).GetFloat64(0) != 0;
        }
        // The accumulator's and the sandglass's states moved: more than two zeros were compared.
        Assert.True(accumulated && poured);
    }

    /// <summary>
    /// A tile that reads its second input only while its first is positive: a source it did not read in the pass
    /// that fixed the order is computed when it is first read, and a source read before it is computed is not
    /// taken from the previous tick.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 2.0)]
    [InlineData(1.0, -2.0)]
    public void AnInputReadOnlySomeTicksReadsItsSourceComputedInThatTick(double firstGate, double laterGate)
    {
        var board = _world.WithIO(2, 2);
        var gate = new GateTile();
        board.AddTile(gate);
        var counter = new CountingTile();
        board.AddTile(counter);
        var abs = Add(board, "abs");
        Wire(board.inputs[0], 0, gate, 0);
        Wire(board.inputs[1], 0, counter, 0);
        Wire(counter, 0, gate, 1);
        Wire(gate, 0, board.outputs[0], 0);
        // The counter is read through the gate and, after it, by the abs on the second output.
        Wire(counter, 0, abs, 0);
        Wire(abs, 0, board.outputs[1], 0);

        board.SetInputs([firstGate, 3]);
        Assert.True(board.Compute(false));
        for (var pass = 0; pass < 3; pass++)
        {
            // The second input changes in each pass, so a value left from the tick before would
            // show. For gates -1 then 2, the first output goes -1, 11, 12; for 1 then -2 it goes
            // 10, -1, -1.
            board.SetInputs([pass == 0 ? firstGate : laterGate, 10 + pass]);
            Assert.True(board.Compute(false));
            var gated = (pass == 0 ? firstGate : laterGate) > 0;
            Assert.Equal(gated ? 10 + pass : -1, board.GetOutputValue(0));
            Assert.Equal(10 + pass, board.GetOutputValue(1));
        }
        // One run for each of the four passes, although the counter has two readers in passes
        // where the gate is open.
        Assert.Equal(4, counter.runs);
    }

    [Fact]
    public void AnOutputKeepsItsValueWhenTheOrderIsFixedAgainWithoutItsTile()
    {
        var board = _world.WithIO(1, 1);
        var abs = Add(board, "abs");
        var sin = Add(board, "sin");
        Wire(board.inputs[0], 0, abs, 0);
        Wire(abs, 0, sin, 0);
        Wire(sin, 0, board.outputs[0], 0);
        board.SetInputs([-2]);
        Assert.True(board.Compute(false));
        // The second pass runs on the order fixed by the first, so the rewiring below meets a
        // board that already has one.
        Assert.True(board.Compute(false));

        board.outputs[0].jackIns[0].ClearConnections();
        Wire(board.inputs[0], 0, board.outputs[0], 0);
        board.SetInputs([-7]);
        Assert.True(board.Compute(false));
        Assert.True(board.Compute(false));

        Assert.Equal(-7, board.GetOutputValue(0));
        // abs and sin no longer lead to an output and are not computed, so they keep the values
        // from input -2: 2 and sin(2). The new -7 must not reach them.
        Assert.Equal(2, abs.jackOuts[0].valueOut);
        Assert.Equal(Math.Sin(2), sin.jackOuts[0].valueOut);
        Assert.Equal(-7, board.inputs[0].jackOuts[0].valueOut);
    }

    /// <summary>Its first input when it is not positive, else its second; the second is read only then.</summary>
    private sealed class GateTile : Tile
    {
        private static readonly TileDefine<GateTile> _define = new(
            new TileInfo(TileCategory.Math, ["g", "i"], ["o"], default, default, "Gate", "test", "", Tovrel.Electron.Graphics.TileSize.SMALL,
                Tovrel.Electron.Graphics.TileStyle.Simple, 2, 1), "test_gate");

        public GateTile() => Init(_define);

        protected override void ComputeImp()
        {
            var g = ReadInput(0);
            // The conditional evaluates ReadInput(1) only for a positive gate, which leaves the
            // second source unread in other passes.
            SetOutput(0, g > 0 ? ReadInput(1) : -1);
        }
    }

    /// <summary>Passes its input on and counts its computations.</summary>
    private sealed class CountingTile : Tile
    {
        private static readonly TileDefine<CountingTile> _define = new(
            new TileInfo(TileCategory.Math, ["i"], ["o"], default, default, "Count", "test", "", Tovrel.Electron.Graphics.TileSize.SMALL,
                Tovrel.Electron.Graphics.TileStyle.Simple, 1, 1), "test_count");

        public CountingTile() => Init(_define);

        public int runs;

        protected override void ComputeImp()
        {
            // Counted on each call the board makes, so a tile computed twice in one pass would
            // show up here.
            runs++;
            jackOuts[0].valueOut = jackIns[0].GetValueIn();
        }
    }
}
