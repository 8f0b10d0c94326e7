/*
 * Renders GPU-driven cubes offscreen and judges them by single pixels, taken from the motion
 * vectors in one test and from the finished TAA picture in the other. The constructor sets up the
 * camera, the renderer and a feature whose pass copies the motion texture into bytes. _Cube puts a
 * cube in a shared queue and returns its transform; a test then moves that transform, marks the
 * queue dirty and steps the host, in that order, before reading a pixel.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.SampleContent.Test;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// Under TAA a moved GPU-driven cube's pixels carry its own motion for the frame it moved, and a still one's only
/// the camera's, read back from the motion vectors in the offscreen window.
/// </summary>
public sealed class GPUDrivenMotionTests : PixelWindowTest
{
    private readonly List<Cube> _cubes = [];
    private readonly MotionReader _reader = new();
    private readonly Camera _camera;

    public GPUDrivenMotionTests()
        : base("GPU-driven motion test")
    {
        // xUnit builds a new instance for each test, so both start from quality 2 even though one
        // of them lowers it.
        RenderUtils.taaConfig.quality = 2;
        _camera = BlackCamera(new Vector3(0, 0, -10));
        TovrelRenderer.TryAddSceneRenderer(_camera);
        RenderPipeline.Features.Add(_reader);
    }

    protected override void OnDispose()
    {
        // The feature list and the queue outlive the test. A cube's object leaves the queue before
        // the cube is disposed, so the queue is not left holding it.
        RenderPipeline.Features.Remove(_reader);
        foreach (var cube in _cubes)
        {
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(GPUDrivenTestLand.MainQueue, cube.renderableObject!);
            cube.Dispose();
        }
    }

    [Fact]
    public void A_moved_cube_carries_its_motion_for_the_frame_it_moved_and_a_still_one_only_the_cameras()
    {
        var moved = _Cube(new Vector3(-0.8f, 0, 0), 0.5f);
        var still = new Vector3(0.8f, 0, 0);
        _Cube(still, 0.5f);
        Host.Step();
        Assert.Equal(0, _MotionX(new Vector3(-0.8f, 0, 0)));

        // Half a unit right in a 3.56-unit-wide view: 0.14 of the width, 36 in a byte.
        moved.Set(new Vector3(-0.3f, 0, 0), new Vector3(0.5f));
        // The move is made directly on the transform, so the queue has to be told that its data is
        // out of date.
        GPUDrivenManager.SetDirty(GPUDrivenTestLand.MainQueue);
        Host.Step();
        Assert.InRange(_MotionX(new Vector3(-0.3f, 0, 0)), 33, 39);
        Assert.Equal(0, _MotionX(still));
        // The cubes end at y = 0.25, so this point shows the background.
        Assert.Equal(0, _MotionX(new Vector3(0, 0.8f, 0)));

        // Nothing moves before this step, so the previous frame's motion must not be repeated.
        Host.Step();
        Assert.Equal(0, _MotionX(new Vector3(-0.3f, 0, 0)));
    }

    [Fact]
    public void A_cube_moved_further_than_its_width_shows_as_when_still_and_leaves_no_trail()
    {
        // Without the neighbourhood clamp only the cube's own motion brings its history along.
        RenderUtils.taaConfig.quality = 0;
        // A jump of 1.2 against a width of 0.5: the old and new places do not overlap.
        var (from, to) = (new Vector3(-0.6f, 0, 0), new Vector3(0.6f, 0, 0));
        var cube = _Cube(from, 0.5f);
        Host.Step(2);

        cube.Set(to, new Vector3(0.5f));
        GPUDrivenManager.SetDirty(GPUDrivenTestLand.MainQueue);
        Host.Step();
        var moved = _Pixel(Window.ReadFrame(), to);
        Host.Step(2);
        var still = _Pixel(Window.ReadFrame(), to);

        // Rules out a match between two black pixels, which would pass the comparisons without any
        // cube being drawn.
        Assert.NotEqual((0, 0, 0), still);
        Assert.InRange(moved.R - still.R, -2, 2);
        Assert.InRange(moved.G - still.G, -2, 2);
        Assert.InRange(moved.B - still.B, -2, 2);

        // With the clamp, the place it left is the background's at once.
        RenderUtils.taaConfig.quality = 2;
        cube.Set(from, new Vector3(0.5f));
        GPUDrivenManager.SetDirty(GPUDrivenTestLand.MainQueue);
        Host.Step();
        Assert.Equal((0, 0, 0), _Pixel(Window.ReadFrame(), to));
    }

    private (int R, int G, int B) _Pixel(byte[] frame, Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, (int)p.X, (int)p.Y);
        return (r, g, b);
    }

    /// <summary>
    /// Needs a host step first, because the bytes are null until the pass has run.
    /// </summary>
    private byte _MotionX(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return SdlPlatformLayer.PixelAt(_reader.motion!, Width, (int)p.X, (int)p.Y).R;
    }

    /// <summary>
    /// InitGPUDriven comes before the first use of renderableObject. The returned transform is the
    /// one the cube draws with, so a later Set on it moves the cube.
    /// </summary>
    private LandUnitTransform _Cube(Vector3 position, float size)
    {
        var cube = new Cube();
        var place = new LandUnitTransform();
        place.Set(position, new Vector3(size));
        cube.InitGPUDriven();
        cube.renderableObject!.transform = place;
        cube.scale = new Vector3(size);
        cube.AttachRender();
        cube.UpdateGPUDriven();
        GPUDrivenManager.AddRenderableObjectToRenderQueue(GPUDrivenTestLand.MainQueue, cube.renderableObject);
        _cubes.Add(cube);
        return place;
    }

    // Reads the motion vectors back just before TAA uses them.
    private sealed class MotionReader : RendererFeature
    {
        private readonly ReadPass _pass = new();

        public byte[]? motion => _pass.motion;

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(_pass);

        private sealed class ReadPass : RenderPass
        {
            public byte[]? motion;

            public ReadPass()
            {
                Event = RenderUtils.RenderPassEvent_TAA - 1;
                ConfigureInput(PassInput.Motion);
            }

            /// <summary>
            /// Overwritten at each execution, so the bytes belong to the latest render; without a
            /// motion texture they become null.
            /// </summary>
            public override void Execute(RenderContext context) => motion = context.MotionVectorTexture?.ReadPixels();
        }
    }
}
