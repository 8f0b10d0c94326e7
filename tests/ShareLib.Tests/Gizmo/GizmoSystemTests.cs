/*
 * Drives the gizmo system through a headless rig and checks which gizmo shows, what is hovered and
 * what drag listeners are told. A typical test shows a mode, moves the injected pointer, presses,
 * moves on and releases; each move runs one host step and one system update, and the recording
 * listener keeps the calls in order. The handle material source and the working flag are static,
 * so they are shared by all systems, and the tests run in one collection and leave the source
 * cleared. World positions in the tests are turned into screen points by the rig's camera.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using State = Quimbel.ShareLib.Gizmo.GizmoSystem.State;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>The gizmo choice, the pointer passes, the shared drag flag and what listeners hear.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class GizmoSystemTests
{
    [Fact]
    public void HandlesNeedTheSourceAndGetANewMaterialFromItEachTime()
    {
        // This relies on no material source being set at this point; the rig and this test both
        // set it back to null when they end.
        var error = Assert.Throws<InvalidOperationException>(GizmoSystem.CreateGizmoHandleMaterial);
        Assert.Equal(GizmoSystem.NoProviderError, error.Message);
        using (var host = new Engine.Core.TestHost(new Engine.Platform.HeadlessPlatformLayer()))
        {
            var camera = new SceneObject("camera").AddComponent<Camera>();
            var canvas = new SceneObject("canvas").AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
            // The constructor itself needs the source, so a system can't be built first and given
            // its material later.
            var refused = Assert.Throws<InvalidOperationException>(() => new GizmoSystem(new WorkingParent(), camera, canvas, false, 1f));
            Assert.Equal(GizmoSystem.NoProviderError, refused.Message);
        }

        var template = new Material(new Shader("handle", "")) { Color = new Color(1f, 0.5f, 0f, 1f) };
        // The source copies a template at each call. That is why recolouring the first material
        // below leaves the second one with the template's colour.
        GizmoSystem.SetGizmoHandleMaterialProvider(() => new Material(template));
        try
        {
            var first = GizmoSystem.CreateGizmoHandleMaterial();
            var second = GizmoSystem.CreateGizmoHandleMaterial();
            Assert.NotSame(first, second);
            first.Color = Color.White;
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), second.Color);
            Assert.False(GizmoSystem.gizmoWorking);
        }
        finally
        {
            GizmoSystem.SetGizmoHandleMaterialProvider(null);
        }
    }

    // Shown gizmos as letters: M move, R rotate, S scale, B box scale, P pivot marker.
    [Theory]
    [InlineData(State.None, true, true, "")]
    [InlineData(State.Move, false, false, "M")]
    [InlineData(State.Rotate, true, true, "R")]
    [InlineData(State.Rotate, false, true, "P")]
    [InlineData(State.Scale, true, true, "S")]
    [InlineData(State.Scale, true, false, "P")]
    [InlineData(State.Scale2, true, true, "B")]
    [InlineData(State.Scale2, false, false, "P")]
    public void TheModeAndTheTargetsSupportChooseTheGizmo(State state, bool rotation, bool size, string shown)
    {
        using var rig = new GizmoRig();
        var other = new BoxTarget("other") { supportRotationEdit = rotation, supportSizeEdit = size };
        rig.System.state = state;
        // The first target supports everything, so the second alone decides: one target without
        // support for the mode replaces the gizmo with the pivot marker. Move needs no support and
        // shows even when both flags are false.
        rig.System.SetTarget(rig.Target, [rig.Target, other]);

        Assert.True(rig.System.enabled);
        Assert.Equal(shown, _Shown(rig.System));
        // Only targets that support the mode (an empty list passes too): the marker goes and the gizmo shows.
        rig.System.SetTarget(rig.Target, [rig.Target]);
        Assert.Equal(_Letter(state), _Shown(rig.System));
        rig.System.SetTarget(rig.Target, []);
        Assert.Equal(_Letter(state), _Shown(rig.System));
    }

    /// <summary>
    /// Covers the two ways of showing nothing. Without a target the system is disabled; after
    /// HideAll it stays enabled but isn't drawn, and setting the target again brings back the gizmo
    /// of the unchanged mode.
    /// </summary>
    [Fact]
    public void WithoutATargetNothingShowsAndPressesAndFramesDoNothing()
    {
        using var rig = new GizmoRig();
        rig.System.state = State.Move;
        Assert.False(rig.System.enabled);
        Assert.Equal("", _Shown(rig.System));

        rig.Press(new Vector3(5f, 0f, 0f));
        Assert.False(rig.System.IsDragging);
        Assert.Empty(rig.Listener.Calls);

        rig.Show(State.Move);
        rig.System.HideAll();
        Assert.True(rig.System.enabled);
        Assert.False(rig.System.isNeedDraw);
        rig.System.SetTarget(rig.Target);
        Assert.Equal("M", _Shown(rig.System));
        rig.System.SetTarget(null);
        Assert.False(rig.System.enabled);
    }

    [Fact]
    public void AnAxisDragTellsEveryListenerStartStepsAndStopOnOneCumulativeRecord()
    {
        using var rig = new GizmoRig();
        var second = new RecordingListener();
        rig.System.moveGizmo.AddListener(second);
        // The same listener is added twice on purpose: its sequence below has each call once, so a
        // repeated add has no effect.
        rig.System.moveGizmo.AddListener(second);
        var changes = new List<bool>();
        rig.System.OnGizmoWorkingChanged += changes.Add;
        rig.Show(State.Move);

        // The press at x = 5 fixes the start, and the steps to 7 and 8 make two drag calls. The
        // delta counts from the press, not from the previous step, so it ends at 8 - 5 = 3, and
        // the 0.5 upwards is dropped because the arrow allows X only.
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(7f, 0f, 0f));
        rig.PointAt(new Vector3(8f, 0.5f, 0f));
        Assert.True(GizmoSystem.gizmoWorking);
        var record = rig.Listener.Last;
        Assert.Equal(3f, record.move!.delta1, 3);
        Assert.Equal(Vector3.UnitX, record.move.axis1);
        Assert.False(record.move.HasMove2);
        rig.Release();

        Assert.Equal("start drag drag stop", rig.Listener.Sequence);
        Assert.Equal("start drag drag stop", second.Sequence);
        // All calls of a drag carry one and the same object. A listener that keeps it will see its
        // values change with later steps.
        Assert.All(rig.Listener.Calls, c => Assert.Same(record, c.Data));
        Assert.Equal([true, false], changes);
        Assert.False(GizmoSystem.gizmoWorking);
    }

    [Fact]
    public void DragsUnderAScaledParentAreMeasuredInItsSpaceWithUnitAxes()
    {
        using var rig = new GizmoRig();
        var group = new SceneObject("group").Transform;
        group.LocalScale = new Vector3(2f);
        // Only the working parent is scaled; the target itself isn't a child of the group. The
        // measuring space therefore comes from the working parent.
        rig.Parent.workingParent = group;
        rig.Show(State.Move);

        // The Z square (the X and Y squares are edge-on) and the X arrow.
        rig.Drag(new Vector3(1f, 1f, 0f), new Vector3(2f, 1.5f, 0f));
        // The pointer went 1 along X and 0.5 along Y in the world, which a parent scale of 2 turns
        // into 0.5 and 0.25. The scale goes into the deltas, and the axes keep length 1.
        var plane = rig.Listener.Last.move!;
        Assert.Equal((0.5f, 0.25f), (MathF.Round(plane.delta1, 4), MathF.Round(plane.delta2, 4)));
        Assert.Equal((Vector3.UnitX, Vector3.UnitY), (plane.axis1, plane.axis2));
        rig.Release();
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(8f, 0f, 0f));
        // Three world units along the arrow are 1.5 in the group's space.
        Assert.Equal(1.5f, rig.Listener.Last.move!.delta1, 3);
        rig.Release();
    }

    [Fact]
    public void ARotatedGroupTurnsTheMoveAxesAndSquareDragsIntoItsSpace()
    {
        using var rig = new GizmoRig();
        var group = new SceneObject("group").Transform;
        group.Rotation = Rotations.Euler(0f, 90f, 0f);
        var target = new BoxTarget("inside", group);
        rig.Parent.workingParent = group;
        rig.LookFrom(new Vector3(-40f, 0f, 0f), Vector3.Zero, Vector3.UnitY);
        rig.Show(State.Move, target);

        // The handle takes the group's rotation: its Z axis is world +X, so its Z square faces this camera.
        var zSquarePoint = group.TransformPoint(new Vector3(1f, 1f, 0f));
        // The drag goes one unit along the group's own X axis, which is world -Z after the turn.
        // The record must still name it as X, with a delta of 1 and nothing on the second axis.
        rig.Drag(zSquarePoint, zSquarePoint + group.TransformDirection(Vector3.UnitX));
        var move = rig.Listener.Last.move!;
        // The axes have been through a rotation, so they are compared with a small tolerance
        // instead of exactly.
        Assert.True(Vector3.Distance(move.axis1, Vector3.UnitX) < 1e-5f && Vector3.Distance(move.axis2, Vector3.UnitY) < 1e-5f, $"{move.axis1} {move.axis2}");
        Assert.Equal(1f, move.delta1, 3);
        Assert.Equal(0f, move.delta2, 3);
        rig.Release();
    }

    [Fact]
    public void APressOnEmptySpaceOrAHeldPointerChangesNeitherFlagNorHover()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Move);
        // This point lies away from all handles, so no drag starts, but the pointer now counts as
        // held. While it is held, moving onto the X arrow must not hover it.
        rig.Press(new Vector3(-20f, -20f, 0f));
        Assert.False(GizmoSystem.gizmoWorking);
        rig.PointAt(new Vector3(5f, 0f, 0f));
        Assert.False(rig.System.moveGizmo.hoveredShape.IsHit);
        rig.Release();
        // The release asks for a hover pass even with the pointer still.
        rig.Frame();
        Assert.True(rig.System.moveGizmo.hoveredShape.IsHit);
    }

    [Fact]
    public void OverOtherUiNothingIsHoveredAndTheLastPartLosesItsHover()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Move);
        rig.PointAt(new Vector3(5f, 0f, 0f));
        var arrow = (Shape3D)rig.System.moveGizmo.hoveredShape.shape!;
        Assert.True(arrow.isHover);
        Assert.Equal("LineSlider3D", arrow.ToString());

        // The pointer stays on the same arrow, so the layer answer alone accounts for the lost
        // hover. The part's own flag must be cleared as well as the system's hovered shape, or it
        // would stay highlighted.
        rig.OverLayer = false;
        rig.PointAt(new Vector3(5.5f, 0f, 0f));
        Assert.False(rig.System.moveGizmo.hoveredShape.IsHit);
        Assert.False(arrow.isHover);
    }

    [Fact]
    public void ATouchHoversOnPressStartsTheDragAndItsReleaseClearsTheHover()
    {
        using var rig = new GizmoRig(mobile: true);
        // The layer answer is no for the whole test, yet the touch press still takes hold: the
        // mobile system doesn't depend on it here.
        rig.OverLayer = false;
        rig.Show(State.Move);
        // The finger lands: the engine's pointer is there, but no frame has tested hover yet.
        Engine.Input.Input.InjectPointerMove(rig.ScreenOf(new Vector3(6f, 0f, 0f)));
        // Only the host steps. The rig's own Frame would also update the system, and that could
        // test hover before the press does.
        rig.Host.Step();
        Assert.False(rig.System.moveGizmo.hoveredShape.IsHit);
        rig.System.TellMouseDown(rig.ScreenOf(new Vector3(6f, 0f, 0f)));
        Assert.True(rig.System.moveGizmo.IsDragging);
        rig.Release();
        Assert.False(rig.System.moveGizmo.hoveredShape.IsHit);
        // No system update runs between press and release, so there is no drag call in between.
        Assert.Equal("start stop", rig.Listener.Sequence);
    }

    [Fact]
    public void ADragWhoseTargetGoesAwayStopsWithItsListenersToldAndNeverResumes()
    {
        using var rig = new GizmoRig();
        var changes = new List<bool>();
        rig.System.OnGizmoWorkingChanged += changes.Add;
        rig.Show(State.Move);
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        var record = rig.Listener.Last;

        // Taking the target away must end the drag at once, with the stop call carrying the same
        // record as the steps before it.
        rig.System.SetTarget(null);
        Assert.Equal("start drag stop", rig.Listener.Sequence);
        Assert.Same(record, rig.Listener.Last);
        Assert.Equal([true, false], changes);
        // The drag is over already, so this release must not cause a second stop or another change
        // of the flag.
        rig.Release();

        // Another target while the pointer is still held: its moves drive no old drag.
        rig.Show(State.Move, new BoxTarget("next"));
        rig.PointAt(new Vector3(9f, 0f, 0f));
        rig.Release();
        Assert.Equal("start drag stop", rig.Listener.Sequence);
        Assert.False(rig.System.IsDragging);
        Assert.Equal([true, false], changes);
    }

    /// <summary>
    /// A change of mode closes the running drag as a release would. Going back to Move and moving
    /// the pointer doesn't revive it; a new drag needs a new press.
    /// </summary>
    [Fact]
    public void AModeChangeDuringADragEndsIt()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Move);
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        rig.System.state = State.Rotate;
        Assert.Equal("start drag stop", rig.Listener.Sequence);
        Assert.False(GizmoSystem.gizmoWorking);
        rig.System.state = State.Move;
        rig.PointAt(new Vector3(8f, 0f, 0f));
        Assert.Equal("start drag stop", rig.Listener.Sequence);
    }

    [Fact]
    public void TheSharedFlagRaisesItsEventOnlyOnTheSystemThatChangedIt()
    {
        using var rig = new GizmoRig();
        var canvas = new SceneObject("canvas2").AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
        // Building this second system works only because the rig has set the material source and
        // not yet cleared it.
        var other = new GizmoSystem(new WorkingParent(), rig.Camera, canvas, false, 2.3f);
        var heardHere = new List<bool>();
        var heardThere = new List<bool>();
        rig.System.OnGizmoWorkingChanged += heardHere.Add;
        other.OnGizmoWorkingChanged += heardThere.Add;
        other.SetTarget(new BoxTarget("stamp"));
        rig.Show(State.Move);

        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        // The other system losing its target leaves this drag's flag set.
        other.SetTarget(null);
        other.SetEnabled(false);
        Assert.True(GizmoSystem.gizmoWorking);
        rig.Release();

        Assert.Equal([true, false], heardHere);
        Assert.Empty(heardThere);
        // The rig disposes only its own system, so this one is released by hand, while the rig is
        // still alive.
        other.Dispose();
    }

    [Fact]
    public void AListenerAddedDuringADragHearsItsStepsAndStopButNotItsStart()
    {
        using var rig = new GizmoRig();
        var late = new RecordingListener();
        rig.Show(State.Move);
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        // The first drag has already sent its start and one step, so the late listener begins with
        // the next step.
        rig.System.moveGizmo.AddListener(late);
        rig.PointAt(new Vector3(7f, 0f, 0f));
        rig.Release();
        Assert.Equal("drag stop", late.Sequence);
        rig.System.moveGizmo.RemoveListener(late);
        // After removal a complete second drag adds nothing to what the late listener had
        // recorded.
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        Assert.Equal("drag stop", late.Sequence);
        rig.Release();
    }

    [Fact]
    public void ZoomAndScreenRatioFollowTheCameraCanvasAndSizeFactor()
    {
        using var rig = new GizmoRig(sizeFactor: 2.3f);
        var zoom = rig.Camera.EstimateZoomFactor(Vector3.Zero);
        Assert.Equal(2.3f * zoom, rig.System.GetZoomScale(Vector3.Zero), 5);
        // Read before a target exists and compared at the end. Without a target the ratio is taken
        // at a distance of 10; with the box at the origin it is taken at 40, the camera's
        // distance. The size factor enters the zoom scale but not this ratio.
        var noTarget = rig.System.GetUI2GlobalRatio();
        rig.Show(State.Move);
        Assert.Equal(rig.Camera.GetScreen2DistRatio(40f), rig.System.GetUI2GlobalRatio(), 5);
        Assert.Equal(rig.Camera.GetScreen2DistRatio(10f), noTarget, 5);
    }

    /// <summary>
    /// Gives the gizmo expected when the targets support the mode; None maps to an empty string
    /// because nothing shows.
    /// </summary>
    private static string _Letter(State state) => state switch
    {
        State.Move => "M",
        State.Rotate => "R",
        State.Scale => "S",
        State.Scale2 => "B",
        _ => "",
    };

    /// <summary>
    /// Collects a letter for every visible gizmo instead of stopping at the first, so two shown at
    /// once give a two-letter string and fail the comparison.
    /// </summary>
    private static string _Shown(GizmoSystem system)
    {
        var letters = "";
        if (system.moveGizmo.visible)
            letters += "M";
        if (system.rotateGizmo.visible)
            letters += "R";
        if (system.scaleGizmo.visible)
            letters += "S";
        if (system.scale2Gizmo.visible)
            letters += "B";
        if (system.pivotGizmo.visible)
            letters += "P";
        return letters;
    }
}
