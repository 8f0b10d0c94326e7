/*
 * Checks the scene tree, camera, plane and bounds helpers against a running headless engine. xUnit
 * creates a new class instance for each test, so the _host field gives each test its own TestHost
 * and Dispose ends it afterwards. Both classes join one collection, which stops their tests from
 * running in parallel over shared engine state. Tests that depend on frame progress call
 * _host.Step themselves.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib.Tests.Helpers;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib.Tests.Maths;

[Collection(nameof(EngineStateCollection))]
public sealed class EngineObjectExtensionsTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Name_searches_walk_the_tree_in_pre_order()
    {
        Transform root = SceneNodes.Node("a");
        // The tree is a > b > c > a, with a second b under the root. Repeated names are
        // deliberate: they show which match wins.
        Transform b = SceneNodes.Node("b", root), c = SceneNodes.Node("c", b), b2 = SceneNodes.Node("b", root), a2 = SceneNodes.Node("a", c);
        Assert.Same(root, root.FindLower("a", false));
        // Passing true leaves the start node out, so the search moves on to the deeper node of the
        // same name.
        Assert.Same(a2, root.FindLower("a", true));
        Assert.Same(b, root.FindLower("b", false));
        Assert.Null(root.FindLower("z", false));
        Assert.Same(b, c.FindUpper("b"));
        Assert.Same(c, c.FindUpper("c"));
        Assert.Null(c.FindUpper("z"));
        var byName = new Dictionary<string, Transform>();
        root.CollectTo(byName);
        // A later node replaces an earlier one of the same name, so five nodes leave three
        // entries, and b2 wins over b.
        Assert.Same(b2, byName["b"]);
        Assert.Same(a2, byName["a"]);
        Assert.Equal(3, byName.Count);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var obj = new SceneObject("gone");
        obj.Destroy(true);
        // The object must still be alive here; the destruction takes effect during the host step
        // below.
        Assert.False(obj.IsDestroyed);
        _host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Slice_plane_faces_the_viewer_or_logs_when_looking_along_the_axis()
    {
        using var log = new LogCapture();
        // Removing the part of the view direction along the Y axis leaves +Z, and the plane's
        // normal is its opposite, -Z. The plane contains the axis line through the given point, so
        // (0, 7, 5) is at distance 0.
        Plane p = PlaneEx.GetCameraFacingAxisSlicePlane(new Vector3(0f, 0f, 5f), Vector3.UnitY, Vector3.Normalize(new Vector3(0f, -0.5f, 1f)));
        Assert.Equal(-1f, p.Normal.Z, 5);
        Assert.Equal(0f, p.GetDistanceToPoint(new Vector3(0f, 7f, 5f)), 5);
        // Looking straight along the axis leaves no direction to face, so the result is an
        // all-zero plane plus a logged error, not an exception.
        Plane none = PlaneEx.GetCameraFacingAxisSlicePlane(Vector3.Zero, Vector3.UnitY, -Vector3.UnitY);
        Assert.Equal((Vector3.Zero, 0f), (none.Normal, none.Distance));
        Assert.Contains((LogLevel.Error, "Align axis"), log.lines);
    }

    [Fact]
    public void Camera_estimates()
    {
        Camera camera = new SceneObject("cam").AddComponent<Camera>();
        float pixelHeight = camera.PixelHeight;
        // The 10 matches the point's depth along Z, not its straight distance of about 10.49. The
        // perspective checks must run before the camera is switched to orthographic below.
        Assert.Equal(10f / (pixelHeight * 0.046f * 1.5f), camera.EstimateZoomFactor(new Vector3(3f, 1f, 10f)), 4);
        // This is the visible height at distance 10 for a 60 degree vertical field of view,
        // divided by the screen's pixels: world units per pixel.
        float expected = 2f * 10f * MathF.Tan(MathF.PI / 6f) / Screen.Height;
        Assert.Equal(expected, camera.GetScreen2DistRatio(10f), 3);
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        Assert.Equal(10f / (pixelHeight * 0.071f), camera.EstimateZoomFactor(Vector3.Zero), 4);
        Vector2 step = Vector3.Zero.ConvertDirTo2D(new Vector3(1f, 0f, 0f), camera);
        // An orthographic size of 5 shows 10 world units vertically, so one unit covers a tenth of
        // the screen height.
        Assert.Equal(Screen.Height / 10f, step.X, 2);
    }
}

[Collection(nameof(EngineStateCollection))]
public sealed class TransformBoundsTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Bounds_move_between_transform_spaces()
    {
        Transform from = SceneNodes.Node("from"), to = SceneNodes.Node("to");
        Engine.Math.Bounds b = new(new Vector3(1f, 0f, 0f), new Vector3(2f, 4f, 6f));
        Assert.Equal(b, MathUtils.TransformBounds(b, from, from));
        // Both nodes still have identity transforms here, so the bounds must come back unchanged;
        // the poses are set only afterwards.
        Assert.Equal(b, MathUtils.TransformBounds(b, from, to));
        from.LocalPosition = new Vector3(10f, 0f, 0f);
        from.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        to.LocalScale = new Vector3(2f);
        Engine.Math.Bounds moved = MathUtils.TransformBounds(b, from, to);
        // A quarter turn about y swaps the x and z sizes; the target's scale of 2 halves everything.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1f, 0.5f), moved.Extents) < 1e-5f, $"{moved.Extents}");
        // The turn takes the centre (1, 0, 0) to (0, 0, -1), the move makes it (10, 0, -1), and
        // the target's scale halves that to (5, 0, -0.5).
        Assert.Equal(5f, moved.Center.X, 4);
        Assert.Equal(-0.5f, moved.Center.Z, 4);
    }

    [Fact]
    public void Smoothed_frame_time_is_clamped()
    {
        _host.Step();
        Assert.InRange(MathUtils.DtSmoothClamped, 0.001f, 0.05f);
        // One sixtieth is about 0.0167, between the two limits, so the value comes through
        // unclamped.
        Assert.Equal(1f / 60f, MathUtils.DtSmoothClamped, 4);
    }
}
