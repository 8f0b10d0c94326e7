using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// The program enters the sample land in an offscreen window and draws its units through the GPU-driven path; the same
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
        // The default-land draw picks the harbour or the village (served small) first: either entry is quick before the move to the sample land.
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
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = _HoldLandCamera();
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
            PngFile.Write(Path.Combine(shots, "land-sample-gpu-driven.png"), gpuDriven, Width, Height);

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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Land_1001_after_a_depth_pre_pass_is_the_picture_drawn_without_one(bool occludersAlone)
    {
        _app.EnterLand(LandBuilds.SampleLand);
        var camera = _HoldLandCamera();
        LandView.HideAllButTheLand();
        var renderer = camera.GetComponent<TovrelRenderer>()!;
        renderer.preDepthMode = TovrelRenderer.PreDepthMode.Disabled;
        _app.Net.Host.Step(2);
        var plain = _window.ReadFrame();
        // The primed colour pass culls back faces as the pre-pass did and draws where depth is equal, or after a
        // pre-pass of the occluders alone where depth is less or equal.
        RenderUtils.partialDepthPrepass = occludersAlone;
        renderer.preDepthMode = TovrelRenderer.PreDepthMode.Enabled;
        _app.Net.Host.Step(2);
        var primed = _window.ReadFrame();

        Assert.True(_Drawn(plain) > Width * Height / 20);
        var differing = _Differing(plain, primed);
        Assert.True(differing <= Width * Height / 2000, $"the primed picture differs in {differing} pixels, within {_DifferingBox(plain, primed)}");
        // The pre-pass drew from the positions alone: each is its record's, so the equal test met the same depth.
        Assert.Contains(_StillQueues(), q => q.queueRenderer.drawPositions != null);
        Assert.All(_StillQueues(), q => _AssertPositionsAreTheRecords(q.queueRenderer));
        // For a pre-pass of the occluders alone the workers' lists hold apart some of their triangles, not all; for a
        // whole one they list none.
        var occluders = _StillQueues().Sum(q => Math.Max(0, q.queueRenderer.drawStreamOccluderTriangles));
        if (occludersAlone)
            Assert.InRange(occluders, 1, (_StillQueues().Sum(q => _ListedTriangles(q.queueRenderer)) / 2) - 1);
        else
            Assert.Equal(0, occluders);
    }

    private static int _ListedTriangles(QueueRenderer renderer)
    {
        if (renderer.drawStream.arguments is not { } arguments)
            return 0;
        var words = new uint[arguments.Count];
        arguments.GetData<uint>(words);
        Span<int> draws = stackalloc int[QueueRenderer.MaxDrawStreamDraws];
        var count = 0;
        foreach (var offset in draws[..renderer.DrawStreamDraws(draws)])
            count += (int)words[offset / sizeof(uint)] / 3;
        return count;
    }

    private static void _AssertPositionsAreTheRecords(QueueRenderer renderer)
    {
        if (renderer.drawStream.vertices is not { } records)
            return;
        var positions = new uint[renderer.drawPositions!.Count * 3];
        renderer.drawPositions.GetData<uint>(positions);
        var words = new uint[records.Count * records.Stride / sizeof(uint)];
        records.GetData<uint>(words);
        var perRecord = records.Stride / sizeof(uint);
        for (var v = 0; v < records.Count; v++)
            Assert.True(words.AsSpan(v * perRecord, 3).SequenceEqual(positions.AsSpan(v * 3, 3)), $"vertex {v}'s position is not its record's");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Land_1001_in_a_still_view_keeps_its_index_lists_and_draws_what_newly_written_lists_draw(bool prePass, bool depthPyramid)
    {
        var camera = _StillLandView();
        var renderer = camera.GetComponent<TovrelRenderer>()!;
        // A depth pre-pass draws the lists the colour pass draws after it; with the pyramid of its depth the colour
        // pass culls again, so each frame culls twice.
        renderer.preDepthMode = prePass ? TovrelRenderer.PreDepthMode.Enabled : TovrelRenderer.PreDepthMode.Disabled;
        renderer.hizCullingMode = depthPyramid ? TovrelRenderer.HizCullingMode.Enabled : TovrelRenderer.HizCullingMode.Disabled;
        _app.Net.Host.Step(2);
        Assert.Equal(depthPyramid, _StillQueues().Any(q => q.queueRenderer.cullingStep == QueueRenderer.CullingStep.Hiz));
        _app.Net.Host.Step(2);
        var written = _IndexListsWritten();
        var first = _window.ReadFrame();
        _app.Net.Host.Step(2);
        Assert.Equal(written, _IndexListsWritten());
        var still = _window.ReadFrame();
        Assert.True(_Differing(first, still) <= Width * Height / 2000, $"the kept lists' picture differs in {_Differing(first, still)} pixels");

        // A moved unit rebuilds its queue's tables: the list is written again and shows the unit where it went.
        var unit = _NearestStillUnitInView(camera);
        unit.Transform.Position += new Vector3(3, 0, 0);
        unit.SetTransformDirty();
        _app.Net.Host.Step(2);
        Assert.True(_IndexListsWritten() > written);
        var moved = _window.ReadFrame();
        Assert.True(_Differing(first, moved) > Width * Height / 1000, $"the moved unit changed {_Differing(first, moved)} pixels");
        // A turn away and back writes the lists afresh in the same view: the same picture.
        written = _IndexListsWritten();
        _TurnAwayAndBack(camera);
        Assert.True(_IndexListsWritten() > written);
        var rewritten = _window.ReadFrame();
        var differing = _Differing(moved, rewritten);
        Assert.True(differing <= Width * Height / 2000, $"newly written lists draw {differing} pixels otherwise, within {_DifferingBox(moved, rewritten)}");
    }

    [Fact]
    public void Land_1001_index_lists_written_on_the_job_workers_hold_the_kernels_triangles_and_draw_its_picture()
    {
        var camera = _StillLandView();
        QueueRenderer.cullTrianglesOnWorkers = false;
        var kernel = _ListsAfterATurn(camera);
        var kernelFrame = _window.ReadFrame();
        QueueRenderer.cullTrianglesOnWorkers = true;
        var workers = _ListsAfterATurn(camera);
        var workersFrame = _window.ReadFrame();

        Assert.True(kernel.Count > 1000, $"{kernel.Count} triangles listed");
        Assert.True(kernel.SetEquals(workers), $"{kernel.Except(workers).Count()} of the kernel's triangles are not on the workers' lists, {workers.Except(kernel).Count()} only there");
        var differing = _Differing(kernelFrame, workersFrame);
        Assert.True(differing <= Width * Height / 2000, $"the workers' lists draw {differing} pixels otherwise, within {_DifferingBox(kernelFrame, workersFrame)}");
    }

    [Fact]
    public void Land_1001_edits_read_back_only_the_edited_units_records_and_the_workers_still_list_the_kernels_triangles()
    {
        var camera = _StillLandView();
        _app.Net.Host.Step(2);
        var read = _StreamRecordsRead();
        var moved = _NearestStillUnitInView(camera);
        moved.Transform.Position += new Vector3(3, 0, 0);
        moved.SetTransformDirty();
        _app.Net.Host.Step(2);
        Assert.True(_RecordsOf(moved) > 0);
        Assert.Equal(_RecordsOf(moved), _StreamRecordsRead() - read);

        // A unit taken out moves its queue's last member into its place: the entries that move keep their copy.
        var queue = _StillQueues().First(q => q.elements.OfType<AbstractGeometry>().Any(o => o.transform == moved));
        var gone = queue.elements.OfType<AbstractGeometry>().Select(o => o.transform).OfType<GPUDrivenGeometryBaseUnit>()
            .First(u => u != moved && u != (queue.elements[^1] as AbstractGeometry)?.transform && _RecordsOf(u) > 0);
        var entries = queue.queueRenderer.numClusters;
        gone.SceneObject.SetActive(false);
        gone.AddToSubmitRenderQueue();
        read = _StreamRecordsRead();
        _app.Net.Host.Step(2);
        Assert.True(queue.queueRenderer.numClusters < entries);
        Assert.Equal(0, _StreamRecordsRead() - read);

        var workers = _ListsAfterATurn(camera);
        var workersFrame = _window.ReadFrame();
        QueueRenderer.cullTrianglesOnWorkers = false;
        var kernel = _ListsAfterATurn(camera);
        var kernelFrame = _window.ReadFrame();
        Assert.True(kernel.SetEquals(workers), $"{kernel.Except(workers).Count()} of the kernel's triangles are not on the workers' lists, {workers.Except(kernel).Count()} only there");
        var differing = _Differing(kernelFrame, workersFrame);
        Assert.True(differing <= Width * Height / 2000, $"the workers' lists draw {differing} pixels otherwise, within {_DifferingBox(kernelFrame, workersFrame)}");
    }

    private static long _StreamRecordsRead() => _StillQueues().Sum(q => q.queueRenderer.streamRecordsRead);

    // The stream records of the unit's entries in the still queues.
    private static int _RecordsOf(GPUDrivenGeometryBaseUnit unit) =>
        _StillQueues().SelectMany(q => q.elements).OfType<AbstractGeometry>().Where(o => o.transform == unit && o.visible)
            .Sum(o => (o.clusterGroup?.clusters.Length ?? 0) * GPUDrivenManager.DATA_PER_CLUSTER_GEOMETRY);

    // The sample land from the held camera with nothing of the build moving: without the depth pyramid the visible set
    // follows from the tables and the view alone, and the land's boards stop.
    private Camera _StillLandView()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = _HoldLandCamera();
        LandView.HideAllButTheLand();
        camera.GetComponent<TovrelRenderer>()!.preDepthMode = TovrelRenderer.PreDepthMode.Disabled;
        SceneManager.Current!.controller.buildManager.runs.Stop();
        return camera;
    }

    // A turn away and back: the same view, with every culled list written afresh.
    private void _TurnAwayAndBack(Camera camera)
    {
        var angles = camera.Transform.EulerAngles;
        camera.Transform.EulerAngles = angles + new Vector3(0, 20, 0);
        _app.Net.Host.Step(2);
        camera.Transform.EulerAngles = angles;
        _app.Net.Host.Step(2);
    }

    // The triangle with its lowest corner first, its winding kept.
    private static (int, int, uint, uint, uint) _Turned(int queue, int draw, uint a, uint b, uint c) =>
        a <= b && a <= c ? (queue, draw, a, b, c) : b <= c ? (queue, draw, b, c, a) : (queue, draw, c, a, b);

    // After a turn away and back, the triangles the still queues list in each draw, as (queue, draw, corners) with
    // the lowest corner first.
    private HashSet<(int queue, int draw, uint a, uint b, uint c)> _ListsAfterATurn(Camera camera)
    {
        _TurnAwayAndBack(camera);
        var triangles = new HashSet<(int, int, uint, uint, uint)>();
        var args = new uint[10];
        foreach (var (id, queue) in renderQueues.Where(q => _StillQueues().Contains(q.Value)))
        {
            if (queue.queueRenderer.drawStream is not { indices: { } i, arguments: { } a })
                continue;
            a.GetData<uint>(args);
            var list = new uint[i.Count];
            i.GetData<uint>(list);
            for (var draw = 0; draw < 2; draw++)
            {
                var first = (int)args[(draw * 5) + 2];
                for (var k = first; k < first + (int)args[draw * 5]; k += 3)
                {
                    triangles.Add(_Turned(id, draw, list[k], list[k + 1], list[k + 2]));
                }
            }
        }
        return triangles;
    }

    private const RenderQueueType StillQueue = RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene;

    // The scene camera's opaque geometry queues of units that stay where they are. Queues outlive lands (and earlier
    // tests' windows): only those holding this land's units drew here.
    private static IEnumerable<GPUDrivenCore.RenderQueue> _StillQueues() =>
        renderQueues.Where(q => ((RenderQueueType)q.Key & (StillQueue | RenderQueueType.Dynamic)) == StillQueue && q.Value.elements.Count > 0).Select(q => q.Value);

    private static int _IndexListsWritten() => _StillQueues().Sum(q => q.queueRenderer.indexListsWritten);

    // Of the still queues' units whose middle is in the view, the one nearest the camera.
    // The land's camera behind the hero at the entry, turned off the block beside it so that no unit reaches the
    // near plane.
    private static Camera _HoldLandCamera()
    {
        var camera = LandView.HoldSceneCamera();
        camera.Transform.Rotation = Engine.Rotations.Euler(0, 15, 0) * camera.Transform.Rotation;
        return camera;
    }

    private static GPUDrivenGeometryBaseUnit _NearestStillUnitInView(Camera camera)
    {
        var units = _StillQueues().SelectMany(q => q.elements).OfType<AbstractGeometry>()
            .Select(o => o.transform).OfType<GPUDrivenGeometryBaseUnit>();
        return units.Where(u =>
            {
                var clip = Vector4.Transform(new Vector4(u.Transform.Position, 1), camera.ViewProjectionMatrix);
                return clip.W > 0 && MathF.Abs(clip.X / clip.W) < 0.8f && MathF.Abs(clip.Y / clip.W) < 0.8f;
            })
            .MinBy(u => Vector3.Distance(u.Transform.Position, camera.Transform.Position))!;
    }

    [Fact]
    public void Land_1001_with_its_untextured_faces_drawn_apart_by_the_variant_without_atlas_is_the_full_shaders_picture()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = false;
        _HoldLandCamera();
        LandView.HideAllButTheLand();
        var geometry = GPUDrivenManager.GetMaterialInfo(RenderTag.Geometry)!;
        try
        {
            // The textures load on workers: the land is compared once a frame draws what the last one drew.
            geometry.splitsUntexturedFaces = false;
            var whole = _SettledFrame();
            geometry.splitsUntexturedFaces = true;
            _app.Net.Host.Step(2);
            var split = _window.ReadFrame();
            var (textured, untextured) = _SplitTriangles();
            // From the entry the land shows some ninety textured triangles and thousands without a texture.
            Assert.True(textured > 50 && untextured > 1000, $"{textured} textured and {untextured} untextured triangles drawn");
            if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            {
                PngFile.Write(Path.Combine(shots, "land-sample-untextured-apart.png"), split, Width, Height);
                PngFile.Write(Path.Combine(shots, "land-sample-one-draw.png"), whole, Width, Height);
            }
            var differing = _Differing(whole, split);
            Assert.True(differing <= Width * Height / 2000, $"drawn apart the picture differs in {differing} pixels, within {_DifferingBox(whole, split)}");
        }
        finally
        {
            geometry.splitsUntexturedFaces = true;
        }
    }

    [Fact]
    public void Land_1001_lit_by_the_sun_alone_through_the_variant_without_shadow_lookup_and_light_loops_is_the_full_shaders_picture()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = false;
        RenderUtils.clusterBasedLightingConfig.enabled = false;
        _HoldLandCamera();
        LandView.HideAllButTheLand();
        RenderUtils.sunLightOnlyVariant = false;
        var full = _SettledFrame();
        RenderUtils.sunLightOnlyVariant = true;
        _app.Net.Host.Step(2);
        var sunOnly = _window.ReadFrame();
        Assert.True(RenderUtils.litBySunOnly, "a land without shadows or lights is lit by the sun alone");
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
        {
            PngFile.Write(Path.Combine(shots, "land-sample-sun-light-only.png"), sunOnly, Width, Height);
            PngFile.Write(Path.Combine(shots, "land-sample-full-lighting.png"), full, Width, Height);
        }
        Assert.True(_Drawn(full) > Width * Height / 20);
        var differing = _Differing(full, sunOnly);
        Assert.True(differing <= Width * Height / 2000, $"lit by the sun alone the picture differs in {differing} pixels, within {_DifferingBox(full, sunOnly)}");

        // The sun's shadows bring the full shader back, and its shadows with it.
        RenderPipeline.Settings.MainLightShadows = true;
        _app.Net.Host.Step(2);
        Assert.False(RenderUtils.litBySunOnly);
        var shadowed = _Differing(full, _window.ReadFrame());
        Assert.True(shadowed > Width * Height / 1000, $"the sun's shadows change {shadowed} pixels");
    }

    [Fact]
    public void Land_1001_out_of_the_shadow_cascades_through_the_variant_without_shadow_lookup_is_the_full_shaders_picture()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = true;
        RenderUtils.clusterBasedLightingConfig.enabled = false;
        var camera = _HoldLandCamera();
        LandView.HideAllButTheLand();
        var reached = new List<bool>();
        void Colour(RenderPass pass)
        {
            if (pass is Tovrel.Rendering.RendererPasses.GPUDrivenOpaquePass { Name: var name } && !name.Contains("DepthOnly"))
                reached.Add(_StillQueues().Any(q => q.queueRenderer.numClusters > 0 && RenderUtils.ShadowsReach(q.queueRenderer.worldBounds)));
        }
        RenderPipeline.PassExecuted += Colour;
        try
        {
            // Behind the hero the cascade reaches the land and its shadows stay; from high above it reaches none.
            var near = camera.Transform.Position;
            foreach (var (position, reaches) in new[] { (near, true), (near + new Vector3(0, 150, 0), false) })
            {
                camera.Transform.Position = position;
                if (!reaches)
                    camera.Transform.Rotation = Engine.Rotations.Euler(90, 0, 0);
                RenderUtils.unshadowedVariant = false;
                var full = _SettledFrame();
                RenderUtils.unshadowedVariant = true;
                reached.Clear();
                _app.Net.Host.Step(2);
                var variant = _window.ReadFrame();
                Assert.True(reached.Count > 0 && reached.All(r => r == reaches), $"cascades reaching the land's queues: {string.Join(", ", reached)}");
                Assert.True(_Drawn(full) > Width * Height / 100);
                var differing = _Differing(full, variant);
                Assert.True(differing <= Width * Height / 2000, $"the picture differs in {differing} pixels, within {_DifferingBox(full, variant)}");
            }
        }
        finally
        {
            RenderPipeline.PassExecuted -= Colour;
        }
    }

    // Within the light limit every lamp shines; past it only the nearest do, and the others must name no triangle.
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Land_1001_drawn_with_the_light_loop_only_where_a_clustered_light_reaches_and_over_the_lights_it_names_is_the_full_shaders_picture(int limit)
    {
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = false;
        (RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.clusterBasedLightingConfig.maxLightCount) = (true, limit);
        var camera = _HoldLandCamera();
        LandView.HideAllButTheLand();
        var lights = new List<ClusterBasedLightingPass.Light>();
        try
        {
            var unlit = _SettledFrame();
            // Lamps 2 m over the ground ahead, which reach the land, and as many 40 m over it, which reach nothing.
            var (at, forward) = (camera.Transform.Position with { Y = 0 }, Vector3.Normalize(camera.Transform.Forward with { Y = 0 }));
            for (var i = 0; i < 16; i++)
            {
                var light = new Engine.SceneObject("lamp").AddComponent<ClusterBasedLightingPass.Light>();
                light.Transform.Position = at + (forward * (8 + (i / 2 * 3))) + new Vector3(((i % 4) - 1.5f) * 4, i % 2 == 0 ? 2 : 40, 0);
                (light.radius, light.intensity, light.color) = (7, 1.5f, new Vector3(1, 0.6f, 0.3f));
                ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, light);
                lights.Add(light);
            }
            RenderUtils.lightReachVariant = false;
            var full = _SettledFrame();
            RenderUtils.lightReachVariant = true;
            _app.Net.Host.Step(2);
            var variant = _window.ReadFrame();

            var (unreached, walked, named) = _LitTriangles();
            Assert.True(unreached > 0 && (walked > 0 || limit > 0) && named > 0, $"{unreached} triangles no light reaches, {walked} walk their clusters' lists, {named} name their lights");
            Assert.True(_Differing(unlit, full) > Width * Height / 100, $"the lamps change {_Differing(unlit, full)} pixels");
            var differing = _Differing(full, variant);
            Assert.True(differing <= Width * Height / 2000, $"the picture differs in {differing} pixels, within {_DifferingBox(full, variant)}");
        }
        finally
        {
            foreach (var light in lights)
                ClusterBasedLightingPass.RemoveLight(light);
        }
    }

    // Triangles the still queues' last lists hold in the draws without the light loop, in those that walk their
    // clusters' lists and in those that name their lights.
    private static (int unreached, int walked, int named) _LitTriangles()
    {
        var (unreached, walked, named) = (0, 0, 0);
        var args = new uint[30];
        foreach (var queue in _StillQueues())
        {
            if (queue.queueRenderer is not { drawStreamNamed: true, drawStream.arguments: { } a })
                continue;
            a.GetData<uint>(args);
            unreached += (int)(args[0] + args[5]) / 3;
            walked += (int)(args[10] + args[15]) / 3;
            named += (int)(args[20] + args[25]) / 3;
        }
        return (unreached, walked, named);
    }

    private byte[] _SettledFrame()
    {
        _app.Net.Host.Step();
        var last = _window.ReadFrame();
        _app.RunUntil(() =>
        {
            _app.Net.Host.Step();
            var frame = _window.ReadFrame();
            var same = _Differing(frame, last) == 0;
            last = frame;
            return same;
        }, "the land drawn the same twice");
        return last;
    }

    // Triangles the still queues' last lists hold in the textured faces' draw and in the untextured faces'.
    private static (int textured, int untextured) _SplitTriangles()
    {
        var (textured, untextured) = (0, 0);
        var args = new uint[10];
        foreach (var queue in _StillQueues())
        {
            if (queue.queueRenderer is not { drawStreamSplit: true, drawStream.arguments: { } a })
                continue;
            a.GetData<uint>(args);
            (textured, untextured) = (textured + (int)(args[0] / 3), untextured + (int)(args[5] / 3));
        }
        return (textured, untextured);
    }

    [Fact]
    public void Land_1001_draw_stream_lists_every_front_face_of_its_drawn_clusters_and_nothing_that_cannot_show()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = _HoldLandCamera();
        LandView.HideAllButTheLand();
        // The colour pass's own list, with no pre-pass drawn before it.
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
                    // Front faces wind clockwise on screen (negative area, y up): each that covers a pixel centre is drawn.
                    if (stream.PixelArea(p, q, r) < 0 && stream.CoversACentre((uint)p, (uint)q, (uint)r))
                    {
                        front++;
                        Assert.True(stream.Lists(p, q, r), $"front face {t / 3} of cluster {cluster} ({stream.PixelArea(p, q, r)} px) covers a pixel centre and is not drawn");
                    }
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
                // Nor a triangle whose box, widened by more than the kernel's slack, holds no pixel centre.
                Assert.True(stream.BoxMayHoldACentre(p, q, r, 1 / 32f), $"a triangle with no pixel centre in its box is drawn ({area} px)");
            }
        }
        Assert.True(front > 1000, $"{front} front faces");
        // Back faces, slivers and the clusters' filler are most of what the clusters hold; what is drawn is little
        // more than the front faces that cover a pixel centre.
        Assert.InRange(listed, front, front * 3 / 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Index_list_keeps_a_tiny_triangle_exactly_when_the_rasterizer_may_write_one_of_its_samples(bool onWorkers)
    {
        var failed = new List<string>();
        foreach (var samples in _tinyTriangles.Select(c => c.samples).Distinct())
        {
            var cases = _tinyTriangles.Where(c => c.samples == samples).ToArray();
            var kept = _KeptInIndexList([.. cases.Select(c => (c.a, c.b, c.c))], samples, onWorkers);
            failed.AddRange(cases.Where((c, i) => kept[i] != c.kept).Select(c => $"{c.name}: {(c.kept ? "dropped" : "kept")}"));
        }
        Assert.True(failed.Count == 0, string.Join("; ", failed));
    }

    // A 64th of a pixel beside a centre the rasterizer may still snap onto; a 16th it cannot.
    private const float Near = 1 / 128f, Far = 1 / 16f;

    // Corners in pixels of the viewport (pixel centres at .5), the target's samples per pixel, and whether the
    // rasterizer may write a sample. A diagonal sliver below a centre by d has its upper edge on y = x - d * sqrt 2.
    private static readonly (string name, Vector2 a, Vector2 b, Vector2 c, int samples, bool kept)[] _tinyTriangles =
    [
        ("round a pixel centre", new(10.45f, 10.45f), new(10.55f, 10.45f), new(10.5f, 10.55f), 1, true),
        ("between four centres", new(10.6f, 10.6f), new(11.4f, 10.6f), new(11f, 11.4f), 1, false),
        ("between four centres, over 4x samples", new(10.6f, 10.6f), new(11.4f, 10.6f), new(11f, 11.4f), 4, true),
        ("on a centre's column, between rows", new(10.2f, 10.6f), new(10.8f, 10.6f), new(10.5f, 11.4f), 1, false),
        ("edge a 512th short of a centre", new(10.6f, 10f), new(11.5f - (1 / 512f), 10f), new(11.5f - (1 / 512f), 11f), 1, true),
        ("edge a 32nd short of a centre", new(10.6f, 10f), new(11.5f - (1 / 32f), 10f), new(11.5f - (1 / 32f), 11f), 1, false),
        ("sliver through a centre", new(10f, 10f), new(11f, 11f), new(11f, 10.9f), 1, true),
        ("sliver a 128th beside a centre", _Sliver(Near).a, _Sliver(Near).b, _Sliver(Near).c, 1, true),
        ("sliver a 16th beside a centre", _Sliver(Far).a, _Sliver(Far).b, _Sliver(Far).c, 1, false),
        ("sliver a 16th beside a centre, beyond the kernel's reach", _Sliver(Far).a + new Vector2(5000, 0), _Sliver(Far).b + new Vector2(5000, 0),
            _Sliver(Far).c + new Vector2(5000, 0), 1, true),
        ("long sliver over one row, between its centres", new(10f, 10f), new(14f, 11f), new(14f, 11.05f), 1, false),
        ("long sliver over one row, round a centre", new(9.55f, 10f), new(13.55f, 11f), new(13.55f, 11.05f), 1, true),
        ("long upright sliver over one column, between its centres", new(10f, 10f), new(11f, 14f), new(11.05f, 14f), 1, false),
        ("between 4x samples", new(10.15f, 10.15f), new(10.35f, 10.15f), new(10.25f, 10.35f), 4, false),
        ("round a 4x sample", new(10.3f, 10.05f), new(10.45f, 10.05f), new(10.375f, 10.2f), 4, true),
        ("round a 4x sample, one sample a pixel", new(10.3f, 10.05f), new(10.45f, 10.05f), new(10.375f, 10.2f), 1, false),
    ];

    private static (Vector2 a, Vector2 b, Vector2 c) _Sliver(float below)
    {
        var shift = new Vector2(0, -below * MathF.Sqrt(2));
        return (new Vector2(10, 10) + shift, new Vector2(11, 11) + shift, new Vector2(11, 10.9f) + shift);
    }

    [Fact]
    public void The_job_workers_list_as_occluders_the_kept_triangles_of_the_occluders_area_on_screen()
    {
        var cases = _occluderTriangles;
        var (kept, occluders) = _ListedInIndexList([.. cases.Select(c => (c.a, c.b, c.c))], 1, true);
        var failed = Enumerable.Range(0, cases.Length).Where(i => !kept[i] || occluders[i] != cases[i].occluder)
            .Select(i => $"{cases[i].name}: {(kept[i] ? occluders[i] ? "listed" : "not listed" : "dropped")}").ToList();
        Assert.True(failed.Count == 0, string.Join("; ", failed));
    }

    // Triangles in pixels of the viewport, and whether they are occluders (256 px at least).
    private static readonly (string name, Vector2 a, Vector2 b, Vector2 c, bool occluder)[] _occluderTriangles =
    [
        ("260 px", new(100, 100), new(120, 100), new(100, 126), true),
        ("260 px wound the other way", new(100, 100), new(100, 126), new(120, 100), true),
        ("250 px", new(100, 100), new(120, 100), new(100, 125), false),
        ("256.5 px, a sliver over a row of centres", new(100, 100.2f), new(1126, 100.2f), new(100, 100.7f), true),
        ("260 px beyond the kernel's reach", new(5100, 100), new(5120, 100), new(5100, 126), false),
    ];

    private static bool[] _KeptInIndexList((Vector2 a, Vector2 b, Vector2 c)[] triangles, int samples, bool onWorkers) =>
        _ListedInIndexList(triangles, samples, onWorkers).kept;

    // Writes the index list of one cluster per triangle (its first triangle, the rest not drawn) by the geometry
    // index kernel or on the job workers, in a view whose world x and y are the viewport's pixels: whether each
    // triangle is in the list, and whether the workers list it among the occluders.
    private static (bool[] kept, bool[] occluders) _ListedInIndexList((Vector2 a, Vector2 b, Vector2 c)[] triangles, int samples, bool onWorkers)
    {
        var n = triangles.Length;
        var records = new float[n * 64 * 11];
        for (var i = 0; i < n; i++)
        {
            var (a, b, c) = triangles[i];
            (records[i * 704], records[(i * 704) + 1]) = (a.X, a.Y);
            (records[(i * 704) + 11], records[(i * 704) + 12]) = (b.X, b.Y);
            (records[(i * 704) + 22], records[(i * 704) + 23]) = (c.X, c.Y);
        }
        using var vertices = new GraphicsBuffer(GraphicsBufferTarget.Structured, n * 64, 11 * sizeof(float));
        vertices.SetData<float>(records);
        using var drawn = new GraphicsBuffer(GraphicsBufferTarget.Structured, n, sizeof(uint));
        drawn.SetData<uint>([.. Enumerable.Repeat(1u, n)]);
        using var visible = new GraphicsBuffer(GraphicsBufferTarget.Structured, n, sizeof(uint));
        visible.SetData<uint>([.. Enumerable.Range(0, n).Select(i => (uint)i)]);
        using var counter = new GraphicsBuffer(GraphicsBufferTarget.Structured, 1, sizeof(uint));
        counter.SetData<uint>([(uint)n]);
        using var indices = new GraphicsBuffer(GraphicsBufferTarget.Structured, n * 96, sizeof(uint));
        using var arguments = new GraphicsBuffer(GraphicsBufferTarget.Structured, 15, sizeof(uint));
        using var occluderList = new GraphicsBuffer(GraphicsBufferTarget.Structured, n * 96, sizeof(uint));
        var (quad, reversed) = CreateIndexBufferQuad(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY);
        using (quad)
        using (reversed)
        {
            var half = new Vector2(Width, Height) / 2;
            var pixelsToClip = Matrix4x4.CreateScale(1 / half.X, 1 / half.Y, 1) * Matrix4x4.CreateTranslation(-1, -1, 0);
            var culling = new QueueRenderer.TriangleCulling(pixelsToClip, half, false, samples);
            if (onWorkers)
            {
                var culler = new StreamTriangleCuller();
                culler.Read(vertices, drawn, n, 64);
                culler.ReadVisible(counter, visible);
                GraphicsBuffer? noLights = null;
                culler.listsOccluders = true;
                culler.Write(indices, arguments, culling, quad.Count, false, false, 0, [], false, ref noLights);
                culler.WriteOccluders(occluderList, arguments, 10);
            }
            else
                _RunIndexKernel(culling, quad, counter, visible, indices, drawn, vertices, arguments, n);
        }
        var args = new uint[15];
        arguments.GetData<uint>(args);
        return (_Listed(indices, args[0], n), _Listed(occluderList, onWorkers ? args[10] : 0, n));
    }

    private static bool[] _Listed(GraphicsBuffer indices, uint count, int clusters)
    {
        var list = new uint[indices.Count];
        indices.GetData<uint>(list);
        var listed = new bool[clusters];
        for (var k = 0; k < count; k += 3)
            listed[list[k] / 64] = true;
        return listed;
    }

    private static void _RunIndexKernel(QueueRenderer.TriangleCulling culling, GraphicsBuffer quad, GraphicsBuffer counter, GraphicsBuffer visible,
        GraphicsBuffer indices, GraphicsBuffer drawn, GraphicsBuffer vertices, GraphicsBuffer arguments, int n)
    {
        var shader = ComputeShader.Find(GPUDrivenManager.GeometryStreamShaderName);
        var (reset, kernel) = (shader.FindKernel("ResetDrawArguments"), shader.FindKernel("CalcDrawIndices"));
        shader.SetBuffer(reset, QueueRenderer.DRAW_INDIRECT_ARGS_BUFFER, arguments);
        shader.Dispatch(reset, 1, 1, 1);
        shader.SetInt(QueueRenderer.INDEX_COUNT, quad.Count);
        shader.SetInt(QueueRenderer.VERTICES_PER_CLUSTER, 64);
        shader.SetInt(QueueRenderer.KEEP_ORDER, 0);
        shader.SetInt(QueueRenderer.SPLIT_UNTEXTURED, 0);
        shader.SetInt(QueueRenderer.SECOND_FIRST, 0);
        culling.SetTo(shader, true);
        shader.SetBuffer(kernel, QueueRenderer.COUNTER_BUFFER, counter);
        shader.SetBuffer(kernel, QueueRenderer.CLUSTER_MAPPING_INDEX_BUFFER, visible);
        shader.SetBuffer(kernel, QueueRenderer.QUAD_INDEX_BUFFER, quad);
        shader.SetBuffer(kernel, QueueRenderer.RW_DRAW_INDEX_BUFFER, indices);
        shader.SetBuffer(kernel, QueueRenderer.RW_DRAW_TRIANGLE_BUFFER, drawn);
        shader.SetBuffer(kernel, QueueRenderer.RW_DRAW_VERTEX_BUFFER, vertices);
        shader.SetBuffer(kernel, QueueRenderer.DRAW_INDIRECT_ARGS_BUFFER, arguments);
        shader.Dispatch(kernel, (n + 63) / 64, 1, 1);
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
            // Both draws' lists: the textured faces' from 0, the untextured faces' from the second draw's first index.
            var args = new uint[10];
            arguments.GetData<uint>(args);
            var all = new uint[indices.Count];
            indices.GetData<uint>(all);
            _indices = [.. all.AsSpan(0, (int)args[0]), .. all.AsSpan((int)args[7], (int)args[5])];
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

        // Whether a pixel centre lies inside or on the triangle with its corners snapped to the rasterizer's 1/256 pixel.
        public bool CoversACentre(uint p, uint q, uint r)
        {
            if (_Window(p) is not { } a || _Window(q) is not { } b || _Window(r) is not { } c)
                return true;
            (a, b, c) = (_Snapped(a), _Snapped(b), _Snapped(c));
            var (lo, hi) = (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
            for (var y = MathF.Ceiling(lo.Y - 0.5f) + 0.5f; y <= hi.Y; y++)
            {
                for (var x = MathF.Ceiling(lo.X - 0.5f) + 0.5f; x <= hi.X; x++)
                {
                    var s = new Vector2(x, y);
                    var (e0, e1, e2) = (_Cross(b - a, s - a), _Cross(c - b, s - b), _Cross(a - c, s - c));
                    if ((e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0))
                        return true;
                }
            }
            return false;
        }

        // Whether the triangle's box widened by the slack holds a pixel centre; true for a corner behind the eye.
        public bool BoxMayHoldACentre(uint p, uint q, uint r, float slack)
        {
            if (_Window(p) is not { } a || _Window(q) is not { } b || _Window(r) is not { } c)
                return true;
            var (lo, hi) = (Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(slack), Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(slack));
            return MathF.Ceiling(lo.X - 0.5f) <= MathF.Floor(hi.X - 0.5f) && MathF.Ceiling(lo.Y - 0.5f) <= MathF.Floor(hi.Y - 0.5f);
        }

        private static float _Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

        private static Vector2 _Snapped(Vector2 v) => new(MathF.Round(v.X * 256) / 256, MathF.Round(v.Y * 256) / 256);

        // In pixels from the viewport's lower left; none behind the eye.
        private Vector2? _Window(uint v)
        {
            var clip = Vector4.Transform(new Vector4(Position(v), 1), _viewProjection);
            return clip.W <= 0 ? null : new Vector2(((clip.X / clip.W) + 1) * Width / 2, ((clip.Y / clip.W) + 1) * Height / 2);
        }

        private Vector2 _Pixel(uint v)
        {
            var clip = Vector4.Transform(new Vector4(Position(v), 1), _viewProjection);
            return new Vector2(clip.X / clip.W * Width / 2, clip.Y / clip.W * Height / 2);
        }
    }
}
