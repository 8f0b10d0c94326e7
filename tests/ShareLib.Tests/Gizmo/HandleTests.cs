/*
 * Drives the move, rotate, scale and box handles with a scripted camera and pointer, then checks
 * which pieces are hidden, hovered or grabbed and which drag record the listener receives. A
 * typical test builds its own GizmoRig, sets a view, shows a state, then points, presses or drags
 * at points in world space. When the view changes while a handle is shown, a Frame call comes
 * before its facing is checked. Pieces are found by their place in the handle's child list, so the
 * tests depend on that order.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Quimbel.ShareLib.Gizmo;
using State = Quimbel.ShareLib.Gizmo.GizmoSystem.State;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>Each handle's camera-facing rules, hover priorities and the records its drags give.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class HandleTests
{
    /// <summary>
    /// The indices used below depend on this list's order. Move: three arrows, then three squares.
    /// Rotate: three axis lines, the inner disc at 3, the Y ring at 5. Scale: the X and Y arms at 0
    /// and 1. Box: the centre at 0, then edges, with the corner dots from 5 on.
    /// </summary>
    private static IReadOnlyList<IShape3D> _Children(IGizmoController gizmo) => ((CombinedShape3D)gizmo.shape).shapes;

    [Theory]
    [InlineData(-40f, 0f)]
    [InlineData(40f, 0f)]
    public void LookingAlongXHidesTheXArrowAndTheEdgeOnSquares(float x, float _)
    {
        using var rig = new GizmoRig();
        rig.LookFrom(new Vector3(x, 0f, 0f), Vector3.Zero, Vector3.UnitY);
        rig.Show(State.Move);
        var parts = _Children(rig.System.moveGizmo).Select(s => s.visibleAndNotHide).ToArray();

        // X, Y, Z arrows, then X, Y, Z squares.
        Assert.Equal([false, true, true, true, false, false], parts);
        rig.PointAt(new Vector3(0f, 1f, 1f));
        Assert.Same(_Children(rig.System.moveGizmo)[3], rig.System.moveGizmo.hoveredShape.shape);
    }

    /// <summary>
    /// Two flags are kept apart here: hidden follows the view, while visible is switched off for
    /// pieces that take no part in a drag. Two views bracket each tolerance, 12° and 14° from
    /// below, then 5° and 7° from above.
    /// </summary>
    [Fact]
    public void ArrowsHideWithinTheirTolerancesAndStayAsTheyWereDuringADrag()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Move);
        var y = (Shape3D)_Children(rig.System.moveGizmo)[1];
        // The Y arrow points away from a camera below within 12.8° and towards one above within 5.7°.
        rig.LookFrom(_Around(-Vector3.UnitY, 12f), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.True(y.hidden);
        // The line of sight is nearly parallel to Y, so Z is passed as the up vector; Y would
        // leave the camera's roll almost undefined.
        rig.LookFrom(_Around(-Vector3.UnitY, 14f), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.False(y.hidden);
        rig.LookFrom(_Around(Vector3.UnitY, -5f), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.True(y.hidden);
        rig.LookFrom(_Around(Vector3.UnitY, -7f), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.False(y.hidden);

        rig.LookFrom(new Vector3(0f, 0f, -40f), Vector3.Zero, Vector3.UnitY);
        rig.Drag(new Vector3(0f, 5f, 0f), new Vector3(0f, 6f, 0f));
        // Straight below, at 0° from the axis, the arrow would be hidden if no drag were held.
        rig.LookFrom(new Vector3(0f, -40f, 0f), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.False(y.hidden);
        Assert.Equal([false, true, false, false, false, false], _Children(rig.System.moveGizmo).Select(s => s.visible));
        rig.Release();
        rig.Frame();
        Assert.True(y.hidden);
        Assert.All(_Children(rig.System.moveGizmo), s => Assert.True(s.visible));
    }

    /// <summary>
    /// With side at -1 the camera is below and the arm points away from it: the limit there lies
    /// between 21° and 24°, against 12.8° for the move arrow. Towards the camera it lies between 5°
    /// and 7°.
    /// </summary>
    [Theory]
    [InlineData(-1f, 21f, true)]
    [InlineData(-1f, 24f, false)]
    [InlineData(1f, -5f, true)]
    [InlineData(1f, -7f, false)]
    public void ScaleArmsHideWithinTheirWiderFarTolerance(float side, float degrees, bool hidden)
    {
        using var rig = new GizmoRig();
        rig.Show(State.Scale);
        rig.LookFrom(_Around(side * Vector3.UnitY, degrees), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.Equal(hidden, ((Shape3D)_Children(rig.System.scaleGizmo)[1]).hidden);
    }

    /// <summary>
    /// The starting view shows only the Z square, in its unturned quadrant. The camera then moves
    /// to where all three squares would face it, so a rule applied too early, during the drag,
    /// would change hidden or the rotation.
    /// </summary>
    [Fact]
    public void SquaresKeepTheirQuadrantAndVisibilityDuringADrag()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Move);
        var squares = _Children(rig.System.moveGizmo).Skip(3).Cast<PlaneSlider3D>().ToArray();
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f));
        rig.LookFrom(new Vector3(-30f, 20f, -25f), Vector3.Zero, Vector3.UnitY);
        rig.Frame();
        Assert.Equal([true, true, false], squares.Select(s => s.hidden));
        Assert.Equal(Quaternion.Identity, squares[2].transform.LocalRotation);
        rig.Release();
        rig.Frame();
        Assert.Equal([false, false, false], squares.Select(s => s.hidden));
        Assert.NotEqual(Quaternion.Identity, squares[2].transform.LocalRotation);
    }

    [Fact]
    public void SquaresMoveToTheFacingQuadrantAndWinOverNearerArrows()
    {
        using var rig = new GizmoRig();
        rig.LookFrom(new Vector3(-30f, 20f, -25f), Vector3.Zero, Vector3.UnitY);
        rig.Show(State.Move);
        var z = (PlaneSlider3D)_Children(rig.System.moveGizmo)[5];
        // The camera sits at -X +Y: the Z square turns to that quadrant.
        Assert.True(Vector3.Distance(z.transform.TransformDirection(new Vector3(1f, 1f, 0f)), new Vector3(-1f, 1f, 0f)) < 1e-4f);

        // A ray along the X arrow's line that also crosses the Y square (now at -Z) takes the square.
        rig.LookFrom(new Vector3(0f, 0f, -40f), Vector3.Zero, Vector3.UnitY);
        rig.Frame();
        rig.PointAt(new Vector3(0.5f, 0f, 0f));
        Assert.IsAssignableFrom<PlaneSlider3D>(rig.System.moveGizmo.hoveredShape.shape);
        // Beyond 16 handle units from the origin nothing is hovered, even on the arrow's line.
        rig.PointAt(new Vector3(11.5f, 0f, 0f));
        Assert.True(rig.System.moveGizmo.hoveredShape.IsHit);
        // Reach is counted in handle units, so a smaller factor pulls it in: the point at 11.6 is
        // now 11.6 / 0.7, about 16.6 units out.
        rig.System.moveGizmo.shape.SetScaleFactor(0.7f);
        rig.PointAt(new Vector3(11.6f, 0f, 0f));
        Assert.False(rig.System.moveGizmo.hoveredShape.IsHit);
    }

    [Fact]
    public void AHoveredArrowLightsLineAndCapAndLeavingRestoresTheAxisColour()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Move);
        var arrow = (CombinedShape3D)_Children(rig.System.moveGizmo)[0];
        rig.PointAt(new Vector3(5f, 0f, 0f));
        Assert.All(arrow.shapes, s => Assert.True(((Shape3D)s).isHover));
        rig.PointAt(new Vector3(-5f, -5f, 0f));
        Assert.All(arrow.shapes, s => Assert.Equal(Shape3D.ColorX, ((Shape3D)s).normalColor));
        Assert.All(arrow.shapes, s => Assert.False(((Shape3D)s).isHover));
    }

    /// <summary>
    /// The camera is on the -Z side, so (0, 0, -8) lies on the near half of the Y ring. (5.66, 0,
    /// 5.66) is also about 8 from the centre, but on the far half, which takes no hits, so the
    /// inner disc gets the hover.
    /// </summary>
    [Fact]
    public void RingsAreHitOnTheirNearHalfAndDragByScreenTangentPixels()
    {
        using var rig = new GizmoRig();
        rig.LookFrom(new Vector3(0f, 20f, -40f), Vector3.Zero, Vector3.UnitY);
        rig.Show(State.Rotate);
        var children = _Children(rig.System.rotateGizmo);
        var yRing = children[5];

        // The near edge of the Y ring, over the inner disc: the ring wins. Its far edge: the disc.
        rig.PointAt(new Vector3(0f, 0f, -8f));
        Assert.Same(yRing, rig.System.rotateGizmo.hoveredShape.shape);
        rig.PointAt(new Vector3(5.66f, 0f, 5.66f));
        Assert.Same(children[3], rig.System.rotateGizmo.hoveredShape.shape);

        var press = rig.ScreenOf(new Vector3(0f, 0f, -8f));
        rig.Press(new Vector3(0f, 0f, -8f));
        rig.PointAt(press + new Vector2(-30f, 0f));
        var rotate = rig.Listener.Last.rotate!;
        Assert.Equal((RotationType.LocalAxis, Vector3.UnitY), (rotate.type, rotate.axis));
        // One pixel along the ring's tangent on screen counts as one degree. At the grabbed point
        // the tangent is horizontal, so 30 pixels to the left give 30°.
        Assert.Equal(30f, rotate.deltaAngle, 3);
        // The three axis lines stay with the grabbed ring.
        Assert.Equal([true, true, true, false, false, true, false, false], children.Select(s => s.visible));
        // The angle is the total since the press, not the step since the last move, which would be
        // -30 here.
        rig.PointAt(press);
        Assert.Equal(0f, rig.Listener.Last.rotate!.deltaAngle, 3);
        rig.Release();
        Assert.All(children, s => Assert.True(s.visible));
    }

    [Fact]
    public void TheInnerDiscTurnsFreelyAboutTheCamerasAxesAndShowOnlyLimitsHover()
    {
        using var rig = new GizmoRig();
        // Off every ring's plane: the ray through the centre passes through the rings' holes.
        rig.LookFrom(new Vector3(15f, 20f, -40f), Vector3.Zero, Vector3.UnitY);
        rig.Show(State.Rotate);
        var children = _Children(rig.System.rotateGizmo);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 0.6f), ((Shape3D)children[3]).normalColor);
        var (up, right) = (rig.Camera.Transform.Up, rig.Camera.Transform.Right);
        var press = rig.ScreenOf(Vector3.Zero);
        rig.Press(Vector3.Zero);
        rig.PointAt(press + new Vector2(90f, 0f));
        var q = rig.Listener.Last.rotate!.globalDelta;
        Assert.Equal(RotationType.GlobalValue, rig.Listener.Last.rotate!.type);
        _AssertSameRotation(Quaternion.CreateFromAxisAngle(up, -MathF.PI / 2f), q);
        rig.PointAt(press + new Vector2(90f, 45f));
        // In a System.Numerics product the right-hand quaternion acts first, so this is the turn
        // about up followed by the turn about right. The result again covers the whole offset from
        // the press.
        _AssertSameRotation(Quaternion.CreateFromAxisAngle(right, MathF.PI / 4f) * Quaternion.CreateFromAxisAngle(up, -MathF.PI / 2f), rig.Listener.Last.rotate!.globalDelta);
        rig.Release();

        rig.System.rotateGizmo.ShowOnly(Axis.Y);
        rig.PointAt(Vector3.Zero);
        Assert.False(rig.System.rotateGizmo.hoveredShape.IsHit);
        rig.System.rotateGizmo.ShowAll();
        rig.PointAt(new Vector3(0.1f, 0f, 0f));
        Assert.Same(children[3], rig.System.rotateGizmo.hoveredShape.shape);
    }

    /// <summary>
    /// (0, 9, 0) lies outside the axis rings of radius 8, so the press takes the outer ring. Moving
    /// 2 sideways at height 9 turns by about atan(2 / 9) = 12.5°, hence the bound of 10°.
    /// </summary>
    [Fact]
    public void TheOuterRingTurnsAboutTheLineOfSight()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Rotate);
        rig.Drag(new Vector3(0f, 9f, 0f), new Vector3(-2f, 9f, 0f));
        var rotate = rig.Listener.Last.rotate!;
        Assert.Equal(RotationType.GlobalAxis, rotate.type);
        Assert.True(Vector3.Distance(Vector3.UnitZ, rotate.axis) < 1e-5f);
        Assert.True(rotate.deltaAngle > 10f, rotate.deltaAngle.ToString());
        rig.Release();
    }

    /// <summary>
    /// The pull of 15.5 - 5 = 10.5 units yields a delta of 1, so one arm length is 10.5. Pulling
    /// back through the centre to -20 gives (-20 - 5) / 10.5, about -2.4; the drawn length takes
    /// the absolute value of 1 - 2.4, which is 1.4.
    /// </summary>
    [Fact]
    public void AScaleArmDraggedOneLengthOutwardsDoublesItsAxisAndStretchesWhileDragged()
    {
        using var rig = new GizmoRig();
        rig.Show(State.Scale);
        var arm = (ScaleGizmo3D.LineSlider3D)_Children(rig.System.scaleGizmo)[0];
        rig.Drag(new Vector3(5f, 0f, 0f), new Vector3(15.5f, 0f, 0f));
        var size = rig.Listener.Last.size!;
        Assert.True(MathF.Abs(size.delta.X - 1f) < 1e-3f, size.delta.ToString());
        Assert.Equal((0f, 0f), (size.delta.Y, size.delta.Z));
        Assert.Equal(2f, size.times.X, 3);
        Assert.Equal(2f, arm.lineLengthScale, 3);
        rig.PointAt(new Vector3(-20f, 0f, 0f));
        Assert.True(rig.Listener.Last.size!.delta.X < -2f);
        Assert.Equal(MathF.Abs(1f + rig.Listener.Last.size!.delta.X), arm.lineLengthScale, 4);
        rig.Release();
        Assert.Equal(1f, arm.lineLengthScale);
    }

    /// <summary>
    /// Only the signs of the target's scale reach the handle: (-1, 2, 3) becomes (-1, 1, 1). The
    /// flip is held in scaleVector while the transform keeps a scale of one.
    /// </summary>
    [Fact]
    public void AMirroredTargetFlipsItsArmAndTheSphereWinsATie()
    {
        using var rig = new GizmoRig();
        rig.Target.transform.LocalScale = new Vector3(-1f, 2f, 3f);
        rig.Show(State.Scale);
        var handle = (ScaleGizmo3D)rig.System.scaleGizmo.shape;
        Assert.Equal(new Vector3(-1f, 1f, 1f), handle.scaleVector);
        Assert.Equal(Vector3.One, handle.transform.LocalScale);
        // The X arm now sits on -X and is hit there, not on +X.
        rig.PointAt(new Vector3(-5f, 0f, 0f));
        Assert.Same(_Children(rig.System.scaleGizmo)[0], rig.System.scaleGizmo.hoveredShape.shape);
        rig.PointAt(new Vector3(5f, 0f, 0f));
        Assert.False(rig.System.scaleGizmo.hoveredShape.IsHit);
        rig.PointAt(new Vector3(1f, 0f, 0f));
        Assert.IsType<ScaleGizmo3D.SizeSphereSlider3D>(rig.System.scaleGizmo.hoveredShape.shape);
    }

    /// <summary>
    /// A side of 6 puts the box's edges at 3 and -3. The anchor names the side that stays put: the
    /// opposite one on a sized axis, Middle on an axis that keeps its size. Rounding removes the
    /// noise of the ray calculations, while untouched components must be exactly zero.
    /// </summary>
    [Fact]
    public void BoxCornerEdgeAndCentreDragsGiveSizesAboutTheOppositeSideAndMoves()
    {
        using var rig = new GizmoRig();
        rig.Target.SizeMeter = new Vector3(6f, 6f, 6f);
        rig.Show(State.Scale2);

        rig.Drag(new Vector3(3f, 3f, 0f), new Vector3(3.5f, 3.25f, 0f));
        var corner = rig.Listener.Last.size2!;
        Assert.Equal((0.5f, 0.25f, 0f), (MathF.Round(corner.delta.X, 4), MathF.Round(corner.delta.Y, 4), corner.delta.Z));
        Assert.Equal(new Pivot3(Pivot.Left, Pivot.Down, Pivot.Middle), corner.anchor);
        rig.Release();

        rig.Drag(new Vector3(3f, 0.5f, 0f), new Vector3(4f, 0.5f, 0f));
        var edge = rig.Listener.Last.size2!;
        Assert.Equal((1f, 0f, 0f), (MathF.Round(edge.delta.X, 4), edge.delta.Y, edge.delta.Z));
        Assert.Equal(new Pivot3(Pivot.Left, Pivot.Middle, Pivot.Middle), edge.anchor);
        rig.Release();

        rig.Drag(Vector3.Zero, new Vector3(1f, -2f, 0f));
        var move = rig.Listener.Last.move!;
        Assert.Equal((1f, -2f), (MathF.Round(move.delta1, 4), MathF.Round(move.delta2, 4)));
        // All pieces stay during a box drag.
        Assert.All(_Children(rig.System.scale2Gizmo), s => Assert.True(s.visible));
        rig.Release();
        Assert.Equal("start drag stop start drag stop start drag stop", rig.Listener.Sequence);
    }

    /// <summary>
    /// Half of the 0.02 width is 0.01, yet the dots sit at 0.03125: a thin side is held at a least
    /// half width of 1/32, which keeps the left and right pieces apart.
    /// </summary>
    [Fact]
    public void TheBoxHandleTakesTheSectionFacingTheCameraAndFollowsItOnScreen()
    {
        using var rig = new GizmoRig();
        var group = new SceneObject("group").Transform;
        var target = new BoxTarget("inside", group) { SizeMeter = new Vector3(0.02f, 2f, 2f) };
        rig.LookFrom(new Vector3(0f, 0f, 40f), Vector3.Zero, Vector3.UnitY);
        rig.Show(State.Scale2, target);
        var handle = (Scale2Gizmo3D)rig.System.scale2Gizmo.shape;
        var dots = _Children(rig.System.scale2Gizmo).Skip(5).ToArray();

        Assert.Same(group, handle.transform.Parent);
        Assert.Equal(new Vector3(0.03125f, 1f, 0f), dots[0].transform.LocalPosition);
        // From +Z looking back (forward false, the nominal top up on screen): dot 0 shows top-left.
        Assert.Same(dots[0], rig.System.scale2Gizmo.GetShape(0));
        // The slots checked fit a three by three grid read from the top left of the screen: 0 top
        // left, 2 top right, 3 left, 4 centre, 5 right. From +Z, +X appears on the left, so dot 3,
        // at -X +Y, is top right.
        Assert.Same(dots[3], rig.System.scale2Gizmo.GetShape(2));
        Assert.Same(_Children(rig.System.scale2Gizmo)[2], rig.System.scale2Gizmo.GetShape(3));
        Assert.Same(_Children(rig.System.scale2Gizmo)[0], rig.System.scale2Gizmo.GetShape(4));

        // Rolled so the top edge shows on the right: it moves to slot 5.
        rig.LookFrom(new Vector3(0f, 0f, 40f), Vector3.Zero, Vector3.UnitX);
        rig.Frame();
        Assert.Same(_Children(rig.System.scale2Gizmo)[3], rig.System.scale2Gizmo.GetShape(5));

        rig.LookFrom(new Vector3(0f, 40f, 0f), Vector3.Zero, Vector3.UnitZ);
        rig.Frame();
        Assert.Equal(new Vector3(0.03125f, 0f, 1f), dots[0].transform.LocalPosition);

        // Leaving the box state detaches the handle without a frame; on the way back a frame runs
        // before the parent is checked.
        rig.System.state = State.Move;
        Assert.Null(handle.transform.Parent);
        rig.System.state = State.Scale2;
        rig.Frame();
        Assert.Same(group, handle.transform.Parent);
    }

    /// <summary>
    /// A width of -6 puts dot 0 at x = -3. Its anchor stays Left and Down, as for +6, because it
    /// refers to the box's own axes and not to where the corner is drawn.
    /// </summary>
    [Fact]
    public void AMirroredBoxDrawsOnTheMirroredSideButAnchorsTheUnmirroredCorner()
    {
        using var rig = new GizmoRig();
        rig.Target.SizeMeter = new Vector3(-6f, 6f, 6f);
        rig.Show(State.Scale2);
        var dot0 = (Scale2Gizmo3D.CornerSlider3D)_Children(rig.System.scale2Gizmo)[5];
        Assert.Equal(new Vector3(-3f, 3f, 0f), dot0.transform.LocalPosition);
        Assert.Equal(new Pivot3(Pivot.Left, Pivot.Down, Pivot.Middle), dot0.anchor);
    }

    /// <summary>
    /// The extents are half sizes, and each call overwrites the caller's array of four. Neighbours
    /// in the array differ in one coordinate only, so they are also neighbours on the box.
    /// </summary>
    [Fact]
    public void CornersGoRoundTheSectionWithTheOppositeSideAsAnchor()
    {
        var corners = new Scale2Gizmo.Corner[4];
        Scale2Gizmo.GetCorners(Axis.Z, new Vector3(1f, 2f, 3f), corners);
        Assert.Equal([new(1f, 2f, 0f), new(1f, -2f, 0f), new(-1f, -2f, 0f), new(-1f, 2f, 0f)], corners.Select(c => c.point));
        Assert.Equal(new Pivot3(Pivot.Left, Pivot.Down, Pivot.Middle), corners[0].anchor);
        Scale2Gizmo.GetCorners(Axis.Y, new Vector3(1f, 2f, 3f), corners);
        Assert.Equal([new(1f, 0f, 3f), new(-1f, 0f, 3f), new(-1f, 0f, -3f), new(1f, 0f, -3f)], corners.Select(c => c.point));
        // A value that names no axis is handled as the X section: x is 0 and the Y and Z extents
        // are used.
        Scale2Gizmo.GetCorners((Axis)7, new Vector3(1f, 2f, 3f), corners);
        Assert.Equal([new(0f, 2f, 3f), new(0f, 2f, -3f), new(0f, -2f, -3f), new(0f, -2f, 3f)], corners.Select(c => c.point));
        // Corner 3 is at (0, -2, 3), low on Y and high on Z, so its anchor is the high Y side,
        // written Right, and the low Z side, written Left.
        Assert.Equal(new Pivot3(Pivot.Middle, Pivot.Right, Pivot.Left), corners[3].anchor);
    }

    // A camera 40 m out along the direction turned by the angle about the X axis.
    private static Vector3 _Around(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f)) * 40f;

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is dropped. It is the cosine
    /// of half the angle between the two, so 0.9999 allows about 1.6° of difference.
    /// </summary>
    private static void _AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} vs {actual}");
}
