/*
 * Draws known geometry through the GPU-driven main queue in an offscreen window and checks it by
 * the cluster count the GPU wrote and by the pixels of the read-back frame. Each test fills the
 * queue, adds a camera with the scene renderer, steps the host and only then reads, since counter
 * and frame hold the result of the last step. The queue and the quality switches are static and
 * outlive a test, so the constructor turns the switches off and all that was queued goes into a
 * list that disposal works through.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.SampleContent.Test;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Tests.Rendering;

/// <summary>The GPU-driven queues culled and drawn through the per-camera renderer in an offscreen window, with read-back.</summary>
public sealed class QueueRendererTests : PixelWindowTest
{
    /// <summary>
    /// Filled by _Own and _Cube with whatever put objects into the static queue; OnDispose disposes
    /// the entries in the order they were added, while the window is still open.
    /// </summary>
    private readonly List<IDisposable> _owned = [];
    // The quality switches the renderer reads: other tests' presets may have left them on.
    private readonly (bool priming, bool hiz) _quality = (RenderUtils.depthPriming, RenderUtils.hizCulling);

    /// <summary>
    /// Field initialisers run before any constructor body, so _quality already holds the old
    /// switches when they are cleared here.
    /// </summary>
    public QueueRendererTests()
        : base("queue renderer test") => (RenderUtils.depthPriming, RenderUtils.hizCulling) = (false, false);

    protected override void OnDispose()
    {
        foreach (var d in _owned)
            d.Dispose();
        (RenderUtils.depthPriming, RenderUtils.hizCulling) = _quality;
    }

    [Fact]
    public void Turning_the_camera_from_half_the_land_halves_the_visible_clusters_the_GPU_counts()
    {
        var land = _Own(new GPUDrivenTestLand(2000, seed: 7));
        land.AddToQueues();
        var camera = _SceneCamera(new Vector3(0, 3, -200), Quaternion.Identity);
        Host.Step();
        var whole = _VisibleClusters(GPUDrivenTestLand.MainQueue);
        Assert.Equal(_CpuVisible(camera, GPUDrivenTestLand.MainQueue), whole);
        // The first view must hold every cluster of the queue; otherwise the ratio below would not
        // be a share of the whole land.
        var total = GPUDrivenManager.GetRenderQueue(GPUDrivenTestLand.MainQueue)!.queueRenderer.numClusters;
        Assert.Equal(total, whole);

        // The left plane now looks straight ahead from x = 0: only the land's right half is in view.
        var halfWidth = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * camera.Aspect);
        // The code takes 30 degrees as half the vertical view angle: tan 30° is about 0.577, times
        // an aspect of 16/9 gives 1.026, whose arctangent is about 45.7 degrees. Turning right by
        // that much brings the left edge of the view onto the +z axis.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, halfWidth);
        Host.Step();
        var half = _VisibleClusters(GPUDrivenTestLand.MainQueue);
        Assert.Equal(_CpuVisible(camera, GPUDrivenTestLand.MainQueue), half);
        // Not exactly one half: a cluster whose box straddles the plane still counts as visible,
        // and the land need not be even on both sides.
        Assert.InRange(half / (double)whole, 0.4, 0.6);
        // Turned right, the land's right half fills the left of the picture and nothing is drawn right of the middle.
        var frame = Window.ReadFrame();
        // The lower bound proves that something was drawn at all, without which the zero on the
        // right would also hold for an empty frame.
        Assert.True(_Drawn(frame, 0, Width / 2) > 1000);
        Assert.Equal(0, _Drawn(frame, Width / 2, Width));
    }

    [Theory]
    [InlineData(TovrelRenderer.HizCullingMode.Enabled, 1)]
    [InlineData(TovrelRenderer.HizCullingMode.Disabled, 2)]
    public void A_box_behind_a_wall_is_dropped_by_the_depth_pyramid(TovrelRenderer.HizCullingMode mode, int visible)
    {
        // The wall reaches 4 units to each side at depth 10 and the box only half a unit at depth
        // 20, so the box is wholly hidden. Each cube is one cluster, hence 1 visible with the
        // pyramid and 2 without.
        _Cube(new Vector3(0, 0, 10), new Vector3(8, 8, 0.5f));
        _Cube(new Vector3(0, 0, 20), Vector3.One);
        var camera = _SceneCamera(Vector3.Zero, Quaternion.Identity);
        // The pre-depth pass is on in both cases, so the runs differ only in the culling mode. The
        // static switches are off, which leaves the decision to this camera's own settings.
        var renderer = camera.GetComponent<TovrelRenderer>()!;
        (renderer.preDepthMode, renderer.hizCullingMode) = (TovrelRenderer.PreDepthMode.Enabled, mode);
        Host.Step();

        Assert.Equal(visible, _VisibleClusters(GPUDrivenTestLand.MainQueue));
    }

    [Fact]
    public void A_new_face_colour_and_a_move_reach_the_next_frame()
    {
        var (cube, place) = _Cube(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        _SceneCamera(Vector3.Zero, Quaternion.Identity);
        Host.Step();
        var (r, g, b) = _Middle(Window.ReadFrame());
        Assert.True(r > 100 && g > 100 && b > 100, $"white cube: {(r, g, b)}");

        var red = MaterialProperty.defaultValue;
        red.SetColor(new Color32(255, 0, 0, 255));
        // Material properties are held per face, so each one is set before the single
        // UpdateGPUDriven call that follows.
        for (var face = 0; face < cube.numFaces; face++)
            cube.SetMaterialProperty(face, red, default);
        cube.UpdateGPUDriven();
        Host.Step();
        (r, g, b) = _Middle(Window.ReadFrame());
        // Bounds instead of exact values, because the sun shades the face.
        Assert.True(r > 100 && g < 20 && b < 20, $"red cube: {(r, g, b)}");

        // Two units wide around x = 4, the cube now starts at x = 3: clear of the middle but still
        // in view, which the last two checks tell apart from a cube that vanished. Only the
        // transform changes here, so the queue is marked dirty by hand.
        place.Set(new Vector3(4, 0, 10), new Vector3(2, 2, 2));
        GPUDrivenManager.SetDirty(GPUDrivenTestLand.MainQueue);
        Host.Step();
        var frame = Window.ReadFrame();
        Assert.Equal((0, 0, 0), _Middle(frame));
        Assert.True(_Drawn(frame, 0, Width) > 100);
    }

    private static (int r, int g, int b) _Middle(byte[] frame)
    {
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, Width / 2, Height / 2);
        return (r, g, b);
    }

    private T _Own<T>(T d) where T : IDisposable
    {
        _owned.Add(d);
        return d;
    }

    /// <summary>
    /// The background must be opaque black, because _Drawn counts every other pixel value as drawn.
    /// </summary>
    private static Camera _SceneCamera(Vector3 position, Quaternion rotation)
    {
        var camera = new SceneObject("scene camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        camera.BackgroundColor = new Color(0, 0, 0, 1);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        TovrelRenderer.TryAddSceneRenderer(camera);
        return camera;
    }

    /// <summary>
    /// InitGPUDriven comes first because the next line already uses renderableObject. The transform
    /// is returned so that a test can move the cube later, and the Leave entry takes it out of the
    /// queue again.
    /// </summary>
    private (Cube cube, LandUnitTransform place) _Cube(Vector3 position, Vector3 size)
    {
        var cube = new Cube();
        var t = new LandUnitTransform();
        t.Set(position, size);
        cube.InitGPUDriven();
        cube.renderableObject!.transform = t;
        cube.scale = size;
        cube.AttachRender();
        cube.UpdateGPUDriven();
        GPUDrivenManager.AddRenderableObjectToRenderQueue(GPUDrivenTestLand.MainQueue, cube.renderableObject);
        _owned.Add(new Leave(cube));
        return (cube, t);
    }

    /// <summary>
    /// Reads the first element of the queue's counter buffer. The queue must exist and a frame must
    /// have been drawn since the last change, or the count is that of an older view.
    /// </summary>
    private static int _VisibleClusters(RenderQueueType type)
    {
        var count = new uint[1];
        GPUDrivenManager.GetRenderQueue(type)!.queueRenderer.currentCounterBuffer!.GetData<uint>(count);
        return (int)count[0];
    }

    // The same test as the culling kernel, on the CPU: each cluster's world box against the six planes.
    private static int _CpuVisible(Camera camera, RenderQueueType type)
    {
        var planes = new Vector4[6];
        QueueRenderer.ExecuteParameters.GetFrustumPlanes(camera, planes);
        var visible = 0;
        foreach (var obj in GPUDrivenManager.GetRenderQueue(type)!.elements)
        {
            obj.GetLocalToWorldMatrix(out var m);
            foreach (var cluster in obj.clusterGroup!.clusters)
            {
                // Only the centre goes through the full matrix; the extents are sizes and take the
                // absolute values of its rotation and scale part, without the translation.
                var c = Vector3.Transform(cluster.bounds.Center, m);
                var e = cluster.bounds.Extents;
                // Vectors are rows here, so world x gathers the first column. A quarter turn about
                // y makes extents (1, 2, 3) into (3, 2, 1).
                var world = (Abs(m.M11) * e.X) + (Abs(m.M21) * e.Y) + (Abs(m.M31) * e.Z);
                var extents = new Vector3(world, (Abs(m.M12) * e.X) + (Abs(m.M22) * e.Y) + (Abs(m.M32) * e.Z),
                    (Abs(m.M13) * e.X) + (Abs(m.M23) * e.Y) + (Abs(m.M33) * e.Z));
                // Plane normals point out of the view, and the box is dropped only if its
                // innermost corner is outside some plane. For the plane (1, 0, 0, -5) and extent
                // 1, a centre at x = 5.5 gives -0.5 and stays, one at x = 7 gives 1 and goes.
                if (!planes.Any(p => Vector3.Dot(new Vector3(p.X, p.Y, p.Z), c) - Vector3.Dot(Vector3.Abs(new Vector3(p.X, p.Y, p.Z)), extents) + p.W > 0))
                    visible++;
            }
        }
        return visible;
    }

    private static float Abs(float f) => MathF.Abs(f);

    // Pixels of columns [from, to) that are not the black background.
    private static int _Drawn(byte[] frame, int from, int to)
    {
        var drawn = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = from; x < to; x++)
            {
                if (SdlPlatformLayer.PixelAt(frame, Width, x, y) != (0, 0, 0, 255))
                    drawn++;
            }
        }
        return drawn;
    }

    private sealed class Leave(AbstractGeometry geometry) : IDisposable
    {
        public void Dispose()
        {
            // Removal needs the geometry's renderable object, so it comes before the geometry is
            // disposed.
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(GPUDrivenTestLand.MainQueue, geometry.renderableObject!);
            geometry.Dispose();
        }
    }
}
