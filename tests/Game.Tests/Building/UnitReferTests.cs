/*
 * Exercises UnitRefer as a node in the build tree: stored rotation, child lists, duplication, id
 * rewriting, unlinking and relinking, inherited flags, transformers, complexity and workers. Trees
 * are made with the Box and Group fixtures, usually under a virtual root, and a BuildManager comes
 * in where ids or parents must be looked up. Where a node has to notify its unit, a TestUnit is
 * attached and its counters are read afterwards. The remaining stubs carry just enough to be
 * registered.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class UnitReferTests
{
    /// <summary>
    /// The row with negative zeros matters because the results are compared bit by bit, and a lost
    /// sign would give different bits.
    /// </summary>
    public static TheoryData<float, float, float> Turns => new() { { 0f, 0f, 0f }, { -0f, 0f, -0f }, { 0f, 90f, 0f }, { 30f, -45f, 10f } };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_stored_rotation_is_its_angles_turned_as_the_engine_turns_them(float x, float y, float z)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "UBox");
        info.Add(RotationAttribute.KEY, new SerializableObject(new Vector3(x, y, z)));

        var turn = new UnitRefer(info).storedRotation;

        var expected = Rotations.Euler(x, y, z);
        // Bits are compared instead of values, so no tolerance hides a different order of
        // operations.
        Assert.Equal(_Bits(expected), _Bits(turn));
    }

    [Fact]
    public void A_node_without_a_rotation_is_not_turned()
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "UBox");

        Assert.Equal(_Bits(Quaternion.Identity), _Bits(new UnitRefer(info).storedRotation));
    }

    /// <summary>
    /// Float comparison treats 0 and -0 as equal; the raw bits keep them apart.
    /// </summary>
    private static uint[] _Bits(Quaternion q) =>
        [BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W)];

    [Fact]
    public void ChildListModelReportsMovesAndChangesOfChildren()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(10, root);
        var box = Box(11, group);
        var events = new List<string>();
        var model = group.GetListModel()!;
        model.onAdd += (node, index) => events.Add("add " + node.id + "@" + index);
        model.onRemove += (node, index) => events.Add("remove " + node.id + "@" + index);
        model.onDataUpdate += node => events.Add("update " + node.id);

        // The new box joins behind box 11, hence index 1. Moving box 11 away afterwards reports
        // index 0, the place it held before it left.
        Box(12, group);
        group.FireChildChanged(box);
        box.MakeChildOf(root);

        Assert.Equal(["add 12@1", "update 11", "remove 11@0"], events);
        Assert.Equal(1, model.Count);
        Assert.Null(box.GetListModel());
        // A box has no list model, so there is nobody to tell; the call must simply return without
        // throwing.
        box.FireChildChanged(group);
    }

    [Fact]
    public void DuplicateNumbersBreadthFirstAndPointsChannelsAtTheCopies()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(10, root);
        var inner = Group(11, group);
        var box = Box(12, group);
        var grandchild = Box(13, inner);
        // The board in the group drives the grandchild (inside the copy) and unit 99 (outside it).
        box.custom.SetValue("channels", new SerializableObject(new SerializableObject[] { 13, 99 }), false);

        // Numbering starts at 100 and goes level by level: group 10 becomes 100, inner 101, box
        // 102 and grandchild 103. Going depth first would have given the grandchild 102.
        var copy = UnitRefer.Duplicate(group, root, 100, out var count);

        Assert.Equal(4, count);
        var ids = UnitRefer.RawList(copy).Select(n => n.id);
        Assert.Equal([100L, 101, 102, 103], ids);
        Assert.Same(root, copy.parent);
        Assert.Equal(UnitType.GroupUnit, copy.GetChild(0)!.unitType);
        // 13 lies inside the copied group and becomes 103, while 99 lies outside it and stays. The
        // next line checks that the source's own list was not rewritten along with the copy's.
        Assert.Equal([103L, 99], copy.GetChild(1)!.custom.GetObject("channels").GetInt64s());
        Assert.Equal([13L, 99], box.custom.GetObject("channels").GetInt64s());
        Assert.Same(grandchild.unitType, copy.GetChild(0)!.GetChild(0)!.unitType);
    }

    [Fact]
    public void ChannelListUnderIdsOfAMapIsRewrittenToo()
    {
        var node = Box(1);
        // Here the channels value is a map with the list under "ids", not a bare list as in the
        // duplicate test; ReplaceId must handle this form as well.
        var channels = new SerializableObject();
        channels.Add("ids", new SerializableObject(new SerializableObject[] { 5, 6 }));
        node.custom.SetValue("channels", channels, false);
        var map = new SerializableObject();
        map.Add(5, 50);
        map.Add(1, 10);

        // The map goes from old id to new. The node's own 1 becomes 10 and channel 5 becomes 50;
        // channel 6 has no entry and is kept.
        node.ReplaceId(map);

        Assert.Equal(10, node.id);
        Assert.Equal([50L, 6], node.custom.GetObject("channels").GetArrayKV("ids")!.Select(v => v.GetInt64(0)));
    }

    [Fact]
    public void ReplaceCustomKeyIdRewritesOnlyMappedIds()
    {
        var node = Box(1);
        node.custom.SetLong("target", 5, 0, false);
        node.custom.SetLong("other", 7, 0, false);
        var idMap = new Dictionary<long, long> { [5] = 500 };

        UnitRefer.ReplaceCustomKeyId(idMap, node.custom, "target");
        UnitRefer.ReplaceCustomKeyId(idMap, node.custom, "other");
        // A key without a value must stay without one; the rewrite may not create an entry for it.
        UnitRefer.ReplaceCustomKeyId(idMap, node.custom, "absent");

        Assert.Equal((500L, 7L, false), (node.custom.GetLong("target", 0), node.custom.GetLong("other", 0), node.custom.HasValue("absent")));
    }

    [Fact]
    public void UnlinkedTopLevelUnitRelinksUnderTheVirtualRoot()
    {
        var manager = new BuildManager(null, null, null, 0);
        var node = Box(1, manager.virtualRoot);

        node.Unlink();
        // The remembered parent id is 0 for the virtual root, which differs from the -1 of a node
        // that never had a parent. Relink depends on that difference.
        Assert.Equal((0L, (UnitRefer?)null, 0), (node.unlinkedParentId, node.parent, manager.virtualRoot.childCount));
        node.Relink(manager);

        Assert.Same(manager.virtualRoot, node.parent);
        Assert.Equal(0, manager.virtualRoot.GetIndex(node));
    }

    [Fact]
    public void FailedRelinkKeepsTheMarkSoARetryWorks()
    {
        var manager = new BuildManager(null, null, null, 0);
        var group = Group(7, manager.virtualRoot);
        var node = Box(8, group);
        node.Unlink();

        // Group 7 sits in the tree but has not been added to the manager, so the lookup by id
        // fails. The node must stay marked as unlinked, or the second Relink would no longer know
        // where to go.
        var error = Assert.Throws<InvalidOperationException>(() => node.Relink(manager));
        Assert.Equal("Can not find parent 7", error.Message);
        Assert.True(node.isUnlinked);

        manager.Add(group);
        node.Relink(manager);
        Assert.Same(group, node.parent);
    }

    [Fact]
    public void DetachedNodeRemembersNoParent()
    {
        var node = Box(1);
        node.Unlink();

        var error = Assert.Throws<InvalidOperationException>(() => node.Relink(new BuildManager(null, null, null, 0)));
        // Unlinking a node without a parent leaves -1 as the remembered id, which matches no unit,
        // so Relink throws instead of choosing the root.
        Assert.Equal("Can not find parent -1", error.Message);
    }

    [Fact]
    public void OnlyGroupsAndTheRootHoldChildren()
    {
        var box = Box(1);

        // Attaching a child to a box throws, but the queries below answer with an empty list, -1
        // and 0, so callers can ask any node without checking its type first.
        Assert.Throws<InvalidOperationException>(() => Box(2, box));
        Assert.Empty(box.GetChildren(true));
        Assert.Equal(-1, box.GetIndex(Box(3)));
        Assert.Equal(0, box.childCount);
    }

    [Fact]
    public void OwnValuesAreInvalidAtTheirDefaults()
    {
        var node = Box(1);
        // An invalid value stands for "still at the default", for the three flags and the name
        // alike.
        Assert.All(["R", "C", "O", "n"], key => Assert.False(node.GetValue(key).isValid));

        node.SetBool("R", false);
        node.SetValue("n", "lamp");

        // true is passed as the fallback, so the false can come only from the stored value.
        Assert.False(node.GetValue("R").GetBool(true));
        Assert.Equal("lamp", node.GetValue("n").GetString());
        Assert.False(node.GetBool("nope"));
    }

    [Fact]
    public void HierarchyFlagsNeedEveryAncestor()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(1, root);
        var box = Box(2, group);

        // Only the group's own collision flag is changed. The box loses collision through its
        // parent, while rendering, a separate flag, stays on.
        group.SetBool("C", false);

        Assert.False(box.isCollisionEnabledInHierarchy);
        Assert.True(box.isRenderEnabledInHierarchy);
    }

    [Fact]
    public void RestoreValuesSetsFlagsNameAndAttributesAndValidatesOnce()
    {
        var node = Box(1);
        var unit = TestUnit.Attach(node);
        var source = Box(2);
        source.SetName("n2");
        source.SetBool("O", false);
        source.size.SetValue(new System.Numerics.Vector3(1, 2, 3), false);

        // The restore touches flags, name and size together, but the unit must validate a single
        // time, after the whole set and not per value.
        node.RestoreValues(source.info, true);

        Assert.Equal(("n2", false), (node.name, node.enabledObstruct));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), node.size.GetVector3());
        Assert.Equal(1, unit.validateCount);
    }

    [Fact]
    public void AncestryQueries()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(1, root);
        var box = Box(2, group);

        Assert.True(box.IsChildOf(root));
        Assert.True(group.IsAncestorOf(box));
        Assert.False(box.IsChildOf(null));
        Assert.False(root.IsChildOf(group));
        // A node does not count as its own ancestor, and asking about a null ancestor gives false
        // instead of throwing.
        Assert.False(group.IsAncestorOf(group));
    }

    [Fact]
    public void TransformersNotifyTheSubtreeOnlyWhenItsDynamicStateChanges()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(1, root);
        var box = Box(2, group);
        var groupUnit = TestUnit.Attach(group);
        var boxUnit = TestUnit.Attach(box);
        var a = new TestTransformer();
        var b = new TestTransformer();

        // The first transformer makes the group and everything below it dynamic, so both units are
        // told once.
        group.AddTransformer(a);
        Assert.Equal((1, 1), (groupUnit.dynamicChangedCount, boxUnit.dynamicChangedCount));
        // The box is already dynamic through the group, so adding and removing its own transformer
        // changes nothing it can see, and the count stays at 1.
        box.AddTransformer(b);
        box.RemoveTransformer(b);
        Assert.Equal(1, boxUnit.dynamicChangedCount);
        Assert.True(box.isDynamic);

        // With the last transformer gone the subtree stops being dynamic, which is the second
        // change for both units.
        group.RemoveTransformer(a);
        Assert.Equal((2, 2), (groupUnit.dynamicChangedCount, boxUnit.dynamicChangedCount));
        Assert.False(box.isDynamic);
    }

    [Fact]
    public void RootComplexityIsRecountedOnlyWhenSomethingBelowChanged()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(1, root);
        var box = Box(2, group);
        var groupUnit = TestUnit.Attach(group);
        var boxUnit = TestUnit.Attach(box);
        // Attaching units by hand does not go through the normal build path, so the box is marked
        // before the first count.
        box.MarkComplexityDirty();

        Assert.Equal(Complexity.SimpleOne * 2, root.GetComplexity());

        boxUnit.ownComplexity = Complexity.Trigger;
        // The root still returns the cached sum of two SimpleOne, since a changed unit is not
        // noticed by itself. Marking the box dirty must reach the root through the group before a
        // recount happens.
        Assert.Equal(Complexity.SimpleOne * 2, root.GetComplexity());
        box.MarkComplexityDirty();
        Assert.Equal(Complexity.SimpleOne + Complexity.Trigger, root.GetComplexity());
    }

    [Fact]
    public void WorkersAreListedWithDuplicatesAndDroppedWhenEmpty()
    {
        var node = Box(1);
        var builder = new TestBuilder();

        node.AddWorker(builder);
        node.AddWorker(builder);
        // Removes one of the two entries, not all entries of that builder. Once the last is gone,
        // GetWorker(0) gives null instead of throwing.
        node.RemoveWorker(builder);
        Assert.Equal(1, node.GetWorkerCount());
        node.RemoveWorker(builder);
        Assert.Equal((0, (IBuilder?)null), (node.GetWorkerCount(), node.GetWorker(0)));
    }

    [Fact]
    public void NewIdOnlyForANodeWithout()
    {
        var manager = new BuildManager(null, null, null, 0);
        var fresh = Box();
        var known = Box(50);

        // The box without an id receives the manager's first one, 1, while the box that already
        // has 50 keeps it.
        fresh.CheckGenerateId(manager);
        known.CheckGenerateId(manager);

        Assert.Equal((1L, 50L), (fresh.id, known.id));
    }

    private sealed class TestTransformer : IUnitTransformer;

    /// <summary>
    /// Does nothing when started, stopped or updated; the worker test needs just an object to list.
    /// </summary>
    private sealed class TestBuilder : IBuilder
    {
        public long Id => 1;

        public int Index => 0;

        public string Name { get; set; } = "";

        public void Start(int editorSn, int index)
        {
        }

        public bool Stop() => false;

        public void Update()
        {
        }
    }
}
