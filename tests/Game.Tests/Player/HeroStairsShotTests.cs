using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Player.FollowCamera;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Player;

/// <summary>
/// In an offscreen window, the stand-in's movement land built by the build manager, the hero with a packaged body
/// and its animation, and the follow camera: the hero runs up the land's stairs on the held forward key. The
/// frames are saved (to TOVREL_SHOTS when set) for a look.
/// </summary>
public sealed class HeroStairsShotTests : IDisposable
{
    /// <summary>
    /// Shared by the host's frame length and the hero's ticks, so that both advance by the same
    /// time.
    /// </summary>
    private const float Dt = 1f / 30f;

    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("stairs", 1280, 720);
    private readonly NetHarness _net;

    public HeroStairsShotTests()
    {
        PageHarness.UseRepoAssets();
        _net = new NetHarness(standIn: false, platform: _window);
        _net.Host.FrameSeconds = Dt;
    }

    public void Dispose()
    {
        // Injected keys are static state: if the test throws while W is down, this release keeps
        // the key from staying held in later tests.
        EngineInput.InjectKey(KeyCode.W, false);
        _net.Dispose();
    }

    [Fact]
    public void TheHeroRunsUpTheMovementLandsStairsOnTheForwardKey()
    {
        _Land();
        var (hero, body) = _Hero();
        var camera = _FollowCamera(body);
        var shots = new List<string>();
        _Frames(hero, 10);
        shots.Add(_Shot("stairs-0-start"));

        EngineInput.InjectKey(KeyCode.W, true);
        // Land sizes are in centimetres and positions in metres, hence the division by 100.
        var top = LandBuilds.StairSteps * LandBuilds.StairRiseCm / 100f;
        var startZ = LandBuilds.StairStartCm / 100f;
        var climbing = false;
        var stairsEnd = startZ + (LandBuilds.StairSteps * LandBuilds.StairDepthCm / 100f);
        // Ends 0.3 m past the last step, or after 60 frames (2 s) if the hero gets stuck, so a
        // failed climb reaches the assertions instead of looping on.
        for (var i = 0; i < 60 && hero.Transform.Position.Z < stairsEnd + 0.3f; i++)
        {
            _Frames(hero, 1);
            // The flag latches on the first frame above half the stairs' height, which gives one
            // climbing shot and records that the hero did go up.
            if (!climbing && hero.Transform.Position.Y > top / 2f)
            {
                climbing = true;
                shots.Add(_Shot("stairs-1-climbing"));
            }
        }
        EngineInput.InjectKey(KeyCode.W, false);
        // Twenty frames without the key let the hero brake and settle before its height is
        // measured.
        _Frames(hero, 20);
        shots.Add(_Shot("stairs-2-top"));

        Assert.True(climbing, "the hero went up the steps");
        var movement = Assert.IsType<HostPlayerMovement>(hero.state);
        Assert.True(movement.IsGrounded());
        // A standing hero's position lies CAPSULE_GROUND_OFFSET above the surface under it, so the
        // offset is added to the height of the top step.
        Assert.Equal(top + IMovementState.CAPSULE_GROUND_OFFSET, hero.Transform.Position.Y, 0.03f);
        Assert.Same(body.cameraTarget, camera.follow);
        Assert.True(camera.currentDistance > 1f);
        Assert.All(shots, shot => Assert.True(new FileInfo(shot).Length > 1000, shot));
    }

    private void _Land()
    {
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Rotations.Euler(50, 30, 0);
        var manager = new BuildManager(new SceneObject("land").Transform, null, TiledTextureManager.global, BuildLayers.Building);
        var decode = manager.DecodeInitBuilds(LandBuilds.MovementInfos(), false);
        // The decoding is an iterator that advances on MoveNext; a host step between two advances
        // lets the frame's other work run.
        while (decode.MoveNext())
            _net.Host.Step();
        _net.WaitFor(() => manager.unitCount == LandBuilds.MovementInfos().Length, "the movement land's units");
        _net.Host.Step(3);
    }

    private static (PlayerController hero, Structure body) _Hero()
    {
        var obj = new SceneObject("Hero_ctr");
        obj.Transform.Position = new Vector3(0, IMovementState.CAPSULE_GROUND_OFFSET, 0);
        var hero = obj.AddComponent<PlayerController>();
        var (body, animation) = AvatarManager.Ins.CreateBoyStructureAnim(-1);
        body.Transform.SetParent(obj.Transform, false);
        hero.InitOwner();
        hero.StartOwner();
        animation.SetIsOwner(true);
        hero.animation = animation;
        return (hero, body);
    }

    private static CameraController _FollowCamera(Structure body)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.7f, 0.9f, 1f);
        var follow = obj.AddComponent<CameraController>();
        // The land's camera draws the units through the game's renderer, as on entering a land.
        TovrelRenderer.TryAddSceneRenderer(obj.GetComponent<Camera>()!);
        follow.followDistance = 5f;
        // The yaw of 0 makes the camera-relative forward key push along +Z, the axis on which the
        // test measures the stairs.
        follow.Transform.Rotation = Rotations.Euler(20, 0, 0);
        follow.SetTarget(body.cameraTarget, FilterDynamic.Ins, null);
        follow.ResetCamera(rotate: false);
        return follow;
    }

    /// <summary>Frames of 1/30 s, each with one network tick, as the land's tick drives the hero.</summary>
    private void _Frames(PlayerController hero, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The argument 1 to OnUpdate shows the hero at the end of the tick just made, with no
            // interpolation, so the position read afterwards is the simulated one.
            hero.OnTick(Dt);
            hero.OnUpdate(1f);
            _net.Host.Step();
        }
    }

    private string _Shot(string name)
    {
        // Without the variable the shots go to the temporary folder; a later run overwrites those
        // of the same name.
        var folder = Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) ?? Path.GetTempPath();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        _window.SaveScreenshot(path);
        return path;
    }
}
