/*
 * Puts quad walls and boxes before a camera that starts at the origin looking along +z, runs the
 * occlusion pass and checks which boxes it hides. Walls come from _Occluder and boxes from
 * _Occludee; a test then steps whole frames with Host.Step or calls SoftHizManager.Detect
 * directly. The outcome is read from a box's occludedIndex, positive when hidden and 0 when not,
 * from the manager's counts and from the renderer's state. SoftHizManager is static and outlives a
 * test, so the scene objects are gathered in _objects and destroyed in OnDispose.
 */
using System.Numerics;
using Engine;
using Engine.Jobs;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering;

namespace Tovrel.Tests.Rendering;

/// <summary>Software occlusion through the real frame: walls rasterized on the job workers hide the boxes behind them.</summary>
public sealed unsafe class SoftOcclusionTests : PixelWindowTest
{
    /// <summary>
    /// Holds the camera's object and those made by _Occluder and _Occludee; an object created
    /// elsewhere must be added here too, or OnDispose won't destroy it.
    /// </summary>
    private readonly List<SceneObject> _objects = [];
    private Camera _camera = null!;

    public SoftOcclusionTests()
        : base("soft occlusion test")
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        (_camera.FieldOfView, _camera.NearClipPlane, _camera.FarClipPlane) = (60f, 0.3f, 1000f);
        // Enabled turns the pass on for this camera whatever RenderUtils.hizCulling says; only
        // UseQualitySettings, used in one test below, lets that switch decide.
        _camera.SceneObject.AddComponent<SoftHizCamera>().mode = SoftHizCamera.Mode.Enabled;
        _objects.Add(_camera.SceneObject);
    }

    protected override void OnDispose()
    {
        foreach (var o in _objects)
            EngineObject.DestroyImmediate(o);
    }

    /// <summary>
    /// Columns: case name, wall corners, two-sided, box centre, box half-sizes, hidden. The box
    /// touching the near plane spans z = 15 - 14.9 = 0.1 to 29.9, so it straddles the plane at 0.3.
    /// For the tilted wall, a ray through (3.4, 10) has x = 0.34z and meets x = z / 2 - 2 at z =
    /// 12.5, behind the box, which is therefore seen; a ray through (2, 10) meets it at z = 6.7,
    /// before the box, which is therefore hidden.
    /// </summary>
    public static TheoryData<string, Vector3[], bool, Vector3, Vector3, bool> Cases => new()
    {
        // A wall 10 units ahead covering the middle of the view.
        { "box behind the wall", _Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false, new(0, 0, 20), new(0.5f, 0.5f, 0.5f), true },
        { "box in front of the wall", _Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false, new(0, 0, 5), new(0.5f, 0.5f, 0.5f), false },
        { "box beside the wall", _Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false, new(9, 0, 20), new(0.5f, 0.5f, 0.5f), false },
        // Behind the wall but reaching past the near plane: always seen.
        { "box touching the near plane", _Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false, new(0, 0, 15), new(0.5f, 0.5f, 14.9f), false },
        // The same wall wound the other way faces away from the camera.
        { "back face", _Quad(new(-5, -5, 10), new(5, -5, 10), new(5, 5, 10), new(-5, 5, 10)), false, new(0, 0, 20), new(0.5f, 0.5f, 0.5f), false },
        { "two-sided back face", _Quad(new(-5, -5, 10), new(5, -5, 10), new(5, 5, 10), new(-5, 5, 10)), true, new(0, 0, 20), new(0.5f, 0.5f, 0.5f), true },
        // A wall receding from z = 1 to z = 60 (x = z / 2 - 2): a box just in front of it at z = 10 is seen, one
        // just behind it is not. Depth interpolated along the triangle would lie far nearer than the wall there.
        { "in front of a tilted wall", _Quad(new(-1.5f, -20, 1), new(-1.5f, 20, 1), new(28, 20, 60), new(28, -20, 60)), true, new(3.4f, 0, 10), new(0.1f, 0.1f, 0.1f), false },
        { "behind a tilted wall", _Quad(new(-1.5f, -20, 1), new(-1.5f, 20, 1), new(28, 20, 60), new(28, -20, 60)), true, new(2f, 0, 10), new(0.1f, 0.1f, 0.1f), true },
        // The same wall carried on behind the camera: its triangles cross the camera plane and are cut at the near plane.
        { "in front of a wall through the camera plane", _Quad(new(-4.5f, -20, -5), new(-4.5f, 20, -5), new(28, 20, 60), new(28, -20, 60)), true, new(3.4f, 0, 10), new(0.1f, 0.1f, 0.1f), false },
        { "behind a wall through the camera plane", _Quad(new(-4.5f, -20, -5), new(-4.5f, 20, -5), new(28, 20, 60), new(28, -20, 60)), true, new(2f, 0, 10), new(0.1f, 0.1f, 0.1f), true },
    };

    /// <summary>
    /// Runs one row of Cases through real frames. The boxes cast no shadows, so hiding one must
    /// switch its renderer off altogether, and the renderer's state has to be the exact opposite of
    /// hidden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_hidden_exactly_when_the_wall_covers_it(string name, Vector3[] wall, bool twoSided, Vector3 centre, Vector3 extents, bool hidden)
    {
        _Occluder(wall, twoSided);
        var (box, renderer) = _Occludee(centre, extents, ShadowCastingMode.Off);
        Host.Step(2);

        Assert.True(hidden == (box.occludedIndex > 0), name);
        Assert.Equal(!hidden, renderer.Enabled);
        // The camera component was given no size, so this also pins the default pyramid side of
        // 256.
        Assert.True(SoftHizManager.TryGetHizData(0, out var size, out _));
        Assert.Equal(256, size);
    }

    /// <summary>
    /// Both boxes stand behind the same wall and differ only in shadow mode. The caster has to stay
    /// enabled as ShadowsOnly, since switching it off would also remove its shadow from places the
    /// camera can see; the other has nothing left to draw.
    /// </summary>
    [Fact]
    public void Hidden_renderers_cast_shadows_only_or_switch_off_and_come_back_when_the_camera_or_component_lets_them()
    {
        _Occluder(_Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false);
        var (caster, casterRenderer) = _Occludee(new(1, 0, 20), Vector3.One * 0.5f, ShadowCastingMode.On);
        var (plain, plainRenderer) = _Occludee(new(-1, 0, 20), Vector3.One * 0.5f, ShadowCastingMode.Off);
        Host.Step(2);
        Assert.Equal(2, SoftHizManager.occludedCount);
        Assert.Equal((true, ShadowCastingMode.ShadowsOnly), (casterRenderer.Enabled, casterRenderer.ShadowCastingMode));
        Assert.False(plainRenderer.Enabled);

        // Disabling the component shows its renderers again.
        plain.Enabled = false;
        // Checked without stepping a frame: disabling the component has to restore the renderer
        // and lower the count at once, not at the next pass.
        Assert.True(plainRenderer.Enabled);
        Assert.Equal(1, SoftHizManager.occludedCount);

        // A camera without occlusion restores everything before it renders.
        _camera.GetComponent<SoftHizCamera>()!.mode = SoftHizCamera.Mode.UseQualitySettings;
        // Takes effect only because the mode was first set to UseQualitySettings; under Enabled
        // the camera would go on culling.
        RenderUtils.hizCulling = false;
        Host.Step();
        Assert.Equal(0, SoftHizManager.occludedCount);
        Assert.Equal((true, ShadowCastingMode.On), (casterRenderer.Enabled, casterRenderer.ShadowCastingMode));
        RenderUtils.hizCulling = true;
        Host.Step();
        Assert.True(caster.occludedIndex > 0);
    }

    [Fact]
    public void Occluders_outside_the_culling_mask_draw_nothing_and_restore_what_was_hidden()
    {
        var wall = _Occluder(_Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false);
        var (box, _) = _Occludee(new(0, 0, 20), Vector3.One * 0.5f, ShadowCastingMode.Off);
        Host.Step(2);
        // Proves that the wall did hide the box, so that the 0 after the mask change means it was
        // restored and not that it was never hidden.
        Assert.True(box.occludedIndex > 0);

        wall.SceneObject.Layer = 5;
        // Every layer but 5, the one the wall has just moved to; the box stays on its own layer,
        // so only the occluder drops out.
        _camera.CullingMask = ~(1 << 5);
        Host.Step();
        Assert.Equal(0, box.occludedIndex);
    }

    [Fact]
    public void A_view_without_pixels_hides_nothing_and_shows_again_what_was_hidden()
    {
        _Occluder(_Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false);
        var (box, renderer) = _Occludee(new(0, 0, 20), Vector3.One * 0.5f, ShadowCastingMode.Off);
        Host.Step(2);
        Assert.True(box.occludedIndex > 0);

        _camera.ViewportRect = new Rect(0, 0, 1, 0);
        // Called directly, with no frame rendered, so the asserts below see the effect of this one
        // pass on a viewport whose height is 0.
        SoftHizManager.Detect(256, _camera, 0);
        Assert.Equal(0, box.occludedIndex);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void Boxes_behind_a_wall_switch_off_and_back_on_as_the_camera_walks_round_it()
    {
        // From z = -12 the wall's half-width of 10 gives a slope of 10 / 12 = 0.83, while the
        // outermost box corner, x = 8.85 at z = 2.7, reaches only 8.85 / 14.7 = 0.60, so the 20 *
        // 15 = 300 boxes are covered. Two-sided, the wall is also drawn from z = 30, where the
        // boxes are nearer than it and must stay visible.
        _Occluder(_Quad(new(-10, -5, 0), new(-10, 5, 0), new(10, 5, 0), new(10, -5, 0)), true);
        var boxes = new List<SoftHizLocalBoundsOccludee>();
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 15; z++)
                boxes.Add(_Occludee(new((x - 9.5f) * 0.9f, 0, 3 + z), Vector3.One * 0.3f, ShadowCastingMode.Off).box);
        }
        // In front of the wall every box is behind it; from its end and from behind it none are.
        (int hidden, int total) Look(Vector3 from)
        {
            // Moves the camera, renders one frame and returns the count taken from the boxes
            // beside the manager's own, so that a stale entry in either shows up as a mismatch.
            _camera.Transform.Position = from;
            _camera.Transform.LookAt(new Vector3(0, 0, 8));
            Host.Step();
            return (boxes.Count(b => b.occludedIndex > 0), SoftHizManager.occludedCount);
        }
        Host.Step();
        Assert.Equal((300, 300), Look(new Vector3(0, 0, -12)));
        Assert.Equal((0, 0), Look(new Vector3(30, 0, 8)));
        Assert.Equal((0, 0), Look(new Vector3(0, 0, 30)));
        Assert.Equal((300, 300), Look(new Vector3(0, 0, -12)));
        Assert.All(boxes, b => Assert.False(b.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void A_pass_that_drew_nothing_leaves_its_pyramid_to_the_next_pass_which_waits_for_it()
    {
        var wall = _Occluder(_Quad(new(-5, -5, 10), new(-5, 5, 10), new(5, 5, 10), new(5, -5, 10)), false);
        var (box, _) = _Occludee(new(0, 0, 20), Vector3.One * 0.5f, ShadowCastingMode.Off);
        Host.Step();
        // The middle texel of the last pass's pyramid, which must be there to read.
        static float Middle(int size)
        {
            // Row-major index of the centre texel: for a side of 256 it is 128 * 256 + 128 =
            // 32896. The wall covers the centre of the view, so the texel is above 0 when the wall
            // was drawn and 0 when nothing was.
            Assert.True(SoftHizManager.TryGetHizData(0, out var side, out var texels));
            Assert.Equal(SoftHizManager.HizSize(size), side);
            return texels[(side / 2 * side) + (side / 2)];
        }
        // Repeats the hand-over many times because it depends on job timing. The two size
        // formulas, 64 to 963 when turned away and 101 to 1000 when facing, change the requested
        // size from pass to pass (round 1 asks for 101, then 947), so a pass often needs other
        // buffer sizes than the one whose jobs may still be running.
        for (var round = 0; round < 200; round++)
        {
            // Turned away: the wall is culled, the pass returns while its pyramid jobs may still run.
            _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var away = 64 + (round * 37 % 900);
            SoftHizManager.Detect(away, _camera, 0f);
            Assert.Equal(0, box.occludedIndex);
            // Read on every other round: unread, its jobs are left for the next pass to wait for.
            if (round % 2 == 1)
                Assert.Equal(0f, Middle(away));
            _camera.Transform.Rotation = Quaternion.Identity;
            var facing = 1000 - (round * 53 % 900);
            SoftHizManager.Detect(facing, _camera, 0f);
            Assert.True(box.occludedIndex > 0);
            Assert.True(Middle(facing) > 0f);
        }
        // Lets the jobs of the last pass end before OnDispose destroys the scene. The assert after
        // it checks that the wall is still registered after the many passes that culled it.
        JobScheduler.CompleteAll();
        Assert.True(wall.manageIndex > 0);
    }

    /// <summary>
    /// Columns: size, screen width and height, depth buffer, pyramid side, top level. The longer
    /// screen side gets size and the other is scaled: 300 * 1080 / 1920 = 168.75 gives 169, and
    /// 562.5 gives 562. The pyramid side is a power of two that is not simply rounded up: 100 gives
    /// 128 and 300 gives 512, but 1000 also gives 512.
    /// </summary>
    public static TheoryData<int, int, int, (int, int), int, int> Sizes => new()
    {
        { 256, 1920, 1080, (256, 144), 256, 8 },
        { 300, 1920, 1080, (300, 169), 512, 9 },
        { 1000, 1920, 1080, (1000, 562), 512, 9 },
        { 256, 720, 1280, (144, 256), 256, 8 },
        { 100, 100, 100, (100, 100), 128, 7 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Depth_buffer_and_pyramid_sizes_follow_the_longer_screen_side(int size, int screenWidth, int screenHeight, (int, int) depth, int hiz, int maxLevel)
    {
        Assert.Equal(depth, SoftHizManager.DepthBufferSize(size, screenWidth, screenHeight));
        Assert.Equal(hiz, SoftHizManager.HizSize(size));
        Assert.Equal(maxLevel, (int)MathF.Log2(hiz));
    }

    private static Vector3[] _Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => [a, b, c, d];

    /// <summary>
    /// Splits the quad along its first-to-third diagonal, so the corners must run round the
    /// outline; their direction decides which side is the front, which matters unless twoSided is
    /// set.
    /// </summary>
    private SoftHizMeshOccluder _Occluder(Vector3[] corners, bool twoSided)
    {
        var mesh = new Mesh("wall") { Vertices = corners };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var o = new SceneObject("wall");
        _objects.Add(o);
        // Inactive while the component is added, so that it is first enabled with its mesh and
        // twoSided already set.
        o.SetActive(false);
        var occluder = o.AddComponent<SoftHizMeshOccluder>();
        (occluder.mesh, occluder.twoSided) = (mesh, twoSided);
        o.SetActive(true);
        return occluder;
    }

    private (SoftHizLocalBoundsOccludee box, MeshRenderer renderer) _Occludee(Vector3 centre, Vector3 extents, ShadowCastingMode shadows)
    {
        var o = new SceneObject("box");
        _objects.Add(o);
        o.Transform.Position = centre;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.ShadowCastingMode = shadows;
        var box = o.AddComponent<SoftHizLocalBoundsOccludee>();
        // Bounds takes a full size, so half-sizes of 0.5 become 1. The centre is zero because the
        // bounds are local and the object itself stands at the box's centre.
        box.localBounds = new Bounds(Vector3.Zero, extents * 2f);
        box.renderers = [renderer];
        return (box, renderer);
    }
}
