using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Player;
using Tovrel.Player.FollowCamera;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Shop;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The lands a new player starts in, the village and the harbour, entered through the login page in an offscreen
/// window against the stand-in with its scene agent: in each the hero stands on the ground at the entry, clear of
/// every unit, and walks into the square on the keys. The village is built of every kind of unit it was laid out
/// with, its textures load, its lamps light, and standing before the cottage door slides it open through the land's
/// board, leaving shuts it. The views from each land's entry are saved for a person to look at.
/// </summary>
public sealed class FirstLandTests : IDisposable
{
    private const double WaitSeconds = 60;

    private SdlPlatformLayer? _window;
    private LoaderHarness? _app;
    private SdlEventQueue? _hand;
    private RealTimeFrames? _frames;

    public void Dispose()
    {
        _hand?.Key(KeyCode.W, false);
        _hand?.Dispose();
        _frames?.Dispose();
        _app?.Dispose();
    }

    private static BuildManager Build => SceneManager.Current!.controller.buildManager;

    private static Unit[] Units => Build.virtualRoot.transform!.SceneObject.GetComponentsInChildren<Unit>(true);

    // A new account and hero through the login page into the first land drawn, then on to the land asked for.
    private void _Enter(int width, int height, bool withHost, long land = FirstLand.Id)
    {
        // Every frame drawn: drawn only when read, full runs now and then saw the scene server drop the client for a
        // silence longer than it waits, and the jump's press fell in the reconnection.
        _window = SdlPlatformLayer.Offscreen("first land", width, height);
        _app = new LoaderHarness(_window);
        if (withHost)
            _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder)).Log = _ => { };
        _app.EnterLand(land);
        _frames = new RealTimeFrames(_app.Net.Host, 1.0 / 60.0);
        _hand = new SdlEventQueue(_window);
        var atlas = Build.tiledTextureManager!;
        _frames.RunUntil(() => PatternTextures.Ids.All(t => atlas.Get(t, out _) is TiledTextureManager.State.Exist), "the village's textures", WaitSeconds);
    }

    private static readonly Type[] _families =
    [
        typeof(UBox), typeof(UWallHole), typeof(UStair), typeof(UGlassQuad), typeof(UPillar), typeof(USphere), typeof(UFrustum),
        typeof(UGrassField), typeof(UGrassScope), typeof(UWater), typeof(ULight), typeof(UElectronBox), typeof(UTriggerBox),
        typeof(UPluginTrigger), typeof(UEntry),
    ];

    [Fact]
    public void TheVillageHoldsEveryFamilyLightsItsLampsLetsTheHeroWalkAndOpensTheCottageDoor()
    {
        _Enter(1280, 720, withHost: true);
        _frames!.RunUntil(() => SceneManager.Current!.controller.isConnected && Build.runs.isRunning && _Hero()?.state is HostPlayerMovement, "admission, run mode and the bound hero", WaitSeconds);

        Assert.Equal(LandBuilds.GeneratedInfos(FirstLand.Id).Length, Build.unitCount);
        var kinds = Units.Select(u => u.GetType()).ToHashSet();
        Assert.All(_families, f => Assert.Contains(f, kinds));
        var lights = Units.OfType<ULight>().ToArray();
        Assert.Equal(FirstLand.LampPostsCm.Length + 1, lights.Length);
        Assert.All(lights, l => Assert.True(l.light.Enabled && l.light.intensity > 0 && l.light.manageIndex >= 0, "a lamp's light is off"));

        var hero = _Hero()!;
        _WaitAtRest(hero);
        var at = hero.Transform.Position;

        var door = Units.Single(u => Vector3.Distance(u.refer!.position.GetVector3(), FirstLandBuildings.DoorCm) < 1);
        // Shut: where the build puts it, or where the board's motor holds it at rest, a rounding away.
        Assert.True(Vector3.Distance(door.Transform.LocalPosition, FirstLandBuildings.DoorCm / 100) < 1e-3f, $"the door shut: at {door.Transform.LocalPosition}");
        var beforeDoor = ((FirstLandBuildings.DoorTriggerCm - new Vector3(0, 0, 200)) / 100) with { Y = FirstLand.PathTopCm / 100 };
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(beforeDoor, hero.Transform.Rotation);
        var open = (FirstLandBuildings.DoorCm + SampleBoards.DoorSlideCm) / 100;
        _frames.RunUntil(() => Vector3.Distance(door.Transform.LocalPosition, open) < 1e-3f, () => $"the door open: at {door.Transform.LocalPosition}", WaitSeconds);
        // Back on the square, out of the trigger: the door slides shut.
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(at, hero.Transform.Rotation);
        _frames.RunUntil(() => Vector3.Distance(door.Transform.LocalPosition, FirstLandBuildings.DoorCm / 100) < 1e-3f, () => $"the door shut: at {door.Transform.LocalPosition}", WaitSeconds);
    }

    /// <summary>The lands a new player starts in: each one's entry (cm) and the top of the ground around it (cm).</summary>
    public static TheoryData<long> StartingLands => [FirstLand.Id, Harbour.Id];

    private static (Vector3 entryCm, float groundCm) _EntryOf(long land) => land == Harbour.Id ? (Harbour.EntryCm, 0) : (FirstLand.EntryCm, FirstLand.SquareTopCm);

    /// <summary>
    /// The hero drops from the entry onto the square's ground within its lift, its capsule there touches no unit, and
    /// on the held forward key it walks 2 m into the square along the way the land's scene marks, on the ground.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartingLands))]
    public void TheHeroStandsOnTheGroundAtTheEntryClearOfEveryUnitAndWalksIntoTheSquare(long land)
    {
        _Enter(1280, 720, withHost: true, land);
        _frames!.RunUntil(() => SceneManager.Current!.controller.isConnected && _Hero()?.state is HostPlayerMovement, "admission and the bound hero", WaitSeconds);
        var hero = _Hero()!;
        _WaitAtRest(hero);
        var (entryCm, groundCm) = _EntryOf(land);
        var entry = entryCm / 100;
        var at = hero.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(entry.X, entry.Z)) < 1, $"the hero stands at {at}, the entry is at {entry}");
        Assert.InRange(at.Y, (groundCm / 100) - 0.02f, (groundCm / 100) + 0.05f);
        var motor = hero.GetComponent<Engine.Physics.CharacterMotor>()!;
        var touching = new Engine.Physics.Collider[8];
        var lift = Vector3.UnitY * (motor.radius + 0.05f);
        var count = Engine.Physics.Physics.OverlapCapsuleNonAlloc(at + lift, at + (Vector3.UnitY * (motor.height - motor.radius)), motor.radius, touching,
            Config.playerCollidingLayerMask, Engine.Physics.QueryTriggerInteraction.Ignore);
        Assert.True(count == 0, "the hero's capsule at the entry touches " + string.Join(", ", touching.Take(count).Select(static c => c.SceneObject.Name)));

        var heading = Vector3.Normalize(SceneManager.Current!.entry!.Forward with { Y = 0 });
        _frames.Held(() => _hand!.Key(KeyCode.W, true), () => Vector3.Distance(hero.Transform.Position with { Y = 0 }, at with { Y = 0 }) > 2,
            () => $"the hero walking from {at}: at {hero.Transform.Position}", () => _hand!.Key(KeyCode.W, false), WaitSeconds);
        _WaitAtRest(hero);
        var walked = Vector3.Normalize((hero.Transform.Position - at) with { Y = 0 });
        Assert.True(Vector3.Dot(walked, heading) > 0.9f, $"the hero walked along {walked}, the entry looks along {heading}");
        Assert.InRange(hero.Transform.Position.Y, (groundCm / 100) - 0.02f, (groundCm / 100) + 0.05f);
    }

    /// <summary>
    /// Walked on the keys through the door the board opens, the hero is drawn inside the cottage (its pixels differ
    /// from the same frame without its renderers) and the walls keep the camera in the room with it; seen from inside its own body by a first-person camera it is faded
    /// out, and there it still jumps and walks on, its animation ending the take-off and the landing.
    /// </summary>
    [Fact]
    public void TheHeroWalksInThroughTheCottageDoorIsDrawnInsideAndMovesFadedOut()
    {
        _Enter(1280, 720, withHost: true);
        _frames!.RunUntil(() => SceneManager.Current!.controller.isConnected && Build.runs.isRunning && _Hero()?.state is HostPlayerMovement, "admission, run mode and the bound hero", WaitSeconds);
        var hero = _Hero()!;
        _WaitAtRest(hero);
        // Just outside the door's trigger, on the path.
        var beforeDoor = ((FirstLandBuildings.DoorTriggerCm - new Vector3(0, 0, (FirstLandBuildings.DoorTriggerSizeCm.Z / 2) + 20)) / 100) with { Y = FirstLand.PathTopCm / 100 };
        // Facing the door, the camera behind, whichever way the hero entered and has turned since.
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(beforeDoor, Quaternion.Identity);
        _WaitAtRest(hero);
        SceneManager.Current!.mainCameraController!.ResetCamera();
        var inside = (FirstLandBuildings.CottageCm.Z + FirstLandBuildings.WallCm + 60) / 100;
        // A held key's frames take one step of game time each: a loaded machine's slow frames walk slowly.
        _frames.Held(() => _hand!.Key(KeyCode.W, true), () => hero.Transform.Position.Z > inside,
            () => $"the hero walking in from {beforeDoor}: at {hero.Transform.Position}", () => _hand!.Key(KeyCode.W, false), 2 * WaitSeconds);
        _WaitAtRest(hero);
        _frames.Frame();

        var player = PlayerManager.Ins.hero!;
        Assert.Equal(1f, player.alpha);
        var pixels = _HeroPixels(hero);
        Assert.True(pixels > 500, $"{pixels} pixels of the hero drawn inside the cottage at {hero.Transform.Position}");

        // Beside the door, with the solid front wall behind it, the hero keeps the follow camera in the room.
        var follow = SceneManager.Current!.mainCameraController!;
        var innerFace = (FirstLandBuildings.CottageCm.Z + FirstLandBuildings.WallCm) / 100;
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(new Vector3(-1.3f, hero.Transform.Position.Y, innerFace + 1), hero.Transform.Rotation);
        _WaitAtRest(hero);
        _frames.Frame();
        Assert.True(follow.Transform.Position.Z > innerFace, $"the camera stands at {follow.Transform.Position}, the front wall's inner face is at z {innerFace}");
        follow.mode = CameraController.Mode.FirstPerson;
        _frames.Frame();
        Assert.Equal(0f, player.alpha);
        var ground = hero.Transform.Position.Y;
        // Held until the hero is off the ground, as a player holds it: a press let go within one frame may fall
        // between two movement steps, which never see it. Counted frame by frame, so that a jump that never comes
        // says where the press stopped (a hero unbound meanwhile, as while its land reconnects, takes no press).
        var (downs, read, takeOffs, unbound) = (0, 0, 0, 0);
        bool Airborne()
        {
            downs += Engine.Input.Input.GetKeyDown(KeyCode.Space) ? 1 : 0;
            read += InputManager.Ins!.GetKeyDown(FunctionButton.Up) ? 1 : 0;
            takeOffs += hero.state is HostPlayerMovement { } walking && walking.IsTakeOff() ? 1 : 0;
            unbound += hero.state is HostPlayerMovement ? 0 : 1;
            return hero.Transform.Position.Y > ground + 0.3f;
        }
        _frames.Held(() => _hand!.Key(KeyCode.Space, true), Airborne,
            () => $"the faded hero in the air above {ground}: at {hero.Transform.Position}; Space down in {downs} frames, read as the jump in {read}, " +
                $"taking off in {takeOffs}, unbound in {unbound}; jump key {SettingManager.PlayerKeyMap.jump}, " +
                $"selected {Engine.UI.EventSystem.Current?.CurrentSelected?.Name}; {_Moves(hero)}",
            () => _hand!.Key(KeyCode.Space, false), 2 * WaitSeconds);
        _WaitAtRest(hero);
        var landed = hero.Transform.Position;
        _frames.Held(() => _hand!.Key(KeyCode.S, true), () => Vector3.Distance(hero.Transform.Position with { Y = 0 }, landed with { Y = 0 }) > 0.5f,
            () => $"the faded hero walking on from {landed}: at {hero.Transform.Position}", () => _hand!.Key(KeyCode.S, false), WaitSeconds);
        follow.mode = CameraController.Mode.ThirdPerson;
    }

    // The pixels around the hero that change when its renderers are switched off for a frame.
    private int _HeroPixels(PlayerController hero)
    {
        var renderers = hero.SceneObject.GetComponentsInChildren<Engine.Rendering.Renderer>().Where(static r => r.Enabled).ToArray();
        Assert.NotEmpty(renderers);
        var shown = _window!.ReadFrame();
        foreach (var r in renderers)
            r.Enabled = false;
        _frames!.Frame();
        var hidden = _window.ReadFrame();
        foreach (var r in renderers)
            r.Enabled = true;
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
        {
            Directory.CreateDirectory(shots);
            _window.SaveScreenshot(Path.Combine(shots, "first-land-hero-in-cottage-1280x720.png"));
        }
        var count = 0;
        for (var y = 0; y < 720; y++)
        {
            for (var x = 0; x < 1280; x++)
            {
                var (a, b) = (SdlPlatformLayer.PixelAt(shown, 1280, x, y), SdlPlatformLayer.PixelAt(hidden, 1280, x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24)
                    count++;
            }
        }
        return count;
    }

    [Fact]
    public void StandingBeforeTheKioskOffersItsShopAndQOpensIt()
    {
        _Enter(1280, 720, withHost: true);
        _frames!.RunUntil(() => SceneManager.Current!.controller.isConnected && _Hero()?.state is HostPlayerMovement, "admission and the bound hero", WaitSeconds);
        var hero = _Hero()!;
        _WaitAtRest(hero);
        // The land scene's counter, judged by what it put into the pane (which is shared across lands).
        var kiosk = SceneManager.Current!.SceneObject.Scene.GetRootObjects().Select(static o => o.GetComponent<SystemShopBuildingTrigger>()).Single(static t => t != null)!;
        Assert.Empty(kiosk.interacts);

        var counter = (FirstLandBuildings.KioskTriggerCm / 100) with { Y = FirstLand.PathTopCm / 100 };
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(counter, hero.Transform.Rotation);
        _frames.RunUntil(() => kiosk.interacts.Count == 1 && CsInteractPane.listed.Contains(kiosk.interacts[0]), "the kiosk's shop button", WaitSeconds);
        Assert.Equal(SceneInteractCode.FastInteractQ, kiosk.interacts[0].code);
        _hand!.Key(KeyCode.Q, true);
        _frames.Frame();
        _hand.Key(KeyCode.Q, false);
        _frames.RunUntil(() => CsShop.IsShowing(), "the kiosk's shop page", WaitSeconds);
        Assert.Equal("Market kiosk", CsShop.ins!.titleText!.Text);
        CsShop.ins.Dispose();

        // Back on the square the button goes.
        hero.GetComponent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(FirstLand.EntryCm / 100, hero.Transform.Rotation);
        _frames.RunUntil(() => kiosk.interacts.Count == 0, "the button gone", WaitSeconds);
    }

    /// <summary>
    /// Views from each starting land's entry at both window sizes: in the village north over the pond to the cottage,
    /// east to the terrace house, west to the kiosk; in the harbour north over the quay to the water, the pier and the
    /// lighthouse, east to the office, west to the warehouse and its crane.
    /// </summary>
    public static TheoryData<long, int, int> Views => new()
    {
        { FirstLand.Id, 1280, 720 }, { FirstLand.Id, 1920, 1080 }, { Harbour.Id, 1280, 720 }, { Harbour.Id, 1920, 1080 },
    };

    private static (string name, Vector3 target)[] _Targets(long land) => land == Harbour.Id
        ? [("north", new Vector3(1, 1.6f, 12)), ("east", new Vector3(12, 1.8f, -5)), ("west", new Vector3(-12, 1.8f, -3))]
        : [("north", new Vector3(0, 1.4f, 12)), ("east", new Vector3(13, 1.8f, -1.5f)), ("west", new Vector3(-10, 1.2f, 0))];

    [Theory]
    [MemberData(nameof(Views))]
    public void TheViewsFromTheEntryShowTheSquareAndItsBuildings(long land, int width, int height)
    {
        _Enter(width, height, withHost: false, land);
        // The land's own camera, which draws its sky, held where the views are taken from.
        var camera = SceneManager.Current!.mainCamera!;
        camera.GetComponent<CameraController>()!.Enabled = false;
        LandView.HideAllButTheLand();
        var eye = (_EntryOf(land).entryCm / 100) with { Y = 1.8f };
        var prefix = land == Harbour.Id ? "harbour" : "first-land";
        foreach (var (name, target) in _Targets(land))
        {
            camera.Transform.Position = eye;
            camera.Transform.LookAt(target);
            for (var i = 0; i < 3; i++)
                _frames!.Frame();
            if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            {
                Directory.CreateDirectory(shots);
                _window!.SaveScreenshot(Path.Combine(shots, $"{prefix}-{name}-{width}x{height}.png"));
            }
        }
    }

    private static PlayerController? _Hero() => PlayerManager.Ins.hero?.GetComponentInParent<PlayerController>();

    private static string _Moves(PlayerController hero)
    {
        if (hero.state is not HostPlayerMovement s)
            return "state " + hero.state?.GetType().Name;
        return $"grounded {s.IsGrounded()}, walking {s.IsWalking()}, falling {s.IsFalling()}, take-off {s.takeOffState}, landing {s.fallGroundedState}, locked {s.IsFallGroundedLocking()}, jumping {s.IsJumping()}, jumps {s.GetJumpCount()}, sitting {s.IsSitting()}, space {Engine.Input.Input.GetKey(KeyCode.Space)}, input {InputManager.Ins?.current?.GetType().Name}";
    }

    // Standing still on the ground: the same place two frames running.
    private void _WaitAtRest(PlayerController hero)
    {
        var state = (HostPlayerMovement)hero.state!;
        var last = new Vector3(float.NaN);
        _frames!.RunUntil(() =>
        {
            var at = hero.Transform.Position;
            var still = at == last;
            last = at;
            return still && state.IsGrounded() && !state.IsFallGroundedLocking();
        }, () => "the hero at rest, at " + hero.Transform.Position, WaitSeconds);
    }
}
