using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Geometries;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// Round shapes far from the scene camera draw coarser meshes, and the land looks as it does with every full mesh;
/// near the camera a shape keeps its full mesh. With TOVREL_SHOTS set, the far views are saved as "lod-full.png" and
/// "lod-coarse.png".
/// </summary>
[Collection(MainThreadCollection.Name)]
public sealed class ShapeLodTests : PixelWindowTest
{
    // The two pictures are compared edge for edge: anti-aliasing left on by an earlier test's presets moves the coarser
    // shapes' edges (SMAA at its low quality: 272 of 89,295 drawn pixels differ, against 110 without).
    private readonly PlainFinishing _finishing = new();
    private readonly BuildManager _build;
    private readonly SceneObject _land = new("land");
    private readonly Camera _camera;

    public ShapeLodTests()
        : base("shape lod test")
    {
        TestMainThread.Init();
        _build = new BuildManager(_land.Transform, null, null, 0);
        var routine = _build.DecodeInitBuilds(LandBuilds.Infos(1002, 2_000), false);
        while (routine.MoveNext())
        {
        }
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.BackgroundColor = new Color(0, 0, 0, 1);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        TovrelRenderer.TryAddSceneRenderer(_camera);
    }

    protected override void OnDispose()
    {
        _build.Dispose();
        // The units leave the glass batch and the chosen shapes with their scene objects, before later tests draw.
        EngineObject.Destroy(_land);
        Host.Step();
        _finishing.Dispose();
    }

    [Fact]
    public void A_far_land_at_coarser_levels_looks_like_it_does_with_its_full_meshes()
    {
        // The generated land spans 200 m by 200 m from z = 15 m: from 200 m up all of it is in view.
        _Place(new Vector3(0, 200, 115), new Vector3(90, 0, 0));
        ShapeLods.enabled = false;
        var (full, fullTriangles) = (_Frame("lod-full.png"), _DrawnTriangles());
        ShapeLods.enabled = true;
        var (coarse, coarseTriangles) = (_Frame("lod-coarse.png"), _DrawnTriangles());

        foreach (var (kind, shapes) in new[] { ("round shapes", _Round().ToList()), ("glass pillars", _Glass().ToList()) })
            Assert.True(shapes.Count > 0 && shapes.Count(g => g.lodLevel > 0) > shapes.Count * 9 / 10, $"{kind} at coarser levels");
        Assert.True(coarseTriangles < fullTriangles * 6 / 10, $"{coarseTriangles} triangles drawn against {fullTriangles}");
        var (drawn, differing) = (_Drawn(full), _Differing(full, coarse));
        Assert.True(drawn > Width * Height / 50, $"{drawn} pixels drawn");
        Assert.True(differing < drawn / 500, $"{differing} of {drawn} drawn pixels differ");
    }

    [Fact]
    public void A_near_shape_keeps_its_full_mesh_and_takes_it_back_on_return()
    {
        var pillar = _Round().First(g => g is TruncatedCone);
        var at = _land.GetComponentsInChildren<UPillar>().First(u => u.geometry == (object)pillar).Transform.Position;
        foreach (var (distance, coarser) in new[] { (5f, false), (400f, true), (5f, false) })
        {
            _Place(at - new Vector3(0, 0, distance), Vector3.Zero);
            _Frame(null);
            Assert.Equal(coarser, pillar.lodLevel > 0);
        }
    }

    [Fact]
    public void A_radius_that_wavers_near_a_limit_keeps_its_level()
    {
        // Radii as parts of level L's limit, and the level each leaves the one before at, from L - 1.
        var steps = new[] { (1.1f, -1), (0.95f, -1), (0.8f, 0), (0.95f, 0), (1.1f, 0), (1.3f, -1) };
        for (var level = 1; level < ShapeLodLevels.count; level++)
        {
            var current = level - 1;
            foreach (var (part, expected) in steps)
            {
                current = ShapeLodLevels.Next(current, ShapeLodLevels.MaxRadiusPixels[level] * part);
                Assert.Equal(level + expected, current);
            }
        }
    }

    private void _Place(Vector3 position, Vector3 angles)
    {
        _camera.Transform.Position = position;
        _camera.Transform.EulerAngles = angles;
    }

    // The frame once every level asked for is built on the workers and drawn.
    private byte[] _Frame(string? shot)
    {
        Host.Step(2);
        // The coarser meshes come back from the workers through the tests' main-thread queue; on a loaded machine
        // the workers take seconds, however many frames pass meanwhile.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (_Round().Any(g => g.lodPending))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the workers' coarser meshes still pending after a minute");
            Host.Step();
            TestMainThread.Drain();
        }
        Host.Step();
        var frame = Window.ReadFrame();
        if (shot != null && Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, shot), frame, Width, Height);
        return frame;
    }

    // The land's round shapes: pillars and corners drawn GPU-driven, glass pillars through engine meshes.
    private IEnumerable<ILodGeometry> _Round() =>
        _land.GetComponentsInChildren<UPillar>().Select(u => (ILodGeometry)u.geometry!)
            .Concat(_land.GetComponentsInChildren<UCorner>().Select(u => (ILodGeometry)u.geometry!))
            .Concat(_Glass());

    private IEnumerable<ILodGeometry> _Glass() => _land.GetComponentsInChildren<UGlassPillar>().Select(u => (ILodGeometry)u.geometry!);

    private int _DrawnTriangles() => _Round().Cast<AbstractGeometry>().Sum(g =>
        g.renderableObject?.clusterGroup?.originTriangleCount ?? (g.meshFilter?.SharedMesh is { } mesh ? mesh.GetIndexCount(0) / 3 : 0));

    private static int _Drawn(byte[] frame) => Enumerable.Range(0, Width * Height).Count(i => frame[i * 4] + frame[(i * 4) + 1] + frame[(i * 4) + 2] > 0);

    // A pixel differs when no pixel of the other frame at most one away in x and y is within a sixth of the range in
    // every channel: an edge that moved by under a pixel is no difference.
    private static int _Differing(byte[] a, byte[] b)
    {
        var differing = 0;
        for (var y = 1; y < Height - 1; y++)
        {
            for (var x = 1; x < Width - 1; x++)
            {
                if (!_NearMatch(a, b, x, y))
                    differing++;
            }
        }
        return differing;
    }

    private static bool _NearMatch(byte[] a, byte[] b, int x, int y)
    {
        var at = ((y * Width) + x) * 4;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var near = (((y + dy) * Width) + x + dx) * 4;
                if (Math.Abs(a[at] - b[near]) <= 42 && Math.Abs(a[at + 1] - b[near + 1]) <= 42 && Math.Abs(a[at + 2] - b[near + 2]) <= 42)
                    return true;
            }
        }
        return false;
    }
}
