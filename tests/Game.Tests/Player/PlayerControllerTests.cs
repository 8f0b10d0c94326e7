/*
 * Checks which movement state a PlayerController holds as it is initialised, started, switched to
 * flying and stopped, then drives the remote and fly states by hand. xUnit builds a new instance
 * for each test: the harness field comes up first, the constructor then lays the floor, and
 * Dispose takes the harness down. The remote tests set values, call OnTick to take them in, and
 * call OnUpdate to place the result between two ticks.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.Player;
using Tovrel.Tests.Net;
using static Tovrel.Tests.Player.WalkingGround;

namespace Tovrel.Tests.Player;

/// <summary>The controller's states by role, and the remote and fly states it holds.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    private const float Dt = 1f / 30f;

    private readonly NetHarness _net = new(standIn: false);

    public PlayerControllerTests() => Floor();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void TheHeroIsBlankUntilItStartsThenWalksOrFliesByTheFlagAndIsBlankAfterItStops()
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var controller = new SceneObject("hero_ctr").AddComponent<PlayerController>();
        controller.InitOwner();
        Assert.IsType<BlankMovementState>(controller.state);

        controller.StartOwner();
        var host = Assert.IsType<HostPlayerMovement>(controller.state);
        controller.SetFlyMode(true);
        Assert.IsType<FlyCameraMovement>(controller.state);
        controller.SetFlyMode(false);
        // Leaving fly mode hands back the very state object that StartOwner made, so whatever it
        // holds survives the flight.
        Assert.Same(host, controller.state);
        Assert.Equal(HostPlayerMovement.MovementMode.Walking, host.movementMode);
        // Not given its own, the controller takes the packaged shared configuration.
        Assert.Same(Tovrel.AssetLoading.Res.Ins.movementConfig, controller.movementConfig);
        Assert.Equal((0.45f, 0.18f), (controller.movementConfig.stepOffset, host.characterMovement.radius));

        controller.StopOwner();
        var blank = Assert.IsType<BlankMovementState>(controller.state);
        Assert.True(blank.IsGrounded() && !blank.IsFalling());
        Assert.Equal(0f, blank.GetInterpolatedWalkingAnimationSpeed());
        // Stopping does not make the controller uninitialised again: a second InitOwner throws
        // even now.
        var error = Assert.Throws<InvalidOperationException>(controller.InitOwner);
        Assert.StartsWith("PlayerController owner already inited! ", error.Message);
    }

    [Fact]
    public void SwitchingInitialisesTheNewStateOnceAndPushesOnlyChanges()
    {
        var controller = new SceneObject("avatar_ctr").AddComponent<PlayerController>();
        controller.InitRemote();
        Assert.Same(controller.remoteMovement, controller.state);
        var recording = new RecordingState();

        controller.state = recording;
        // Assigning the state already held does nothing: the expected list has one InitTransform,
        // one Init and no SetDisabled.
        controller.state = recording;
        controller.shoeHeight = 0.03f;
        controller.shoeHeight = 0.03f;
        // A leg length of 0.1 reaches the state as 0.05 for the thigh and 0.05 for the calf, so
        // the same offsets on the next line change nothing and are not pushed again.
        controller.SetLegLength(0.1f);
        controller.SetLegLengthOffset(0.05f, 0.05f);

        Assert.Equal(
            ["InitTransform", $"Init {PlayerBodyMeasures.StandIn.height}", "SetShoesHeight 0", "SetLegLengthOffset 0 0", "SetEnabled", "SetShoesHeight 0.03", "SetLegLengthOffset 0.05 0.05"],
            recording.calls);
        var error = Assert.Throws<InvalidOperationException>(controller.InitRemote);
        Assert.StartsWith("PlayerController remove already inited!  ", error.Message);
    }

    [Fact]
    public void ARemoteTakeOffEndingInTheAirRisesAtTheJumpImpulseUntilTheNextTick()
    {
        var obj = new SceneObject("remote");
        var remote = new RemoteMovementState();
        remote.InitTransform(obj.Transform);
        remote.Init(new MovementStateInitDescriptor { asset = new PlayerMovementConfig { jumpImpulse = 5f } });
        remote.SetTakeOff(true);
        remote.OnTick(Dt);

        remote.SetTakeOff(false);
        remote.SetFalling(true);
        remote.OnTick(Dt);
        _net.Host.Step();
        obj.Transform.Position += Vector3.UnitY;
        remote.OnUpdate(0.5f);
        // The object rose a whole unit, yet the speed is the jumpImpulse of 5 and not one measured
        // from that movement, because the latest tick is the one where take-off gave way to
        // falling.
        Assert.Equal(5f, remote.GetInterpolatedFallingSpeed());

        remote.OnTick(Dt);
        remote.OnTick(Dt);
        _net.Host.Step();
        obj.Transform.Position += Vector3.UnitY * 0.1f;
        remote.OnUpdate(0.5f);
        // Two ticks later the speed is measured again: the rise of 0.1 over the frame time.
        Assert.Equal(0.1f / Time.deltaTime, remote.GetFallingSpeed(), 1e-3f);
    }

    [Fact]
    public void RemoteSpeedsBlendBetweenTicksExceptAcrossTheStartOfALanding()
    {
        var remote = new RemoteMovementState();
        remote.InitTransform(new SceneObject("remote").Transform);
        remote.SetWalkingAnimationSpeed(2f);
        remote.OnTick(Dt);
        remote.SetWalkingAnimationSpeed(4f);
        remote.OnTick(Dt);
        remote.OnUpdate(0.5f);
        // Halfway between the two ticks: 2 + (4 - 2) * 0.5 = 3.
        Assert.Equal(3f, remote.GetInterpolatedWalkingAnimationSpeed());

        remote.SetWalkingAnimationSpeed(0f);
        remote.SetFallGrounded(true);
        remote.OnTick(Dt);
        remote.OnUpdate(0.5f);
        // A blend would give 4 + (0 - 4) * 0.5 = 2, but the tick that starts a landing takes its
        // new value outright.
        Assert.Equal(0f, remote.GetInterpolatedWalkingAnimationSpeed());
        Assert.Equal(0, remote.SetIndependentAction(3));
        remote.SetIndependentAction((3, 7));
        Assert.Equal((3, 7), remote.GetIndependentAction());
    }

    [Fact]
    public void InFlyModeTheHeroClosesHalfTheWayToTheCameraEachFrame()
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 10);
        var hero = new SceneObject("hero").AddComponent<Engine.Physics.CharacterMotor>();
        hero.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var fly = new FlyCameraMovement(camera.Transform, hero);

        for (var i = 0; i < 10; i++)
            fly.OnUpdate(0f);

        // The hero starts at the origin, so dividing by the camera's distance from it gives the
        // share of the way left: 1 at first, 0.5 after one frame, about 0.00098 after ten. The
        // ratio of 0 given to OnUpdate does not hold it back.
        var left = Vector3.Distance(camera.Transform.Position, hero.Transform.Position) / camera.Transform.Position.Length();
        Assert.Equal(MathF.Pow(0.5f, 10), left, 1e-5f);
        Assert.True(fly.IsFalling() && !fly.IsGrounded());
        Assert.Equal(1f, fly.GetInterpolatedFallingSpeed());
    }
}
