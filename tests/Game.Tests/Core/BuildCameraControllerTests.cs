/*
 * Exercises a BuildCameraController through injected pointer, button and wheel input and reads the
 * result from the rig's transform, its target and its distances. The constructor selects the build
 * editor control, builds a rig ten metres behind the origin and runs one frame, so a test starts
 * with a target in place. Drag and Wheel queue input and step the host, because the camera reacts
 * as frames run and not at the injection itself. The gizmo test also sets a static material
 * provider on GizmoSystem, which it has to clear again before it ends.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Startup;
using Tovrel.Tests.Rendering;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Core;

/// <summary>
/// The build camera on the offscreen window, driven through the engine's injected mouse and wheel by the build
/// editor's keyboard and mouse handler: orbiting with its pitch limit, panning by the probed depth, zooming past its
/// limits, and standing still while a gizmo drags.
/// </summary>
public sealed class BuildCameraControllerTests : PixelWindowTest
{
    /// <summary>
    /// Each drag starts from the window's centre, whatever the previous drag's end point was.
    /// </summary>
    private static readonly Vector2 _middle = new(Width / 2f, Height / 2f);

    private readonly BuildCameraController _rig;

    public BuildCameraControllerTests()
        : base("build camera test")
    {
        // The control is selected before the first frame, so that injected input reaches the
        // camera from the start.
        InputManager.SetBuildEditorControl();
        _rig = BuildCameraRig.Make(new Vector3(0, 0, -10));
        // This frame creates the orbit target; without it GetTarget would have nothing to give and
        // Orbit would fail.
        Host.Step();
    }

    private Transform Orbit => _rig.GetTarget()!;

    /// <summary>
    /// Gives 0 for straight up, 90 for level and 180 for straight down. The dot product is clamped
    /// because rounding can push it slightly past 1 or -1, where Acos returns NaN.
    /// </summary>
    private static float AngleFromUp(Vector3 forward) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.UnitY), -1, 1)) * 180 / MathF.PI;

    // Holds a mouse button and moves the pointer by step pixels a frame.
    private void Drag(int button, Vector2 step, int frames, bool release = true)
    {
        var at = _middle;
        EngineInput.InjectPointerMove(at);
        EngineInput.InjectMouseButton(button, true, at);
        // The press gets a frame of its own at the starting point, so the first movement counts as
        // dragging and not as a jump to the button's position.
        Host.Step();
        for (var i = 0; i < frames; i++)
        {
            at += step;
            EngineInput.InjectPointerMove(at);
            Host.Step();
        }
        // With release false the button stays down so that the caller can inspect the camera in
        // mid-drag; the caller must then inject the release itself.
        if (!release)
            return;
        EngineInput.InjectMouseButton(button, false, at);
        Host.Step();
    }

    private void Wheel(float amount, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineInput.InjectWheel(new Vector2(0, amount));
            Host.Step();
        }
    }

    [Fact]
    public void EnablingMakesATargetAtTheOriginAndAimsTheRigAtIt()
    {
        Assert.Equal("Camera Target", Orbit.SceneObject.Name);
        Assert.Equal(Vector3.Zero, Orbit.Position);
        // The rig stands at z -10 and the target at the origin, so the distance is 10 and the view
        // runs along +Z.
        Assert.Equal(10, _rig.currentDistance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, _rig.Transform.Forward) < 1e-4f);

        // The target is kept in a local because the rig no longer has one after being disabled,
        // and the test still has to see that the object was destroyed.
        var target = Orbit;
        _rig.Enabled = false;
        Host.Step();
        Assert.False(_rig.HasTarget);
        Assert.True(target.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The limit is 90 + maxPitch measured from straight up: a pitch of 60 below level gives 150,
    /// and the opposite limit is 180 - 150 = 30.
    /// </summary>
    [Theory]
    [InlineData(90f, 180f)]
    [InlineData(60f, 150f)]
    public void DraggingUpOrbitsDownwardUntilThePitchLimitAndNeverOver(float maxPitch, float limit)
    {
        _rig.maxPitchAngle = maxPitch;
        // The pointer moving up turns the view up; down turns it down: drag down for a long way.
        Drag(0, new Vector2(0, -12), 90);
        var angle = AngleFromUp(_rig.Transform.Forward);
        // The range is lopsided on purpose: the view may stop up to half a degree short of the
        // limit, but may pass it by no more than rounding.
        Assert.InRange(angle, limit - 0.5f, limit + 1e-3f);
        // Looking straight down leaves the up vector level with Y near 0, so a tiny negative value
        // is allowed; a clearly negative one would mean an upside-down camera.
        Assert.True(_rig.Transform.Up.Y > -1e-3f, "the camera has not turned over");

        // This drag has twice the frames of the first, since it must travel from one limit across
        // level to the other.
        Drag(0, new Vector2(0, 12), 180);
        Assert.InRange(AngleFromUp(_rig.Transform.Forward), 180 - limit - 1e-3f, 180 - limit + 0.5f);
    }

    [Fact]
    public void DraggingSidewaysYawsAroundTheTargetAtTheSameDistance()
    {
        Drag(0, new Vector2(10, 0), 20);
        var forward = _rig.Transform.Forward;
        Assert.True(forward.X > 0.2f, $"turned right: {forward}");
        Assert.Equal(0, forward.Y, 3);
        Assert.Equal(10, Vector3.Distance(_rig.Transform.Position, Orbit.Position), 2);
    }

    [Fact]
    public void APanMeasuresItsSpeedAtTheProbedUnitOrTheOrbitDistanceAndTurnsNothing()
    {
        Assert.Equal(10, _rig.translateFocusDistance);
        var wall = new SceneObject("unit") { Layer = BuildLayers.Building };
        wall.Transform.Position = new Vector3(0, 0, -6);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 0.2f);
        Host.Step();
        var rotation = _rig.Transform.Rotation;

        // The button stays held so that the probed distance is read while the pan is still going
        // on.
        Drag(1, new Vector2(-8, 0), 12, release: false);
        // The probe met the wall 3.9 m ahead of the rig (its face, at the camera's near plane 0.3 m out).
        Assert.InRange(_rig.translateFocusDistance, 3.5f, 4.0f);
        Assert.True(Orbit.Position.X > 0.05f, $"dragging left pans the view right: {Orbit.Position}");
        Assert.Equal(0, Orbit.Position.Y, 4);
        // A dot product near 1 between two unit quaternions means that they hold the same
        // rotation.
        Assert.True(Quaternion.Dot(rotation, _rig.Transform.Rotation) > 0.99999f, "no turn while panning");
        EngineInput.InjectMouseButton(1, false, _middle);
        Host.Step();

        // With the wall gone the next pan's probe meets nothing, and the focus distance must fall
        // back to the orbit distance instead of keeping the old 3.9 or so.
        EngineObject.DestroyImmediate(wall);
        Drag(1, new Vector2(-8, 0), 4);
        Assert.Equal(_rig.currentDistance, _rig.translateFocusDistance);
    }

    /// <summary>
    /// A layer of -1 stands for BuildLayers.FocusBuilding. Layer 7 must be missed with and without
    /// focus, while the focus layer is hit once focus is on.
    /// </summary>
    [Theory]
    [InlineData(false, 7, false)]
    [InlineData(true, 7, false)]
    [InlineData(true, -1, true)]
    public void PanProbesSeeOnlyTheirLayerThePlainOneOrTheFocusedOneInsideAGroup(bool focus, int layer, bool hits)
    {
        var wall = new SceneObject("unit") { Layer = layer >= 0 ? layer : BuildLayers.FocusBuilding };
        wall.Transform.Position = new Vector3(0, 0, -6);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 0.2f);
        Host.Step();

        _rig.SetFocusBuilding(focus);
        Drag(1, new Vector2(-8, 0), 4);
        if (hits)
            Assert.InRange(_rig.translateFocusDistance, 3.5f, 4.0f);
        else
            Assert.Equal(_rig.currentDistance, _rig.translateFocusDistance);
    }

    [Theory]
    [InlineData(-1f, 10f, 10f, -1)]
    [InlineData(1f, 10f, 2f, 1)]
    public void ZoomingPastALimitKeepsTheDistanceAndMovesTheTarget(float wheel, float maxZoom, float minZoom, int along)
    {
        (_rig.maxZoom, _rig.minZoom) = (maxZoom, minZoom);
        // Zooming in starts at 10 and needs these 40 frames to reach the minimum of 2. Zooming out
        // needs no approach, since its maximum of 10 is already the starting distance.
        if (wheel > 0)
            Wheel(wheel, 40);
        var distance = _rig.currentDistance;
        var before = Orbit.Position.Z;

        Wheel(wheel, 20);
        Assert.Equal(distance, _rig.currentDistance, 4);
        var moved = Orbit.Position.Z - before;
        // The view runs along +Z, so zooming in past the limit must raise the target's Z and
        // zooming out must lower it; multiplying by along makes both cases positive.
        Assert.True(moved * along > 1f, $"the target moved {moved} along the view");
        Assert.Equal(_rig.currentDistance, Vector3.Distance(_rig.Transform.Position, Orbit.Position), 1);
    }

    [Fact]
    public void ZoomingInsideTheLimitsChangesOnlyTheDistance()
    {
        Wheel(1, 10);
        Assert.InRange(_rig.currentDistance, 0.3f, 9.5f);
        Assert.Equal(Vector3.Zero, Orbit.Position);
    }

    [Fact]
    public void TheCameraHoldsStillWhileAGizmoDrags()
    {
        PackagedAssets.Register();
        GizmoSystem.SetGizmoHandleMaterialProvider(static () => new Material(Res.Ins.gizmoHandleMaterial!));
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>().SceneObject.AddComponent<Engine.UI.Canvas>();
        var system = new GizmoSystem(new NoParent(), _rig.GetCamera()!, canvas, false, 1f);
        // The pointer counts as being over the gizmo layer throughout, so no real layer check is
        // involved.
        system.SetMouseOverGizmoLayerProvider(static () => true);
        var target = new Target();
        system.SetTarget(target);
        system.state = GizmoSystem.State.Move;
        var host = _rig.SceneObject.AddComponent<GizmoSystemBehaviour>();
        host.Init();
        host.SetGizmoSystem(system);
        Host.Step(2);
        // The point lies six zoom scales out on the X axis, which puts it on the move arrow
        // whatever size the handles are drawn at.
        var arrow = _rig.GetCamera()!.WorldToScreenPoint(new Vector3(6 * system.GetZoomScale(Vector3.Zero), 0, 0));
        EngineInput.InjectPointerMove(new Vector2(arrow.X, arrow.Y));
        Host.Step(2);
        try
        {
            system.TellMouseDown(new Vector2(arrow.X, arrow.Y));
            Assert.True(GizmoSystem.gizmoWorking);
            var (position, rotation) = (_rig.Transform.Position, _rig.Transform.Rotation);

            Drag(0, new Vector2(6, -6), 20);
            Drag(1, new Vector2(6, -6), 20);
            Wheel(1, 10);
            Assert.Equal(position, _rig.Transform.Position);
            Assert.Equal(rotation, _rig.Transform.Rotation);

            system.TellMouseUp(new Vector2(arrow.X, arrow.Y));
            Assert.False(GizmoSystem.gizmoWorking);
            // The same wheel input moves the camera once the gizmo is released, which shows that
            // the drag was what held it still before.
            Wheel(1, 10);
            Assert.NotEqual(position, _rig.Transform.Position);
        }
        finally
        {
            // This runs even after a failed assertion, because the static provider would otherwise
            // carry over into later tests.
            system.Dispose();
            GizmoSystem.SetGizmoHandleMaterialProvider(null);
        }
    }

    [Fact]
    public void TeleportsMoveTheTargetAtOnceAndTheNextFramePlacesTheRigOnItsLine()
    {
        _rig.Teleport(new Vector3(3, 0, 4));
        // The distance changes before any frame runs: from (0, 0, -10) to (3, 0, 4) it is the root
        // of 9 + 196, about 14.32.
        Assert.Equal(Vector3.Distance(new Vector3(3, 0, 4), new Vector3(0, 0, -10)), _rig.currentDistance, 4);
        Host.Step();
        Assert.Equal(_rig.currentDistance, Vector3.Distance(_rig.Transform.Position, Orbit.Position), 3);

        // A quarter turn about Y swings the view from +Z to +X, so the rig must stand five metres
        // back along X, at (-4, 2, 3).
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _rig.Teleport(new Vector3(1, 2, 3), 5, look);
        Host.Step();
        Assert.Equal(5, _rig.currentDistance);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3) - (Vector3.UnitX * 5), _rig.Transform.Position) < 1e-3f, $"{_rig.Transform.Position}");
    }

    private sealed class NoParent : IWorkingParent
    {
        public Transform? workingParent => null;
    }

    /// <summary>A 1 m box at the origin for the handles to sit on.</summary>
    private sealed class Target : IGizmoTarget
    {
        public Target() => transform = new SceneObject("box").Transform;

        public Transform transform { get; }

        public bool supportRotationEdit => true;

        public bool supportSizeEdit => true;

        public Vector3 GetWorldCenter() => transform.Position;

        public Vector3 GetSizeMeter() => Vector3.One;
    }
}
