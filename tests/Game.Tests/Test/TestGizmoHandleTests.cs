using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.Rendering.CameraPasses;

namespace Tovrel.Tests.Test;

/// <summary>
/// The gizmo handle test pass over a scene: it draws after the camera's rendering on a cleared depth, so a quad in
/// front of the handles does not hide them, keeps the colour around them, and keeps their size on screen at any distance.
/// </summary>
public sealed class TestGizmoHandleTests : CameraEffectTest
{
    private readonly Camera _camera;
    private readonly TestGizmoHandle _handles;

    public TestGizmoHandleTests()
        : base("gizmo handle test")
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        (_camera.FieldOfView, _camera.BackgroundColor) = (90, new Color(0, 0, 0, 1));
        _handles = _camera.SceneObject.AddComponent<TestGizmoHandle>();
        _handles.mainCamera = _camera;
    }

    private void _Place(float distance)
    {
        _camera.Transform.Position = new Vector3(0, 0, -distance);
        // A white wall halfway to the handles, wider than they are.
        Quad(new Vector3(0, 0, -distance / 2), distance * 3, new Color(1, 1, 1, 1));
    }

    private byte[] _Frame(bool handles)
    {
        _handles.Enabled = handles;
        Assert.Equal(handles, StepUntilDrawn("GizmoHandlesPass"));
        return Window.ReadFrame();
    }

    [Fact]
    public void The_handles_draw_over_a_wall_in_front_of_them_and_leave_the_rest_of_the_image()
    {
        _Place(60);
        var without = _Frame(false);
        var with = _Frame(true);
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            Window.SaveScreenshot(Path.Combine(folder, "GizmoHandleTest.png"));

        var (changed, box) = _Changed(without, with);
        Assert.True(changed > 2000, $"{changed} pixels of handles");
        Assert.True(changed < Width * Height / 4, $"{changed} pixels changed");
        Assert.All(_corners, c => Assert.Equal(SdlPlatformLayer.PixelAt(without, Width, c.X, c.Y), SdlPlatformLayer.PixelAt(with, Width, c.X, c.Y)));
        Assert.Equal((255, 255, 255, 255), PixelFromMiddle(without, 0, 0));
        // Move, rotate and scale handle side by side: wider than high.
        Assert.True(box.Width > box.Height * 1.5f, $"handles' box {box}");
        Assert.Equal(_camera.EstimateZoomFactor(Vector3.Zero), TestGizmoHandle.ZoomFactor, 4);
    }

    [Fact]
    public void The_handles_keep_their_size_on_screen_when_the_camera_is_twice_as_far()
    {
        _Place(40);
        var nearBox = _Changed(_Frame(false), _Frame(true)).Box;
        var nearZoom = TestGizmoHandle.ZoomFactor;
        _Place(80);
        var farBox = _Changed(_Frame(false), _Frame(true)).Box;

        Assert.Equal(2 * nearZoom, TestGizmoHandle.ZoomFactor, 3);
        Assert.InRange(farBox.Width, nearBox.Width - 4, nearBox.Width + 4);
        Assert.InRange(farBox.Height, nearBox.Height - 4, nearBox.Height + 4);
    }

    private static readonly (int X, int Y)[] _corners = [(2, 2), (Width - 3, 2), (2, Height - 3), (Width - 3, Height - 3)];

    // The pixels that differ and their bounding box.
    private static (int Count, Rect Box) _Changed(byte[] before, byte[] after)
    {
        var (count, minX, minY, maxX, maxY) = (0, int.MaxValue, int.MaxValue, -1, -1);
        for (var i = 0; i < before.Length; i += 4)
        {
            if (before[i] == after[i] && before[i + 1] == after[i + 1] && before[i + 2] == after[i + 2])
                continue;
            var (x, y) = (i / 4 % Width, i / 4 / Width);
            (count, minX, minY, maxX, maxY) = (count + 1, Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }
        return (count, new Rect(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }
}
