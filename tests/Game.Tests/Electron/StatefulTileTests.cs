using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Electron;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>Prediction, history, host corrections and rollbacks of a stateful tile, alone and on a board.</summary>
public sealed class StatefulTileTests : IDisposable
{
    private readonly BoardWorld _world = new();
    private readonly Board _board;
    private readonly CounterTile _sum = new();

    public StatefulTileTests()
    {
        _board = _world.WithIO(1, 1);
        _board.AddTile(_sum);
        Wire(_board.inputs[0], 0, _sum, 0);
        Wire(_sum, 0, _board.outputs[0], 0);
        _board.Encode();
    }

    public void Dispose()
    {
        OfflineSimulationTick.Ins.Reset();
        _world.Dispose();
    }

    /// <summary>Computes ticks from the board's tick up to <paramref name="last"/>, adding 1 each tick.</summary>
    private void _ComputeTo(uint last)
    {
        _board.SetInputs([1]);
        while (_board.tick <= last)
        {
            Assert.True(_board.Compute(false));
            _board.tick++;
        }
    }

    [Fact]
    public void AHostValueForAnEarlierTickDropsTheNewerHistoryAndIsTakenWhenThatTickIsComputedAgain()
    {
        _board.tick = 94;
        _ComputeTo(103);
        Assert.Equal(10, _sum.state.value);

        _sum.SetClientStateFromServer(100, 50.0);

        Assert.Equal(99u, _sum.state.peekTick);
        Assert.Equal(6, _sum.state.value);
        Assert.True(_world.log.Has("rollback 4 ticks"));
        _board.tick = 100;
        _ComputeTo(103);
        Assert.Equal(53, _sum.state.value);
        Assert.Equal(53, _board.GetOutputValue(0));
        Assert.Equal(1, _sum.diffs);
    }

    [Fact]
    public void AHostValueForALaterTickWaitsForThatTick()
    {
        _board.tick = 94;
        _ComputeTo(103);
        _sum.SetClientStateFromServer(110, 0.0);
        Assert.Equal((103u, 10.0), (_sum.state.peekTick, _sum.state.value));
        Assert.DoesNotContain(_world.log.Lines, l => l.text.StartsWith("rollback", StringComparison.Ordinal));

        _ComputeTo(111);
        Assert.Equal(1.0, _sum.state.value);
        Assert.Equal(1, _sum.diffs);
    }

    [Fact]
    public void ABoardFarBehindItsTickSourceTakesTheHostsValueAndCatchesUpInOneTick()
    {
        _board.SetInputs([1]);
        _board.Play();
        var start = _board.tick;
        for (var i = 0; i < 40; i++)
            OfflineSimulationTick.Ins.IncreaseTick();
        var packet = new SerializableObject();
        packet.Add((int)_sum.serialID, 100.0);
        _board.ValidateComingChanges(start + 38, packet);

        _board.Tick();

        Assert.Equal(start + 41, _board.tick);
        Assert.Equal(102.0, _sum.state.value);
        Assert.Equal(1, _sum.diffs);
    }

    /// <summary>
    /// A client whose tick source runs behind the host's packets (its offset was measured late) gets each host
    /// value for a tick it has not reached, and the next packet names a later one before it does: it computes up
    /// to the host's tick at once and takes every value, instead of predicting alone for ever.
    /// </summary>
    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(5u)]
    public void ABoardBehindItsHostsPacketsTakesEveryHostValue(uint lag)
    {
        _board.SetInputs([1]);
        _board.Play();
        for (var frame = 1u; frame <= 20; frame++)
        {
            var host = OfflineSimulationTick.Ins.simulateTick + lag;
            var packet = new SerializableObject();
            packet.Add((int)_sum.serialID, 1000.0 + host);
            _board.ValidateComingChanges(host, packet);
            OfflineSimulationTick.Ins.IncreaseTick();
            _board.Tick();
            Assert.Equal(1000.0 + host, _sum.state.value);
        }
        Assert.Equal(20, _sum.diffs);
    }

    /// <summary>
    /// A client trailing the host by more than the lead a board follows computes on its own source: it takes the
    /// host's value when it reaches that tick, though newer packets came meanwhile, and counts on from there.
    /// </summary>
    [Fact]
    public void ABoardTrailingItsHostBeyondTheLeadItFollowsStillTakesTheHostsValues()
    {
        const uint lag = Board.MaxHostLeadTicks + 10;
        _board.SetInputs([1]);
        _board.Play();
        for (var frame = 1u; frame <= 3 * lag; frame++)
        {
            var host = OfflineSimulationTick.Ins.simulateTick + lag;
            var packet = new SerializableObject();
            packet.Add((int)_sum.serialID, 1000.0 + host);
            _board.ValidateComingChanges(host, packet);
            OfflineSimulationTick.Ins.IncreaseTick();
            _board.Tick();
        }
        // One host value taken each time the board reaches the tick of the one it holds: every lag frames.
        Assert.Equal(1000.0, _sum.state.value - _sum.state.peekTick);
        Assert.Equal(3, _sum.diffs);
    }

    [Theory]
    [InlineData(103u, 10.0, 103u, false)]
    [InlineData(100u, 7.0, 100u, false)]
    [InlineData(90u, 1.0, 90u, true)]
    public void RollingBackKeepsTheValueOfTheTickRolledBackToOrTheOldestOne(uint to, double value, uint peek, bool logged)
    {
        _board.tick = 94;
        _ComputeTo(103);

        _sum.SetClientStateTo(to);

        Assert.Equal((peek, value), (_sum.state.peekTick, _sum.state.value));
        Assert.Equal(logged, _world.log.Has("Rollback tick from 103 to 90, diff=13"));
    }

    [Fact]
    public void APacketRollsTheBoardBackAndTheNextTickCatchesUp()
    {
        _board.tick = 94;
        _ComputeTo(103);
        var packet = new SerializableObject();
        packet.Add((int)_sum.serialID, 20.0);
        packet.Add("tick", 100u);

        Assert.True(_board.CanRollBackTo(100));
        _board.ValidateComingChanges(100, packet);
        Assert.Equal(100u, _board.tick);
        _ComputeTo(104);
        Assert.Equal(24, _sum.state.value);

        _board.ValidateComingChanges(200, new SerializableObject());
        Assert.Equal(105u, _board.tick);
        Assert.False(_board.CanRollBackTo(105 - Board.HistoryTicks - 1));
        Assert.True(_board.CanRollBackTo(105 - Board.HistoryTicks));
        Assert.Equal(20.0 + 4, _board.GetServerState().Get((int)_sum.serialID).GetFloat64(-1));
        Assert.Empty(_world.NewBoard().GetServerState().GetMap()!);
    }

    [Fact]
    public void ANewTileReportsTheZeroStateAndUnreadableHostValuesReadAsZero()
    {
        var fresh = new CounterTile();
        Assert.Equal(0, fresh.GetServerState().GetFloat64(-1));
        fresh.SetClientStateFromServer(5, "text");
        Assert.Equal(0, fresh.state.futureValue);
    }

    [Fact]
    public void ATerminalsNegativeSerialIdSurvivesAPackedPacket()
    {
        var packet = new SerializableObject();
        packet.Add((int)Board.GetInputTileSerialID(1), 3.5);
        packet.Add((int)Board.GetOutputTileSerialID(0), 4.5);
        packet.Add(Tovrel.Building.Units.NetworkProxy.KEY_TICK, 7u);
        var read = new SerializableObject();
        read.Unpack(packet.Pack().bytes);

        Assert.Equal(3.5, read.Get(-2).GetFloat64(0));
        Assert.Equal(4.5, read.Get(-257).GetFloat64(0));
    }
}
