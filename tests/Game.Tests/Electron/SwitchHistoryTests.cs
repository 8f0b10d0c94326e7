/*
 * Drives one switch tile through host states and rollbacks, with the test acting as the clock.
 * _ComputeTo advances the board, SetClientStateFromServer delivers a host state for a given tick,
 * and SetClientStateTo rolls the switch back. The tests set _board.tick themselves before
 * computing ticks again, and read log lines to see whether a change was submitted.
 */
using Engine;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;

namespace Tovrel.Tests.Electron;

/// <summary>A switch's history on a headless board ticked by hand: host states for computed and future ticks, rollbacks.</summary>
public sealed class SwitchHistoryTests : IDisposable
{
    private readonly BoardWorld _world = new(editorMode: false);
    private readonly Board _board;
    private readonly SwitchTile _switch;

    /// <summary>
    /// SwitchBoard must leave the switch as the board's first tile, or the cast fails.
    /// </summary>
    public SwitchHistoryTests()
    {
        _board = _world.NewBoard();
        SwitchLand.SwitchBoard(_board);
        _switch = (SwitchTile)_board.GetTiles()[0];
        // A proxy that is not on any network: the switch may change, and states from the host submit nothing.
        _board.SetNetworkProxy(new SceneObject("proxy").AddComponent<NetworkProxy>());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Computes through last inclusive and leaves the board at last + 1; it does nothing if the
    /// board is already past last.
    /// </summary>
    private void _ComputeTo(uint last)
    {
        while (_board.tick <= last)
        {
            Assert.True(_board.Compute(false));
            _board.tick++;
        }
    }

    [Fact]
    public void AHostStateForATickNotComputedYetTakesEffectWhenItIs()
    {
        _board.tick = 1;
        _ComputeTo(9);

        // Ticks 1 to 9 are done, so the state for 11 has to wait: tick 10 still computes as off
        // and 11 turns on.
        _switch.SetClientStateFromServer(11, true);
        Assert.False(_switch.clientIsOn);
        _ComputeTo(10);
        Assert.False(_switch.clientIsOn);
        _ComputeTo(11);
        Assert.True(_switch.clientIsOn);
        Assert.Equal(1, _board.GetOutputValue(0));
        Assert.False(_world.log.Has("submits"));
    }

    [Theory]
    [InlineData(5u)]
    [InlineData(0u)]
    public void AHostStateForAComputedTickRewindsAndTakesEffectAtOnceWithoutBeingSubmittedBack(uint tk)
    {
        _ComputeTo(6);

        _switch.SetClientStateFromServer(tk, true);

        Assert.True(_switch.clientIsOn);
        Assert.False(_world.log.Has("submits"));
        // The board stands at 7 by now, so without this reset _ComputeTo(6) would compute nothing.
        _board.tick = tk;
        _ComputeTo(6);
        Assert.Equal(1, _board.GetOutputValue(0));
    }

    [Fact]
    public void ARollbackAppliesTheStateOfTheTickRolledBackToOrTheOldestKept()
    {
        _board.tick = 1;
        _ComputeTo(3);
        _switch.SetClientStateFromServer(4, true);
        _ComputeTo(6);

        _switch.SetClientStateTo(3);
        Assert.False(_switch.clientIsOn);
        // Repeating the rollback to the same tick must change nothing.
        _switch.SetClientStateTo(3);
        Assert.False(_switch.clientIsOn);
        Assert.False(_world.log.Has("Rollback tick"));

        _board.tick = 4;
        _ComputeTo(20);
        // Tick 1 is no longer kept after computing to 20, so the oldest kept state, which is on,
        // applies and the 19-tick gap is logged.
        _switch.SetClientStateTo(1);
        Assert.True(_switch.clientIsOn);
        Assert.True(_world.log.Has("Rollback tick from 20 to 1, diff=19"));
    }

    [Fact]
    public void WithoutAProxyNothingChangesAndBothAttemptsAreLogged()
    {
        // Removes the proxy set by the constructor; each of the two calls then logs its own
        // message.
        _board.SetNetworkProxy(null);
        _switch.OnTrigger(true);
        _switch.ClientSetIsOn(true);

        Assert.False(_switch.clientIsOn);
        Assert.True(_world.log.Has("SwitchTile HasNetworkProxy false"));
        Assert.True(_world.log.Has("ClientSetIsOn: No network proxy"));
    }

    [Fact]
    public void InTheBuildEditorAChangeSetsTheServerStateAndIsNotSubmitted()
    {
        // Switched on after construction, so the same board and proxy now take the editor path.
        _world.build.editorMode = true;

        _switch.OnTrigger(true);

        Assert.True(_switch.clientIsOn);
        Assert.True(_switch.GetServerState().GetBool(false));
        Assert.False(_world.log.Has("submits"));
    }
}
