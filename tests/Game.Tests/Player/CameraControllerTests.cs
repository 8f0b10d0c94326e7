using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Player.FollowCamera;
using Tovrel.Tests.Net;
using static Tovrel.Tests.Player.WalkingGround;
using EngineCamera = Engine.Rendering.Camera;

namespace Tovrel.Tests.Player;

/// <summary>The follow camera behind a target facing +z, 1.5 m up, over frames of 1/60 s.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private static readonly Vector3 _target = new(0, 1.5f, 0);

    private readonly NetHarness _net = new(standIn: false);
    private readonly ScriptedInput _input = new();
    private readonly CameraController _camera;
    private readonly Fade _fade = new();

    public CameraControllerTests()
    {
        var target = new SceneObject("target").Transform;
        target.Position = _target;
        var obj = new SceneObject("camera");
        obj.AddComponent<EngineCamera>().Aspect = 16f / 9f;
        _camera = obj.AddComponent<CameraController>();
        _camera.inputHandler = _input;
        _camera.SetTarget(target, null, _fade);
        _camera.ResetCamera();
        _net.Host.Step();
    }

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    public void AnglesWrapIntoAFullTurn(float angle, float wrapped) =>
        Assert.Equal(wrapped, CameraController.WrapAngle(angle), 1e-3f);

    [Fact]
    public void TheCameraInputTurnsTheYawAcrossTheWrapAndTheInvertedPitchWithinItsLimits()
    {
        _camera.Transform.Rotation = Rotations.Euler(0, 350, 0);
        _camera.ResetCamera(rotate: false);
        Assert.Equal(350f, _camera.yaw, 1e-3f);

        // 3 × 360° a second for a 1/60 s frame is 18°; vertical input lowers the pitch (inverted look).
        _input.cameraAxes = new Vector2(3, 1);
        _net.Host.Step();
        Assert.Equal(8f, _camera.yaw, 1e-2f);
        Assert.Equal(-6f, _camera.pitch, 1e-2f);
        _net.Host.Step(20);
        Assert.Equal(-60f, _camera.pitch);
    }

    [Fact]
    public void AResetLookingUpKeepsANegativePitch()
    {
        _camera.Transform.Rotation = Rotations.Euler(-10, 0, 0);
        _camera.ResetCamera(rotate: false, resetDistance: false);

        Assert.Equal(-10f, _camera.pitch, 1e-3f);
    }

    [Fact]
    public void AWallPullsTheCameraInAtOnceAndItEasesBackOutOnceTheWayIsClear()
    {
        AssertStandsAt(4f);
        var wall = Block(new Vector3(-5, 0, -2.1f), new Vector3(5, 10, -1.9f), "wall");
        _net.Host.Step();
        // The wall's face at 1.9, less the cast's radius of 0.075.
        AssertStandsAt(1.825f, 0.01f);

        wall.Enabled = false;
        _net.Host.Step();
        Assert.InRange(_camera.currentDistance, 1.83f, 3.9f);
        _net.Host.Step(60);
        AssertStandsAt(4f, 0.01f);
    }

    [Fact]
    public void PulledInItNeedsMoreClearProbesToComeOutThanToStayOut()
    {
        // A post behind the target that leaves only the probe along one side clear: enough to stay out, not to
        // come back out.
        var post = Block(new Vector3(-0.03f, 0, -2.1f), new Vector3(0.2f, 10, -1.9f), "post");
        _net.Host.Step(10);
        AssertStandsAt(4f);

        post.Enabled = false;
        var wall = Block(new Vector3(-5, 0, -2.1f), new Vector3(5, 10, -1.9f), "wall");
        _net.Host.Step();
        AssertStandsAt(1.825f, 0.01f);
        wall.Enabled = false;
        post.Enabled = true;
        _net.Host.Step(60);
        AssertStandsAt(1.825f, 0.01f);
    }

    [Fact]
    public void FilteringEveryColliderKeepsTheWantedDistanceThroughWalls()
    {
        Block(new Vector3(-5, 0, -2.1f), new Vector3(5, 10, -1.9f), "wall");
        _camera.SetTarget(_camera.follow, FilterAll.Ins, _fade);

        _net.Host.Step();

        AssertStandsAt(4f);
    }

    [Fact]
    public void TurningToPortraitStandsFartherOffAtOnce()
    {
        Assert.False(_camera.IsPortrait);
        _camera.camera!.Aspect = 0.5f;

        _net.Host.Step();

        // (2 - 1) × 0.8 + 1 = 1.8 times the 4 m.
        Assert.True(_camera.IsPortrait);
        Assert.Equal(7.2f, _camera.wantedDistance, 1e-3f);
        Assert.Equal(7.2f, _camera.currentDistance, 0.01f);
    }

    [Fact]
    public void ZoomEasesInAndDecaysByFiveASecondOnceLetGo()
    {
        _input.zoom = 1f;
        _net.Host.Step();
        _input.zoom = 0f;
        _net.Host.Step(10);

        // The smoothed zoom: 1/6 + 0.1 on the first frame, then 5/60 less a frame down to 0; half of each comes off.
        var first = (1f / 6f) + 0.1f;
        var smoothed = first + (first - (5f / 60f)) + (first - (10f / 60f)) + (first - (15f / 60f));
        Assert.Equal(4f - (0.5f * smoothed), _camera.wantedDistance, 1e-3f);
        var settled = _camera.wantedDistance;
        _net.Host.Step(5);
        Assert.Equal(settled, _camera.wantedDistance);
    }

    /// <summary>
    /// The body as a trigger box of half size 0.1, or as a character motor's capsule of radius 0.1, which is kept out
    /// of the physics world (switched off) and measured where it stands.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFollowedAvatarFadesAsTheCameraNearsItsCollider(bool motorCapsule)
    {
        _fade.collider = motorCapsule ? _SwitchedOffCapsule(0.1f) : Block(_target - new Vector3(0.1f), _target + new Vector3(0.1f), "body");
        _fade.collider.IsTrigger = true;
        _net.Host.Step();
        Assert.Equal(1f, _fade.value);

        // 1.5 m off, less the near plane's 0.3 and the half size 0.1: 1.1 between 0.5 and 1.5.
        _camera.followMinDistance = 1.5f;
        _camera.ZoomAtRate(10f);
        _net.Host.Step(90);
        Assert.Equal(0.6f, _fade.value, 0.01f);
        _camera.mode = CameraController.Mode.FirstPerson;
        _net.Host.Step();
        Assert.Equal(0f, _fade.value);
        Assert.Equal(_target, _camera.Transform.Position);
    }

    /// <summary>A collider switched off other than a capsule has no pose to measure from: it fades nothing, rather than the camera counting as inside it.</summary>
    [Fact]
    public void AnotherSwitchedOffColliderFadesNothing()
    {
        var box = Block(_target - new Vector3(0.1f), _target + new Vector3(0.1f), "switched off");
        box.Enabled = false;
        _fade.collider = box;
        _camera.followMinDistance = 1.5f;
        _camera.ZoomAtRate(10f);
        _net.Host.Step(90);
        Assert.Equal(1f, _fade.value);
    }

    private static CapsuleCollider _SwitchedOffCapsule(float radius)
    {
        var capsule = new SceneObject("motor").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = _target;
        (capsule.Radius, capsule.Height, capsule.Enabled) = (radius, 2 * radius, false);
        return capsule;
    }

    [Theory]
    // A point off a capsule along y from 0 to 2 about (1, 1, 0) (radius 0.5, height 2), and the nearest point on it.
    [InlineData(3f, 1f, 0f, 1.5f, 1f, 0f)]
    [InlineData(1f, 5f, 0f, 1f, 2f, 0f)]
    [InlineData(1.2f, 1.1f, 0f, 1.2f, 1.1f, 0f)]
    [InlineData(1f, -3f, 0f, 1f, 0f, 0f)]
    public void TheNearestPointOfACapsuleIsOnItsSurfaceOrThePointInside(float x, float y, float z, float ex, float ey, float ez)
    {
        var capsule = new SceneObject("capsule").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(1, 0, 0);
        (capsule.Center, capsule.Radius, capsule.Height) = (new Vector3(0, 1, 0), 0.5f, 2f);
        var nearest = CameraController.ClosestOnCapsule(capsule, new Vector3(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), nearest) < 1e-4f, $"nearest {nearest}");
    }

    private void AssertStandsAt(float distance, float tolerance = 1e-3f)
    {
        Assert.Equal(distance, _camera.currentDistance, tolerance);
        Assert.True(Vector3.Distance(_target - (Vector3.UnitZ * distance), _camera.Transform.Position) < tolerance + 1e-3f, $"camera at {_camera.Transform.Position}");
    }

    private sealed class Fade : IFadeOut
    {
        public Collider? collider;
        public float value = -1f;

        public Collider? cameraFadeOutCollider => collider;

        public float cameraFadeOutMinDistance => 0.5f;

        public float cameraFadeOutMaxDistance => 1.5f;

        public float cameraFadeOutValue { set => this.value = value; }
    }
}
