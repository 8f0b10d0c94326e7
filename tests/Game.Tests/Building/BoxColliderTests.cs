using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Physics;
using Engine.Platform;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// A box's collider by its render, collision and editor states: kept in editor mode for picking, gone outside it
/// when the box does not collide; its bounds and build-range check follow the collider while it collides, else its
/// centre or origin, as those of the other shapes do.
/// </summary>
public sealed class BoxColliderTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly BuildManager _manager;

    public BoxColliderTests()
    {
        var range = default(Bounds);
        range.SetMinMax(new Vector3(-5), new Vector3(5));
        _manager = new BuildManager(new SceneObject("land").Transform, new BuildRangeBox(range), null, 0);
    }

    public void Dispose()
    {
        _manager.Dispose();
        _host.Dispose();
    }

    public enum Counted
    {
        Box,
        Centre,
        Origin,
    }

    // A metre box standing on its origin (bottom centre): its collider is the metre cube over it, its centre half a
    // metre up. At 4.3 m up only the whole box leaves the range (-5..5); at 4.8 m its centre does too.
    [Theory]
    [InlineData(true, true, false, true, false, Counted.Box, false, false)]
    [InlineData(true, true, true, true, false, Counted.Box, false, false)]
    [InlineData(false, true, false, true, false, Counted.Box, false, false)]
    [InlineData(false, true, true, true, true, Counted.Box, false, false)]
    [InlineData(true, false, false, false, false, Counted.Centre, true, false)]
    [InlineData(true, false, true, true, false, Counted.Centre, true, false)]
    [InlineData(false, false, false, false, false, Counted.Origin, true, true)]
    [InlineData(false, false, true, true, false, Counted.Origin, true, true)]
    public void TheColliderItsDisplayTheBoundsAndTheRangeFollowRenderCollisionAndEditorMode(
        bool render, bool collision, bool editor, bool collider, bool display, Counted counted, bool inAtLow, bool inAtHigh)
    {
        var box = _Box(render, collision, editor);

        Assert.Equal(collider, box.boxCollider != null);
        if (collider)
            Assert.Equal((new Vector3(0, 0.5f, 0), Vector3.One, true), (box.boxCollider!.Center, box.boxCollider.Size, box.boxCollider.Enabled));
        Assert.Equal(display, box.colliderRenderer != null);
        var bounds = box.GetCountedLocalBounds();
        var expected = counted switch
        {
            Counted.Box => new Bounds(new Vector3(0, 0.5f, 0), Vector3.One),
            Counted.Centre => new Bounds(new Vector3(0, 0.5f, 0), Vector3.Zero),
            _ => default,
        };
        Assert.Equal((expected.Center, expected.Size), (bounds.Center, bounds.Size));

        _MoveTo(box, 4.3f);
        Assert.Equal(inAtLow, box.isFullyInBounds);
        _MoveTo(box, 4.8f);
        Assert.Equal(inAtHigh, box.isFullyInBounds);
        _MoveTo(box, 0);
        Assert.True(box.isFullyInBounds);
    }

    // Outside editor mode a box that stops colliding loses its collider component, not just its enabled flag.
    [Fact]
    public void CollisionOffOutsideEditorModeDestroysTheColliderAndOnMakesANewOne()
    {
        var box = _Box(render: true, collision: true, editor: false);
        var first = box.boxCollider!;

        box.refer!.SetBool(UnitRefer.KEY_COLLISION, false);
        _host.Step();

        Assert.Null(box.boxCollider);
        Assert.True(first.IsDestroyed);
        Assert.Null(box.SceneObject.GetComponent<BoxCollider>());
        box.refer.SetBool(UnitRefer.KEY_COLLISION, true);
        Assert.NotSame(first, box.boxCollider);
        Assert.True(box.boxCollider!.Enabled);
    }

    // Builders pick boxes by their colliders: one that does not collide gets one on entering editor mode and loses
    // it on leaving; its complexity never counts it.
    [Fact]
    public void ABoxThatDoesNotCollideHasAColliderOnlyWhileInEditorMode()
    {
        var box = _Box(render: true, collision: false, editor: false);
        Assert.Null(box.boxCollider);

        _manager.EnterEditorMode();
        var kept = box.boxCollider!;
        Assert.Equal(0, box.CountComplexity().colliders);
        _manager.ExitEditorMode();
        _host.Step();

        Assert.Null(box.boxCollider);
        Assert.True(kept.IsDestroyed);
    }

    // Rendering or collision switched makes the box's share of its bounds stale: the next validation checks the
    // range by the new rule.
    [Fact]
    public void SwitchingRenderOrCollisionChecksTheRangeAgainByTheNewRule()
    {
        var box = _Box(render: true, collision: true, editor: false);
        _MoveTo(box, 4.8f);
        Assert.False(box.isFullyInBounds);

        box.refer!.SetBool(UnitRefer.KEY_COLLISION, false);
        box.Validate();
        Assert.False(box.isFullyInBounds);
        box.refer.SetBool(UnitRefer.KEY_RENDER, false);
        box.Validate();
        Assert.True(box.isFullyInBounds);
        box.refer.SetBool(UnitRefer.KEY_COLLISION, true);
        box.Validate();
        Assert.False(box.isFullyInBounds);
    }

    // In its group the mesh-collider shapes follow the same rule: the collider one keeps in editor mode with
    // collision off does not count, its centre does (a metre pillar's half a metre up, a sphere's at its origin).
    [Theory]
    [InlineData("UPillar", 0.5f)]
    [InlineData("USphere", 0)]
    public void AShapeKeepingItsColliderInEditorModeWithCollisionOffCountsByItsCentre(string type, float centreUp)
    {
        var shape = _Make(type, render: true, collision: false, editor: true);
        DeferredColliders.MakeUnder(shape.SceneObject);
        Assert.NotEmpty(shape.SceneObject.GetComponents<Collider>());
        var counted = shape.GetCountedLocalBounds();
        Assert.Equal(Vector3.Zero, counted.Size);
        Assert.True(MathF.Abs(counted.Center.Y - centreUp) < 1e-3f, $"centre {counted.Center}");

        shape.refer!.SetBool(UnitRefer.KEY_COLLISION, true);
        shape.Validate();
        Assert.True(shape.GetCountedLocalBounds().Size.Y > 0.9f);
    }

    private UBox _Box(bool render, bool collision, bool editor) => (UBox)_Make("UBox", render, collision, editor);

    private Unit _Make(string type, bool render, bool collision, bool editor)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type)!) { id = 1 };
        node.size.SetValue(new Vector3(100), false);
        var info = node.info;
        info.Add(UnitRefer.KEY_TYPE, type);
        info.Add(UnitRefer.KEY_RENDER, render);
        info.Add(UnitRefer.KEY_COLLISION, collision);
        var unit = _manager.DecodeBuilds([info])[0].unit!;
        if (editor)
            _manager.EnterEditorMode();
        return unit;
    }

    private static void _MoveTo(Unit unit, float metresUp) => unit.refer!.position.SetValue(new Vector3(0, metresUp * Unit.M_CM, 0), true);
}
