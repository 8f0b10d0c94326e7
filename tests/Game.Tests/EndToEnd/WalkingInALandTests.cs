using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.FollowCamera;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Startup;
using Tovrel.Tests.AssetLoading;
using Tovrel.Tests.Net;
using Tovrel.Tests.Player;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Scene.Multiplayer;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Login;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The program in an offscreen window against the in-process stand-in with its scene agent, as local play runs
/// it: a player logs in, lands in the first land, and every land entered has its real scene-server process, which
/// binds the hero, and the camera starts behind it. Keys and mouse drags go into SDL's event queue: the hero walks
/// where the camera looks, jumps, and the camera turns with the drag, with the name title facing it.
/// </summary>
public sealed class WalkingInALandTests : IDisposable
{
    private const float Step = 1f / 64f;
    private const double WaitSeconds = 60;
    // The most game time a frame of a jump takes: the hero is a second above 0.3 m, so each client sees it in
    // several frames, and a loaded machine's slow frames leave the game's clock little behind the scene server's ticks.
    private const double JumpFrameSeconds = 0.2;
    private const float WalkMetres = 1;

    private readonly string _dataFolder = Directory.CreateTempSubdirectory("tovrel-walk-").FullName;
    private readonly string _cacheFolder;
    private readonly float _savedFixedDelta = Time.fixedDeltaTime;
    private readonly IAppPrompts _savedPrompts = AppPrompts.Current;
    private readonly LogCapture _logs = new();
    private readonly StandInServers _servers;
    private readonly SceneAgent _agent;
    private readonly SdlPlatformLayer _window = StateWindows.Offscreen("walk", 1280, 720);
    private readonly SdlEventQueue _hand;
    private readonly TestHost _host;
    private readonly RealTimeFrames _frames;
    private long _first;

    public WalkingInALandTests()
    {
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _dataFolder);
        _cacheFolder = TestCacheFolder.UseOwn(_dataFolder);
        EngineServices.Current.LogHandler = _logs;
        PageHarness.UseRepoAssets();
        _servers = new StandInServers(Path.Combine(_dataFolder, "standin"));
        _servers.Game.Log = _ => { };
        foreach (var (logicPath, bytes) in Tovrel.SampleContent.SampleDresses.All().Concat(Tovrel.SampleContent.SamplePremades.All()))
            _servers.Resources.Put(logicPath, bytes);
        _agent = _servers.StartSceneAgent(SceneServerLaunch.In(_dataFolder));
        _agent.Log = _ => { };
        _host = new TestHost(_window, Step);
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _servers.AccountHttp.BaseUrl;
        _hand = new SdlEventQueue(_window);
        Time.fixedDeltaTime = Step;
        AutoCanvasOrder.Reset();
        FlyTipPureText.Reset();
        DataManager.Logout();
        UIPrompts.Install();
        // The scene server's ticks are real: from the login on, game time keeps pace with real time.
        _frames = new RealTimeFrames(_host, 1.0 / 60.0);
    }

    public void Dispose()
    {
        foreach (var key in (KeyCode[])[KeyCode.W, KeyCode.Space])
            _hand.Key(key, false);
        _hand.Dispose();
        _secondScene?.ClientManager.StopConnection();
        _secondSession?.Dispose();
        _frames.Dispose();
        Tovrel.Scene.GameSession.End();
        _host.Dispose();
        DataManager.Logout();
        FileUtils.WhenSaved().Wait(TimeSpan.FromSeconds(10));
        _servers.Dispose();
        TestCacheFolder.Release(_cacheFolder);
        Tovrel.Scene.GameSession.Current.prompts = _savedPrompts;
        Time.fixedDeltaTime = _savedFixedDelta;
        EngineServices.Current.LogHandler = null!;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// Every kind of land the stand-in serves: its default lands, and a directory land of each template (players'
    /// plots of either size, on the movement land's build, and operators' lands of either scene, on their default land's).
    /// </summary>
    public static TheoryData<long> Lands =>
        [Harbour.Id, FirstLand.Id, LandBuilds.MovementLand, LandBuilds.SampleLand, .. new LandWorld().Directory.DistinctBy(l => l.GetInt32KV("tpl", 0)).Select(l => l.GetInt64KV("id", 0))];

    [Theory]
    [MemberData(nameof(Lands))]
    public void TheHeroWalksWhereTheCameraLooksJumpsAndTheCameraTurnsWithTheMouse(long land)
    {
        _LogInAndEnter(land);
        var follow = SceneManager.Current!.mainCameraController!;
        var entered = _Hero();
        Assert.True(Vector3.Dot(Vector3.Normalize(_Flat(follow.Transform.Forward)), Vector3.Normalize(_Flat(entered.Transform.Forward))) > 0.99f,
            $"entering, the camera looks along {follow.Transform.Forward}, the hero faces {entered.Transform.Forward}");
        // The first land's scene marks its entry, so a new player starts facing into the village, not out of the land.
        var marked = SceneManager.Current.entry;
        Assert.True(land != FirstLand.Id || marked != null, "the first land's scene marks no entry");
        if (marked != null)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(_Flat(entered.Transform.Forward)), Vector3.Normalize(_Flat(marked.Forward))) > 0.99f,
                $"entering, the hero faces {entered.Transform.Forward}, the entry {marked.Forward}");
        }
        var hero = _OnTheOpenFloor(land);
        Assert.Same(follow.camera, Camera.Main);
        Assert.Same(PlayerManager.Ins.hero!.structure!.cameraTarget, follow.follow);

        _WalksAlongTheCamera(hero, follow);
        _Jumps(hero);
        var before = _Flat(follow.Transform.Forward);
        // Half a turn (the camera turns half a degree a pixel): the walk after it goes back over the floor it came.
        _Drag(new Vector2(460, 300), new Vector2(820, 300));
        var after = _Flat(follow.Transform.Forward);
        Assert.True(Vector3.Dot(before, after) < MathF.Cos(20 * MathF.PI / 180), $"the camera looks along {after}, as before the drag {before}");
        _WalksAlongTheCamera(hero, follow);
        _FacesTheCamera(PlayerManager.Ins.hero!, follow.camera!);
    }

    /// <summary>
    /// A second player's client beside the game in the sample land: it logs in and enters through the stand-in (so the
    /// game hears of its arrival), and its scene connection presents the ticket of its enter reply to the same
    /// scene server. The game's hero walks and jumps on the keys, the other walks on its own client's input; each
    /// client sees the other's avatar go where that player went.
    /// </summary>
    [Fact]
    public void TwoPlayersInALandSeeEachOtherWalk()
    {
        const long land = LandBuilds.SampleLand;
        _LogInAndEnter(land);
        var hero = _OnTheOpenFloor(land);
        var a = SceneManager.Current!.networkManager!;
        var (b, bHero) = _SecondPlayer(land);
        var bOnA = _Bound(() => LandNetwork.PlayerOf(a, b), "the game binding the second player's avatar");
        var aOnB = _Bound(() => LandNetwork.PlayerOf(b, a), "the second client binding the hero's avatar");
        Assert.Equal(_secondUid, bOnA.playerId);
        Assert.NotNull(SceneLand.Current()!.AvatarOf(_secondUid));

        _frames.RunUntil(() => _CopyRests(aOnB, hero) && _CopyRests(bOnA, bHero), () => "each copy where its player stands: " + _Off(aOnB, hero) + "; " + _Off(bOnA, bHero), WaitSeconds);
        var from = aOnB.playerCtrl!.Transform.Position;
        _WalksAlongTheCamera(hero, SceneManager.Current.mainCameraController!);
        _frames.RunUntil(() => _CopyRests(aOnB, hero), () => $"the hero's walk on the second client: at {hero.Transform.Position}, there at {aOnB.playerCtrl!.Transform.Position}", WaitSeconds);
        Assert.True(_Flat(aOnB.playerCtrl!.Transform.Position - from).Length() > WalkMetres, $"the hero's copy went from {from} to {aOnB.playerCtrl!.Transform.Position}");

        var ground = hero.Transform.Position.Y;
        var rose = false;
        _frames.Bounded(() =>
        {
            _Jumps(hero, () => rose |= aOnB.playerCtrl!.Transform.Position.Y > ground + 0.3f);
            _frames.RunUntil(() => rose |= aOnB.playerCtrl!.Transform.Position.Y > ground + 0.3f, () => "the hero's jump on the second client: " + _Off(aOnB, hero) + ", replay delay " + aOnB.GetComponent<NetworkTransformCharacter>()!.replayDelay + " of " + aOnB.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.size, WaitSeconds);
        }, JumpFrameSeconds);
        _frames.RunUntil(() => _CopyRests(aOnB, hero), () => "the hero's copy landed: " + _Off(aOnB, hero), WaitSeconds);

        var start = bHero.Transform.Position;
        var bFrom = bOnA.playerCtrl!.Transform.Position;
        _frames.Held(() => _secondInput.axes = new Vector2(-1, 0), () => _Flat(bHero.Transform.Position - start).Length() > WalkMetres,
            () => "the second player walking, at " + bHero.Transform.Position, () => _secondInput.axes = Vector2.Zero, WaitSeconds);
        _frames.RunUntil(() => _CopyRests(bOnA, bHero), () => $"the second player's walk on the game: at {bHero.Transform.Position}, there at {bOnA.playerCtrl!.Transform.Position}", WaitSeconds);
        var walked = Vector3.Normalize(_Flat(bOnA.playerCtrl!.Transform.Position - bFrom));
        Assert.True(walked.X < -0.9f, $"the second player walked along {walked} on the game, along -x on its own client");
    }

    private readonly ScriptedInput _secondInput = new() { absolute = true };
    private StandInClient? _secondSession;
    private NetworkManager? _secondScene;
    private long _secondUid;

    // On the floor of the sample land's function units, clear of them and of both its entries, with 2 m of floor to the
    // left (-x) of it.
    private static readonly Vector3 _secondPlace = LandBuilds.OpenFloor(2f, 0.05f, -3f);

    // The second player's session and scene connection; its hero stands still at its place.
    private (NetworkManager client, PlayerController hero) _SecondPlayer(long land)
    {
        var token = _AccountWithHero("second");
        _secondUid = _servers.Store.FindByToken(token)!.Uid;
        _secondSession = new StandInClient(_servers.Game.Port);
        var login = new SerializableObject();
        login.Add("token", token);
        Assert.Equal(0, _secondSession.Request(3, login).GetCode());
        var enter = new SerializableObject();
        enter.Add("id", land);
        var entered = _secondSession.Request((ushort)SceneCommand.Enter, enter).GetData();
        var client = _secondScene = new SceneObject("second client").AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = entered.GetStringKV("host", "")!, Port = entered.GetInt32KV("port", 0) };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = entered.GetStringKV("ticket", "")! });
        NetworkTemplates.Register(client);
        var secondLand = new LandNetwork.TestLand(LandNetwork.Record(_secondUid));
        secondLand.Add(LandNetwork.Record(_servers.Store.FindByToken(Config.Token)!.Uid));
        new Tovrel.Scene.GameSession { players = secondLand }.Link(client);
        Assert.True(client.ClientManager.StartConnection());
        var own = _Bound(() => LandNetwork.PlayerOf(client, client), "the second client's own player");
        var hero = own.playerCtrl!;
        var state = (HostPlayerMovement)hero.state!;
        state.inputHandler = _secondInput;
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(_secondPlace, Quaternion.Identity);
        _frames.RunUntil(() => state.IsGrounded(), "the second player standing", WaitSeconds);
        // No animation plays on that client to end a landing, which holds its hero still until it ends.
        state.SetFallGroundedFinish();
        return (client, hero);
    }

    private NetworkPlayer _Bound(Func<NetworkPlayer?> player, string what)
    {
        _frames.RunUntil(() => player()?.playerCtrl != null, what, WaitSeconds);
        return player()!;
    }

    private static string _Off(NetworkPlayer copy, PlayerController player) =>
        $"the player at {player.Transform.Position}, its copy at {copy.playerCtrl!.Transform.Position}, stopped {copy.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.isStopped} {copy.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.stoppedSnapshot.position} tick {copy.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.stoppedSnapshot.tick} parent {copy.GetComponent<NetworkTransformCharacter>()!.platformNo?.Name} {copy.GetComponent<NetworkTransformCharacter>()!.platformTs?.Position}";

    // The copy stopped where the player stopped.
    private static bool _CopyRests(NetworkPlayer copy, PlayerController player) =>
        copy.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.isStopped
        && (copy.playerCtrl!.Transform.Position - player.Transform.Position).Length() < 0.01f;

    private void _LogInAndEnter(long land)
    {
        _RememberLogin(_AccountWithHero("walker"), "walker");
        FirstScene.Open();
        _frames.RunUntil(() => Loader.Current is { isReady: true }, "the login page", WaitSeconds);
        _Click(Loader.Current!.lastAccountButton!);
        _frames.RunUntil(_Playing, () => "the first land, admitted by its scene server\n" + _logs.All, WaitSeconds);
        _first = SceneManager.CurrentId;
        if (SceneManager.CurrentId != land)
        {
            SceneManager.TryEnterScene(land, null);
            _frames.RunUntil(() => SceneManager.CurrentId == land && _Playing(), () => "land " + land + ", admitted by its scene server\n" + _logs.All, WaitSeconds);
        }
        Assert.True(_agent.IsServing(land));
    }

    // In the land, admitted by its scene server, the hero bound to its network player and walking state.
    private static bool _Playing() =>
        SceneManager.Current is { } scene && !SceneManager.IsInEnterProgress && scene.controller.isConnected
        && PlayerManager.Ins.hero?.GetComponentInParent<PlayerController>() is { state: HostPlayerMovement }
        && scene.mainCameraController is { Enabled: true };

    private static PlayerController _Hero() => PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!;

    // The hero as the land placed it; in the lands built as the sample land, from either entry onto the open floor
    // by the open one: the other's spawn is a low room's roof, 1.5 m from its edge, and running off that edge clears
    // the floor below. Either way it faces along +z with the camera behind: a scene without an entry marker lets the
    // hero enter facing anywhere, and a walk where the camera looked went into the movement land's shuttle.
    private PlayerController _OnTheOpenFloor(long land)
    {
        var hero = _Hero();
        var state = (HostPlayerMovement)hero.state!;
        _frames.RunUntil(() => state.IsGrounded(), "the hero standing where it entered", WaitSeconds);
        var at = _servers.Lands.BuildOf(land) == LandBuilds.SampleLand ? (LandBuilds.OpenEntryCm / 100f) with { Y = 0.05f } : hero.Transform.Position;
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(at, Quaternion.Identity);
        SceneManager.Current!.mainCameraController!.ResetCamera();
        return hero;
    }

    // A metre's walk on the held forward key (in the sample land, walked on by a loaded machine's long frames, the land's
    // moving units turned it along -x), then the hero comes to rest.
    private void _WalksAlongTheCamera(PlayerController hero, CameraController follow)
    {
        _WaitAtRest(hero);
        var start = hero.Transform.Position;
        var forward = _Flat(follow.Transform.Forward);
        _frames.Held(() => _hand.Key(KeyCode.W, true), () => _Flat(hero.Transform.Position - start).Length() > WalkMetres,
            () => $"the hero walking from {start}: at {hero.Transform.Position}", () => _hand.Key(KeyCode.W, false), WaitSeconds);
        _WaitAtRest(hero);
        var walked = Vector3.Normalize(_Flat(hero.Transform.Position - start));
        Assert.True(Vector3.Dot(walked, forward) > 0.9f, $"the hero walked along {walked}, the camera looks along {forward}");
    }

    // Standing still on the ground, able to move: the same place two frames running.
    private void _WaitAtRest(PlayerController hero)
    {
        var state = (HostPlayerMovement)hero.state!;
        var last = new Vector3(float.NaN);
        _frames.RunUntil(() =>
        {
            var at = hero.Transform.Position;
            var still = at == last;
            last = at;
            return still && state.IsGrounded() && !state.IsFallGroundedLocking();
        }, () => "the hero at rest, at " + hero.Transform.Position, WaitSeconds);
    }

    // Seen in short frames: a loaded machine's frame that caught up at once ran the whole jump between two looks.
    private void _Jumps(PlayerController hero, Action? watch = null)
    {
        _WaitAtRest(hero);
        var state = (HostPlayerMovement)hero.state!;
        var ground = hero.Transform.Position.Y;
        _frames.Bounded(() =>
        {
            _hand.Key(KeyCode.Space, true);
            _frames.Frame();
            _hand.Key(KeyCode.Space, false);
            _frames.RunUntil(() => hero.Transform.Position.Y > ground + 0.3f, () => $"the hero in the air above {ground}: at {hero.Transform.Position}", WaitSeconds);
            _frames.RunUntil(() =>
            {
                watch?.Invoke();
                return state.IsGrounded();
            }, () => "the hero landing, at " + hero.Transform.Position, WaitSeconds);
        }, JumpFrameSeconds);
    }

    // A right-button drag across the land, in short moves a frame apart, as a hand drags; in engine pixels. (A left
    // press turns the camera too, unless it falls on a page or a toast.)
    private void _Drag(Vector2 from, Vector2 to)
    {
        _hand.MoveTo(from.X, from.Y);
        _frames.Frame();
        _hand.Button(1, true, from.X, from.Y);
        _frames.Frame();
        for (var i = 1; i <= 12; i++)
        {
            var at = Vector2.Lerp(from, to, i / 12f);
            _hand.MoveTo(at.X, at.Y);
            _frames.Frame();
        }
        _hand.Button(1, false, to.X, to.Y);
        _frames.Frame();
    }

    // The name title faces the camera the hero is seen through.
    private void _FacesTheCamera(Tovrel.Player.Player hero, Camera camera)
    {
        _frames.Frame();
        var facing = Rotations.LookRotation(camera.Transform.Forward, camera.Transform.Up);
        Assert.True(hero.overheadParent.SceneObject.ActiveInHierarchy, "the name title shows");
        Assert.True(MathF.Abs(Quaternion.Dot(hero.overheadParent.Rotation, facing)) > 0.9999f, "the name title faces the camera");
        Assert.True(MathF.Abs(Quaternion.Dot(hero.chatBubbleParent.Rotation, facing)) > 0.9999f, "the bubbles face the camera");
    }

    private static Vector3 _Flat(Vector3 v) => v with { Y = 0 };

    // A press and a release over the widget, each in a frame of its own.
    private void _Click(Component widget)
    {
        var at = TestPointer.CenterOf(widget);
        _hand.MoveTo(at.X, at.Y);
        _frames.Frame();
        _hand.Button(0, true, at.X, at.Y);
        _frames.Frame();
        _hand.Button(0, false, at.X, at.Y);
        _frames.Frame();
    }

    private string _AccountWithHero(string name)
    {
        var (account, token) = _servers.Store.CreateAccount(name, "secret1")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "Hero");
        _servers.Store.SetHero(account.Uid, hero);
        return token;
    }

    private static void _RememberLogin(string token, string name)
    {
        var stored = new SerializableObject();
        stored.Add("token", token);
        stored.Add("username", name);
        Config.SaveToken(stored);
    }
}
