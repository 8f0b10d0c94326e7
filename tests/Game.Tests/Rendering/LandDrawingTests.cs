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

    [Fact]
    public void Land_1001_draw_stream_lists_every_front_face_of_its_drawn_clusters_and_nothing_that_cannot_show()
    {
        _app.EnterLand(1001);
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = LandView.HoldSceneCamera();
        LandView.HideAllButTheLand();
        // Without depth priming the colour pass culls back faces (the primed one draws both sides, depth equal).
        camera.GetComponent<TovrelRenderer>()!.preDepthMode = TovrelRenderer.PreDepthMode.Disabled;
        _app.Net.Host.Step(2);
        var viewProjection = camera.ViewProjectionMatrix;
        var (normal, reversed) = CreateIndexDataQuad(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY);
        var (front, listed) = (0, 0);
        foreach (var (id, queue) in renderQueues)
        {
            var type = (RenderQueueType)id;
            const RenderQueueType main = RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene;
            // Queues outlive lands (and earlier tests' windows): only those holding this land's units drew here.
            if ((type & main) != main || (type & RenderQueueType.DoubleSided) != 0 || queue.elements.Count == 0 ||
                queue.queueRenderer.drawStream is not { vertices: { } v, indices: { } i, arguments: { } a })
                continue;
            var stream = new StreamView(v, i, a, viewProjection);
            var quad = (type & RenderQueueType.CCW) != 0 ? reversed : normal;
            foreach (var cluster in stream.ListedClusters())
            {
                for (var t = 0; t < quad.Length; t += 3)
                {
                    var (p, q, r) = (cluster * 64 + quad[t], cluster * 64 + quad[t + 1], cluster * 64 + quad[t + 2]);
                    var area = stream.PixelArea(p, q, r);
                    // Front faces wind clockwise on screen (negative area, y up); the kernel's margin keeps near-edge-on ones.
                    if (area < 0)
                        front++;
                    if (area < -0.5f)
                        Assert.True(stream.Lists(p, q, r), $"front face {t / 3} of cluster {cluster} ({area} px) is not drawn");
                }
            }
            foreach (var (p, q, r) in stream.Triangles())
            {
                listed++;
                Assert.True(stream.Position(p) != stream.Position(q) && stream.Position(q) != stream.Position(r) && stream.Position(p) != stream.Position(r),
                    "a triangle over a repeated corner is drawn");
                // Only back faces within the kernel's snapping margin (a 64th of the perimeter) are left in.
                var (area, margin) = (stream.PixelArea(p, q, r), stream.PixelPerimeter(p, q, r) / 64);
                Assert.True(area <= (margin * 1.01f) + 0.01f, $"a back face of {area} px is drawn (margin {margin} px)");
            }
        }
        Assert.True(front > 1000, $"{front} front faces");
        // Back faces and the clusters' filler are most of what the clusters hold; what is drawn is little more than the front faces.
        Assert.InRange(listed, front, front * 3 / 2);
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

    /// <summary>A queue's draw stream read back: positions, the listed triangles, and their area on screen.</summary>
    private sealed class StreamView
    {
        private readonly float[] _records;
        private readonly uint[] _indices;
        private readonly HashSet<(uint, uint, uint)> _listed = [];
        private readonly Matrix4x4 _viewProjection;

        public StreamView(GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments, Matrix4x4 viewProjection)
        {
            var args = new uint[5];
            arguments.GetData<uint>(args);
            _indices = new uint[args[0]];
            indices.GetData<uint>(_indices);
            _records = new float[vertices.Count * 11];
            vertices.GetData<float>(_records);
            _viewProjection = viewProjection;
            foreach (var t in Triangles())
                _listed.Add(t);
        }

        public IEnumerable<(uint, uint, uint)> Triangles()
        {
            for (var i = 0; i + 2 < _indices.Length; i += 3)
                yield return (_indices[i], _indices[i + 1], _indices[i + 2]);
        }

        public IEnumerable<int> ListedClusters() => _indices.Select(i => (int)(i / 64)).Distinct();

        public bool Lists(int p, int q, int r) => _listed.Contains(((uint)p, (uint)q, (uint)r));

        public Vector3 Position(uint v) => new(_records[v * 11], _records[(v * 11) + 1], _records[(v * 11) + 2]);

        // The signed area in pixels with y up: counter-clockwise positive.
        public float PixelArea(uint p, uint q, uint r)
        {
            var (a, b, c) = (_Pixel(p), _Pixel(q), _Pixel(r));
            return (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2;
        }

        public float PixelArea(int p, int q, int r) => PixelArea((uint)p, (uint)q, (uint)r);

        public float PixelPerimeter(uint p, uint q, uint r)
        {
            var (a, b, c) = (_Pixel(p), _Pixel(q), _Pixel(r));
            return Vector2.Distance(a, b) + Vector2.Distance(b, c) + Vector2.Distance(c, a);
        }

        private Vector2 _Pixel(uint v)
        {
            var clip = Vector4.Transform(new Vector4(Position(v), 1), _viewProjection);
            return new Vector2(clip.X / clip.W * Width / 2, clip.Y / clip.W * Height / 2);
        }
    }
}
