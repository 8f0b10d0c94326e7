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
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly BuildManager _manager;

    public ColliderDisplayTests() => _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);

    public void Dispose()
    {
        _manager.Dispose();
        _host.Dispose();
    }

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
        _host.Step();
        var renderers = new List<MeshRenderer>();
        unit.SceneObject.GetComponentsInChildren(renderers, true);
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
        var shown = _Make(2, type, render: true);
        Assert.Null(_Display(hidden));

        _manager.EnterEditorMode();

        var display = Assert.IsType<MeshRenderer>(_Display(hidden));
        Assert.Null(_Display(shown));
        Assert.Equal(child ?? hidden.SceneObject.Name, display.SceneObject.Name);
        Assert.Equal(topology, display.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.GetTopology(0));
        Assert.Equal((ShadowCastingMode.Off, false), (display.ShadowCastingMode, display.ReceiveShadows));
        Assert.Same(Unit.GetColliderMaterial(OutlineVisible.Disable), display.SharedMaterial);

        hidden.SetSelectionMarks(true, false);
        Assert.Same(Unit.GetColliderMaterial(OutlineVisible.Self), _Display(hidden)!.SharedMaterial);

        hidden.refer!.SetBool(UnitRefer.KEY_RENDER, true);
        Assert.Null(_Display(hidden));
        hidden.refer.SetBool(UnitRefer.KEY_RENDER, false);
        Assert.NotNull(_Display(hidden));
        hidden.refer.SetBool(UnitRefer.KEY_COLLISION, false);
        Assert.Null(_Display(hidden));
        hidden.refer.SetBool(UnitRefer.KEY_COLLISION, true);

        _manager.ExitEditorMode();
        Assert.Null(_Display(hidden));
    }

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
        Assert.Equal((90, 180, MeshTopology.Lines, IndexFormat.UInt16), (sphere.VertexCount, sphere.GetIndexCount(0), sphere.GetTopology(0), sphere.IndexFormat));
        Assert.Equal((8, 24, MeshTopology.Lines), (box.VertexCount, box.GetIndexCount(0), box.GetTopology(0)));
        Assert.All(sphere.Vertices, static v => Assert.Equal(0.5f, v.Length(), 4));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), sphere.Bounds);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), box.Bounds);
    }
}
