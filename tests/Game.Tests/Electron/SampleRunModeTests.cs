/*
 * Plays a sample box on a SwitchLand, a host with clients a and b: the switch is worked on a, the
 * host is stepped, and the driven unit is read on b, so a pass needs the change to travel through
 * the host. Each test creates its land first and joins both clients before touching the switch.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Units;
using Tovrel.UI;

namespace Tovrel.Tests.Electron;

/// <summary>The stand-in land's run-mode boxes on a scene host and two clients: what a player does on one shows on the other.</summary>
public sealed class SampleRunModeTests : IDisposable
{
    private const long TriggerId = 71;
    private const long DrivenId = 72;

    private SwitchLand? _land;

    public void Dispose() => _land?.Dispose();

    /// <summary>
    /// Builds the setup that SwitchLand applies to a board and its world; the channels find the two
    /// units by the ids given here.
    /// </summary>
    private static Action<Board, RunModeWorld> _Box(Quimbel.ShareLib.SerializableObject document, Vector3 drivenCm) => (board, world) =>
    {
        // The trigger's enter event is raised by hand below.
        FeatureUnit.Make<FeatureUnit>(world.build, TriggerId);
        var driven = FeatureUnit.Make<FeatureUnit>(world.build, DrivenId);
        // Stored positions are in centimetres while transforms are in metres, hence the factor
        // 0.01 in the tests: 250 here reads as 2.5 there.
        driven.refer!.position.SetPosition(drivenCm, true);
        board.Decode(document);
        board.channels.Decode(SampleBoards.Channels(TriggerId, DrivenId), board);
    };

    private static Unit _Driven(UElectronBox box)
    {
        // The result is not checked: a missing unit leaves node null and the next line throws,
        // failing the test.
        box.manager!.TryGet(DrivenId, out var node, false);
        return node!.unit!;
    }

    [Fact]
    public void TheDoorSlidesOnEveryClientWhileAPlayerStandsInItsTriggerAndComesBackWhenRunModeEnds()
    {
        _land = new SwitchLand(7800, _Box(SampleBoards.SlidingDoor(LandBuilds.DoorCm), LandBuilds.DoorCm));
        var a = _land.Join("a");
        var b = _land.Join("b");
        var open = (LandBuilds.DoorCm + SampleBoards.DoorSlideCm) * 0.01f;

        SwitchLand.Switch(a).OnTrigger(true);

        Assert.True(_land.host.StepUntil(() => Vector3.Distance(_Driven(b).Transform.LocalPosition, open) < 1e-3f, 120), "the door opened on b");
        // Only b stops, and the host is not stepped again, so Stop itself must put the door back
        // before it returns.
        b.manager!.runs.Stop();
        Assert.Equal(LandBuilds.DoorCm * 0.01f, _Driven(b).Transform.LocalPosition);
    }

    [Fact]
    public void ThePlatformTurnsOnEveryClientOnceItsKeyIsPressed()
    {
        _land = new SwitchLand(7810, _Box(SampleBoards.TurningPlatform(), LandBuilds.PlatformCm));
        var a = _land.Join("a");
        var b = _land.Join("b");
        // Entering the trigger only lists this switch in the interaction pane; the key press below
        // turns it on.
        SwitchLand.Switch(a).OnTrigger(true);

        Input.InjectKey(KeyCode.Y, true);
        _land.host.Step();
        // The pane must read the key while it is down, and only once, since a second read of the
        // press would toggle the switch back.
        CsInteractPane.Update();
        Input.InjectKey(KeyCode.Y, false);

        Assert.True(_land.host.StepUntil(() => Rotations.ToEuler(_Driven(b).Transform.LocalRotation).Y > 30, 300), "the platform turned on b");
        Assert.True(_land.hostBox.board.channels.GetChannel(1)!.isPlatform);
    }
}
