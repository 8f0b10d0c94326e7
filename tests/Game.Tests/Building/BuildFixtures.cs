/*
 * Builds small unit trees and stand-alone scene units for the building tests. Box and Group make a
 * data node, give it an id and hang it under an optional parent. TestUnit.Attach binds a scene
 * unit to such a node, and its public counters then show how often the data side called back.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

/// <summary>A scene unit that records what the data side asks of it.</summary>
internal sealed class TestUnit : Unit
{
    public int validateCount;
    public int dynamicChangedCount;
    public Complexity ownComplexity = Complexity.SimpleOne;

    protected override void _Validate() => validateCount++;

    public static TestUnit Attach(UnitRefer node)
    {
        var unit = new TestUnit();
        node.SetRefer(unit);
        return unit;
    }

    public override void OnDynamicChanged() => dynamicChangedCount++;

    /// <summary>
    /// Needs Attach to have run first, since refer is read here. Sizes are stored in centimetres,
    /// so 200 becomes 2 metres.
    /// </summary>
    public override Vector3 GetRestrictedSize() => refer!.size.GetVector3() * 0.01f;

    public override Complexity CountComplexity() => ownComplexity;

    public override Complexity CountComplexityIncludeChildren()
    {
        var sum = ownComplexity;
        // Adds what each child reports through its node, so a child's own override decides its
        // share.
        foreach (var child in refer!.GetChildren(false))
            sum += child.GetComplexity();
        return sum;
    }
}

internal static class BuildFixtures
{
    public static UnitRefer Box(long id = 0, UnitRefer? parent = null)
    {
        var node = new UnitRefer(UnitTypeNames.UBox) { id = id };
        node.MakeChildOf(parent);
        return node;
    }

    public static UnitRefer Group(long id = 0, UnitRefer? parent = null)
    {
        var node = new UnitRefer(UnitType.GroupUnit) { id = id };
        node.MakeChildOf(parent);
        return node;
    }

    /// <summary>The map's keys in order, as texts.</summary>
    public static string[] Keys(SerializableObject map) => [.. map.GetMap()!.Keys.Select(k => k.GetString())];

    public static string Hex(SerializableObject value) => Convert.ToHexString(value.Pack().bytes);
}
