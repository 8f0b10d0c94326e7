/*
 * Checks the wireframes that stand for colliders, from the units that show them down to the shared
 * meshes, materials and capsule placement they are drawn with. Unit tests decode a unit with
 * _Make, switch editor mode and the render and collision flags, and look for the display again
 * after each change. _Display searches the unit's own object tree after a frame, while boxes and
 * the pieces of compound units are read through their colliderRenderer. The last tests call the
 * static helpers of Unit directly.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building;

/// <summary>
/// Builders see the colliders of units that collide but are not rendered: in editor mode only, as a wireframe that
/// only the collider pass draws, in the colour of the unit's outline state.
/// </summary>
public sealed class ColliderDisplayTests : IDisposable
{
    /// <summary>
    /// Made in a field initialiser, so the host is running before the constructor body creates a
    /// scene object and the manager.
    /// </summary>
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly BuildManager _manager;

    public ColliderDisplayTests() => _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);

    public void Dispose()
    {
        // The manager goes first, while the host that its scene objects live in is still there.
        _manager.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Goes through DecodeBuilds, so the unit comes to be as a loaded one does; the local node only
    /// supplies the info. The id also sets the place, 500 along x for each step, so units with
    /// different ids stand apart.
    /// </summary>
    private Unit _Make(long id, string type, bool render)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type)!) { id = id };
        node.position.SetPosition(new Vector3(id * 500, 0, 0), false);
        node.size.SetValue(new Vector3(100), false);
        var info = node.info;
        info.Add(UnitRefer.KEY_TYPE, type);
        info.Add(UnitRefer.KEY_RENDER, render);
        return _manager.DecodeBuilds([info])[0].unit!;
    }

    // Destroyed components go at the end of the frame.
    private MeshRenderer? _Display(Unit unit)
    {
        // A frame has to pass first, or a display that was just removed would still be found.
        _host.Step();
        var renderers = new List<MeshRenderer>();
        unit.SceneObject.GetComponentsInChildren(renderers, true);
        // SingleOrDefault throws on a second match, so a display left behind beside a new one
        // fails the test too.
        return renderers.SingleOrDefault(static r => r.RenderingLayerMask == RenderingLayerManager.Collider);
    }

    // The GPU-driven shapes show it on their own object; those with a mesh renderer of their own on a child; a
    // round sphere shows its sphere collider.
    [Theory]
    [InlineData("URamp", null, MeshTopology.Triangles)]
    [InlineData("UPillar", null, MeshTopology.Triangles)]
    [InlineData("UGlassPillar", "MeshColliderRenderer", MeshTopology.Triangles)]
    [InlineData("USphere", "SphereColliderRenderer", MeshTopology.Lines)]
    public void AnUnrenderedCollidingUnitShowsItsColliderOnlyInEditorMode(string type, string? child, MeshTopology topology)
    {
        var hidden = _Make(1, type, render: false);
        // Differs from the hidden unit only in its render flag, which shows that the flag alone
        // decides.
        var shown = _Make(2, type, render: true);
        Assert.Null(_Display(hidden));

        _manager.EnterEditorMode();

        var display = Assert.IsType<MeshRenderer>(_Display(hidden));
        Assert.Null(_Display(shown));
        // Without a child name the display has to sit on the unit's own object.
        Assert.Equal(child ?? hidden.SceneObject.Name, display.SceneObject.Name);
        Assert.Equal(topology, display.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.GetTopology(0));
        Assert.Equal((ShadowCastingMode.Off, false), (display.ShadowCastingMode, display.ReceiveShadows));
        Assert.Same(Unit.GetColliderMaterial(OutlineVisible.Disable), display.SharedMaterial);

        hidden.SetSelectionMarks(true, false);
        Assert.Same(Unit.GetColliderMaterial(OutlineVisible.Self), _Display(hidden)!.SharedMaterial);

        // Goes through the flags one at a time: the display needs rendering off and collision on,
        // and must come back when the flag does.
        hidden.refer!.SetBool(UnitRefer.KEY_RENDER, true);
        Assert.Null(_Display(hidden));
        hidden.refer.SetBool(UnitRefer.KEY_RENDER, false);
        Assert.NotNull(_Display(hidden));
        hidden.refer.SetBool(UnitRefer.KEY_COLLISION, false);
        Assert.Null(_Display(hidden));
        // Collision is put back on, so that the missing display below is due to leaving editor
        // mode and not to this flag.
        hidden.refer.SetBool(UnitRefer.KEY_COLLISION, true);

        _manager.ExitEditorMode();
        Assert.Null(_Display(hidden));
    }

    // Builders pick units by their colliders in editor mode: a pillar keeps its collider there with collision off,
    // and lets it and its pooled mesh go when editor mode ends.
    [Fact]
    public void AShapeWithCollisionOffKeepsItsColliderUntilEditorModeEnds()
    {
        var pillar = (UPillar)_Make(1, "UPillar", render: true);
        _manager.EnterEditorMode();
        pillar.refer!.SetBool(UnitRefer.KEY_COLLISION, false);

        // The collider kept for picking is not counted: the complexity says 0 while the component
        // and its mesh are still there.
        Assert.Equal(0, pillar.CountComplexity().colliders);
        Assert.NotNull(pillar.meshCollider);
        Assert.NotNull(pillar.colliderMesh);
        _manager.ExitEditorMode();
        _host.Step();
        // The component may be either cleared or destroyed by now, but the mesh reference has to
        // be gone, since the mesh goes back to its pool.
        Assert.True(pillar.meshCollider == null || pillar.meshCollider.IsDestroyed);
        Assert.Null(pillar.colliderMesh);
    }

    // The box's wireframe is an object of its own in world space, on its collider: a metre cube standing on the
    // box's place, 5 m along x.
    [Fact]
    public void AnUnrenderedCollidingBoxShowsItsColliderInWorldSpaceOnlyInEditorMode()
    {
        var box = (UBox)_Make(1, "UBox", render: false);
        Assert.Null(box.colliderRenderer);

        _manager.EnterEditorMode();
        var display = box.colliderRenderer!;
        Assert.Equal(("BoxColliderRenderer", null), (display.SceneObject.Name, display.Transform.Parent));
        Assert.Same(Unit.GetBoxColliderMesh(), display.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        // 500 units along x are 5 m, and the box of 100 units is 1 m high. It stands on its place,
        // so its centre is at half its height, 0.5.
        Assert.True(Vector3.Distance(new Vector3(5, 0.5f, 0), display.Transform.Position) < 1e-4f, $"at {display.Transform.Position}");
        Assert.True(Vector3.Distance(Vector3.One, display.Transform.LossyScale) < 1e-4f, $"scale {display.Transform.LossyScale}");
        // The display has no parent to carry it along, so it must be moved with the box: 700 units
        // put it at 7 m.
        box.refer!.position.SetPosition(new Vector3(700, 0, 0), true);
        Assert.True(Vector3.Distance(new Vector3(7, 0.5f, 0), display.Transform.Position) < 1e-4f, $"moved to {display.Transform.Position}");
        box.SetSelectionMarks(true, false);
        Assert.Same(Unit.GetColliderMaterial(OutlineVisible.Self), display.SharedMaterial);

        box.refer.SetBool(UnitRefer.KEY_RENDER, true);
        Assert.Null(box.colliderRenderer);
        // The box drops its reference at once, but the object itself is only destroyed at the end
        // of the frame. The local variable still holds the old renderer for that check.
        _host.Step();
        Assert.True(display.IsDestroyed);
        box.refer.SetBool(UnitRefer.KEY_RENDER, false);
        Assert.NotNull(box.colliderRenderer);
        box.refer.SetBool(UnitRefer.KEY_COLLISION, false);
        Assert.Null(box.colliderRenderer);
        box.refer.SetBool(UnitRefer.KEY_COLLISION, true);
        Assert.NotNull(box.colliderRenderer);
        _manager.ExitEditorMode();
        Assert.Null(box.colliderRenderer);
    }

    // A compound unit's pieces take its render flag and editor mode: each undrawn piece shows its own collider.
    [Theory]
    [InlineData("UStair")]
    [InlineData("USpiralStair")]
    [InlineData("UWallHole")]
    [InlineData("UWallRoundedHole")]
    public void AnUnrenderedCompoundUnitsPiecesShowTheirCollidersOnlyInEditorMode(string type)
    {
        var compound = _Make(1, type, render: false);
        var pieces = compound.GetUnitChildren()!.Where(static p => p.SceneObject.ActiveSelf).ToArray();
        // Assert.All passes on an empty list, so without this line a compound with no active
        // pieces would prove nothing.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Null(_PieceDisplay(p)));

        _manager.EnterEditorMode();
        Assert.All(pieces, p => Assert.NotNull(_PieceDisplay(p)));
        compound.refer!.SetBool(UnitRefer.KEY_RENDER, true);
        Assert.All(pieces, p => Assert.Null(_PieceDisplay(p)));
        // Drawing is off again before editor mode ends, so the displays below can only vanish
        // because of the mode.
        compound.refer.SetBool(UnitRefer.KEY_RENDER, false);
        _manager.ExitEditorMode();
        Assert.All(pieces, p => Assert.Null(_PieceDisplay(p)));
    }

    /// <summary>
    /// Reads the renderer each kind of piece keeps, so no frame has to pass first. An unknown kind
    /// throws, because returning null would satisfy the checks for no display.
    /// </summary>
    private static MeshRenderer? _PieceDisplay(Unit piece) => piece switch
    {
        CubeUnit box => box.colliderRenderer,
        UPillar pillar => pillar.colliderRenderer,
        UCorner corner => corner.colliderRenderer,
        _ => throw new InvalidOperationException(piece.GetType().Name),
    };

    [Theory]
    [InlineData(OutlineVisible.Disable, 0, 0, 0, 0.75f)]
    [InlineData(OutlineVisible.Self, 0, 1, 0, 1)]
    [InlineData(OutlineVisible.Others, 0, 0, 1, 1)]
    [InlineData(OutlineVisible.Both, 0, 1, 1, 1)]
    [InlineData(OutlineVisible.Out, 1, 0, 0, 1)]
    [InlineData(OutlineVisible.OutSelf, 1, 0.5f, 0, 1)]
    [InlineData(OutlineVisible.OutOthers, 1, 0, 1, 1)]
    [InlineData(OutlineVisible.OutBoth, 1, 0.92156863f, 0.015686275f, 1)]
    public void EachOutlineStateHasItsOneSharedWireframeColour(OutlineVisible state, float r, float g, float b, float a)
    {
        // Asking twice for a state must give the same material, which lets the other tests compare
        // materials by reference.
        var material = Unit.GetColliderMaterial(state);

        Assert.Same(material, Unit.GetColliderMaterial(state));
        Assert.Equal(new Color(r, g, b, a), material.GetColor(Material.ColorId));
    }

    [Fact]
    public void TheSharedLineMeshesAreTheUnitSphereAndCube()
    {
        var sphere = Unit.GetSphereColliderMesh();
        var box = Unit.GetBoxColliderMesh();

        Assert.Same(sphere, Unit.GetSphereColliderMesh());
        // Closed rings have as many lines as points, so 90 points need 180 indices. The cube has 8
        // corners and 12 edges, which makes 24.
        Assert.Equal((90, 180, MeshTopology.Lines, IndexFormat.UInt16), (sphere.VertexCount, sphere.GetIndexCount(0), sphere.GetTopology(0), sphere.IndexFormat));
        Assert.Equal((8, 24, MeshTopology.Lines), (box.VertexCount, box.GetIndexCount(0), box.GetTopology(0)));
        // Radius 0.5 means a diameter of 1, so a display's scale is directly its size in metres.
        Assert.All(sphere.Vertices, static v => Assert.Equal(0.5f, v.Length(), 4));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), sphere.Bounds);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), box.Bounds);
    }

    [Fact]
    public void TheCapsulesCapIsAHalfSphereOverItsEquatorAndItsMiddleTwoRingsJoined()
    {
        var cap = Unit.GetCapsuleColliderHemisphereMesh();
        var middle = Unit.GetCapsuleColliderCylinderMesh();

        Assert.Same(cap, Unit.GetCapsuleColliderHemisphereMesh());
        // The equator is a closed ring of 30 points and 30 lines. Each of the two arcs is open,
        // with 16 points and 15 lines. That makes 62 points and 60 lines, or 120 indices.
        Assert.Equal((30 + 16 + 16, 2 * (30 + 15 + 15), MeshTopology.Lines), (cap.VertexCount, cap.GetIndexCount(0), cap.GetTopology(0)));
        Assert.All(cap.Vertices, static v => Assert.True(MathF.Abs(v.Length() - 0.5f) < 1e-4f && v.Y >= -1e-6f, $"{v}"));
        // Two closed rings give 60 points and 60 lines, and the 4 lines that join them bring 8
        // points of their own: 68 points and 128 indices.
        Assert.Equal((60 + 8, 2 * (60 + 4), MeshTopology.Lines), (middle.VertexCount, middle.GetIndexCount(0), middle.GetTopology(0)));
        Assert.All(middle.Vertices, static v => Assert.True(MathF.Abs(new Vector2(v.X, v.Z).Length() - 0.5f) < 1e-4f && MathF.Abs(v.Y) <= 0.5f, $"{v}"));
    }

    // Radius 0.5, height 3 at (1, 2, 3): caps of diameter 1 at ±1 m along the direction's axis round a 2 m middle.
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(0, 1, 0, 0)]
    public void ACapsuleDrawsAsTwoOutwardCapsRoundItsMiddleAlongItsDirection(int direction, float x, float y, float z)
    {
        var t = new SceneObject("capsule").Transform;
        var axis = new Vector3(x, y, z);
        var centre = new Vector3(1, 2, 3);
        // The parts are cap, middle, cap. Each cap centre lies half the height less the radius
        // from the centre, 3 / 2 - 0.5 = 1. As that offset has length 1, it can be compared
        // directly with the cap's turned up direction further down.
        var parts = Unit.CalcCapsuleColliderWorldTRS(t, centre, 0.5f, 3, direction);

        // Abs leaves open which end comes first; the next check then puts the second cap exactly
        // opposite.
        Assert.True(Vector3.Distance(Vector3.Abs(parts[0].position - centre), axis) < 1e-4f, $"first cap at {parts[0].position}");
        Assert.True(Vector3.Distance(parts[0].position - centre, centre - parts[2].position) < 1e-4f, $"second cap at {parts[2].position}");
        // The middle mesh is 1 high, so a y scale of 2 gives the 3 - 2 * 0.5 = 2 m between the
        // caps. The caps keep scale 1, their diameter.
        Assert.Equal((Vector3.One, new Vector3(1, 2, 1), Vector3.One), (parts[0].scale, parts[1].scale, parts[2].scale));
        Assert.Equal(centre, parts[1].position);
        // Each cap's dome (its +y) points away from the middle; the middle's length runs along the axis.
        foreach (var cap in new[] { parts[0], parts[2] })
            Assert.True(Vector3.Distance(cap.position - centre, Vector3.Transform(Vector3.UnitY, cap.rotation)) < 1e-4f, $"cap at {cap.position} faces {Vector3.Transform(Vector3.UnitY, cap.rotation)}");
        // The middle looks the same from both ends, so it may point either way along the axis.
        Assert.True(Vector3.Distance(axis, Vector3.Abs(Vector3.Transform(Vector3.UnitY, parts[1].rotation))) < 1e-4f);
        // Direction 5 names no axis, and the answer is a set of default parts instead of an
        // exception.
        Assert.All(Unit.CalcCapsuleColliderWorldTRS(t, centre, 0.5f, 3, 5), static p => Assert.Equal(default, p));
    }
}
