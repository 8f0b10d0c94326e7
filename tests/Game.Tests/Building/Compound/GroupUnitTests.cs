/*
 * Checks that a group only holds and passes down: it reports no pivot offset, and its default
 * colour, size and mirroring show up in its members. Each test makes a group in its own land,
 * hangs members under it through `_Member`, changes the group's refer and reads the result from
 * the members. Colours are read after `Validate`, while winding is read after
 * `BeforeRenderingExecuteManager` has run.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Compound;

/// <summary>A group holds its members: no pivot or custom values of its own, its default colour passed down.</summary>
public sealed class GroupUnitTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    [Fact]
    public void A_group_has_no_pivot_offset_and_no_custom_or_pivot_editing()
    {
        var group = _land.Make<GroupUnit>();

        Assert.Equal((false, false, false), (group.supportCustomEdit, group.supportPivotEdit, group.IsPivotOffsetValid()));
        Assert.Equal(Pivot3.Center, group.DefaultPivot());
        Assert.Equal(Vector3.Zero, group.GetPivotOffset(new Pivot3((Pivot)1, (Pivot)(-1), (Pivot)1)));
        Assert.Equal(group.Transform.Position, group.GetWorldCenter());
    }

    [Fact]
    public void A_groups_default_colour_reaches_every_member_that_takes_it_from_its_parent()
    {
        var group = _land.Make<GroupUnit>();
        var (plain, own) = (_Member<UBox>(group), _Member<UBox>(group));
        // Gives this member a front colour of its own, so the red set on the group must stop at it
        // and reach only the plain box.
        own.refer!.material.SetColor(MaterialSide.Front, new Color32(0, 0, 255, 255), true);
        own.Validate();

        group.refer!.material.SetColor(MaterialSide.Default, new Color32(255, 0, 0, 255), true);
        group.Validate();

        Assert.Equal(new Color(1, 0, 0, 1), ((FaceMaterialProperty)plain.faceProperty).GetColor(0));
        Assert.Equal(new Color(0, 0, 1, 1), ((FaceMaterialProperty)own.faceProperty).GetColor(0));
    }

    // An odd number of negative axes on the group mirrors its members: they draw from the reversed-winding queues.
    [Theory]
    [InlineData(-100, 100, 100, true)]
    [InlineData(-100, -100, 100, false)]
    [InlineData(100, 100, 100, false)]
    public void A_groups_size_scales_it_and_mirroring_it_turns_every_members_winding(float x, float y, float z, bool ccw)
    {
        var group = _land.Make<GroupUnit>();
        var (box, inner) = (_Member<UBox>(group), _Member<GroupUnit>(group));
        var nested = _Member<UBox>(inner);
        // Runs the pending work once before the resize, so the flags read later come from
        // mirroring members already built, not from their first build.
        BeforeRenderingExecuteManager.Execute();

        group.refer!.size.SetValue(new Vector3(x, y, z), true);
        BeforeRenderingExecuteManager.Execute();

        Assert.Equal(new Vector3(x, y, z) * Unit.CM_M, group.Transform.LocalScale);
        Assert.Equal((ccw, ccw), (_Mirrored(box), _Mirrored(nested)));
    }

    private static bool _Mirrored(GPUDrivenUnit unit) => (unit.renderQueueType & RenderQueueType.CCW) != 0;

    /// <summary>
    /// Looks the type up by its class name and parents the node before creating the unit, so the
    /// member is built with the group already above it.
    /// </summary>
    private T _Member<T>(GroupUnit group)
        where T : Unit
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(typeof(T).Name)!);
        node.MakeChildOf(group.refer);
        return (T)node.Create(_land.manager)!;
    }
}
