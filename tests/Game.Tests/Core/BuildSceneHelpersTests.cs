/*
 * Checks small build helpers one at a time, without a window. Each test builds the scene objects
 * it needs under the headless host, calls the helper and reads the resulting transforms, active
 * flags, meshes or events. Items, _TriggerPart and _Sketch assemble by hand the object trees that
 * the components expect. The creation point is read from static members of CreationLocator, so
 * those tests depend on a locator being alive or destroyed. Most helpers answer at once; the axis
 * watcher's following and the rotator's timer need host frames, and the trigger relay needs
 * physics steps.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Building.Geometries;
using Tovrel.Building.Tools;
using Tovrel.UI.Building;
using Physics = Engine.Physics.Physics;

namespace Tovrel.Tests.Core;

/// <summary>
/// The small build scene helpers, headless: the creation point, the axis watcher, the group origin mesh, the axis
/// items, the trigger relay and the sketch plane.
/// </summary>
public sealed class BuildSceneHelpersTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    // Grid step index 2 is 10 cm; the index past the table is free steps.
    public static TheoryData<int, Vector3, Vector3, Vector3> CrossPoints => new()
    {
        { 2, Vector3.Zero, new(0.125f, 1.0f, -0.25f), new(10, 100, -20) },
        { 4, Vector3.Zero, new(0.125f, 1.0f, -0.25f), new(12.5f, 100, -25) },
        { 3, new(2, 0, 0), new(3, 0, 0), new(100, 0, 0) },
        { 2, new(2, 0, 0), new(2.125f, 0.25f, 0), new(10, 20, 0) },
        { 0, new(0, 0, 0), new(3, -1, 5), new(400, 0, 400) },
    };

    /// <summary>
    /// In the first case 0.125, 1 and -0.25 m are 12.5, 100 and -25 cm, or 1.25, 10 and -2.5 steps
    /// of 10 cm. The half rounds to the even -2, giving (10, 100, -20). A root at x 2 is subtracted
    /// first, so a target at x 3 gives 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossPoints))]
    public void TheCreationPointIsTheCameraTargetInCentimetresOfTheEditedSpaceSnappedHalvesToEven(int step, Vector3 root, Vector3 target, Vector3 expected)
    {
        var land = new SceneObject("land");
        land.Transform.Position = root;
        var manager = new BuildManager(land.Transform, null, null, 0);
        var setting = new BuildSetting();
        setting.SetScaleIndex(step);

        // The returned locator is not needed, since its result is read from the static crossPoint.
        BuildCameraRig.Locator(manager, setting, target);

        var point = CreationLocator.crossPoint;
        Assert.True(Vector3.Distance(expected, point) < 1e-3f, $"{point} for {expected}");
    }

    [Fact]
    public void WithoutALocatorOrOnceItIsGoneTheCreationPointIsTheOrigin()
    {
        // This must come before any locator is made, as it checks the value without one.
        Assert.Equal(Vector3.Zero, CreationLocator.crossPoint);
        var manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        var locator = BuildCameraRig.Locator(manager, new BuildSetting(), new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(100, 200, 300), CreationLocator.crossPoint);
        Assert.Same(locator, CreationLocator.current);

        // Immediate destruction lets the static members be checked without running a frame.
        EngineObject.DestroyImmediate(locator.SceneObject);
        Assert.Equal(Vector3.Zero, CreationLocator.crossPoint);
        Assert.Null(CreationLocator.current);
    }

    [Fact]
    public void TheLocatorsBoundsMarkerIsItsOwnInactiveCopyAtTheSceneRoot()
    {
        var manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        var template = new SceneObject("indicator").AddComponent<Quimbel.ShareLib.Gizmo.BoundsIndicator>();
        var locator = new SceneObject("locator").AddComponent<CreationLocator>();
        locator.indicatorTemplate = template;
        // Init makes the marker from the template, so the template has to be assigned before this
        // call.
        locator.Init(manager, new BuildSetting());

        Assert.NotNull(locator.indicator);
        Assert.NotSame(template, locator.indicator);
        Assert.False(locator.indicator!.SceneObject.ActiveSelf);
        Assert.Null(locator.indicator.Transform.Parent);
    }

    /// <summary>
    /// Builds a unit direction from an angle below the horizon and a heading, which need not be
    /// normalized. At 50 degrees Y is -sin 50, about -0.77; a negative angle looks upward.
    /// </summary>
    private static Vector3 Look(float degreesBelow, Vector3 horizontal) =>
        Vector3.Normalize(horizontal) * MathF.Cos(degreesBelow * MathF.PI / 180) - (Vector3.UnitY * MathF.Sin(degreesBelow * MathF.PI / 180));

    /// <summary>
    /// The 50 and 40 degree rows lie on either side of the 45 degree switch. The two diagonal rows
    /// are exact ties with Right, and there Front and Back win.
    /// </summary>
    public static TheoryData<Vector3, Cube.Direction, Axis> Looks => new()
    {
        { Look(50, Vector3.UnitZ), Cube.Direction.Bottom, Axis.Y },
        { Look(40, Vector3.UnitZ), Cube.Direction.Front, Axis.Z },
        { Look(-60, -Vector3.UnitX), Cube.Direction.Top, Axis.Y },
        { Vector3.Normalize(new Vector3(1, 0, 1)), Cube.Direction.Front, Axis.Z },
        { Vector3.Normalize(new Vector3(1, 0, -1)), Cube.Direction.Back, Axis.Z },
        { Look(10, -Vector3.UnitX), Cube.Direction.Left, Axis.X },
        { Look(30, new Vector3(1, 0, 0.2f)), Cube.Direction.Right, Axis.X },
        { -Vector3.UnitZ, Cube.Direction.Back, Axis.Z },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void TheAxisWatcherTakesTopOrBottomPast45DegreesAndElseTheNearestSideEarlierOnTies(Vector3 forward, Cube.Direction dir, Axis axis)
    {
        var counter = new SceneObject("counter").AddComponent<CoordAxisCounter>();
        // Count takes the direction itself, so neither a camera nor a frame is needed here.
        counter.Count(forward);
        Assert.Equal(dir, counter.lookDir);
        Assert.Equal(axis, counter.lookAxis);
    }

    [Fact]
    public void TheAxisWatcherFollowsItsCameraEveryFrame()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var counter = new SceneObject("counter").AddComponent<CoordAxisCounter>();
        counter.Init(camera);
        // A pitch of 60 degrees looks down past 45, hence Bottom; the later yaw of -90 degrees
        // turns the level view to -X, hence Left.
        camera.Transform.Rotation = Rotations.Euler(60, 0, 0);
        _host.Step();
        Assert.Equal(Cube.Direction.Bottom, counter.lookDir);
        camera.Transform.Rotation = Rotations.Euler(0, -90, 0);
        _host.Step();
        Assert.Equal(Cube.Direction.Left, counter.lookDir);
    }

    [Fact]
    public void TheGroupOriginIsThreeColouredUnitLines()
    {
        var mesh = GroupOriginMesh.CreateMesh();
        // The origin appears three times because colours belong to vertices: a shared one could
        // not start three lines in three different colours.
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.Zero, Vector3.UnitY, Vector3.Zero, Vector3.UnitZ], mesh.VertexSpan.ToArray());
        Assert.Equal(MeshTopology.Lines, mesh.GetTopology(0));
        Assert.Equal([0, 1, 2, 3, 4, 5], mesh.GetIndexSpan(0).ToArray());
        // Converting to byte colours lets the values be compared exactly instead of as floats.
        var colors = mesh.Colors.Select(c => (Color32)c).ToArray();
        Assert.Equal([new(255, 0, 0, 255), new(255, 0, 0, 255), new(50, 255, 0, 255), new(50, 255, 0, 255), new(0, 50, 255, 255), new(0, 50, 255, 255)], colors);
        Assert.True(mesh.IsReadable);
        // Unit lines from the origin along the three axes fill a box from 0 to 1, so its centre is
        // 0.5 and its size 1.
        Assert.Equal(new Bounds(new Vector3(0.5f), Vector3.One), mesh.Bounds);
    }

    /// <summary>
    /// Makes a marker with three child objects and hands them to its item fields. Just the mover
    /// and the rotator are wired up; another type would come back with its fields unset.
    /// </summary>
    private static (T Marker, SceneObject X, SceneObject Y, SceneObject Z) Items<T>() where T : Behaviour, new()
    {
        var marker = new SceneObject("marker").AddComponent<T>();
        var items = new[] { "x", "y", "z" }.Select(n =>
        {
            var o = new SceneObject(n);
            o.Transform.SetParent(marker.Transform, false);
            return o;
        }).ToArray();
        switch (marker)
        {
            case CoordSystemMover m:
                (m.xItem, m.yItem, m.zItem) = (items[0].Transform, items[1].Transform, items[2].Transform);
                break;
            case CoordSystemRotator r:
                (r.xItem, r.yItem, r.zItem) = (items[0].Transform, items[1].Transform, items[2].Transform);
                break;
        }
        return (marker, items[0], items[1], items[2]);
    }

    [Fact]
    public void TheMoverHidesTheItemOfOneAxisAndShowsAllAgain()
    {
        var (mover, x, y, z) = Items<CoordSystemMover>();
        mover.SetHideAxis(Axis.X);
        Assert.Equal((false, true, true), (x.ActiveSelf, y.ActiveSelf, z.ActiveSelf));
        // Hiding Z must also bring X back, so each call decides all three items and does not add
        // to the one before.
        mover.SetHideAxis(Axis.Z);
        Assert.Equal((true, true, false), (x.ActiveSelf, y.ActiveSelf, z.ActiveSelf));
        mover.ShowAll();
        Assert.Equal((true, true, true), (x.ActiveSelf, y.ActiveSelf, z.ActiveSelf));
        mover.SetActive(false);
        Assert.False(mover.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With 2 seconds the other items return by themselves; with 0 no timer runs and the single
    /// item stays alone.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    public void TheRotatorShowsOneItemAloneForAWhileOrUntilToldOtherwise(float seconds, bool returns)
    {
        var (rotator, x, y, z) = Items<CoordSystemRotator>();
        _host.Step();
        var started = Time.time;
        rotator.ShowOnly(Axis.Y, seconds);
        Assert.Equal((false, true, false), (x.ActiveSelf, y.ActiveSelf, z.ActiveSelf));

        // The wait ends as soon as X shows again or after 240 steps, and the zero case has to run
        // through all of them.
        var back = _host.StepUntil(() => x.ActiveSelf, 240);
        Assert.Equal(returns, back);
        if (returns)
            Assert.InRange(Time.time - started, 2f, 2.1f);
        else
            Assert.Equal((false, true, false), (x.ActiveSelf, y.ActiveSelf, z.ActiveSelf));
    }

    [Fact]
    public void TheBoundingBoxRelaysEachPartsEntersAndExits()
    {
        var box = new SceneObject("box");
        var inner = _TriggerPart<BoundingBoxInner>(box, new Vector3(1));
        var border = _TriggerPart<BoundingBoxBorder>(box, new Vector3(3));
        // The box is inactive while BoundingBox is added, so that inner and border are already set
        // when the component becomes active.
        box.SetActive(false);
        var master = box.AddComponent<BoundingBox>();
        (master.inner, master.border) = (inner, border);
        box.SetActive(true);
        var heard = new List<string>();
        master.enteredInner += c => heard.Add("in+" + c.SceneObject.Name);
        master.exitedInner += c => heard.Add("in-" + c.SceneObject.Name);
        master.enteredBorder += c => heard.Add("border+" + c.SceneObject.Name);
        master.exitedBorder += c => heard.Add("border-" + c.SceneObject.Name);

        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        ball.Radius = 0.2f;
        // The inner box reaches 0.5 m and the border 1.5 m from the centre. At x 1.2 with radius
        // 0.2 the ball spans 1.0 to 1.4, so it touches the border alone; at the origin it is in
        // both, and at x 10 in neither.
        ball.Transform.Position = new Vector3(1.2f, 0, 0);
        // One physics step follows each move, since enters and exits are found by comparing
        // contacts between steps.
        Physics.Simulate(1 / 60f);
        ball.Transform.Position = Vector3.Zero;
        Physics.Simulate(1 / 60f);
        ball.Transform.Position = new Vector3(10, 0, 0);
        Physics.Simulate(1 / 60f);

        // The two parts also touch each other; the ball's passage is what is checked.
        Assert.Equal(["border+ball", "in+ball", "in-ball", "border-ball"], heard.Where(h => h.EndsWith("ball", StringComparison.Ordinal)));
        // The border's box encloses the inner one, so the inner part reports it as well, which is
        // why the ball's events are filtered out above.
        Assert.Contains("in+BoundingBoxBorder", heard);
    }

    // A trigger box child with a kinematic body, so that the physics engine pairs it with bare colliders.
    private static T _TriggerPart<T>(SceneObject parent, Vector3 size) where T : Behaviour, new()
    {
        var part = new SceneObject(typeof(T).Name);
        part.Transform.SetParent(parent.Transform, false);
        var collider = part.AddComponent<BoxCollider>();
        (collider.Size, collider.IsTrigger) = (size, true);
        part.AddComponent<Rigidbody>().IsKinematic = true;
        return part.AddComponent<T>();
    }

    /// <summary>
    /// The 1000 by 500 picture gives a depth of half the width. With align 0 and scale 1 the plane
    /// moves by 5 and 5 * 0.5 = 2.5, which puts a corner at the origin; scale 2 doubles both. With
    /// align 1 it stays centred.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 5f, 2.5f)]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(0, 2f, 10f, 5f)]
    public void ASketchSizesItsPlaneToThePictureAndPutsItsCornerOrCentreAtTheOrigin(int align, float scale, float x, float z)
    {
        var sketch = _Sketch();
        var picture = new Texture2D(1000, 500);
        sketch.SetContent(new CsSketchDialog.Result(picture, "a.png", align, new Vector3(1, 2, 3), scale, new Vector3(0, 90, 0), 0.5f, true));

        Assert.Equal(new Vector3(scale, 1, scale * 0.5f), sketch.plane!.LocalScale);
        Assert.Equal(new Vector3(x, 0, z), sketch.plane.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), sketch.Transform.LocalPosition);
        // The rotation is compared by dot product, as rounding may make the components differ
        // slightly.
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 90, 0), sketch.Transform.LocalRotation) > 0.99999f);
        Assert.True(sketch.SceneObject.ActiveSelf);
        Assert.Same(picture, sketch.texture);
        Assert.Same(Sketch.planeMesh, sketch.plane.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void ASketchWithoutAPictureForgetsItsPictureAndHides()
    {
        var sketch = _Sketch();
        var picture = new Texture2D(10, 10);
        // The final false hides the sketch but keeps its picture, unlike the null picture below,
        // which hides it even with true and drops the texture.
        sketch.SetContent(new CsSketchDialog.Result(picture, "a.png", 0, Vector3.Zero, 1, Vector3.Zero, 1, false));
        Assert.False(sketch.SceneObject.ActiveSelf);
        Assert.Same(picture, sketch.texture);

        sketch.SetContent(new CsSketchDialog.Result(null, null, 0, Vector3.Zero, 1, Vector3.Zero, 1, true));
        Assert.False(sketch.SceneObject.ActiveSelf);
        Assert.Null(sketch.texture);
    }

    /// <summary>
    /// Builds a root with a plane child that has a mesh filter and renderer. The root is inactive
    /// until the sketch's references are set, so the component does not become active without them.
    /// </summary>
    private static Sketch _Sketch()
    {
        var root = new SceneObject("sketch");
        var plane = new SceneObject("plane");
        plane.Transform.SetParent(root.Transform, false);
        plane.AddComponent<MeshFilter>();
        var renderer = plane.AddComponent<MeshRenderer>();
        root.SetActive(false);
        var sketch = root.AddComponent<Sketch>();
        (sketch.plane, sketch.meshRenderer) = (plane.Transform, renderer);
        root.SetActive(true);
        return sketch;
    }
}
