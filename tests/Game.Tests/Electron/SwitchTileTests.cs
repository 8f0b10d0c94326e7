/*
 * Runs each test on a fresh SwitchLand built by _Land, then acts on client a's switch through its
 * trigger, injected keys or a raw RPC. A change shows on a at once and is logged as a submit,
 * while b and the host follow only as the host steps, so tests assert a directly and wait for the
 * others with _Until. Counting submits shows that a repeated or relayed state is not sent again.
 * The helpers dereference _land, so _Land has to run first; Input and CsInteractPane are static,
 * so what a test leaves in them outlives it.
 */
using Engine.Input;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Scene;
using Tovrel.UI;
using static Tovrel.Tests.Electron.SwitchLand;

namespace Tovrel.Tests.Electron;

/// <summary>
/// Switch tiles on a scene host and two clients over the in-process network: the trigger, the interaction pane's
/// keys, what a player's change does on every board, and what the host takes from a player.
/// </summary>
public sealed class SwitchTileTests : IDisposable
{
    private SwitchLand? _land;

    /// <summary>
    /// Stays null when a test fails before _Land has assigned it, hence the conditional call.
    /// </summary>
    public void Dispose() => _land?.Dispose();

    /// <summary>
    /// SwitchBoard stores the mode in the tile's parameter 2 and the key in parameter 3.
    /// </summary>
    private SwitchLand _Land(int mode, int key = 0)
    {
        // The lambda runs once for each box, host and clients alike, so all hold separate boards
        // with the same switch.
        _land = new SwitchLand(7760, b => SwitchBoard(b, mode, key));
        // The join order matters: _A and _B read clients 0 and 1.
        _land.Join("a");
        _land.Join("b");
        return _land;
    }

    private UElectronBox _A => _land!.clients[0].box;

    private UElectronBox _B => _land!.clients[1].box;

    private void _Until(Func<bool> condition, string what) => Assert.True(_land!.host.StepUntil(condition, 300), what);

    private int _Submitted(string value) => _land!.log.Count(" submits " + value);

    /// <summary>
    /// The pane is updated by hand after the step, so a press takes effect before this returns. A
    /// second press needs a release in between.
    /// </summary>
    private void _Key(KeyCode key, bool down)
    {
        Input.InjectKey(key, down);
        _land!.host.Step();
        CsInteractPane.Update();
    }

    [Fact]
    public void ModeZeroIsOnWhileThePlayerIsInTheTriggerAndEveryBoardFollows()
    {
        _Land(mode: 0);
        var a = Switch(_A);

        // Entering twice without leaving must submit once. No step runs before the next assertion,
        // so the switch has turned on locally, ahead of any answer from the host.
        a.OnTrigger(true);
        a.OnTrigger(true);
        Assert.True(a.clientIsOn);
        Assert.Equal(1, _Submitted("on"));
        _Until(() => Switch(_B).clientIsOn && Switch(_land!.hostBox).clientIsOn, "b and the host to turn on");
        Assert.True(Switch(_land!.hostBox).GetServerState().GetBool(false));
        Assert.Equal(1, _land.hostBox.board.GetOutputValue(0));

        a.OnTrigger(false);
        Assert.Equal(1, _Submitted("off"));
        _Until(() => !Switch(_B).clientIsOn && !Switch(_land.hostBox).clientIsOn, "b and the host to turn off");
        // Still one: taking over the relayed state does not make a board submit it again.
        Assert.Equal(1, _Submitted("on"));
    }

    [Fact]
    public void AToggleFlipsWithItsKeyButNotWhileATextFieldHasTheFocus()
    {
        // Key 4 answers to KeyCode.I, and key 3 in the next test to KeyCode.U.
        _Land(mode: 3, key: 4);
        var a = Switch(_A);
        a.OnTrigger(true);
        Assert.Contains(a, CsInteractPane.listed);

        _Key(KeyCode.I, true);
        Assert.True(a.clientIsOn);
        Assert.True(CsInteractPane.GetShownValue(a));
        _Key(KeyCode.I, false);
        _Key(KeyCode.I, true);
        Assert.False(a.clientIsOn);
        _Key(KeyCode.I, false);

        // The flag is static, so the finally block resets it even when the key press throws.
        Input.TextInputEnabled = true;
        try
        {
            _Key(KeyCode.I, true);
        }
        finally
        {
            Input.TextInputEnabled = false;
        }
        Assert.False(a.clientIsOn);
        // The bare word counts both directions: one on and one off make 2, so the press during
        // text input added nothing.
        _Until(() => _Submitted("off") == 1 && !Switch(_B).clientIsOn && _land!.log.Count("submits") == 2, "b to follow both flips");
    }

    [Fact]
    public void ClickThenExitTurnsOnOnceAndRemovesItsButtonUntilThePlayerComesBack()
    {
        _Land(mode: 2, key: 3);
        var a = Switch(_A);
        a.OnTrigger(true);

        _Key(KeyCode.U, true);
        Assert.True(a.clientIsOn);
        Assert.DoesNotContain(a, CsInteractPane.listed);

        // Leaving and entering lists the button again, but the switch is already on, so the second
        // press submits neither on nor off.
        a.OnTrigger(false);
        a.OnTrigger(true);
        Assert.Contains(a, CsInteractPane.listed);
        _Key(KeyCode.U, false);
        _Key(KeyCode.U, true);
        _Key(KeyCode.U, false);
        Assert.True(a.clientIsOn);
        Assert.Equal(1, _Submitted("on"));
        Assert.Equal(0, _Submitted("off"));
    }

    /// <summary>
    /// Key 12 is clamped to code 8 and key -3 to code 0. Mode 9 is the unknown one, and behaves
    /// like mode 1 under the two presses below.
    /// </summary>
    [Theory]
    [InlineData(9, 12, 8)]
    [InlineData(1, -3, 0)]
    public void KeyCodesAreClampedAndAnUnknownModeIsAPushButtonThatOnlySetsOn(int mode, int key, int code)
    {
        _Land(mode, key);
        var a = Switch(_A);
        Assert.Equal(code, (int)a.code);
        a.OnTrigger(true);
        var pressed = ((ISceneInteractive)a).keyCode!.Value;

        for (var i = 0; i < 2; i++)
        {
            _Key(pressed, true);
            _Key(pressed, false);
        }
        Assert.True(a.clientIsOn);
        // Releasing the injected key left the switch on; with code 0 the pane's own release call
        // is what turns it off.
        if (code == 0)
        {
            CsInteractPane.CallFastInteractUp();
            Assert.False(a.clientIsOn);
        }
        Assert.Equal(1, _Submitted("on"));
    }

    [Fact]
    public void RunModesEndRemovesTheButton()
    {
        _Land(mode: 3);
        Switch(_A).OnTrigger(true);
        _A.manager!.runs.Stop();
        Assert.Empty(CsInteractPane.listed);
    }

    [Fact]
    public void TheHostTakesOnlySwitchStatesAsBoolsAndDropsResetAndOtherEntries()
    {
        _Land(mode: 0);
        var remote = _land!.clients[0].network.ClientManager.Objects[_land.hostProxy.ObjectId].GetComponent<NetworkProxy>()!;
        // All boards are built alike, so the serial ID read from client a also names the host's
        // switch.
        var sid = (int)Switch(_A).serialID;
        var change = new SerializableObject();
        // A number in place of a bool: this first message must change nothing, although its ID is
        // a real switch.
        change.Add(sid, 1.0);
        change.Add(NetworkProxy.KEY_RESET, true);
        change.Add(NetworkProxy.KEY_TICK, 3u);
        remote.RpcSetStateFromClient(change.Pack().bytes);
        // The same object goes out again with a bool for the switch, plus 77, which is no switch's
        // ID. The reset and tick entries are still in it.
        change.Add(sid, true);
        change.Add(77, true);
        remote.RpcSetStateFromClient(change.Pack().bytes);

        _Until(() => Switch(_B).clientIsOn, "b to take the one accepted state");
        var relayed = _land.hostProxy.state;
        Assert.Equal(2, relayed.size);
        Assert.True(relayed.Get(sid).GetBool(false));
        Assert.False(relayed.Get(NetworkProxy.KEY_RESET).isValid);
        Assert.True(Switch(_land.hostBox).GetServerState().GetBool(false));
    }

    [Fact]
    public void ALateJoinerStartsFromTheSwitchesOthersSet()
    {
        _Land(mode: 0);
        Switch(_A).OnTrigger(true);
        _Until(() => Switch(_land!.hostBox).clientIsOn, "the host to take it");

        var late = _land!.Join("late");
        _Until(() => Switch(late).clientIsOn, "the late joiner to see the switch on");
        Assert.False(late.isPaused);
        // Joining with a switch that starts off must not submit that off and undo what a set.
        Assert.Equal(0, _land.log.Count("submits off"));
    }
}
