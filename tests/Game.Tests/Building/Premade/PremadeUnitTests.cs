using System.Numerics;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.SampleContent;
using Tovrel.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Building.Premade;

/// <summary>Premade units over the stand-in's resource service: one download and one decoded model per path, shared and released by use.</summary>
public sealed class PremadeUnitTests : IDisposable, IRectSelectMaster
{
    private readonly NetHarness _h = new();
    /// <summary>
    /// A random region per test instance keeps one test's cached downloads and lock file apart from
    /// another's; the request counts below rely on starting with an empty cache.
    /// </summary>
    private readonly string _region = "premade" + Guid.NewGuid().ToString("N")[..8];
    private readonly BuildManager _manager;
    /// <summary>
    /// Gives each unit of a test its own id, counting up from 100.
    /// </summary>
    private long _nextId = 100;

    public PremadeUnitTests()
    {
        TestLogin.Take("cosUrls", _h.StandIn.ResourceHttp.BaseUrl, "t", _region);
        foreach (var (path, bytes) in SamplePremades.All())
            _h.StandIn.Resources.Put(path, bytes);
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    /// <summary>
    /// The order matters: the manager goes while the cache is still open, then the cache is closed,
    /// and the harness goes last because waiting needs it. The region is kept in a local since the
    /// lock file's path is built from it after Uninit. A vanished lock file is the sign that the
    /// cache has closed.
    /// </summary>
    public void Dispose()
    {
        _manager.Dispose();
        BeforeRenderingExecuteManager.Execute();
        var region = ResCache.cur?.region;
        if (region != null)
        {
            ResCache.Uninit(region);
            _h.WaitFor(() => !File.Exists(ResCache.lockPathPrefix + region), "the cache to close");
        }
        _h.Dispose();
    }

    [Fact]
    public void Two_premades_of_one_path_download_it_once_share_its_data_and_meshes_and_the_last_one_frees_them()
    {
        // One unit gets the short name and the other the full path; both must lead to the same
        // cache entry.
        var (a, b) = (_Premade("kiosk"), _Premade(SamplePremades.Kiosk));
        _h.WaitFor(() => a.data != null && b.data != null, "both kiosks");

        Assert.Equal(1, _h.StandIn.Resources.Requests(SamplePremades.Kiosk));
        Assert.Same(a.data, b.data);
        // One reference per unit using the model, counted down by their disposal below.
        Assert.Equal(2, a.data!.refCount);
        Assert.Equal(2, a.parts.Count);
        var (partA, partB) = ((ExternalGPUDrivenGeometryUnit)a.parts[0], (ExternalGPUDrivenGeometryUnit)b.parts[0]);
        Assert.NotNull(partA.geometry!.renderableObject!.clusterGroup);
        Assert.Same(partA.geometry.renderableObject.clusterGroup, partB.geometry!.renderableObject!.clusterGroup);
        Assert.Equal([MaterialSide.Front, MaterialSide.Top], a.GetSides().Take(2));
        Assert.Single(a.colliders!);
        // Neither the model nor its parts shift by a pivot: the file's own transforms place them.
        Assert.All([a, .. a.parts], static u => Assert.Equal((false, Vector3.Zero), (u.IsPivotOffsetValid(), u.GetPivotOffset(new Pivot3((Pivot)1, (Pivot)(-1), (Pivot)1)))));
        // SingleOrDefault throws on a second body and the null check catches a missing one, so the
        // model has exactly one.
        Assert.NotNull(a.SceneObject.GetComponentsInChildren<Engine.Physics.Rigidbody>(true).SingleOrDefault());

        // The first disposal takes the count from 2 to 1 and the cached model stays; the second
        // takes it to 0 and the entry goes.
        a.Dispose(true);
        Assert.Same(b.data, UPremade.GetCached(SamplePremades.Kiosk));
        Assert.Equal(1, b.data!.refCount);
        b.Dispose(true);
        Assert.Null(UPremade.GetCached(SamplePremades.Kiosk));
    }

    [Fact]
    public void A_model_name_that_could_steer_the_address_is_refused_with_a_line_in_the_lands_chat()
    {
        LoadHooks.Run(typeof(UPremade).Assembly);
        var heard = new List<SceneChatMessage>();
        // Subscribed before the unit is created, because the refusal is reported during creation;
        // there is no wait afterwards.
        SceneChatManager.Ins.incomingMessage += heard.Add;
        try
        {
            var refused = _Premade("../kiosk");
            // The line is the unit's id, its name and the localized failure text, joined by
            // spaces, and must be heard exactly once.
            var told = refused.refer!.id + " " + refused.refer.name + " " + LocalizationUtils.Common("iterLoadFailed");
            Assert.Equal(ChatMessageType.System, Assert.Single(heard, m => m.message == told).type);
            Assert.Null(refused.data);
        }
        finally
        {
            // The chat manager is a static instance that outlives this test, so the handler is
            // removed even when an assertion fails.
            SceneChatManager.Ins.incomingMessage -= heard.Add;
        }
    }

    // A cut-off above 0 tests alpha; 0 blends nothing away.
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void A_vegetation_material_makes_a_vegetation_part_with_the_file_record_alpha_tested_by_its_cut_off(float cutoff, bool alphaTest)
    {
        // Each cut-off gets its own path, "_cut5" for 0.5 and "_cut0" for 0, so neither row can be
        // served the other's model.
        var path = SamplePremades.Bush + "_cut" + (int)(cutoff * 10);
        _h.StandIn.Resources.Put(path, SamplePremades.BushBytes(cutoff));
        // The folder prefix is cut off because the record is to hold a plain model name; the full
        // path was used only to publish the file.
        var bush = _Premade(path["land/models/".Length..]);
        _h.WaitFor(() => bush.data != null, "the bush");

        var part = Assert.IsType<ExternalVegetationUnit>(Assert.Single(bush.parts));
        Assert.Equal(alphaTest, part.alphaTest);
        Assert.Equal((cutoff, 0.3f, 2f), (part.faceMaterialProperty.faces[0].cutoff, part.faceMaterialProperty.faces[0].windProperty.ambientStrength, part.faceMaterialProperty.faces[0].windProperty.ambientSpeed));
        Assert.NotNull(part.renderableObject!.clusterGroup);
        // The count is static and may include other meshes, so only the change made by this
        // disposal is compared.
        var registered = ExternalVegetationUnit.registeredMeshCount;
        bush.Dispose(true);
        Assert.Equal(registered - 1, ExternalVegetationUnit.registeredMeshCount);
    }

    // The crate's boxes sit at 0 and 2 m along its x: the body turns about the point between them.
    [Fact]
    public void A_free_body_of_a_model_with_two_colliders_takes_its_centre_of_mass_between_them()
    {
        var crate = _Premade("crate");
        _h.WaitFor(() => crate.data != null, "the crate");
        // Brings the physics side up to date with the transforms before the body's centre is read.
        Engine.Physics.Physics.SyncTransforms();

        var body = Assert.Single(crate.SceneObject.GetComponentsInChildren<Engine.Physics.Rigidbody>(true));
        Assert.Equal(2, crate.colliders!.Count);
        Assert.False(body.IsKinematic);
        Assert.Equal(3f, body.Mass);
        // The middle of boxes at 0 and 2 m is (1, 0, 0), which is UnitX. This is the body's local
        // centre; the world one below adds its rotation and position.
        Assert.True(Vector3.Distance(Vector3.UnitX, body.CenterOfMass) < 1e-3f, $"centre of mass {body.CenterOfMass}");
        var world = body.Transform.Position + Vector3.Transform(Vector3.UnitX, body.Transform.Rotation);
        Assert.True(Vector3.Distance(world, body.WorldCenterOfMass) < 1e-3f, $"world centre {body.WorldCenterOfMass}, not {world}");
        crate.Dispose(true);
    }

    // The kiosk's one box collider, a metre cube centred on the model's root.
    [Fact]
    public void An_invisible_collidable_premade_shows_its_collider_in_editor_mode_only()
    {
        var kiosk = _Premade("kiosk");
        _h.WaitFor(() => kiosk.data != null, "the kiosk");
        Assert.Null(kiosk.colliderRenderers);

        kiosk.refer!.enabledRender = false;
        // Hiding the model is not enough by itself; the renderer appears only once editor mode is
        // on as well.
        kiosk.InvokeRenderEnableChanged();
        Assert.Null(kiosk.colliderRenderers);
        kiosk.SetEditorMode(true);
        var box = Assert.Single(kiosk.colliderRenderers!);
        Assert.Equal("BoxColliderRenderer", box.SceneObject.Name);
        Assert.Equal(kiosk.Transform.Position, box.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.One, box.Transform.LossyScale) < 1e-4f, $"scale {box.Transform.LossyScale}");
        Assert.Equal(Unit.GetBoxColliderMesh(), box.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
        // It stands in world space, placed again when the premade moves, and leaves with the premade's activity.
        Assert.Null(box.Transform.Parent);
        // Positions are stored in centimetres, so 300 puts the box at 3 m in the scene.
        kiosk.refer.position.SetPosition(new Vector3(300, 0, 0), true);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), box.Transform.Position) < 1e-4f, $"moved to {box.Transform.Position}");
        // Having no parent, the box does not inherit the premade's activity, so the premade must
        // pass on both switching off and switching on.
        kiosk.SceneObject.SetActive(false);
        Assert.False(box.SceneObject.ActiveSelf);
        kiosk.SceneObject.SetActive(true);
        Assert.True(box.SceneObject.ActiveSelf);

        // With collision off there is nothing to show: the list becomes null at once, while the
        // box itself lives until the next step.
        kiosk.refer.enabledCollision = false;
        kiosk.InvokeCollisionEnableChanged();
        Assert.Null(kiosk.colliderRenderers);
        // Destroyed objects go at the end of the frame.
        _h.Host.Step();
        Assert.True(box.IsDestroyed);
        kiosk.refer.enabledCollision = true;
        kiosk.InvokeCollisionEnableChanged();
        Assert.Single(kiosk.colliderRenderers!);
        kiosk.SetEditorMode(false);
        Assert.Null(kiosk.colliderRenderers);
        kiosk.Dispose(true);
    }

    [Fact]
    public void A_premade_disposed_before_its_download_cancels_it_and_holds_nothing()
    {
        var early = _Premade("kiosk");
        // A non-zero task id means the load is still pending; the test needs that state, so it
        // does not wait before disposing.
        Assert.NotEqual(0u, early.loadTaskId);
        early.Dispose(true);
        Assert.Equal(0u, early.loadTaskId);
        var later = _Premade("kiosk");
        _h.WaitFor(() => later.data != null, "the later kiosk");

        // One request in all: the cancelled load never reached the service, and only the later
        // unit fetched the file.
        Assert.Equal(1, _h.StandIn.Resources.Requests(SamplePremades.Kiosk));
        // A count of 2 here would mean the cancelled unit had left a reference behind, and the
        // model would outlive the last disposal.
        Assert.Equal(1, later.data!.refCount);
        later.Dispose(true);
        Assert.Null(UPremade.GetCached(SamplePremades.Kiosk));
    }

    // Names that could leave the models folder or name another address are refused before any download.
    [Theory]
    [InlineData("../secret")]
    [InlineData("land/models/a/b")]
    [InlineData("http://elsewhere/x")]
    [InlineData("a\\b")]
    [InlineData("bell\u0007")]
    [InlineData("")]
    public void A_path_that_is_no_plain_model_name_is_refused_without_a_download(string path)
    {
        // Checked straight after creation: a task id of 0 at this point shows that no load was
        // queued.
        var premade = _Premade(path);

        Assert.Equal(0u, premade.loadTaskId);
        Assert.Null(premade.data);
        Assert.Empty(premade.parts);
    }

    [Fact]
    public void A_damaged_file_is_refused_and_the_queue_goes_on_with_the_next_model()
    {
        var broken = _Premade("broken");
        var kiosk = _Premade("kiosk");
        // The broken unit never gets data, so the end of its load is seen by its task id returning
        // to 0. Waiting for both keeps the assertions from running too early.
        _h.WaitFor(() => kiosk.data != null && broken.loadTaskId == 0, "the kiosk after the broken model");

        Assert.Null(broken.data);
        Assert.Empty(broken.parts);
        Assert.Null(UPremade.GetCached(SamplePremades.Broken));
        kiosk.Dispose(true);
    }

    // Stored complexity {triangles 1000, colliders 50, complexity 1054}: factor 1.
    [Fact]
    public void The_stored_complexity_counts_before_the_model_loads_with_render_collision_and_motion()
    {
        // Nothing waits for the model here, so the count has to come from the record. It splits
        // into 1000 for triangles, 50 for colliders and a remainder of 4.
        var premade = _Premade("kiosk", new Complexity(1, 1054, 1000, 50, 0, 0));

        Assert.Equal(1054, premade.CountComplexity().complexity);
        // CountComplexity reads the switches on the refer directly, so they need no announcement.
        // Dropping 50 leaves 1004, dropping 1000 as well leaves 4, and collision alone gives 4 +
        // 50 = 54.
        premade.refer!.enabledCollision = false;
        Assert.Equal(1004, premade.CountComplexity().complexity);
        premade.refer.enabledRender = false;
        Assert.Equal(4, premade.CountComplexity().complexity);
        premade.refer.enabledCollision = true;
        Assert.Equal(54, premade.CountComplexity().complexity);
        // Moved by a transformer, its triangles count five times.
        premade.refer.enabledRender = true;
        premade.refer.AddTransformer(new Mover());
        Assert.Equal((1000 * 5) + 4 + 50, premade.CountComplexity().complexity);
        premade.Dispose(true);
    }

    // The kiosk at the origin: its body a metre square about it, its roof reaching 0.75 m up, its box collider a metre
    // cube about it. Range: 2 m each way but for its top (the range's own; units may touch 0.1 m past it).
    [Theory]
    [InlineData(true, true, 0.45f, true)]
    [InlineData(true, true, 0.35f, false)]
    [InlineData(false, true, 0.45f, true)]
    [InlineData(false, true, 0.35f, false)]
    [InlineData(true, false, 0.45f, true)]
    [InlineData(true, false, 0.35f, false)]
    [InlineData(false, false, -0.05f, true)]
    [InlineData(false, false, -0.15f, false)]
    public void The_range_check_goes_by_the_colliders_while_it_collides_by_the_parts_while_it_draws_else_by_its_place(bool render, bool collision, float top, bool inside)
    {
        // The range belongs to the manager, so each row needs its own instead of the shared one,
        // and disposes it at the end.
        var ranged = new BuildManager(new SceneObject("ranged land").Transform, new BuildRangeBox(_Box(new Vector3(-2, -2, -2), new Vector3(2, top, 2))), null, 0);
        var kiosk = _Premade("kiosk", manager: ranged);
        _h.WaitFor(() => kiosk.data != null, "the kiosk");
        _Switch(kiosk, render, collision);
        // The switches may have changed the colliders, so physics is synced before the check goes
        // by them.
        Engine.Physics.Physics.SyncTransforms();

        kiosk.CheckRange();

        Assert.Equal(inside, kiosk.isFullyInBounds);
        ranged.Dispose();
    }

    // Seen from 10 m in front: the rectangle's sides at x = ±0.6 m, its bottom at y = -0.6 m and its top given.
    [Theory]
    [InlineData(true, true, 0.8f, true)]
    [InlineData(true, true, 0.7f, false)]
    [InlineData(false, true, 0.6f, true)]
    [InlineData(false, true, 0.45f, false)]
    [InlineData(false, false, 0.1f, true)]
    public void A_rectangle_takes_a_premade_by_its_part_vertices_while_it_draws_else_by_its_colliders_else_by_its_place(bool render, bool collision, float top, bool taken)
    {
        var kiosk = _Premade("kiosk");
        _h.WaitFor(() => kiosk.data != null, "the kiosk");
        _Switch(kiosk, render, collision);
        var camera = new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var selector = new RectSelector(this, camera);
        // The corners are projected at z = -0.5, the cube's face towards the camera, so the metres
        // given hold for the nearest part of the shape.
        var (lo, hi) = (camera.WorldToScreenPoint(new Vector3(-0.6f, -0.6f, -0.5f)), camera.WorldToScreenPoint(new Vector3(0.6f, top, -0.5f)));
        selector.Select(new Engine.Math.Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y), BuildLayers.Building);
        selector.DisposeTrigger();

        Assert.Equal(taken, kiosk.IsShapeContainedIn(selector, new HashSet<Unit>()));
        // The volume must have gathered the part that carries the collider.
        var owner = kiosk.colliders![0].unit;
        Assert.Equal((false, true), (kiosk.IsChildrenContainedIn(new HashSet<Unit>()), kiosk.IsChildrenContainedIn(new HashSet<Unit> { owner })));
        EngineObject.Destroy(camera.SceneObject);
        kiosk.Dispose(true);
    }

    [Fact]
    public void The_camera_frames_a_premade_by_its_parts_while_it_draws_else_by_its_colliders_else_by_its_place()
    {
        var kiosk = _Premade("kiosk");
        _h.WaitFor(() => kiosk.data != null, "the kiosk");
        kiosk.refer!.position.SetPosition(new Vector3(0, 0, 500), true);

        // The body's square about the place and the roof's half-metre square over it.
        var drawn = _Spheres(kiosk);
        Assert.Equal(2, drawn.Count);
        // The fourth component is a diameter: a metre square's diagonal is √2, the half-metre
        // roof's is √0.5, and the collider cube's below is √3.
        _AssertNear(new Vector4(0, 0, 5, MathF.Sqrt(2)), drawn[0]);
        _AssertNear(new Vector4(0, 0.5f, 4.99f, MathF.Sqrt(0.5f)), drawn[1]);
        _Switch(kiosk, false, true);
        _AssertNear(new Vector4(0, 0, 5, MathF.Sqrt(3)), Assert.Single(_Spheres(kiosk)));
        _Switch(kiosk, false, false);
        // A bare place has no extent, so a fixed small diameter stands in for its size.
        Assert.Equal(new Vector4(0, 0, 5, Unit.SmallResetCameraDiameter), Assert.Single(_Spheres(kiosk)));
        kiosk.Dispose(true);
    }

    // The tower's first level is a metre square on its root; its second and third stand 5 and 10 m along x, outside
    // every box and rectangle here. The range and the rectangle reach 2 m each way but for the top given; a part is
    // in range by its centre, in the rectangle by its vertices.
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(-0.3f, false)]
    public void The_range_check_selection_and_camera_framing_go_by_the_first_level_of_detail_only(float top, bool counted)
    {
        // One top serves both checks. At 0.6 the first level's centre at 0 and its vertices up to
        // 0.5 fit; at -0.3 the centre lies above -0.2, allowance included, and the vertices stick
        // out too.
        var ranged = new BuildManager(new SceneObject("ranged land").Transform, new BuildRangeBox(_Box(new Vector3(-2, -2, -2), new Vector3(2, top, 2))), null, 0);
        var tower = _Premade("tower", manager: ranged);
        _h.WaitFor(() => tower.data != null, "the tower");
        // All three levels are loaded as parts, so the results below come from skipping the
        // farther ones, not from their absence.
        Assert.Equal([0, 1, 2], tower.childrenExtData.Select(static e => e.lodLevel));
        Assert.All(tower.parts, static p => Assert.True(((GPUDrivenUnit)p).lod));

        tower.CheckRange();
        Assert.Equal(counted, tower.isFullyInBounds);

        var camera = new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var selector = new RectSelector(this, camera);
        var (lo, hi) = (camera.WorldToScreenPoint(new Vector3(-2, -2, 0)), camera.WorldToScreenPoint(new Vector3(2, top, 0)));
        selector.Select(new Engine.Math.Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y), BuildLayers.Building);
        selector.DisposeTrigger();
        Assert.Equal(counted, tower.IsShapeContainedIn(selector, new HashSet<Unit>()));
        EngineObject.Destroy(camera.SceneObject);

        // Counting the other levels would add spheres at 5 and 10 m; a single one near the origin
        // shows that they were left out.
        var sphere = Assert.Single(_Spheres(tower));
        Assert.True(new Vector2(sphere.X, sphere.Y).Length() < 1e-3f && MathF.Abs(sphere.Z) < 0.02f, $"framed at {sphere}");
        ranged.Dispose();
    }

    /// <summary>
    /// Has no behaviour: being attached as a transformer is enough to make a premade count as
    /// moving.
    /// </summary>
    private sealed class Mover : IUnitTransformer;

    /// <summary>
    /// As selection master the test offers no earlier selection, and below it lets each unit stand
    /// for itself, so no grouping alters the result.
    /// </summary>
    public Unit[] GetSelection() => [];

    public Unit? GetSelectTarget(Unit unit) => unit;

    private static Engine.Math.Bounds _Box(Vector3 min, Vector3 max)
    {
        var box = default(Engine.Math.Bounds);
        box.SetMinMax(min, max);
        return box;
    }

    /// <summary>
    /// Each flag is written before its change is announced, since the announcement carries no value
    /// and the unit has to look the flag up. Validate runs once, after both.
    /// </summary>
    private static void _Switch(UPremade premade, bool render, bool collision)
    {
        premade.refer!.enabledRender = render;
        premade.InvokeRenderEnableChanged();
        premade.refer.enabledCollision = collision;
        premade.InvokeCollisionEnableChanged();
        premade.Validate();
    }

    /// <summary>
    /// The unit appends to the list it is given, so a new one per call keeps the counts to this
    /// unit alone.
    /// </summary>
    private static List<Vector4> _Spheres(Unit unit)
    {
        var spheres = new List<Vector4>();
        unit.CollectResetCameraWorldBoundingSpheres(spheres);
        return spheres;
    }

    /// <summary>
    /// The distance runs over all four components, so errors in the centre and the diameter share
    /// one tolerance of 0.001.
    /// </summary>
    private static void _AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"{actual}, not {expected}");

    /// <summary>
    /// Builds the same kind of packed record a stored unit has, without a position, so the unit
    /// stands at the origin. The unit comes back as soon as it is created, normally before its
    /// model has loaded; wait for data before using parts or colliders.
    /// </summary>
    private UPremade _Premade(string path, Complexity? complexity = null, BuildManager? manager = null)
    {
        var info = new SerializableObject();
        info.Add("t", "UPremade");
        info.Add("id", _nextId++);
        // A metre each way: the model at the file's own scale.
        info.Add("s", new SerializableObject(new Vector3(100)));
        var custom = new SerializableObject();
        custom.Add(UPremade.KEY_PATH, path);
        // Written only when given, so that other tests run without a stored figure.
        if (complexity is { } c)
            custom.Add(UPremade.KEY_COMPLEXITY, c.Encode());
        info.Add("c", custom);
        var node = new UnitRefer(info);
        // The node is hung under the root of the same manager that then creates its unit; mixing
        // two managers would check the unit against the wrong range.
        node.MakeChildOf((manager ?? _manager).virtualRoot);
        node.Create(manager ?? _manager);
        return (UPremade)node.unit!;
    }
}
