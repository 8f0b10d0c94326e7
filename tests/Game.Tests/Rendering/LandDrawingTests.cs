using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// The program enters land 1001 in an offscreen window and draws its units through the GPU-driven path; the same
/// clusters drawn one mesh per cluster by a plain loop with the engine-mesh shape shader make the same picture.
/// </summary>
public sealed class LandDrawingTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly bool _shadows = RenderPipeline.Settings.MainLightShadows;
    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("land drawing", Width, Height);
    private readonly LoaderHarness _app;
    private LoopFeature? _loop;

    public LandDrawingTests()
    {
        _app = new LoaderHarness(_window);
        // The default-land draw may pick 1002 first: served small, its entry is quick before the move to 1001.
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
    }

    public void Dispose()
    {
        if (_loop != null)
            RenderPipeline.Features.Remove(_loop);
        _app.Dispose();
        RenderPipeline.Settings.MainLightShadows = _shadows;
    }

    [Fact]
    public void Land_1001_drawn_GPU_driven_matches_a_plain_loop_over_the_same_clusters()
    {
        _app.EnterLand(1001);
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = LandView.HoldSceneCamera();
        LandView.HideAllButTheLand();
        // The loop's shape shader knows face colours only: the textures stay out of this comparison.
        camera.GetComponent<TovrelRenderer>()!.tiledTextureManager = null;
        // Nor does the loop smooth edges: the quality settings' anti-aliasing stays out too.
        (camera.GetComponent<TovrelRenderer>()!.smaaConfig, camera.GetComponent<TovrelRenderer>()!.fxaaMode) = (default, TovrelRenderer.FXAAMode.Disabled);
        // A full-screen window hides the land: its camera's renderer is off, so no unit is drawn either.
        SceneManager.SetIfRenderScene(false);
        Assert.Equal(0, _LandPassesIn(1));
        var hidden = _window.ReadFrame();
        SceneManager.SetIfRenderScene(true);
        Assert.True(_LandPassesIn(2) > 0);
        var gpuDriven = _window.ReadFrame();
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "land-1001-gpu-driven.png"), gpuDriven, Width, Height);

        camera.GetComponent<TovrelRenderer>()!.Enabled = false;
        _loop = new LoopFeature();
        RenderPipeline.Features.Add(_loop);
        _app.Net.Host.Step();
        var loop = _window.ReadFrame();

        Assert.True(_loop.drawnClusters > 300);
        Assert.True(_Drawn(gpuDriven) > Width * Height / 20);
        var differing = _Differing(gpuDriven, loop);
        Assert.True(differing <= Width * Height / 200, $"the loop's picture differs in {differing} pixels, within {_DifferingBox(gpuDriven, loop)}");
        Assert.True(_Differing(gpuDriven, hidden) > Width * Height / 20, $"hidden land differs in {_Differing(gpuDriven, hidden)} pixels");
        Assert.InRange(_Differing(hidden, _Background(hidden)), 0, Width * Height / 4);
    }

    // The land renderer's own passes (the game's, not the engine's) run in the next frames.
    private int _LandPassesIn(int frames)
    {
        var count = 0;
        void Count(RenderPass pass)
        {
            if (pass.GetType().Assembly == typeof(TovrelRenderer).Assembly)
                count++;
        }
        RenderPipeline.PassExecuted += Count;
        try
        {
            _app.Net.Host.Step(frames);
        }
        finally
        {
            RenderPipeline.PassExecuted -= Count;
        }
        return count;
    }

    private static int _Differing(byte[] a, byte[] b)
    {
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (_Differs(a, b, i))
                differing++;
        }
        return differing;
    }

    private static bool _Differs(byte[] a, byte[] b, int i) =>
        Math.Abs(a[i] - b[i]) > 8 || Math.Abs(a[i + 1] - b[i + 1]) > 8 || Math.Abs(a[i + 2] - b[i + 2]) > 8;

    // The smallest rectangle (x, y from the first row read, width, height) holding every differing pixel.
    private static (int x, int y, int w, int h) _DifferingBox(byte[] a, byte[] b)
    {
        var (x0, y0, x1, y1) = (Width, Height, -1, -1);
        for (var i = 0; i < a.Length; i += 4)
        {
            if (!_Differs(a, b, i))
                continue;
            var (x, y) = ((i / 4) % Width, (i / 4) / Width);
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    // The frame's first pixel everywhere.
    private static byte[] _Background(byte[] frame)
    {
        var plain = new byte[frame.Length];
        for (var i = 0; i < plain.Length; i += 4)
            frame.AsSpan(0, 4).CopyTo(plain.AsSpan(i, 4));
        return plain;
    }

    private static int _Drawn(byte[] frame)
    {
        var background = (frame[0], frame[1], frame[2]);
        var drawn = 0;
        for (var i = 0; i < frame.Length; i += 4)
        {
            if ((frame[i], frame[i + 1], frame[i + 2]) != background)
                drawn++;
        }
        return drawn;
    }

    /// <summary>Every cluster of the scene camera's opaque queues as a mesh of its own, coloured per face by its object's records.</summary>
    private sealed class LoopFeature : RendererFeature
    {
        private readonly LoopPass _pass = new();

        public int drawnClusters => _pass.drawn;

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(_pass);
    }

    private sealed class LoopPass : RenderPass
    {
        private static readonly int[] _faceColors = [.. Enumerable.Range(0, 8).Select(i => Shader.PropertyToID("_FaceColor" + i))];
        private readonly Dictionary<int, Mesh> _meshes = [];
        private readonly (int[] normal, int[] reversed) _indices = CreateIndexDataQuad(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY);
        public int drawn;

        public LoopPass() => Event = RenderUtils.RenderPassEvent_GPUDrivenBeforeAO;

        public override void Execute(RenderContext context)
        {
            drawn = 0;
            context.SetCameraTarget();
            foreach (var (id, queue) in renderQueues)
            {
                var type = (RenderQueueType)id;
                if ((type & (RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene)) !=
                    (RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene))
                    continue;
                foreach (var obj in queue.elements)
                    _DrawObject(context, obj, (type & RenderQueueType.CCW) != 0);
            }
        }

        private void _DrawObject(RenderContext context, IRenderableObject obj, bool ccw)
        {
            obj.GetLocalToWorldMatrix(out var matrix);
            var material = new Material(Shader.Find("Geometry"));
            var objects = AbstractGeometry.objectLayout.GetBuffer(GPUDrivenManager.OBJECT_BUFFER)!.cacheSpan;
            var record = MemoryMarshal.Read<ObjectData>(objects[(obj.id * 12)..]);
            var faces = AbstractGeometry.materialPropertyBuffer.buffer.cacheSpan;
            for (var f = 0; f < _faceColors.Length; f++)
            {
                var at = (record.facePropIndex + f) * Marshal.SizeOf<InternalMaterialProperty>();
                if (at + 44 > faces.Length)
                    break;
                var c = MemoryMarshal.Read<InternalMaterialProperty>(faces[at..]).prop.color;
                material.SetColor(_faceColors[f], new Color((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, (c >> 24) / 255f));
            }
            foreach (var cluster in obj.clusterGroup!.clusters)
            {
                context.DrawMesh(_Mesh(cluster.id, ccw), matrix, material, 0, material.FindPass("Forward"));
                drawn++;
            }
        }

        private Mesh _Mesh(int slot, bool ccw)
        {
            var key = ccw ? -1 - slot : slot;
            if (_meshes.TryGetValue(key, out var mesh))
                return mesh;
            var records = AbstractGeometry.vertexLayout.GetSlot<VertexData>(GPUDrivenManager.VERTEX_BUFFER, slot);
            mesh = new Mesh("cluster " + slot);
            mesh.SetVertices([.. records.ToArray().Select(v => v.pos)]);
            mesh.SetNormals([.. records.ToArray().Select(v => v.nrm)]);
            mesh.SetUVs(1, [.. records.ToArray().Select(v => new Vector4(v.face, 0, 0, 0))], 1);
            mesh.SetTriangles(ccw ? _indices.reversed : _indices.normal, 0);
            return _meshes[key] = mesh;
        }
    }
}
