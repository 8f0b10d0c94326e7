using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Scene.Multiplayer;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The sample land's real headless scene server with two clients on 127.0.0.1: the game (A, in the land) and a second
/// client of the test (B, behind a relay that delays and reorders its datagrams) holding its own copy of the land's
/// electron boxes and the units they drive. Both players press the door's and the platform's switches at random.
/// </summary>
public sealed class SceneServerPressTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const long PlayerB = 79;

    // Long enough for the server to tick well past the boards, short of any connection timeout.
    private const double BackgroundSeconds = 0.5;

    private static readonly string[] _titles = ["Sliding door", "Turning platform"];
    private static readonly string[] _allTitles = ["Sliding door", "Turning platform", "Timed light", "Fading face"];

    private readonly LifecycleHarness _app = new();
    private readonly SceneAgent _agent;
    private readonly BuildManager _bBuild;
    private readonly LandNetwork.TestLand _bLand = new(LandNetwork.Record(PlayerB));
    private readonly SceneAgentAuthenticator _ticket = new();
    private DelayingUdpRelay? _relay;
    private NetworkManager? _b;
    private readonly RealTimeFrames _frames;
    private int _presses;

    public SceneServerPressTests()
    {
        // The interaction pane's buttons label their keys in the game's font.
        var fonts = Directory.CreateDirectory(Path.Combine(_app.Net.DataFolder, "Assets", "Fonts")).FullName;
        foreach (var font in Directory.GetFiles(Path.Combine(PageHarness.RepoAssets, "Fonts")))
            File.Copy(font, Path.Combine(fonts, Path.GetFileName(font)));
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
        _app.LogInWithHero();
        HeroEntryTests.BoundHero(new Vector3(300, -5, 300));
        // From the entry on, game time keeps pace with real time, as the server's ticks and the relay's delays are real.
        _frames = new RealTimeFrames(_app.Net.Host);
        var entered = false;
        SceneManager.TryEnterScene(Land, () => entered = true);
        _RunUntil(() => entered && Controller.isConnected && Controller.buildManager.runs.isRunning, "the land, admission and run mode", 60);
        _bBuild = new BuildManager(new SceneObject("land of B").Transform, null, null, Layers.Default) { editorMode = false };
        _bLand.Add(LandNetwork.Record(_app.Uid));
    }

    public void Dispose()
    {
        _b?.ClientManager.StopConnection();
        _bBuild.runs.Stop();
        _bBuild.Dispose();
        _relay?.Dispose();
        _frames.Dispose();
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    private static UElectronBox _Box(BuildManager build, string title) =>
        build.runs.runs.OfType<UElectronBox>().Single(b => b.board.title == title);

    private static SwitchTile _Switch(BuildManager build, string title) => _Box(build, title).board.GetTiles().OfType<SwitchTile>().Single();

    /// <summary>The land's boxes that have channels, and the units they drive, without the trigger volumes B's copy would raise for A's hero.</summary>
    private static List<SerializableObject> _DrivenBoxes()
    {
        var infos = LandBuilds.Infos(Land, LandBuilds.Counts[Land]);
        var boxes = infos.Where(static i => i.GetStringKV("t", "") == nameof(UElectronBox) && i.Get("c").TryGet("channels", out _)).ToList();
        var driven = boxes.SelectMany(static b => b.Get("c").Get("channels").Get("ids").GetInt64s()).ToHashSet();
        var units = infos.Where(i => driven.Contains(i.GetInt64KV("id", 0)) && i.GetStringKV("t", "") is { } type && !type.StartsWith("UTrigger", StringComparison.Ordinal));
        return [.. units, .. boxes];
    }

    private void _Frame() => _frames.Frame();

    private void _RunUntil(Func<bool> condition, string what, double seconds = 30) => _frames.RunUntil(condition, what, seconds);

    private void _Connect(string what)
    {
        var b = _b!;
        _ticket.Token = _agent.Tickets.Issue(PlayerB, Land);
        Assert.True(b.ClientManager.StartConnection());
        _RunUntil(() => b.ClientManager.IsAuthenticated && b.TimeManager.firstRttConfirmed, what);
        _bBuild.runs.Play();
        _RunUntil(() => _bBuild.runs.runs.OfType<UElectronBox>().All(static b => b.proxy != null), what + ": the proxies bound to B's boxes");
    }

    private void _Reconnect()
    {
        _bBuild.runs.Stop();
        _b!.ClientManager.StopConnection();
        _RunUntil(() => !_b.ClientManager.IsAuthenticated, "B gone");
        _Connect("B admitted again");
    }

    /// <summary>Client B, behind the delaying relay when <paramref name="relaySeed"/> is given, not connected yet.</summary>
    private NetworkManager _NewB(int? relaySeed = null)
    {
        var port = SceneManager.Current!.info.port;
        if (relaySeed is { } seed)
        {
            _relay = new DelayingUdpRelay(port, seed, maxDelayMs: 60);
            port = _relay.Port;
        }
        _b = new SceneObject("client B").AddComponent<NetworkManager>();
        _b.Transport = new LiteNetLibTransport { Address = "127.0.0.1", Port = port };
        _b.SetAuthenticator(_ticket);
        NetworkTemplates.Register(_b);
        new GameSession { players = _bLand, build = _bBuild }.Link(_b);
        return _b;
    }

    /// <summary>B holds its copy of the driven boxes and units, ticked by B's network clock once run mode plays.</summary>
    private void _BoxesOnB()
    {
        _bBuild.DecodeBuilds(_DrivenBoxes());
        _bBuild.networkTick = new NetworkSimulationTick(_b!.TimeManager);
        _b.TimeManager.OnTick += _bBuild.runs.Tick;
    }

    [Fact]
    public void AThousandPressesByBothWithLateReorderedPacketsAndAReconnectLeaveBothClientsAndTheServerAlike()
    {
        _NewB(relaySeed: 29);
        _BoxesOnB();
        var a = Controller.buildManager;
        _Connect("B's admission");
        _RunUntil(() => _Box(a, "Turning platform").proxy != null, "the proxy bound to A's platform box");
        _Presses(a);
        _Settle(a);
        _AssertStatesAlike(a, _allTitles);
        _AssertUnitsAlike(a);
        Assert.Equal(_presses, _app.Net.Logs.Count(" submits "));
        Assert.True(_relay!.Reordered > 0, "datagrams were reordered");
    }

    /// <summary>
    /// A walks away and back and stops, while B sits behind the relay that delays and reorders its datagrams: B
    /// fills the gap a packet overtaken by the next one leaves, repairs it when the late packet comes, and comes to
    /// rest where A stopped.
    /// </summary>
    [Fact]
    public void AWalkOfAShowsOnBBehindADelayingRelayRepairedAndAtRestWhereAStopped()
    {
        var b = _NewB(relaySeed: 37);
        _Connect("B's admission");
        var hero = PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!;
        _RunUntil(() => LandNetwork.PlayerOf(b, SceneManager.Current!.networkManager!)?.playerCtrl != null, "B binding A");
        var aOnB = LandNetwork.PlayerOf(b, SceneManager.Current!.networkManager!)!;
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        var state = (HostPlayerMovement)hero.state!;
        var input = new Tovrel.Tests.Player.ScriptedInput { absolute = true };
        state.inputHandler = input;
        hero.GetComponent<CharacterMotor>()!.SetPositionAndRotation(LandBuilds.OpenFloor(0, 0.05f, -2f), Rotations.Euler(0f, 180f, 0f));
        _RunUntil(() => state.IsGrounded() && copy.receiveBuffer.isStopped, "A standing on the floor, at rest on B");
        state.SetFallGroundedFinish();

        var repairs = _app.Net.Logs.Count("frame repaired : True");
        var reordered = _relay!.Reordered;
        var holes = 0;
        // Away from the entry and back on its open floor, until the relay has made a packet a tick late.
        for (var round = 0; round < 10 && _app.Net.Logs.Count("frame repaired : True") == repairs; round++)
        {
            foreach (var axes in new[] { new Vector2(0f, -1f), new Vector2(0f, 1f) })
            {
                input.axes = axes;
                var from = _frames.Elapsed;
                _RunUntil(() =>
                {
                    holes += _Holes(copy.receiveBuffer);
                    return _frames.Elapsed > from + 0.6;
                }, "some walking");
            }
        }
        input.axes = Vector2.Zero;
        _frames.RunUntil(() => copy.receiveBuffer.isStopped && (aOnB.playerCtrl!.Transform.Position - hero.Transform.Position).Length() < 0.01f,
            () => $"A's stop on B: A at {hero.Transform.Position}, B's copy at {aOnB.playerCtrl!.Transform.Position}, stopped {copy.receiveBuffer.isStopped}");

        Assert.True(_relay.Reordered > reordered, "the relay reordered A's packets to B");
        Assert.True(_app.Net.Logs.Count("frame repaired : True") > repairs, "B repaired a packet a tick late");
        // A packet overtaken by the next one leaves a gap, filled until the late one repairs it.
        Assert.Equal(0, holes);
    }

    /// <summary>
    /// A stands on the land's turning platform, which its box's motor turns once the switch is on: A's hero names
    /// the platform's proxy as its parent, and B, turning its own copy of the platform by its own board, shows A
    /// where A stands on it and facing as A faces on it, without drifting, for 60 degrees of turning.
    /// </summary>
    [Fact]
    public void BShowsAHeroRidingTheBoardTurnedPlatformWhereItStandsOnIt()
    {
        _NewB();
        _BoxesOnB();
        _Connect("B's admission");
        var a = Controller.buildManager;
        var aNetwork = SceneManager.Current!.networkManager!;
        _RunUntil(() => _Box(a, "Turning platform").proxy != null && LandNetwork.PlayerOf(_b!, aNetwork)?.playerCtrl != null, "A's platform box bound, and B binding A");
        var aOnB = LandNetwork.PlayerOf(_b!, aNetwork)!;
        var copy = aOnB.GetComponent<NetworkTransformCharacter>()!;
        var heroSync = LandNetwork.PlayerOf(aNetwork, aNetwork)!.GetComponent<NetworkTransformCharacter>()!;
        var hero = PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!;
        var motor = hero.GetComponent<CharacterMotor>()!;
        var onA = _Box(a, "Turning platform").board.channels.GetChannel(1)!;
        var onB = _Box(_bBuild, "Turning platform").board.channels.GetChannel(1)!;
        var platformA = onA.target!.unit!;
        var platformB = onB.target!.unit!;
        _Switch(a, "Turning platform").ClientSetIsOn(true);
        _RunUntil(() => onA.isPlatform && onB.isPlatform && Rotations.ToEuler(platformB.Transform.Rotation).Y > 10f, "the platform turning on both");
        // B's copy shares this process's physics: only A's copy may carry A's hero.
        foreach (var collider in platformB.SceneObject.GetComponentsInChildren<Collider>())
            collider.Enabled = false;

        motor.SetPositionAndRotation(platformA.Transform.TransformPoint(Vector3.Zero) + new Vector3(-0.3f, 0.5f, 0f), Rotations.Euler(0f, 90f, 0f));
        _frames.RunUntil(() => heroSync.platformNo == platformA.proxy!.NetworkObject && copy.platformNo == platformB.proxy!.NetworkObject,
            () => $"A's ride named on B: A's parent {heroSync.platformNo?.ObjectId}, B's copy's {copy.platformNo?.ObjectId}, the platform's proxy {platformA.proxy!.ObjectId}");
        var landed = _frames.Elapsed;
        _RunUntil(() => _frames.Elapsed > landed + 0.5, "the hero settled on the platform");
        var start = platformA.Transform.Rotation;
        var worst = (at: 0f, yaw: 0f, when: "");
        var samples = 0;
        _frames.RunUntil(() =>
        {
            Assert.True(heroSync.platformNo == platformA.proxy!.NetworkObject, "A left the platform at " + motor.simulatedPosition);
            var shownOnA = _OnPlatform(platformA.Transform, hero.Transform);
            var shownOnB = _OnPlatform(platformB.Transform, aOnB.playerCtrl!.Transform);
            var (at, yaw) = (Vector3.Distance(shownOnA.at, shownOnB.at), MathF.Abs(_Degrees(shownOnA.yaw - shownOnB.yaw)));
            if (at > worst.at || yaw > worst.yaw)
                worst = (MathF.Max(at, worst.at), MathF.Max(yaw, worst.yaw), $"on A {shownOnA}, on B {shownOnB}, B's replay at {copy.replayTick} of {copy.receiveBuffer.Peek().tick}");
            samples++;
            return MathF.Abs(Quaternion.Dot(platformA.Transform.Rotation, start)) < 0.85f;
        }, () => "60 degrees of turning, the platform at " + Rotations.ToEuler(platformA.Transform.Rotation).Y + " degrees", 30);

        Assert.True(samples > 30 && worst.at < 0.05f && worst.yaw < 2f, $"B showed A off its place on the platform by {worst.at} m and {worst.yaw} degrees ({samples} frames), at {worst.when}");
    }

    // Feet and facing in the platform's frame, in metres of the platform.
    private static (Vector3 at, float yaw) _OnPlatform(Transform platform, Transform body) =>
        (platform.InverseTransformPoint(body.Position) * platform.LocalScale, Rotations.ToEuler(Quaternion.Inverse(platform.Rotation) * body.Rotation).Y);

    private static float _Degrees(float d) => ((d % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// A opens the door and starts the platform turning before B comes: B's boxes start from the server's full
    /// state, the switches on without a press of B's and the platform's turn where the server has it, tick by tick.
    /// </summary>
    [Fact]
    public void ALateJoinerStartsFromTheServersFullState()
    {
        var a = Controller.buildManager;
        _RunUntil(() => _titles.All(t => _Box(a, t).proxy != null), "the proxies bound to A's boxes");
        _Switch(a, "Sliding door").OnTrigger(true);
        _Switch(a, "Turning platform").ClientSetIsOn(true);
        _RunUntil(() => _titles.All(t => _ServerSays(_Box(a, t), _Switch(a, t), true)), "the server holding both switches on");
        var on = _frames.Elapsed;
        _RunUntil(() => _frames.Elapsed > on + 1, "a second of turning");
        var submits = _app.Net.Logs.Count(" submits ");

        _NewB();
        _BoxesOnB();
        _Connect("B's late admission");
        _RunUntil(() => _titles.All(t => _Switch(_bBuild, t).clientIsOn), "B's switches on");
        Assert.True(_app.Net.Logs.Has(" Request state to me."), "B's boxes asked for the full state");
        Assert.Equal(submits, _app.Net.Logs.Count(" submits "));
        _AssertStatesAlike(a, _titles);
        var platform = _Box(_bBuild, "Turning platform").board.channels.GetChannel(1)!.target!.unit!;
        Assert.True(Rotations.ToEuler(platform.Transform.LocalRotation).Y != 0f, "B's copy of the platform turned");

        // Back from the background every box asks again, with the reset flag, and holds its board until the
        // answer puts its tick where the server is: both clients' boxes, A's and B's. In the background no frame
        // runs while the server ticks on: a return at once would leave the answer's tick (the server's less one)
        // within a tick of the boards', either side, and one behind is no reset.
        var resets = _Resets();
        _app.Net.Host.SetPaused(true);
        // The background is a stretch of real time in which the real server ticks on and the client runs no frame.
#pragma warning disable RS0030
        Thread.Sleep(TimeSpan.FromSeconds(BackgroundSeconds));
#pragma warning restore RS0030
        _app.Net.Host.SetPaused(false);
        Assert.True(_Box(a, "Turning platform").isPaused && _Box(_bBuild, "Turning platform").isPaused);
        _RunUntil(() => _Resets() >= resets + 2 && !_Box(a, "Turning platform").isPaused && !_Box(_bBuild, "Turning platform").isPaused, "both platform boxes re-based by the server's reset answer");
        Assert.False(_app.Net.Logs.Has("Invalid tick reset"));
        Assert.True(_titles.All(t => _Switch(_bBuild, t).clientIsOn && _Switch(a, t).clientIsOn), "the switches stay on");
        _AssertStatesAlike(a, _titles);
    }

    /// <summary>
    /// The land runs with the door open and the platform turning, the light and the face driven from the start;
    /// then run mode stops: every driven unit stands, looks and shines as a copy of the land that never ran has it,
    /// the platform without the body that made it one.
    /// </summary>
    [Fact]
    public void StoppingRunModeGivesEveryDrivenUnitItsStoredTransformFacesAndLightBack()
    {
        var a = Controller.buildManager;
        _RunUntil(() => _titles.All(t => _Box(a, t).proxy != null), "the proxies bound to A's boxes");
        _Switch(a, "Sliding door").OnTrigger(true);
        _Switch(a, "Turning platform").ClientSetIsOn(true);
        var on = _frames.Elapsed;
        _RunUntil(() => _frames.Elapsed > on + 2, "two seconds of run mode");
        var stored = new BuildManager(new SceneObject("the land as stored").Transform, null, null, Layers.Default) { editorMode = false };
        stored.DecodeBuilds([.. _DrivenBoxes().Where(static i => i.GetStringKV("t", "") != nameof(UElectronBox))]);
        var driven = a.runs.runs.OfType<UElectronBox>().SelectMany(static b => b.board.channels.GetList())
            .Select(static c => c.target?.unit).OfType<Unit>().Where(static u => u is not TriggerUnit).Distinct().ToList();
        Unit Stored(Unit unit) => stored.TryGet(unit.refer!.id, out var node, false) ? node!.unit! : throw new InvalidOperationException(unit.SceneObject.Name + " is not stored");
        var platform = _Box(a, "Turning platform").board.channels.GetChannel(1)!.target!.unit!;
        Assert.NotNull(platform.proxy);
        Assert.True(driven.Count(u => _AsStored(u, Stored(u)) != null) >= _allTitles.Length, "the door, the platform, the light and the face are driven");

        a.runs.Stop();

        Assert.All(driven, u => Assert.Null(_AsStored(u, Stored(u))));
        // Objects go at the end of the frame.
        _Frame();
        Assert.Null(platform.SceneObject.GetComponent<Rigidbody>());
        stored.Dispose();
    }

    // How a unit differs from its stored copy in what a player sees of it; null when it does not.
    private static string? _AsStored(Unit unit, Unit stored)
    {
        var (t, s) = (unit.Transform, stored.Transform);
        if (Vector3.Distance(t.LocalPosition, s.LocalPosition) > 1e-4f || Vector3.Distance(t.LocalScale, s.LocalScale) > 1e-4f)
            return $"{unit.SceneObject.Name} at {t.LocalPosition} scaled {t.LocalScale}, stored at {s.LocalPosition} scaled {s.LocalScale}";
        if (MathF.Abs(Quaternion.Dot(t.LocalRotation, s.LocalRotation)) < 1 - 1e-6f)
            return $"{unit.SceneObject.Name} turned {t.LocalRotation}, stored {s.LocalRotation}";
        if (unit.faceProperty is FaceMaterialProperty faces && stored.faceProperty is FaceMaterialProperty storedFaces)
        {
            for (var i = 0; i < faces.count; i++)
            {
                if (!faces.GetFace(i).prop.Equals(storedFaces.GetFace(i).prop))
                    return $"{unit.SceneObject.Name}'s face {i} is {faces.GetColor(i)}, stored {storedFaces.GetColor(i)}";
            }
        }
        return unit is ULight light && light.light.intensity != ((ULight)stored).light.intensity
            ? $"{unit.SceneObject.Name} shines {light.light.intensity}, stored {((ULight)stored).light.intensity}"
            : null;
    }

    // The boards a reset answer re-based (the board logs these at error level; a run's start logs its own at information).
    private int _Resets() => _app.Net.Logs.Lines.Count(static l => l.level == LogLevel.Error && l.text.Contains(" Reset board Turning platform tick to ", StringComparison.Ordinal));

    // Ticks missing between the snapshots B's replay runs through.
    private static int _Holes(RB buffer)
    {
        var holes = 0;
        for (var i = 1; i < buffer.count; i++)
        {
            buffer.TryGetOlder(i - 1, out var newer);
            buffer.TryGetOlder(i, out var older);
            if (newer.tick != older.tick + 1)
                holes++;
        }
        return holes;
    }

    // A presses the platform's toggle through its interaction pane (key Y) and the door's by entering and leaving its
    // trigger; B, whose pane would be this process's one pane, sets its switches as its pane would.
    private void _Presses(BuildManager a)
    {
        var aPlatform = _Switch(a, "Turning platform");
        aPlatform.OnTrigger(true);
        Assert.Contains(aPlatform, Tovrel.UI.CsInteractPane.listed);
        var random = new Random(31);
        for (var press = 0; press < 1000; press++)
        {
            var onA = random.Next(2) == 0;
            var door = random.Next(2) == 0;
            if (onA && !door)
                _PressKey();
            else
            {
                var pressed = _Switch(onA ? a : _bBuild, door ? "Sliding door" : "Turning platform");
                if (door)
                    pressed.OnTrigger(!pressed.clientIsOn);
                else
                    pressed.ClientSetIsOn(!pressed.clientIsOn);
                _presses++;
            }
            for (var f = 2 + random.Next(3); f > 0; f--)
                _Frame();
            if (press == 500)
                _Reconnect();
        }
        // Everything comes to rest: once both clients hold the server's last word, A turns whatever is on off.
        _RunUntil(() => _titles.All(t => _Agree(a, t)), "both clients to hold the server's switch states");
        if (_Switch(a, "Sliding door").clientIsOn)
        {
            _Switch(a, "Sliding door").OnTrigger(false);
            _presses++;
        }
        if (aPlatform.clientIsOn)
            _PressKey();
    }

    private bool _Agree(BuildManager a, string title)
    {
        var on = _Switch(a, title).clientIsOn;
        return _Switch(_bBuild, title).clientIsOn == on && _ServerSays(_Box(a, title), _Switch(a, title), on) && _ServerSays(_Box(_bBuild, title), _Switch(_bBuild, title), on);
    }

    // The server's states of earlier ticks may take a press back on A until the server's word of it comes, so a
    // press is not seen on the switch at once: every press sends one change, counted at the end.
    private void _PressKey()
    {
        Input.InjectKey(KeyCode.Y, true);
        _Frame();
        Input.InjectKey(KeyCode.Y, false);
        _presses++;
    }

    private static bool _ServerSays(UElectronBox box, SwitchTile tile, bool on) =>
        box.proxy is { } proxy && proxy.state.TryGet((int)tile.serialID, out var value) && value.GetBool(false) == on;

    // Until the server's latest states and every switch of both clients are off, then a second more.
    private void _Settle(BuildManager a)
    {
        _RunUntil(() => _titles.All(t => !_Switch(a, t).clientIsOn && _Agree(a, t)), "everything off");
        var quietFrom = _frames.Elapsed;
        _RunUntil(() => _frames.Elapsed > quietFrom + 1, "a quiet second");
    }

    // The clients run at their own offsets from the server's tick and keep ten ticks of history: each frame every
    // side's states are noted per tick, until one tick is noted by all three and both clients are well past it.
    private void _AssertStatesAlike(BuildManager a, string[] titles)
    {
        foreach (var title in titles)
        {
            var onA = _Box(a, title);
            var onB = _Box(_bBuild, title);
            var (seenA, seenB, seenServer) = (new Dictionary<uint, string?[]>(), new Dictionary<uint, string?[]>(), new Dictionary<uint, string?[]>());
            uint? common = null;
            _RunUntil(() =>
            {
                _Note(onA.board, seenA);
                _Note(onB.board, seenB);
                var server = onA.proxy!.state;
                seenServer[server.GetUInt32KV(NetworkProxy.KEY_TICK, 0)] = [.. onA.board.statefulTiles.Select(t => Convert.ToHexString(server.Get((int)t.serialID).Pack().bytes))];
                var settled = Math.Min(onA.board.tick, onB.board.tick) - (uint)SynState<double>.Capacity;
                common = seenServer.Keys.Where(t => t <= settled && seenA.ContainsKey(t) && seenB.ContainsKey(t)).Cast<uint?>().FirstOrDefault();
                return common != null;
            }, title + ": a tick seen by both clients and the server");
            var tick = common!.Value;
            var server = string.Join(" ", seenServer[tick]);
            Assert.True(server == string.Join(" ", seenA[tick]), $"{title} at tick {tick}: the server has {server}, A {string.Join(" ", seenA[tick])}");
            Assert.True(server == string.Join(" ", seenB[tick]), $"{title} at tick {tick}: the server has {server}, B {string.Join(" ", seenB[tick])}");
        }
    }

    private void _AssertUnitsAlike(BuildManager a)
    {
        foreach (var title in _titles)
        {
            var driven = _Box(a, title).board.channels.GetChannel(1)!.target!.id;
            a.TryGet(driven, out var onA, false);
            _bBuild.TryGet(driven, out var onB, false);
            // Each frame blends the last two tick values, which at rest are one value, to within a rounding.
            Assert.True(Vector3.Distance(onA!.unit!.Transform.LocalPosition, onB!.unit!.Transform.LocalPosition) < 1e-4f, title + "'s place differs");
            Assert.True(Quaternion.Dot(onA.unit.Transform.LocalRotation, onB.unit.Transform.LocalRotation) > 1 - 1e-6f, title + "'s turn differs");
        }
    }

    /// <summary>The states of every tick in the board's history, a later note of a tick replacing an earlier one.</summary>
    private static void _Note(Board board, Dictionary<uint, string?[]> seen)
    {
        for (var back = 1u; back <= SynState<double>.Capacity; back++)
        {
            var states = _StatesAt(board, board.tick - back);
            if (states.All(static s => s != null))
                seen[board.tick - back] = states;
        }
    }

    /// <summary>Every stateful tile's packed state at <paramref name="tick"/>, from its history.</summary>
    private static string?[] _StatesAt(Board board, uint tick) => [.. board.statefulTiles.Select(s => s switch
    {
        AbstractStatefulTile<double> d => _At(d, tick),
        AbstractStatefulTile<Vector3> v => _At(v, tick),
        AbstractStatefulTile<Quaternion> q => _At(q, tick),
        // At rest a switch holds one state for every recent tick.
        SwitchTile power => Convert.ToHexString(((SerializableObject)power.clientIsOn).Pack().bytes),
        _ => null,
    })];

    private static string? _At<T>(AbstractStatefulTile<T> tile, uint tick)
    {
        var back = tile.state.peekTick - tick;
        return back < SynState<T>.Capacity && tile.state.buffer.TryGetOlder((int)back, out var v) ? Convert.ToHexString(tile.EncodeState(v).Pack().bytes) : null;
    }
}
