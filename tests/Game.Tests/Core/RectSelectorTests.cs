using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;
using Physics = Engine.Physics.Physics;
using Rect = Engine.Math.Rect;

namespace Tovrel.Tests.Core;

/// <summary>
/// Rectangle selection over a build of real box units with their colliders, the physics engine stepping on the
/// fixed steps: which units the volume behind a screen rectangle adds, and the containment tests units call.
/// </summary>
public sealed class RectSelectorTests : IDisposable, IRectSelectMaster
{
    private readonly OfflineBuild _build = new();
    private readonly Camera _camera;
    private readonly RectSelector _selector;
    private readonly List<Unit[]> _changes = [];

    public RectSelectorTests()
    {
        _build.session.offline = true;
        Physics.SimulationMode = SimulationMode.FixedUpdate;
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0.5f, -10);
        // Boxes 1 m wide standing on the ground at x = -3, 0 and 3 m, a group of two at x = 6 and 7.5 m.
        Manager.DecodeBuilds([_Box(1, -300), _Box(2, 0), _Box(3, 300), _Group(4, 600), _Box(5, 0, 4), _Box(6, 150, 4)]);
        _selector = new RectSelector(this, _camera) { onSelectionChange = _changes.Add };
        _build.host.Step();
    }

    public void Dispose() => _build.Dispose();

    private BuildManager Manager => _build.manager;

    private Unit U(long id) => Manager.TryGet(id, out var node, false) ? node!.unit! : throw new ArgumentException("no unit " + id);

    public Unit[] GetSelection() => Manager.GetSelection();

    public Unit? GetSelectTarget(Unit unit) => BuildEditor.GetSelectTarget(Manager, unit);

    private static SerializableObject _Box(long id, float x, long parent = 0)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "UBox");
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(new Vector3(x, 0, 0)));
        info.Add("s", new SerializableObject(new Vector3(100, 100, 100)));
        if (parent > 0)
            info.Add(UnitRefer.KEY_PARENT, parent);
        return info;
    }

    private static SerializableObject _Group(long id, float x)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "GroupUnit");
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(new Vector3(x, 0, 0)));
        info.Add("s", new SerializableObject(new Vector3(100)));
        return info;
    }

    // The screen rectangle around world x from a to b (metres) and y from c to d at the boxes' depth.
    private Rect Around(float a, float b, float c = -0.2f, float d = 1.2f)
    {
        var lo = _camera.WorldToScreenPoint(new Vector3(a, c, -0.5f));
        var hi = _camera.WorldToScreenPoint(new Vector3(b, d, -0.5f));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private void SelectAndWait(Rect r)
    {
        _selector.Select(r, BuildLayers.Building);
        Assert.True(_build.host.StepUntil(() => _selector.pendingVolume == null, 60), "the volume reports");
    }

    [Fact]
    public void ARectangleAddsTheUnitsWhollyInsideAFewPhysicsStepsLater()
    {
        _selector.Select(Around(-0.7f, 3.7f), BuildLayers.Building);
        Assert.Equal(RectSelector.VolumeName, _selector.pendingVolume!.Name);
        Assert.Same(_camera.Transform, _selector.pendingVolume.Transform.Parent);
        _build.host.Step();
        Assert.Empty(_changes);
        Assert.True(_build.host.StepUntil(() => _selector.pendingVolume == null, 60));

        // The new units come in the order the physics engine reported them.
        Assert.Equal([U(2), U(3)], _changes.Single().OrderBy(u => u.refer!.id));
    }

    [Theory]
    [InlineData(-0.3f, 3.7f)]
    [InlineData(-0.7f, 3.3f)]
    public void AUnitPartlyOutsideTheRectangleIsNotSelected(float from, float to)
    {
        SelectAndWait(Around(from, to));
        Assert.Equal([from < -0.5f ? U(2) : U(3)], _changes.Single());
    }

    [Fact]
    public void AUnitWhoseTopCrossesTheRectangleIsNotSelected()
    {
        SelectAndWait(Around(-0.7f, 0.7f, -0.2f, 0.8f));
        Assert.Empty(_changes);
    }

    [Fact]
    public void UnitsAlreadySelectedComeFirstAndARectangleOfOnlyThemChangesNothing()
    {
        Manager.SetSelection([U(3), U(1)]);
        SelectAndWait(Around(-0.7f, 3.7f));
        Assert.Equal([U(3), U(1), U(2)], _changes.Single());

        _changes.Clear();
        Manager.SetSelection([U(3), U(1), U(2)]);
        SelectAndWait(Around(-0.7f, 3.7f));
        Assert.Empty(_changes);
    }

    [Fact]
    public void AGroupIsSelectedAsOneOnlyWhenAllItsPartsAreInside()
    {
        SelectAndWait(Around(4.8f, 8.2f));
        Assert.Equal([[U(4)]], _changes);

        _changes.Clear();
        SelectAndWait(Around(4.8f, 7.2f));
        Assert.Empty(_changes);
    }

    [Fact]
    public void InsideAGroupItsMembersAreSelectedOneByOne()
    {
        Manager.SetCurrentParent(U(4).refer!);
        SelectAndWait(Around(-3.7f, 7.2f));
        Assert.Equal([[U(5)]], _changes);
    }

    [Fact]
    public void AFrozenUnitIsNotSelected()
    {
        U(2).SetFrozen(true);
        SelectAndWait(Around(-0.7f, 3.7f));
        Assert.Equal([[U(3)]], _changes);
    }

    [Fact]
    public void ASecondSelectionDestroysThePendingVolumeAndOnlyItReports()
    {
        _selector.Select(Around(-3.7f, -2.3f), BuildLayers.Building);
        var first = _selector.pendingVolume!;
        _selector.Select(Around(2.0f, 3.7f), BuildLayers.Building);
        _build.host.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(_build.host.StepUntil(() => _selector.pendingVolume == null, 60));
        Assert.Equal([[U(3)]], _changes);
    }

    [Fact]
    public void ContainmentFailsForEveryPointBeforeAnySelection()
    {
        Assert.False(_selector.ContainsPoint(new Vector3(0, 0.5f, 0), 0));
        Assert.False(_selector.ContainsSphere(_camera.Transform.Position + Vector3.UnitZ, 0));
        Assert.True(_selector.ContainsPoints(Matrix4x4.Identity, [], 0));
    }

    [Fact]
    public void ContainmentTestsKeepTheirMarginFromEveryPlaneOfTheLastVolume()
    {
        _camera.FarClipPlane = 20;
        var selector = new RectSelector(this, _camera);
        selector.Select(Around(-1, 1, -0.5f, 1.5f), BuildLayers.Building);
        selector.DisposeTrigger();

        Assert.True(selector.ContainsPoint(new Vector3(0, 0.5f, 0), 0));
        Assert.True(selector.ContainsSphere(new Vector3(0, 0.5f, 0), 0.9f));
        Assert.False(selector.ContainsSphere(new Vector3(0, 0.5f, 0), 1.1f));
        Assert.False(selector.ContainsPoint(new Vector3(0, 0.5f, 10.5f), 0));
        Assert.True(selector.ContainsPoint(new Vector3(0, 0.5f, 9.5f), 0));
        Assert.False(selector.ContainsPoint(new Vector3(0, 0.5f, -9.8f), 0));

        var box = new SceneObject("box").Transform;
        box.Position = new Vector3(0, 0.5f, 0);
        Assert.True(selector.ContainsBox(box, Vector3.Zero, new Vector3(1.8f)));
        Assert.False(selector.ContainsBox(box, new Vector3(0.2f, 0, 0), new Vector3(1.8f)));
        Assert.True(selector.ContainsSphere(box, new Vector3(0.2f, 0, 0), 0.5f));
        var mesh = new Mesh();
        mesh.SetVertices([new(-0.9f, -0.9f, 0), new(0.9f, 0.9f, 0)]);
        Assert.True(selector.ContainsMesh(box.LocalToWorldMatrix, mesh, 0));
        Assert.False(selector.ContainsMesh(box.LocalToWorldMatrix, mesh, 0.2f));
        Assert.False(selector.ContainsPoints(Matrix4x4.CreateTranslation(0, 0, 11), [Vector3.Zero], 0));
    }

    [Fact]
    public void ABulbIsTakenByItsSmallSphere()
    {
        _camera.FarClipPlane = 20;
        Manager.DecodeBuilds([_At("ULight", 11, new Vector3(0, 100, 0)), _At("ULight", 12, new Vector3(0, 260, 0))]);
        var selector = new RectSelector(this, _camera);
        selector.Select(Around(-1, 1, -0.5f, 2.5f), BuildLayers.Building);
        selector.DisposeTrigger();

        // The second light's sphere reaches past the rectangle's top.
        Assert.Equal((true, false), (U(11).IsShapeContainedIn(selector, new HashSet<Unit>()), U(12).IsShapeContainedIn(selector, new HashSet<Unit>())));
    }

    public static TheoryData<string, float, float, float, bool> CompoundRectangles => new()
    {
        // type, the rectangle's left, right and top (metres at the boxes' front; its bottom 0.2 m below the ground), taken
        // Seen from the left of the view's middle, the rectangle's right edge must reach past the wall's back.
        { "UWallHole", -6.8f, -3.1f, 3.3f, true },
        { "UWallHole", -6.8f, -3.1f, 2.8f, false },
        { "UWallHole", -6.4f, -3.1f, 3.3f, false },
        // The stair climbs away from the camera, its top step 3 m behind its first: the volume must widen to it.
        { "UStair", 6.1f, 9.7f, 2.6f, true },
        { "UStair", 6.1f, 9.7f, 2.0f, false },
        { "UStair", 8.7f, 9.7f, 2.6f, false },
    };

    [Theory]
    [MemberData(nameof(CompoundRectangles))]
    public void ACompoundUnitIsTakenWholeByItsPiecesOrAWallByItsOwnBox(string type, float left, float right, float top, bool taken)
    {
        _camera.FarClipPlane = 40;
        // A default wall (3 x 3 x 1 m) from its left bottom edge at x = -6.6 m; a default stair (1 x 3 x 3 m) at x = 9 m.
        var x = type == "UWallHole" ? -660 : 900;
        Manager.DecodeBuilds([_At(type, 11, new Vector3(x, 0, 0), type == "UWallHole" ? new Vector3(300, 300, 100) : new Vector3(100, 300, 300))]);
        _build.host.Step();

        SelectAndWait(Around(left, right, -0.2f, top));

        Assert.Equal(taken ? [[U(11)]] : [], _changes);
    }

    public static TheoryData<string, float, float, bool> EntryRectangles => new()
    {
        // case, the rectangle's bottom and top (metres at the boxes' front), whether it takes the entry
        { "bulb and standing box", 0.9f, 3.4f, true },
        { "bulb only", 2.6f, 3.4f, false },
        { "standing box only", 0.9f, 2.9f, false },
    };

    [Theory]
    [MemberData(nameof(EntryRectangles))]
    public void AnEntryIsTakenByItsBulbTogetherWithTheBoxStandingWhereAPlayerWould(string name, float bottom, float top, bool taken)
    {
        _camera.FarClipPlane = 20;
        Manager.editorMode = true;
        // 3 m up over the 1 m box at x = 0: its avatar-sized box comes down to stand on the box, 1 m to 2.8 m.
        Manager.DecodeBuilds([_At("UEntry", 11, new Vector3(0, 300, 0))]);
        var entry = (UEntry)U(11);
        Assert.True(_build.host.StepUntil(() => MathF.Abs(entry.boxCollider.Center.Y + 1.1f) < 1e-3f, 60), "the box stands on the floor: " + entry.boxCollider.Center);
        Assert.Equal(Vector3.One, entry.Transform.LocalScale);
        var selector = new RectSelector(this, _camera);
        selector.Select(Around(-0.7f, 0.7f, bottom, top), BuildLayers.Building);
        selector.DisposeTrigger();

        Assert.True(taken == entry.IsShapeContainedIn(selector, new HashSet<Unit>()), name);

        // Through the editor's own path: the volume gathers the entry by its colliders.
        SelectAndWait(Around(-0.7f, 0.7f, bottom, top));
        Assert.Equal(taken ? [[entry]] : [], _changes);
    }

    // A unit as the client saves it: at its place, its size with it (a function unit's is 1 m).
    private static SerializableObject _At(string type, long id, Vector3 cm, Vector3? size = null)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, type);
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(cm));
        info.Add("s", new SerializableObject(size ?? new Vector3(100)));
        return info;
    }
}
