/*
 * Runs one small board on a host and two clients, toggles its two switches a thousand times over a
 * late and lossy link, and compares the outcome. _Board is handed to SwitchLand as the board's
 * recipe; the order in which it adds tiles matters, because _Switch finds the switches by index.
 * The recorder tile keeps a value per tick, so the test can look up one tick that host and clients
 * have all passed. Door positions are then compared as well.
 */
using System.Numerics;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Tests.Building.Units;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>
/// A scene host and two clients over the in-process network with one-way delays and lost snapshots: players press
/// two switches at random, one client reconnects, and afterwards every board computed the same ticks alike.
/// </summary>
public sealed class BoardSyncStressTests : IDisposable
{
    private const long DoorId = 61;
    private const long PlatformId = 62;

    private SwitchLand? _land;

    public void Dispose() => _land?.Dispose();

    // Switch 1 opens a door (lerp) and feeds an accumulator; switch 2 turns a platform at 90°/s while on.
    private static void _Board(Board board, RunModeWorld world)
    {
        FeatureUnit.Make<FeatureUnit>(world.build, DoorId);
        FeatureUnit.Make<FeatureUnit>(world.build, PlatformId);
        // The order sets the channel numbers used below: the slide's channel 0 is the door, the
        // rotator's channel 1 the platform.
        board.channels.SetChannels([DoorId, PlatformId], ["door", "platform"], board);
        var door = Add(board, "switch");
        var turn = Add(board, "switch");
        foreach (var s in new[] { door, turn })
            s.GetParameter()!.values[2].SetValue(3);
        turn.GetParameter()!.values[1].SetValue(90f);
        var accum = Add(board, "accumulator");
        var slide = Add(board, "lerp_translate");
        slide.SetChannel(0);
        slide.GetParameter()!.values[0].SetValue(new Vector3(200, 0, 0));
        var rotate = Add(board, "speed_rotate");
        rotate.SetChannel(1);
        var recorder = new RecorderTile();
        board.AddTile(recorder);
        board.AddOutputTile(new OutputTile());
        Wire(door, 0, accum, 0);
        Wire(door, 0, slide, 0);
        Wire(turn, 0, rotate, 0);
        Wire(accum, 0, recorder, 0);
        Wire(recorder, 0, board.outputs[0], 0);
        var spin = (SpeedRotateTile)rotate;
        // No wire joins the rotator to the recorder, so the wiring gives them no order. Computing
        // the rotator here first means the recorded text is its state after computing.
        recorder.watch = () =>
        {
            spin.Compute();
            return spin.state.value.ToString();
        };
        board.Encode();
    }

    /// <summary>
    /// Works only while _Board adds the two switches before its other tiles: 0 is the door's, 1 the
    /// platform's.
    /// </summary>
    private static SwitchTile _Switch(UElectronBox box, int i) => (SwitchTile)box.board.GetTiles()[i];

    private static RecorderTile _Recorder(UElectronBox box) => box.board.GetTiles().OfType<RecorderTile>().Single();

    [Fact]
    public void AThousandRandomPressesWithLateAndLostPacketsAndAReconnectLeaveEveryBoardAlike()
    {
        _land = new SwitchLand(7790, _Board, latency: 0.04, loss: 0.2, snapshots: true);
        _land.Join("a");
        _land.Join("b");
        // The fixed seed repeats the same choice of clients, switches and pauses in each run.
        var random = new Random(21);
        for (var press = 0; press < 1000; press++)
        {
            var box = _land.clients[random.Next(2)].box;
            var pressed = _Switch(box, random.Next(2));
            // Toggles from what this client shows, which may lag behind the host.
            pressed.ClientSetIsOn(!pressed.clientIsOn);
            // Two to four steps, so presses often follow each other before the earlier one has
            // crossed the link.
            _land.host.Step(2 + random.Next(3));
            if (press == 500)
                _land.Reconnect(0);
        }
        // Collected after the loop, so that the array holds the boxes in use since the reconnect;
        // the host comes first.
        var boxes = _land.clients.Select(c => c.box).Prepend(_land.hostBox).ToArray();
        Assert.True(_land.host.StepUntil(() => boxes.All(b => _Switch(b, 0).clientIsOn == _Switch(_land.hostBox, 0).clientIsOn
            && _Switch(b, 1).clientIsOn == _Switch(_land.hostBox, 1).clientIsOn), 300), "the switches to agree");
        _land.host.Step(60);

        // The lowest of the boards' newest ticks, less 20: newest ticks of 2000, 1990 and 1995
        // give 1970, a tick well behind the slowest board's newest.
        var common = boxes.Select(b => _Recorder(b).ticks.Keys.Max()).Min() - 20;
        var expected = _Recorder(_land.hostBox).ticks[common];
        Assert.All(_land.clients, c => Assert.Equal(expected, _Recorder(c.box).ticks[common]));
        var door = _land.hostWorld.build.TryGet(DoorId, out var node, false) ? node!.unit!.Transform.LocalPosition : default;
        Assert.All(_land.clients, c =>
        {
            c.box.manager!.TryGet(DoorId, out var clientDoor, false);
            Assert.Equal(door, clientDoor!.unit!.Transform.LocalPosition);
        });
        // Guards against an empty success: boards that never received a press would agree too.
        Assert.True(_land.log.Count(" submits ") >= 1000);
    }
}
