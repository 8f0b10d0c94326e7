using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Physics;
using Tovrel.Electron;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Player;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>
/// The sample land's real headless scene server with two clients on 127.0.0.1: the game itself (A, its hero in the land)
/// and a second client of the test (B) admitted by a ticket the stand-in issued to another player.
/// </summary>
public sealed class SceneServerPlayersTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const long PlayerB = 77;
    private const long PlayerC = 78;

    private readonly Dictionary<NetworkManager, LandNetwork.TestLand> _lands = [];
    private readonly LifecycleHarness _app = new();
    private readonly SceneAgent _agent;
    private readonly RealTimeFrames _frames;

    public SceneServerPlayersTests()
    {
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
        _app.LogInWithHero();
        HeroEntryTests.BoundHero(new Vector3(300, -5, 300));
        // From the entry on, game time keeps pace with real time, as the server's ticks are real.
        _frames = new RealTimeFrames(_app.Net.Host, 1.0 / 60.0);
        var entered = false;
        SceneManager.TryEnterScene(Land, () => entered = true);
        _frames.RunUntil(() => entered && Controller.isConnected && Controller.buildManager.runs.isRunning, "the land, admission and run mode", 60);
    }

    public void Dispose()
    {
        // The hero may stand in a switch's trigger: the pane's list outlives the land.
        Tovrel.UI.CsInteractPane.ExitAllImmediately();
        foreach (var client in _lands.Keys)
            client.ClientManager.StopConnection();
        _frames.Dispose();
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    private static NetworkManager A => SceneManager.Current!.networkManager!;

    private static PlayerController HeroController => PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!;

    private NetworkManager _Join(long player, long heroId)
    {
        var info = SceneManager.Current!.info;
        var client = new SceneObject("client " + player).AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = info.host, Port = info.port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(player, Land) });
        NetworkTemplates.Register(client);
        var land = new LandNetwork.TestLand(LandNetwork.Record(heroId));
        land.Add(LandNetwork.Record(_app.Uid));
        _lands[client] = land;
        new GameSession { players = land }.Link(client);
        Assert.True(client.ClientManager.StartConnection());
        _frames.RunUntil(() => client.ClientManager.IsAuthenticated, "client " + player + "'s admission");
        return client;
    }

    [Fact]
    public void TwoClientsBindEachOthersAvatarsByTicketIdAndShareThePlatformsPause()
    {
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        _frames.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null && LandNetwork.PlayerOf(A, b)?.playerCtrl != null, "the two binding each other");

        Assert.Equal(_app.Uid, LandNetwork.PlayerOf(b, A)!.playerId);
        Assert.Equal(PlayerB, LandNetwork.PlayerOf(A, b)!.playerId);

        // The server spawned the land's mover and rotator; a pause asked for by B reaches A.
        _frames.RunUntil(() => _Platform<PlatformMover>(A) != null && _Platform<PlatformMover>(b) != null && _Platform<PlatformRotator>(A) != null, "the platforms");
        _Platform<PlatformMover>(b)!.RpcRequestToggleMove();
        _frames.RunUntil(() => _Platform<PlatformMover>(A)!.isPaused && _Platform<PlatformMover>(b)!.isPaused, "the pause on both");
    }

    /// <summary>
    /// The server's platforms on A since its entry and on B from a join a while later: each copy is a function of
    /// the server's tick between the server's ends, so at one tick both stand in the same place.
    /// </summary>
    [Fact]
    public void BothClientsCopiesOfThePlatformsStandAlikeAtOneTick()
    {
        _frames.RunUntil(() => _Platform<PlatformMover>(A) is { } m && Vector3.Distance(m.updatedPosition, m.startPosition) > 1f, "A's mover under way");
        var b = _Join(PlayerB, PlayerB);
        _frames.RunUntil(() => _Platform<PlatformMover>(b) != null && _Platform<PlatformRotator>(b) != null && b.TimeManager.firstRttConfirmed, "B's platforms");
        PlatformBase[] platforms = [_Platform<PlatformMover>(A)!, _Platform<PlatformMover>(b)!, _Platform<PlatformRotator>(A)!, _Platform<PlatformRotator>(b)!];
        var seen = platforms.Select(static _ => new Dictionary<uint, (Vector3 at, Quaternion turn)>()).ToArray();
        List<uint> moved = [], turned = [];
        _frames.RunUntil(() =>
        {
            for (var i = 0; i < platforms.Length; i++)
                _Note(platforms[i], seen[i]);
            moved = [.. seen[0].Keys.Where(seen[1].ContainsKey)];
            turned = [.. seen[2].Keys.Where(seen[3].ContainsKey)];
            return moved.Count >= 60 && turned.Count >= 60;
        }, () => $"two seconds of ticks both clients computed: {moved.Count} of the mover, {turned.Count} of the rotator");

        var start = ((PlatformMover)platforms[0]).startPosition;
        _frames.RunUntil(() => _agent.ServerLog.Any(l => l.Contains("Platform Mover", StringComparison.Ordinal) && l.EndsWith(" at " + start, StringComparison.Ordinal)), "the server's line on the mover's start");
        Assert.Equal(start, ((PlatformMover)platforms[1]).startPosition);
        foreach (var tick in moved)
            Assert.True(Vector3.Distance(seen[0][tick].at, seen[1][tick].at) < 0.01f, $"at tick {tick} the mover stands at {seen[0][tick].at} on A, {seen[1][tick].at} on B");
        foreach (var tick in turned)
            Assert.True(MathF.Abs(Quaternion.Dot(seen[2][tick].turn, seen[3][tick].turn)) > 0.99999f, $"at tick {tick} the rotator is turned {seen[2][tick].turn} on A, {seen[3][tick].turn} on B");
    }

    // A platform's result is for the tick before its next one; a result blending a jump of the tick estimate is not noted.
    private static void _Note(PlatformBase platform, Dictionary<uint, (Vector3 at, Quaternion turn)> seen)
    {
        if (platform.smoothLerpRatio < 1f)
            return;
        seen[platform.newTick - 1] = platform switch
        {
            PlatformMover mover => (mover.updatedPosition, Quaternion.Identity),
            PlatformRotator rotator => (Vector3.Zero, rotator.updatedRotation),
            _ => default,
        };
    }

    [Fact]
    public void TheLandsBoardsCountTheServersTicks()
    {
        Assert.Same(SceneManager.Current!.physicsSimulation!.simulationTick, Controller.buildManager.simulationTick);
        var frames = _frames;
        var boxes = Controller.buildManager.runs.runs.OfType<Tovrel.Building.Units.UElectronBox>().ToArray();
        frames.RunUntil(() => boxes.All(static b => b.proxy != null), "the server's proxy of every box");
        frames.RunUntil(() => frames.Elapsed > 1, "a second of play");
        // The server's tick as of the packets now arriving (the estimate less half a round trip): the boards count
        // alongside it, within a second however loaded the machine, not from 1 when run mode started.
        var time = A.TimeManager;
        var server = time.Tick - Math.Round(time.RoundTripAverage / 2);
        Assert.All(boxes, b => Assert.True(Math.Abs(b.board.tick - server) < time.TickRate, $"{b.board.title} is at tick {b.board.tick}, the server near {server}"));
    }

    [Fact]
    public void AClientPresentingAnotherPlayersIdChangesNothingOnTheOthers()
    {
        var c = _Join(PlayerC, _app.Uid);
        _frames.RunUntil(() => LandNetwork.PlayerOf(A, c) is { playerId: PlayerC }, "A learning C's ticket id");
        _frames.RunUntil(() => _agent.ServerLog.Any(l => l.Contains("Refused the player id " + _app.Uid, StringComparison.Ordinal)), "the server's refusal");

        Assert.Null(LandNetwork.PlayerOf(A, c)!.playerCtrl);
        Assert.Same(HeroController, LandNetwork.PlayerOf(A, A)!.playerCtrl);
    }

    /// <summary>
    /// C, admitted with a ticket of its own, forges A's transform and id calls on A's player object as raw
    /// datagrams: the server drops both, and B still shows A where A stands, as player A.
    /// </summary>
    [Fact]
    public void CallsOnAsPlayerObjectFromAnotherConnectionChangeNothingOnB()
    {
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        _frames.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null, "B binding A");
        var aOnB = LandNetwork.PlayerOf(b, A)!;
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        _OnTheOpenFloor(copy, aOnB);
        var c = _Join(PlayerC, PlayerC);

        var packet = LandNetwork.ForgedTransform(40f, 40f);
        LandNetwork.Forge(c, aOnB.ObjectId, 0, NetworkTransformT.ServerUpdateTransformIndex, w => w.WriteBytes(packet.Span));
        LandNetwork.Forge(c, aOnB.ObjectId, 1, NetworkPlayer.RpcReportIdIndex, w => w.WriteInt64(PlayerC));
        _frames.RunUntil(() => _agent.ServerLog.Count(static l => l.Contains("which does not own the object", StringComparison.Ordinal)) >= 2, "the server dropping both calls");
        var from = _frames.Elapsed;
        _frames.RunUntil(() => _frames.Elapsed > from + 1, "a second more");

        Assert.True(_RestsWithA(copy, aOnB), _Off(aOnB));
        Assert.Equal(_app.Uid, aOnB.playerId);
    }

    [Fact]
    public void AsWalkJumpSitAndEmoteShowOnBAndALateJoinerGetsTheBufferedIdAndTheRestingPose()
    {
        var frames = _frames;
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        frames.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null, "B binding A");
        var aOnB = LandNetwork.PlayerOf(b, A)!;
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        var (state, input) = _OnTheOpenFloor(copy, aOnB);

        // A walks: B replays it behind the newest snapshot, then A's stop comes to rest where A stopped.
        var start = HeroController.Transform.Position;
        input.axes = new Vector2(0f, -1f);
        var walkingOnB = false;
        void NoteWalkingOnB() => walkingOnB |= !copy.receiveBuffer.isStopped && aOnB.playerCtrl!.remoteMovement!.GetWalkingAnimationSpeed() > 0.5f
            && copy.replayTick <= copy.receiveBuffer.Peek().tick - copy.replayDelay + 1;
        frames.RunUntil(() =>
        {
            NoteWalkingOnB();
            return _Flat(HeroController.Transform.Position - start) > 2f;
        }, () => $"A walking 2 m: at {HeroController.Transform.Position}, grounded {state.IsGrounded()}, landing {state.IsFallGrounded()}, take-off {state.IsTakeOff()}");
        input.axes = Vector2.Zero;
        // B replays the walk behind A: in long frames of a loaded machine, much of it after A has stopped.
        frames.RunUntil(() =>
        {
            NoteWalkingOnB();
            return _RestsWithA(copy, aOnB);
        }, () => "A's stop on B: " + _Off(aOnB));
        Assert.True(walkingOnB, "B replayed A walking, a few ticks behind");
        Assert.True(_Flat(aOnB.playerCtrl!.Transform.Position - start) > 2f);

        // A jumps: B sees A leave the ground and land again.
        var ground = HeroController.Transform.Position.Y;
        state.DoJump();
        frames.RunUntil(() => aOnB.playerCtrl.Transform.Position.Y > ground + 0.3f && !aOnB.playerCtrl.remoteMovement!.IsGrounded(), () => "A's jump on B: " + _Off(aOnB));
        frames.RunUntil(() => state.IsGrounded() && aOnB.playerCtrl.remoteMovement!.IsGrounded() && _RestsWithA(copy, aOnB), () => "A's landing on B: " + _Off(aOnB));
        state.SetFallGroundedFinish();

        // A sits down and stands up again; then an emote.
        state.Sit();
        frames.RunUntil(() => state.IsSitting() && aOnB.playerCtrl.remoteMovement!.IsSitting(), "A sitting on B");
        state.Sit();
        frames.RunUntil(() => !state.IsSitting() && !aOnB.playerCtrl.remoteMovement!.IsSitting(), "A standing on B");
        var version = state.SetIndependentAction(3);
        frames.RunUntil(() => aOnB.playerCtrl.remoteMovement!.GetIndependentAction() == (3, version), "A's emote on B");

        // C comes later: it learns A's id from the server's buffered call and places A at rest at once.
        var c = _Join(PlayerC, PlayerC);
        frames.RunUntil(() => LandNetwork.PlayerOf(c, A)?.playerCtrl != null, "C binding A");
        var aOnC = LandNetwork.PlayerOf(c, A)!;
        frames.RunUntil(() => _RestsWithA(aOnC.GetComponent<NetworkTransformCharacter>()!, aOnC), () => "A's pose on C: " + _Off(aOnC));
        Assert.Equal(_app.Uid, aOnC.playerId);

        // A steps onto the server's mover: B places A relative to its own copy of the mover.
        var moverOnA = _PlatformObject<PlatformMover>(A)!;
        var moverOnB = _PlatformObject<PlatformMover>(b)!;
        var heroSync = LandNetwork.PlayerOf(A, A)!.GetComponent<NetworkTransformCharacter>()!;
        _OnlyAsSlabCarries(b);
        HeroController.GetComponent<CharacterMotor>()!.SetPositionAndRotation(moverOnA.Transform.Position + new Vector3(0f, 0.3f, 0f), Rotations.Euler(0f, 180f, 0f));
        frames.RunUntil(() => heroSync.platformNo == moverOnA && copy.platformNo == moverOnB, () => "A's ride on B: " + _Off(aOnB));
    }

    /// <summary>
    /// A drops and comes back with a fresh ticket: the server spawns A a new player object, which B binds by the
    /// id the server relays for it, and relays A's first packet on it with the reset prefix, on which B empties the
    /// new object's buffer and anchors its replay; then A walks and B's copy comes to rest where A stopped.
    /// </summary>
    [Fact]
    public void AfterADropBBindsAsNewObjectAndStartsItsReplayFromTheResetPacket()
    {
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        _frames.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null, "B binding A");
        var before = LandNetwork.PlayerOf(b, A)!;
        var resets = _app.Net.Logs.Count("resetClientServerTickDiff");

        A.ClientManager.StopConnection();
        _frames.RunUntil(() => !Controller.isConnected, "A's drop");
        _frames.RunUntil(() => Controller.isConnected && LandNetwork.PlayerOf(b, A) is { playerCtrl: not null } again && again != before,
            () => $"B binding A's new player object: connected {Controller.isConnected}, reconnects {Controller.reconnects}, on B {LandNetwork.PlayerOf(b, A)?.playerId} bound {LandNetwork.PlayerOf(b, A)?.playerCtrl != null} same {LandNetwork.PlayerOf(b, A) == before}, B's objects {b.ClientManager.Objects.Count}", 60);
        var aOnB = LandNetwork.PlayerOf(b, A)!;
        Assert.Equal(_app.Uid, aOnB.playerId);
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        _frames.RunUntil(() => _app.Net.Logs.Count("resetClientServerTickDiff") > resets && copy.receiveBuffer.hasData, "A's first packet on B, with the reset prefix");

        var (state, input) = _OnTheOpenFloor(copy, aOnB);
        var start = HeroController.Transform.Position;
        input.axes = new Vector2(0f, -1f);
        _frames.RunUntil(() => _Flat(HeroController.Transform.Position - start) > 2f, "A walking 2 m");
        input.axes = Vector2.Zero;
        _frames.RunUntil(() => _RestsWithA(copy, aOnB), () => "A's stop on B: " + _Off(aOnB));
    }

    /// <summary>
    /// A walks and stops eight times, back and forth, each walk a frame longer than the one before, so its stops
    /// fall at every phase of the ticks and their snapshots: each time B's copy comes to rest where A stopped.
    /// </summary>
    [Fact]
    public void EveryStopOfAWalkComesToRestOnBWhereAStopped()
    {
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        _frames.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null, "B binding A");
        var aOnB = LandNetwork.PlayerOf(b, A)!;
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        var (state, input) = _OnTheOpenFloor(copy, aOnB);

        var gaps = new List<float>();
        for (var walk = 0; walk < 8; walk++)
        {
            input.axes = new Vector2(0f, walk % 2 == 0 ? -1f : 1f);
            for (var f = 0; f < 30 + walk; f++)
                _frames.Frame();
            input.axes = Vector2.Zero;
            var last = HeroController.Transform.Position;
            _frames.RunUntil(() =>
            {
                var still = (HeroController.Transform.Position - last).Length() < 1e-5f;
                last = HeroController.Transform.Position;
                return still && copy.receiveBuffer.isStopped;
            }, () => "A's stop " + walk + " on B: " + _Off(aOnB));
            var restFrom = _frames.Elapsed;
            _frames.RunUntil(() => _frames.Elapsed > restFrom + 1, "a second at rest");
            gaps.Add((aOnB.playerCtrl!.Transform.Position - HeroController.Transform.Position).Length());
        }
        Assert.True(gaps.All(static g => g < 0.01f), "B's copy rested off A's stops by " + string.Join(", ", gaps.Select(static g => g.ToString("F3", System.Globalization.CultureInfo.InvariantCulture))) + " m");
    }

    /// <summary>
    /// A stands on the server's mover for a whole trip there and back, the slab widening and thickening under it:
    /// A stays on it, on its top, and B shows A on its own copy of the slab where A stands on A's.
    /// </summary>
    [Fact]
    public void AHeroRidingTheMoverStaysOnItAndShowsOnBWhereItStands()
    {
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        _frames.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null && _Platform<PlatformMover>(A) != null && _Platform<PlatformMover>(b) != null, "B binding A, and the mover");
        var aOnB = LandNetwork.PlayerOf(b, A)!;
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        var heroSync = LandNetwork.PlayerOf(A, A)!.GetComponent<NetworkTransformCharacter>()!;
        var moverOnA = _Platform<PlatformMover>(A)!;
        var moverOnB = _Platform<PlatformMover>(b)!;
        var motor = HeroController.GetComponent<CharacterMotor>()!;
        _OnlyAsSlabCarries(b);

        // Onto the slab a little off its middle, as a player would step on.
        motor.SetPositionAndRotation(moverOnA.Transform.Position + new Vector3(0.6f, 0.3f, 0.4f), Rotations.Euler(0f, 180f, 0f));
        _frames.RunUntil(() => heroSync.platformNo == moverOnA.NetworkObject && copy.platformNo == moverOnB.NetworkObject, () => "A's ride on B: " + _Off(aOnB));

        var from = _frames.Elapsed;
        var worstTop = 0f;
        var worstOnB = 0f;
        var worstAt = "";
        var samples = 0;
        _frames.RunUntil(() =>
        {
            Assert.True(heroSync.platformNo == moverOnA.NetworkObject && motor.groundCollider == moverOnA.GetComponent<Collider>(),
                $"A left the mover {_frames.Elapsed - from:F2} s into the ride: A at {motor.simulatedPosition}, the slab at {moverOnA.updatedPosition} scaled {moverOnA.updatedScale}, parent {heroSync.platformNo?.Name} {heroSync.platformNo?.ObjectId} {heroSync.platformNo == moverOnA.NetworkObject} of {moverOnA.ObjectId}, ground {motor.groundCollider?.SceneObject.Name} {motor.groundCollider == moverOnA.GetComponent<Collider>()} {motor.groundCollider?.GetType().Name}, grounded {motor.isGrounded} on {motor.isOnGround}, ticks {moverOnA.oldTick} {moverOnA.newTick} {moverOnA.smoothLerpRatio} {moverOnA.isPaused}");
            // The feet rest on the slab's top, which rises as it thickens, by the capsule's ground offset.
            var top = moverOnA.updatedPosition.Y + (moverOnA.updatedScale.Y / 2f) + IMovementState.CAPSULE_GROUND_OFFSET;
            worstTop = MathF.Max(worstTop, MathF.Abs(motor.simulatedPosition.Y - top));
            if (copy.platformNo == moverOnB.NetworkObject && aOnB.playerCtrl is { } ctrl)
            {
                // Where on the slab each side shows A, in metres of A's slab.
                var onA = moverOnA.Transform.InverseTransformPoint(HeroController.Transform.Position);
                var onB = moverOnB.Transform.InverseTransformPoint(ctrl.Transform.Position);
                var off = (onA - onB) * moverOnA.Transform.LocalScale;
                if (off.Length() > worstOnB)
                    (worstOnB, worstAt) = (off.Length(), $"{_frames.Elapsed - from:F2} s: on A {onA}, on B {onB}, slabs at ticks {moverOnA.newTick} {moverOnB.newTick} ratio {moverOnB.smoothLerpRatio}, B's replay at {copy.replayTick} of {copy.receiveBuffer.Peek().tick}");
                samples++;
            }
            return _frames.Elapsed > from + (2 * moverOnA.moveTime) + 0.5;
        }, "a trip there and back", 60);

        Assert.True(worstTop < 0.005f, "A's feet left the slab's top by " + worstTop + " m");
        Assert.True(samples > 100 && worstOnB < 0.05f, $"B showed A off its place on the slab by {worstOnB} m ({samples} frames), at {worstAt}");
    }

    /// <summary>
    /// The land's turning platform, switched on through the server, carries A's hero round more than 60°: the
    /// hero keeps its place and its facing on it.
    /// </summary>
    [Fact]
    public void AHeroStandingOnTheTurningPlatformTurnsWithItWithoutDrift()
    {
        var box = Controller.buildManager.runs.runs.OfType<Tovrel.Building.Units.UElectronBox>().Single(static b => b.board.title == "Turning platform");
        _frames.RunUntil(() => box.proxy != null, "the server's proxy of the platform's box");
        var channel = box.board.channels.GetChannel(1)!;
        var platform = channel.target!.unit!.Transform;
        var motor = HeroController.GetComponent<CharacterMotor>()!;
        box.board.GetTiles().OfType<Tovrel.Electron.Custom.SwitchTile>().Single().ClientSetIsOn(true);
        _frames.RunUntil(() => channel.isPlatform && Rotations.ToEuler(platform.Rotation).Y > 10f, "the platform turning");

        // Near the middle, where the turn keeps the hero clear of the mover's slab beside the platform.
        motor.SetPositionAndRotation(platform.TransformPoint(Vector3.Zero) + new Vector3(-0.3f, 0.5f, 0f), Rotations.Euler(0f, 90f, 0f));
        _frames.RunUntil(() => motor.isGrounded && motor.groundCollider?.SceneObject.GetComponentInParent<Tovrel.Building.Unit>() == channel.target.unit, "the hero standing on the platform");
        var landed = _frames.Elapsed;
        _frames.RunUntil(() => _frames.Elapsed > landed + 0.5, "the hero settled on the platform");
        var place = _OnPlatform(platform);
        var start = platform.Rotation;
        var worst = (at: 0f, yaw: 0f);
        _frames.RunUntil(() =>
        {
            Assert.True(motor.isGrounded && motor.groundCollider?.SceneObject.GetComponentInParent<Tovrel.Building.Unit>() == channel.target.unit, "the hero left the platform at " + motor.simulatedPosition);
            var now = _OnPlatform(platform);
            worst = (MathF.Max(worst.at, Vector3.Distance(now.at, place.at)), MathF.Max(worst.yaw, MathF.Abs(_Degrees(now.yaw - place.yaw))));
            return MathF.Abs(Quaternion.Dot(platform.Rotation, start)) < 0.85f;
        }, () => "60° of turning, the platform at " + Rotations.ToEuler(platform.Rotation).Y + "°", 30);

        Assert.True(worst.at < 0.01f && worst.yaw < 1f, $"the hero drifted {worst.at} m and {worst.yaw}° on the platform");
    }

    /// <summary>
    /// A's hero on the open floor in front of the entry, facing away from the boards' units, steered by the returned
    /// input, and at rest there on B's copy.
    /// </summary>
    private (HostPlayerMovement state, ScriptedInput input) _OnTheOpenFloor(NetworkTransformCharacter copy, NetworkPlayer aOnB)
    {
        var state = (HostPlayerMovement)HeroController.state!;
        var input = new ScriptedInput { absolute = true };
        state.inputHandler = input;
        HeroController.GetComponent<CharacterMotor>()!.SetPositionAndRotation(LandBuilds.OpenFloor(0, 0.05f, -2f), Rotations.Euler(0f, 180f, 0f));
        _frames.RunUntil(() => state.IsGrounded() && _RestsWithA(copy, aOnB), () => "A's place on B: " + _Off(aOnB));
        // No animation plays here to end a landing, which holds the hero still until it ends.
        state.SetFallGroundedFinish();
        return (state, input);
    }

    // The hero's feet and facing in the platform's frame, between ticks as both are shown.
    private static (Vector3 at, float yaw) _OnPlatform(Transform platform) =>
        (platform.InverseTransformPoint(HeroController.Transform.Position) * platform.LocalScale, Rotations.ToEuler(Quaternion.Inverse(platform.Rotation) * HeroController.Transform.Rotation).Y);

    private static float _Degrees(float d) => ((d % 360f) + 540f) % 360f - 180f;

    // B, a second client in this process, shares its physics: only A's copy of the slab may carry A's hero.
    private static void _OnlyAsSlabCarries(NetworkManager b) => _Platform<PlatformMover>(b)!.GetComponent<Collider>()!.Enabled = false;

    private static NetworkObject? _PlatformObject<T>(NetworkManager client)
        where T : PlatformBase => _Platform<T>(client)?.NetworkObject;

    // At rest on the copy, where A stands (within a centimetre) and facing where A faces.
    private static bool _RestsWithA(NetworkTransformCharacter copy, NetworkPlayer remote) =>
        copy.receiveBuffer.isStopped && remote.playerCtrl is { } ctrl && (ctrl.Transform.Position - HeroController.Transform.Position).Length() < 0.01f
        && MathF.Abs(Quaternion.Dot(ctrl.Transform.Rotation, HeroController.Transform.Rotation)) > 0.9999f;

    private static string _Off(NetworkPlayer remote) =>
        $"A at {HeroController.Transform.Position}, the copy at {remote.playerCtrl?.Transform.Position}, stopped {remote.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.isStopped}";

    private static float _Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static T? _Platform<T>(NetworkManager client)
        where T : PlatformBase
    {
        foreach (var networkObject in client.ClientManager.Objects.Values)
        {
            if (networkObject.GetComponent<T>() is { } platform)
                return platform;
        }
        return null;
    }
}
