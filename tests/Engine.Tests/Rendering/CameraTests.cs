/*
 * A camera's conversions between world, screen and viewport are checked by sending points through
 * one and back through another, or against angles worked out by hand. A headless host is enough,
 * since only the camera's transform, its projection and the Screen size take part and nothing is
 * drawn. The constructor fixes that size and a pose for all tests, and each test picks the
 * projection it needs. Screen is shared static state, so Dispose puts it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(nameof(EngineStateCollection))]
public sealed class CameraTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly Camera _camera;

    public CameraTests()
    {
        // Must follow the host's creation, as a new headless layer sets Screen to its defaults.
        // 200 by 100 gives the aspect of 2 and the centre of (100, 50) that the tests count on.
        Screen.Set(200, 100, Screen.DefaultDpi);
        _camera = new SceneObject("camera").AddComponent<Camera>();
        // Moved and turned away from the origin, so that a conversion which leaves out the
        // camera's transform fails.
        _camera.Transform.Position = new Vector3(1, 2, -5);
        _camera.Transform.EulerAngles = new Vector3(20, 30, 0);
    }

    public void Dispose()
    {
        _host.Dispose();
        Screen.Reset();
    }

    /// <summary>
    /// The corners run bottom-left, top-left, top-right, bottom-right. For the second row that is
    /// (0.25, 0.5), (0.25, 0.75), (0.75, 0.75), (0.75, 0.5).
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.25f, 0.5f, 0.5f, 0.25f)]
    [InlineData(true, 0.1f, 0.2f, 0.3f, 0.4f)]
    public void Frustum_corners_through_a_viewport_rect_project_back_onto_its_corners(bool orthographic, float x, float y, float w, float h)
    {
        _camera.Orthographic = orthographic;
        Span<Vector3> corners = stackalloc Vector3[4];
        _camera.CalculateFrustumCorners(new Engine.Math.Rect(x, y, w, h), 12, corners);

        (float U, float V)[] expected = [(x, y), (x, y + h), (x + w, y + h), (x + w, y)];
        for (var i = 0; i < 4; i++)
        {
            // Corners come in the camera's own space, on a plane across its forward axis, so z is
            // exactly the distance asked for. They need TransformPoint before they can be
            // projected.
            Assert.Equal(12f, corners[i].Z);
            var world = _camera.Transform.TransformPoint(corners[i]);
            var screen = _camera.WorldToScreenPoint(world);
            var viewport = _camera.ScreenToViewportPoint(screen);
            Assert.Equal(expected[i].U, viewport.X, 3);
            Assert.Equal(expected[i].V, viewport.Y, 3);
            Assert.Equal(12f, viewport.Z, 3);
        }
    }

    [Fact]
    public void The_forward_axis_lands_mid_screen_and_right_and_up_keep_their_sides()
    {
        var t = _camera.Transform;
        var centre = _camera.WorldToScreenPoint(t.Position + (t.Forward * 7));
        Assert.Equal(100f, centre.X, 3);
        Assert.Equal(50f, centre.Y, 3);
        // The z of a screen point is the depth along the forward axis in world units, not a value
        // from 0 to 1.
        Assert.Equal(7f, centre.Z, 3);
        Assert.True(_camera.WorldToScreenPoint(t.Position + (t.Forward * 7) + t.Right).X > 100f);
        Assert.True(_camera.WorldToScreenPoint(t.Position + (t.Forward * 7) + t.Up).Y > 50f);
    }

    [Theory]
    [InlineData(false, 10f, 80f, 3f)]
    [InlineData(false, 190f, 5f, 40f)]
    [InlineData(true, 10f, 80f, 3f)]
    [InlineData(true, 150f, 20f, 12f)]
    public void Screen_points_go_to_the_world_and_back(bool orthographic, float x, float y, float depth)
    {
        _camera.Orthographic = orthographic;
        var world = _camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = _camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 2);

        var ray = _camera.ScreenPointToRay(new Vector2(x, y));
        // The ray starts on the near plane, so the depth must lie beyond that plane, or this
        // vector would point backwards.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        Assert.Equal(_camera.NearClipPlane, _camera.WorldToScreenPoint(ray.Origin).Z, 3);
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_perspective_ones_fan_out()
    {
        _camera.Orthographic = true;
        // Opposite corners of the screen, where directions would differ the most if the rays were
        // not parallel.
        var a = _camera.ScreenPointToRay(new Vector2(0, 0)).Direction;
        var b = _camera.ScreenPointToRay(new Vector2(200, 100)).Direction;
        Assert.True(Vector3.Distance(a, b) < 1e-5f);

        _camera.Orthographic = false;
        // Left and right edge at mid height, so the angle between the rays is the whole horizontal
        // field of view, about 98.2 degrees or 1.714 radians.
        a = _camera.ScreenPointToRay(new Vector2(0, 50)).Direction;
        b = _camera.ScreenPointToRay(new Vector2(200, 50)).Direction;
        // Horizontal field of view from 60 degrees vertical at aspect 2: 2 * atan(2 * tan(30°)).
        var expected = 2f * MathF.Atan(2f * MathF.Tan(MathF.PI / 6f));
        // The arc cosine of the dot product is the angle only while both directions have unit
        // length, so this relies on normalised rays too.
        Assert.Equal(expected, MathF.Acos(Vector3.Dot(a, b)), 4);
    }
}
