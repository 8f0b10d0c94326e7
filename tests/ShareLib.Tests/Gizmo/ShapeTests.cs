/*
 * Tests the handle shapes and drag processors directly, without the gizmo system around them.
 * Shape tests cast hand-made rays and look at the hit, the distance and the active state; drag
 * tests build a processor, call Start with a camera and a pixel position, then Move, and read the
 * record in data. Move is only called after Start has returned true. Pixel (640, 360) is the
 * middle of the view and y grows upwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib.Gizmo;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>Hit tests, visibility, hover colour and scale of the handle shapes, and the drag processors' edge rules.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ShapeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The factor of 2 is set on the root and reaches the line through it. A hit at 1.4 and a miss
    /// at 1.6 put the unscaled tolerance between 0.7 and 0.8. On a miss the distance is compared
    /// with itself, so it is checked only for hits.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void ALineIsHitWithinItsToleranceTimesTheHandlesZoom(float offset, bool hit)
    {
        var root = new CombinedShape3D("root");
        var line = new LineShape3D(Axis.X, 10f);
        root.AddShape(line);
        root.SetScaleFactor(2f);
        Assert.Equal(hit, line.Raycast(new Ray(new Vector3(5f, offset, -10f), Vector3.UnitZ), out var t));
        Assert.Equal(hit ? 10f : t, t, 3);
        // A ray along the line never hits it.
        Assert.False(line.Raycast(new Ray(new Vector3(-5f, 0f, 0f), Vector3.UnitX), out _));
    }

    [Fact]
    public void AFlippedLineIsHitOnTheSideItIsDrawnOn()
    {
        var line = new LineShape3D(Axis.X, 10f);
        line.SetPositiveOrNegative(-1f);
        Assert.Equal(-10f, line.endPoint.X, 4);
        Assert.True(line.Raycast(new Ray(new Vector3(-5f, 0f, -10f), Vector3.UnitZ), out _));
        Assert.False(line.Raycast(new Ray(new Vector3(5f, 0f, -10f), Vector3.UnitZ), out _));
        line.SetPositiveOrNegative(1f);
        Assert.Equal(Quaternion.Identity, line.transform.LocalRotation);
    }

    /// <summary>
    /// Both rays start above the -Z side. The first comes down to y = 0 at z = -20 + 28 = 8, on the
    /// far half, the second at z = -20 + 12 = -8, on the near half. A miss reports float.MaxValue,
    /// so it loses any comparison of distances.
    /// </summary>
    [Fact]
    public void ATorusWithoutBackHitsIgnoresItsFarHalf()
    {
        var front = new TorusShape3D(raycastBack: false, 8f, 0.2f);
        var both = new TorusShape3D(raycastBack: true, 8f, 0.2f);
        // A ray down onto the far part of the ring lying flat (around +Y).
        var ray = new Ray(new Vector3(0f, 20f, -20f), Vector3.Normalize(new Vector3(0f, -20f, 28f)));
        Assert.False(front.Raycast(ray, out var t));
        Assert.Equal(float.MaxValue, t);
        Assert.True(both.Raycast(ray, out _));
        var near = new Ray(new Vector3(0f, 20f, -20f), Vector3.Normalize(new Vector3(0f, -20f, 12f)));
        Assert.True(front.Raycast(near, out _));
    }

    /// <summary>
    /// Both spheres sit at the origin with the same radius, so their distances are equal and the
    /// order of the list decides.
    /// </summary>
    [Fact]
    public void NearestHitKeepsTheFirstOnATieAndSkipsHiddenOrInvisibleShapes()
    {
        var a = new SphereShape3D(1f);
        var b = new SphereShape3D(1f);
        var ray = new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ);
        Assert.Same(a, Shape3D.GetNearestHit(ray, [a, b]).shape);
        Assert.Equal(new Vector3(0f, 0f, -1f), Shape3D.GetNearestHit(ray, [a, b]).point);
        Assert.Equal(Shape3D.ShapeHit.None, Shape3D.GetNearestHit(ray, []));
        a.hidden = true;
        Assert.Same(b, Shape3D.GetNearestHit(ray, [a, b]).shape);

        // Invisible and hidden: active only when both allow it.
        b.visible = false;
        // Clearing hidden must not switch the object back on while visible is still false.
        b.hidden = true;
        b.hidden = false;
        Assert.False(b.transform.SceneObject.ActiveSelf);
        b.visible = true;
        Assert.True(b.transform.SceneObject.ActiveSelf);

        var group = new CombinedShape3D("group");
        // Sphere a is still hidden from above, so the group has no child that can be hit.
        group.AddShape(a);
        Assert.False(group.Raycast(ray, out var t));
        Assert.Equal(float.MaxValue, t);
    }

    /// <summary>
    /// The tolerance on the point lies between 0.000005 and 0.00002. The shape is compared by
    /// instance: another sphere of the same radius is a different hit.
    /// </summary>
    [Fact]
    public void HitsAreEqualForTheSameShapeAndPointsWithinTolerance()
    {
        var s = new SphereShape3D(1f);
        var hit = new Shape3D.ShapeHit(s, Vector3.One);
        Assert.Equal(hit, new Shape3D.ShapeHit(s, Vector3.One + new Vector3(5e-6f, 0f, 0f)));
        Assert.NotEqual(hit, new Shape3D.ShapeHit(s, Vector3.One + new Vector3(2e-5f, 0f, 0f)));
        Assert.NotEqual(hit, new Shape3D.ShapeHit(new SphereShape3D(1f), Vector3.One));
        Assert.False(Shape3D.ShapeHit.None.IsHit);
        Assert.Equal(hit.GetHashCode(), new Shape3D.ShapeHit(s, Vector3.One).GetHashCode());
    }

    [Fact]
    public void TheOverallTestNeedsTheOriginAheadAndWithinTheZoomedRadius()
    {
        var root = new OverallShape3D(16f, "root");
        Assert.True(root.OverallHitTest(new Ray(new Vector3(15f, 0f, -10f), Vector3.UnitZ)));
        Assert.False(root.OverallHitTest(new Ray(new Vector3(17f, 0f, -10f), Vector3.UnitZ)));
        Assert.False(root.OverallHitTest(new Ray(new Vector3(0f, 0f, 10f), Vector3.UnitZ)));
        // Doubling the factor moves the limit from 16 to 32, so the ray at 17 that missed before
        // now passes.
        root.SetScaleFactor(2f);
        Assert.True(root.OverallHitTest(new Ray(new Vector3(17f, 0f, -10f), Vector3.UnitZ)));
    }

    [Fact]
    public void ScaleIsTheFactorTimesTheVectorAndNearlyEqualVectorsChangeNothing()
    {
        var box = new BoxShape3D();
        box.SetScaleVector(new Vector3(1f, 2f, 3f));
        box.SetScaleFactor(2f);
        Assert.Equal(new Vector3(2f, 4f, 6f), box.transform.LocalScale);
        // Setting size overwrites the local scale, which makes the next call telling: had the
        // nearly equal vector been applied, the scale would be back at (2, 4, 6).
        box.size = Vector3.One;
        box.SetScaleVector(new Vector3(1f, 2f, 3f + 1e-6f));
        Assert.Equal(Vector3.One, box.transform.LocalScale);
        Assert.Same(MeshBuilder.UnitBox, box.meshs[0]);
        // A plain box offers no drag and returns null, even with null as the first argument.
        Assert.Null(box.InitiateDrag(null!, Vector3.Zero));
    }

    /// <summary>
    /// In each frame the normal is the cross product of right and up, for example Z x Y = -X. The
    /// arc version is a fan: the corner plus 9 arc points make 10 vertices and 8 triangles, or 24
    /// indices, and its outline is a strip through 9 points.
    /// </summary>
    [Fact]
    public void PlaneSlidersHaveExactFramesAndPlaneShapesAreNeverHit()
    {
        var x = new PlaneSlider3D(Axis.X, 2.6f, arc: false);
        var y = new PlaneSlider3D(Axis.Y, 2.6f, arc: false);
        var z = new PlaneSlider3D(Axis.Z, 2.6f, arc: true);
        Assert.Equal((Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX), (x.localRight, x.localUp, x.localNormal));
        Assert.Equal((Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), (y.localRight, y.localUp, y.localNormal));
        Assert.Equal((Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (z.localRight, z.localUp, z.localNormal));
        Assert.Equal((10, 24), (z.meshs[0].VertexCount, z.meshs[0].GetIndexCount(0)));
        Assert.Equal((9, MeshTopology.LineStrip), (z.meshs[1].VertexCount, z.meshs[1].GetTopology(0)));
        Assert.Equal(0.35f, x.meshs[0].ColorSpan[0].A);
        Assert.False(new PlaneShape3D(Axis.Y, 2f).Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var t));
        Assert.Equal(float.MaxValue, t);
    }

    /// <summary>
    /// Creating a record fills only the part that belongs to its type and leaves the others null.
    /// Infinite steps are cut to 100000 with their sign kept, and times is 1 + delta, so (1, 0, -1)
    /// gives (2, 1, 0).
    /// </summary>
    [Fact]
    public void RecordsOfTheFourKindsAndNoOther()
    {
        Assert.NotNull(new DragData(DragData.Type.Size2).size2);
        Assert.Null(new DragData(DragData.Type.Size2).size);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new DragData((DragData.Type)9));
        Assert.Equal("t", error.ParamName);
        var move = new DragData.Move { delta1 = float.PositiveInfinity, delta2 = float.NegativeInfinity };
        move.FilterInfinity();
        Assert.Equal((100000f, -100000f), (move.delta1, move.delta2));
        move.Multiple(0.5f);
        Assert.Equal(50000f, move.delta1);
        var size = new DragData.Size { delta = new Vector3(1f, 0f, -1f) };
        Assert.Equal(new Vector3(2f, 1f, 0f), size.times);
        Assert.Equal(new Vector3(3f, 0f, -3f), size.Multiple(3f));
        size.ClearDelta();
        Assert.Equal(Vector3.Zero, size.delta);
    }

    /// <summary>
    /// The camera is 1 above the ground and looks level, so the horizon is at y = 360. At 359.999
    /// the ray meets the ground extremely far out and the step is limited; at 600 it points upwards
    /// and misses, so the last step stays.
    /// </summary>
    [Fact]
    public void PlaneDragsStayFiniteOffTheHorizonAndKeepTheirLastStepWhenTheRayMisses()
    {
        var camera = _Camera(new Vector3(0f, 1f, -10f));
        // A ground plane seen almost edge-on.
        var drag = new PlanePositionDrag(null, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Assert.True(drag.Start(camera, new Vector3(640f, 300f, 0f)));
        drag.Move(new Vector3(640f, 359.999f, 0f));
        var far = drag.data.move!.delta2;
        Assert.True(float.IsFinite(far) && far <= GizmoMath.FarLimit(camera) + 10f, far.ToString());
        drag.Move(new Vector3(700f, 600f, 0f));
        Assert.Equal(far, drag.data.move!.delta2);
        // A plane behind the camera cannot start.
        Assert.False(new PlanePositionDrag(null, new Vector3(0f, 0f, -20f), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY).Start(camera, new Vector3(640f, 360f, 0f)));
    }

    /// <summary>
    /// The pointer moves 100 pixels both ways, so the two sized components are equal and s stands
    /// for either. Right and up are the same in all three cases: the axis alone decides which
    /// components are written.
    /// </summary>
    [Theory]
    [InlineData(Axis.Z, 1f, 1f, 0f)]
    [InlineData(Axis.Y, 1f, 0f, 1f)]
    [InlineData(Axis.X, 0f, 1f, 1f)]
    public void PlaneSizeDragsWriteTheTwoComponentsOfTheirPlane(Axis axis, float x, float y, float z)
    {
        var camera = _Camera(new Vector3(0f, 0f, -10f));
        var drag = new PlaneSizeDrag(axis, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Assert.True(drag.Start(camera, new Vector3(640f, 360f, 0f)));
        drag.Move(new Vector3(740f, 460f, 0f));
        var d = drag.data.size!.delta;
        var s = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
        Assert.True(s > 0f);
        Assert.Equal(new Vector3(x, y, z) * s, d);
    }

    [Fact]
    public void AnEdgeWithoutAnchorSizesZAndAnEdgeOnRingDoesNotStart()
    {
        var camera = _Camera(new Vector3(0f, 0f, -10f));
        // The direction passed is X, yet with a default anchor the change goes to Z: the anchor
        // selects the component, not the direction.
        var edge = new LineSize2Drag(default, Vector3.UnitX, Vector3.Zero, -Vector3.UnitZ);
        Assert.True(edge.Start(camera, new Vector3(640f, 360f, 0f)));
        edge.Move(new Vector3(700f, 360f, 0f));
        Assert.True(edge.data.size2!.delta.Z > 0f && edge.data.size2.delta.X == 0f);

        // A ring plane seen exactly edge-on gives no grab point, so no drag.
        var flat = new CircleRotationDrag(Vector3.Zero, Vector3.UnitY, Vector3.UnitY, false, null);
        Assert.False(flat.Start(camera, new Vector3(640f, 360f, 0f)));
    }

    [Fact]
    public void AnAxisDragAlongTheRayCannotStartAndAGrazingOneStaysContinuous()
    {
        var camera = _Camera(new Vector3(0f, 0f, -10f));
        using var logs = new LogCapture();
        var along = new AxisPositionDrag(null, Vector3.Zero, Vector3.UnitZ, Vector3.UnitZ, Vector3.Zero);
        Assert.False(along.Start(camera, new Vector3(640f, 360f, 0f)));

        var axis = new AxisPositionDrag(null, Vector3.Zero, Vector3.UnitX, Vector3.UnitX, Vector3.Zero);
        Assert.True(axis.Start(camera, new Vector3(640f, 360f, 0f)));
        // Starting at 0 and requiring each delta to be at least the previous one rules out jumps
        // back and changes of sign as the pointer nears the right border.
        var previous = 0f;
        for (var x = 650f; x < 1280f; x += 10f)
        {
            axis.Move(new Vector3(x, 360f, 0f));
            var delta = axis.data.move!.delta1;
            Assert.True(float.IsFinite(delta) && delta >= previous, $"{x}: {delta}");
            previous = delta;
        }
    }

    /// <summary>
    /// Only the position is set, so the camera keeps its default rotation and looks along +Z.
    /// </summary>
    private static Camera _Camera(Vector3 position)
    {
        var camera = new Engine.SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        return camera;
    }

}
