/*
 * Checks how a group's local box is gathered from its members and how a land's range sets the
 * in-bounds flag and visibility of groups and members. Two builds are used: one without a range
 * for the box tests, which call RefreshLocalBounds themselves, and one limited to 5 m either side
 * of the origin for the range tests. The latter move units through _MoveTo and read the flags
 * straight afterwards. Positions are given in metres and stored in centimetres, while the boxes
 * are in metres.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>A group's box covers its members' boxes; the land's range judges its members, never hides the group.</summary>
public sealed class GroupBoundsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the test host exists by the time the
    /// second build makes its scene object.
    /// </summary>
    private readonly CompoundLand _land = new();
    private readonly BuildManager _ranged;

    public GroupBoundsTests()
    {
        var range = default(Bounds);
        range.SetMinMax(new Vector3(-5, -5, -5), new Vector3(5, 5, 5));
        _ranged = new BuildManager(new SceneObject("ranged land").Transform, new BuildRangeBox(range), null, 0);
    }

    public void Dispose()
    {
        // The ranged build goes first, because disposing _land also takes down the host both
        // builds live on.
        _ranged.Dispose();
        _land.Dispose();
    }

    [Fact]
    public void An_empty_group_has_zero_bounds()
    {
        var group = _Make<GroupUnit>(_land.manager.virtualRoot, Vector3.Zero);
        group.RefreshLocalBounds();

        Assert.Equal((Vector3.Zero, Vector3.Zero), (group.locBounds.Center, group.locBounds.Extents));
    }

    [Fact]
    public void Members_without_a_collider_count_by_their_centres_and_an_ignored_member_not_at_all()
    {
        // The group stands at x = 10 so that a box measured in world space would fail: the
        // expected centre is 1, not 11.
        var group = _Make<GroupUnit>(_land.manager.virtualRoot, new Vector3(10, 0, 0));
        foreach (var x in new[] { -1f, 3f })
            _Uncollided(_Make<USphere>(group.refer!, new Vector3(x, 0, 0)));
        // If it counted, this box 40 m up would stretch the group's height far beyond the expected
        // zero.
        _Make<UBox>(group.refer!, new Vector3(0, 40, 0)).options |= UnitOption.IgnoreLocalBounds;
        group.RefreshLocalBounds();
        // A lone sphere without a collider supplies the height its centre counts at, so the test
        // does not fix that number.
        var centre = _Make<USphere>(_land.manager.virtualRoot, Vector3.Zero);
        _Uncollided(centre);
        var y = centre.locBounds.Center.Y;

        _Near(new Vector3(1, y, 0), group.locBounds.Center);
        // Centres at -1 and 3 give a half width of 2; the spheres' radius adds nothing.
        _Near(new Vector3(2, 0, 0), group.locBounds.Extents);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_glass_member_counts_by_its_centre_unless_it_collides(bool collides)
    {
        var group = _Make<GroupUnit>(_land.manager.virtualRoot, Vector3.Zero);
        foreach (var x in new[] { -1f, 3f })
        {
            var glass = _Make<UGlassSphere>(group.refer!, new Vector3(x, 0, 0));
            if (!collides)
                _Uncollided(glass);
        }
        group.RefreshLocalBounds();

        _Near(new Vector3(1, 0, 0), group.locBounds.Center);
        // With colliders the spheres of radius 0.5 span -1.5 to 3.5, half of which is 2.5; by
        // centres alone it is 2.
        _Near(collides ? new Vector3(2.5f, 0.5f, 0.5f) : new Vector3(2, 0, 0), group.locBounds.Extents);
    }

    [Fact]
    public void A_nested_group_widens_its_parent_by_its_members_box()
    {
        var outer = _Make<GroupUnit>(_land.manager.virtualRoot, Vector3.Zero);
        var inner = _Make<GroupUnit>(outer.refer!, new Vector3(0, 0, 4));
        var box = _Make<UBox>(inner.refer!, Vector3.Zero);
        _Make<UBox>(outer.refer!, Vector3.Zero);
        outer.RefreshLocalBounds();

        // One box at z = 0 and one at z = 4 put the middle at 2 and add 2 to a single box's half
        // depth.
        _Near(box.locBounds.Center + new Vector3(0, 0, 2), outer.locBounds.Center);
        _Near(box.locBounds.Extents + new Vector3(0, 0, 2), outer.locBounds.Extents);

        // Moves the inner box 2 m further, to z = 6, so the half depth grows by 3. Only the outer
        // group is refreshed, yet it must take in the change inside the nested one.
        box.refer!.position.SetValue(new Vector3(0, 0, 200), true);
        outer.RefreshLocalBounds();

        _Near(box.locBounds.Extents + new Vector3(0, 0, 3), outer.locBounds.Extents);
    }

    [Fact]
    public void A_group_partly_out_stays_shown_while_its_member_outside_is_hidden_and_shows_again_back_inside()
    {
        var group = _Make<GroupUnit>(_ranged.virtualRoot, Vector3.Zero);
        var near = _Make<UBox>(group.refer!, Vector3.Zero);
        var far = _Make<UBox>(group.refer!, new Vector3(3, 0, 0));

        // Puts near at x = 3, inside the limit of 5, and far at 6, outside it. The group is then
        // not fully inside but stays active, since hiding it would hide near too.
        _MoveTo(group, new Vector3(3, 0, 0));
        Assert.Equal((false, true, false), (group.isFullyInBounds, near.isFullyInBounds, far.isFullyInBounds));
        Assert.Equal((true, true, false), (group.SceneObject.ActiveSelf, near.SceneObject.ActiveSelf, far.SceneObject.ActiveSelf));

        _MoveTo(group, Vector3.Zero);
        Assert.Equal((true, true, true), (group.isFullyInBounds, near.isFullyInBounds, far.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_group_that_stays_inside_leaves_its_members_alone_until_it_moves_partly_out()
    {
        var group = _Make<GroupUnit>(_ranged.virtualRoot, Vector3.Zero);
        var member = _Make<UBox>(group.refer!, Vector3.Zero);
        _MoveTo(group, new Vector3(1, 0, 0));
        // A planted wrong value: any fresh check of the member would turn it back to true, so its
        // survival shows the group skipped its members.
        member.isFullyInBounds = false;

        _MoveTo(group, new Vector3(2, 0, 0));
        Assert.False(member.isFullyInBounds);

        _MoveTo(group, new Vector3(6, 0, 0));
        Assert.Equal((false, false), (group.isFullyInBounds, member.isFullyInBounds));
        // Coming back from partly out has the members checked again, which finally overwrites the
        // flag.
        _MoveTo(group, new Vector3(2, 0, 0));
        Assert.True(member.isFullyInBounds);
    }

    [Fact]
    public void A_member_that_moved_out_on_its_own_is_judged_again_when_its_group_next_checks()
    {
        var group = _Make<GroupUnit>(_ranged.virtualRoot, Vector3.Zero);
        var member = _Make<UBox>(group.refer!, Vector3.Zero);
        _MoveTo(group, new Vector3(1, 0, 0));

        // The offset is relative to the group at x = 1, so the member lands at 6 and leaves the
        // range while its group stays put.
        _MoveTo(member, new Vector3(5, 0, 0));
        Assert.False(member.isFullyInBounds);
        // Brings the member to x = 3. The group must look at its members here, unlike a group
        // whose members did not move out by themselves.
        _MoveTo(group, new Vector3(-2, 0, 0));

        Assert.Equal((true, true), (group.isFullyInBounds, member.isFullyInBounds));
    }

    /// <summary>
    /// Passes true where _Make passes false; the range tests rely on this to have the flags updated
    /// by the move itself.
    /// </summary>
    private static void _MoveTo(Unit unit, Vector3 metres) => unit.refer!.position.SetValue(metres * Unit.M_CM, true);

    private static void _Uncollided(Unit unit)
    {
        // The flag is set before the change is announced and the collider validated, as both steps
        // act on the new setting.
        unit.refer!.enabledCollision = false;
        unit.InvokeCollisionEnableChanged();
        unit.Validate(ValidateFlag.Collider);
    }

    private T _Make<T>(UnitRefer parent, Vector3 metres)
        where T : Unit
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(typeof(T).Name)!);
        node.MakeChildOf(parent);
        node.position.SetValue(metres * Unit.M_CM, false);
        // A parent that has a unit hands down its manager. A root without one is matched against
        // the ranged build, and anything else falls to the plain land.
        return (T)node.Create(parent.unit?.manager ?? (parent == _ranged.virtualRoot ? _ranged : _land.manager))!;
    }

    private static void _Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
