using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>A group counts as one unit of its own beside its members, a compound member with all its pieces.</summary>
public sealed class GroupComplexityTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    [Fact]
    public void An_empty_group_counts_one_unit_and_a_stair_in_it_adds_its_pieces()
    {
        var group = _land.Make<GroupUnit>();
        Assert.Equal(Complexity.SimpleOne, group.CountComplexityIncludeChildren());

        var node = new UnitRefer(UnitTypeNames.GetUnitType("St")!);
        node.MakeChildOf(group.refer);
        var stair = node.Create(_land.manager)!;
        group.refer!.MarkComplexityDirty();

        Assert.Equal(Complexity.SimpleOne + stair.CountComplexityIncludeChildren(), group.refer.GetComplexity());
        Assert.Equal(21, group.refer.GetComplexity().units - 1);
    }
}
