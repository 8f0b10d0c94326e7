/*
 * Checks how a UnitRefer is written to its info map and read back: which keys appear, in what
 * order and with what bytes. Most tests build a node with the Box or Group fixture, take
 * node.info, and compare keys, single values or the hex of the whole map, often after passing it
 * through new UnitRefer(info). Others cover how type texts resolve, and placeholder nodes whose
 * type is unknown. The static constructor sets up a type with a non-default obstruct flag that the
 * tests share.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class UnitInfoMapTests
{
    /// <summary>
    /// Registered by the field initialiser, which runs before the static constructor's body, so the
    /// processor below is attached to a type that already exists.
    /// </summary>
    private static readonly UnitType _glass = UnitTypeNames.Register("UTestGlass");

    static UnitInfoMapTests()
    {
        // Both the default and the current flag are set to false. With only one of them changed, a
        // fresh node of this type would already differ from its default and would write "O".
        UnitRefer.AddCreationProcessor(_glass, static node =>
        {
            node.defaultObstruct = false;
            node.SetBool(UnitRefer.KEY_OBSTRUCT, false);
        });
    }

    [Fact]
    public void FreshBoxWritesOnlyTheAlwaysKeysInOrderAndExactBytes()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var info = Box(42, root).info;

        Assert.Equal(["t", "id", "p", "s", "r"], Keys(info));
        // C5 map of 5; 84 "UBox"; 82 "id" 48 22 = 42; 81 "p" EC + 12 zero bytes; 81 "s" EC + 3 × 100f; 81 "r" 00 invalid.
        Assert.Equal(
            "30C5" + "8174" + "8455426F78" + "826964" + "4822" + "8170" + "EC" + new string('0', 24)
            + "8173" + "EC" + "0000C842" + "0000C842" + "0000C842" + "8172" + "00",
            Hex(info));
    }

    [Fact]
    public void ReadingAndWritingAgainAddsTheEmptyName()
    {
        // A fresh node leaves "n" out, as the test above shows, but a node read from such a map
        // writes it as an empty string. The first read and write therefore adds one key, so the
        // bytes differ from those of the fresh node.
        var info = Box(42, UnitRefer.BuildVirtualRoot()).info;
        var again = new UnitRefer(info).info;

        Assert.Equal(["t", "id", "n", "p", "s", "r"], Keys(again));
        Assert.Equal("", again.Get("n").GetString(null));
    }

    [Fact]
    public void ParentIdIsWrittenOnlyAboveTheVirtualRoot()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(7, root);
        var inner = Box(8, group);
        var top = Box(9, root);

        Assert.Equal(7, inner.info.Get("-").GetInt64(0));
        // Unlinking clears the live parent, yet the node still writes 7, the id it remembers for a
        // later relink. A node taken off the virtual root writes no parent key before or after.
        inner.Unlink();
        Assert.Equal(7, inner.info.Get("-").GetInt64(0));
        Assert.False(top.info.Has("-"));
        top.Unlink();
        Assert.False(top.info.Has("-"));
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(false, true, true)]
    [InlineData(true, true, null)]
    [InlineData(true, false, false)]
    public void ObstructIsWrittenOnlyWhenItDiffersFromTheTypeDefault(bool isBox, bool obstruct, bool? written)
    {
        // UBox obstructs by default and the glass type does not. So true is written for glass
        // alone and false for the box alone; the two matching pairs leave "O" out.
        var node = new UnitRefer(isBox ? UnitTypeNames.UBox : _glass);
        node.SetBool(UnitRefer.KEY_OBSTRUCT, obstruct);

        var info = node.info;

        Assert.Equal(written.HasValue, info.Has("O"));
        // The opposite value is passed as the fallback, so an entry that could not be read as a
        // bool would fail here instead of passing by luck.
        if (written.HasValue)
            Assert.Equal(written.Value, info.Get("O").GetBool(!written.Value));
    }

    [Fact]
    public void FlagsNameModelAndAttributesAreWrittenInOrder()
    {
        // Every optional part is moved off its default here, so that its key shows up and its
        // place in the order can be checked.
        var node = Box(3);
        node.SetName("door");
        node.SetBool("R", false);
        node.SetBool("C", false);
        node.SetBool("O", false);
        node.SetModelId(12);
        node.material.SetMetal(MaterialSide.Front, 9, false);
        node.custom.SetInt("a", 90, 180, false);

        var info = node.info;

        Assert.Equal(["t", "id", "n", "R", "C", "O", "p", "s", "r", "mi", "m", "c"], Keys(info));
        var read = new UnitRefer(info);
        // Equal hex means that reading loses nothing and keeps the key order. The name is already
        // set, so the extra empty "n" of a first reread does not come into play.
        Assert.Equal(Hex(info), Hex(read.info));
        Assert.Equal(("door", false, false, false, 12L), (read.name, read.enabledRender, read.enabledCollision, read.enabledObstruct, read.modelId));
    }

    [Fact]
    public void InfoIsACopyThatLaterEditsLeaveAlone()
    {
        var node = Box(1);
        node.custom.SetInt("a", 90, 180, false);
        var info = node.info;

        // Edits one nested map and one vector after the info was taken. The info must still hold
        // 90 and the zero position, so neither may be shared with the live node.
        node.custom.SetInt("a", 45, 180, false);
        node.position.SetPosition(new Vector3(1, 2, 3), false);

        Assert.Equal(90, info.Get("c").GetInt32KV("a", 0));
        Assert.Equal(Vector3.Zero, info.Get("p").GetVector3());
    }

    [Theory]
    [InlineData("GSPH", "UGlassSphere")]
    [InlineData("UGlassSphere", "UGlassSphere")]
    [InlineData("B", "UBox")]
    [InlineData("St", "UStair")]
    [InlineData("RH", "UWallRoundedHole")]
    [InlineData("GroupUnit", "GroupUnit")]
    public void TypeCodesAndClassNamesResolveToOneClass(string text, string className)
    {
        var type = UnitTypeNames.GetUnitType(text);

        // Same, not Equal: a short code and its class name must lead to one UnitType instance, so
        // types can be compared by reference.
        Assert.Same(UnitTypeNames.GetUnitType(className), type);
        Assert.Equal(className, type!.name);
    }

    /// <summary>
    /// The placeholder types of texts that name no class go with the nodes that hold them: 100,000 distinct texts
    /// (26 MiB kept for ever before) leave only the texts still held, and those still compare as one type.
    /// </summary>
    [Fact]
    public void UnknownTypeTextsGoWithTheNodesThatNamedThem()
    {
        // This reference is used again in the last assertion, which keeps the type alive through
        // all 100 collections.
        var kept = UnitTypeNames.GetUnknown("UFutureKept");
        for (var batch = 0; batch < 100; batch++)
        {
            // The texts are created in a separate call, so that no local of this method still
            // refers to them when the collection runs.
            _HoldUnknowns(batch);
            GC.Collect();
        }

        // At least 1, because the kept text is still held. The upper bound leaves room for entries
        // not yet cleared, while staying far below the 100,000 texts that were asked for.
        Assert.InRange(UnitTypeNames.unknownCount, 1, 5000);
        Assert.Same(kept, UnitTypeNames.GetUnknown("UFutureKept"));
    }

    // A land's worth of distinct unknown texts, each asked twice while the first is held, then let go.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void _HoldUnknowns(int batch)
    {
        // ToList creates all 1000 types at once and holds them. A lazy sequence would make them
        // anew on each pass and hold none.
        var types = Enumerable.Range(0, 1000).Select(i => UnitTypeNames.GetUnknown("UFuture" + batch + "_" + i)).ToList();
        Assert.Same(types[999], UnitTypeNames.GetUnknown("UFuture" + batch + "_999"));
    }

    [Fact]
    public void UnknownTypeKeepsItsTextAndRefusesEdits()
    {
        var map = new SerializableObject();
        map.Add("t", "UHoverBoard");
        map.Add("id", 5);
        map.Add("p", new Vector3(1, 2, 3));
        map.Add("c", _Map("speed", 3));

        var node = new UnitRefer(map);

        Assert.True(node.isPlaceholder);
        // Two nodes read from the same unknown text share one placeholder type, although looking
        // that text up as a real type gives null.
        Assert.Same(node.unitType, new UnitRefer(map).unitType);
        Assert.Null(UnitTypeNames.GetUnitType("UHoverBoard"));
        Assert.Equal("UHoverBoard", node.info.Get("t").GetString());
        Assert.Equal(3, node.info.Get("c").GetInt32KV("speed", 0));
        // Every way of editing tried here must throw on a placeholder: attributes, name, flags,
        // model id, and even restoring the node's own unchanged info.
        Assert.Throws<InvalidOperationException>(() => node.position.SetPosition(Vector3.One, false));
        Assert.Throws<InvalidOperationException>(() => node.custom.SetInt("speed", 4, 0, false));
        Assert.Throws<InvalidOperationException>(() => node.material.SetAlpha(MaterialSide.Top, 1, false));
        Assert.Throws<InvalidOperationException>(() => node.SetName("x"));
        Assert.Throws<InvalidOperationException>(() => node.SetBool("R", false));
        Assert.Throws<InvalidOperationException>(() => node.SetModelId(2));
        Assert.Throws<InvalidOperationException>(() => node.RestoreValues(node.info, false));
        // A copy keeps the type too, so a paste never turns it into another type.
        Assert.Equal("UHoverBoard", new UnitRefer(node, 6).info.Get("t").GetString());
    }

    [Fact]
    public void AbsentAttributeKeysReplaceTheDefaults()
    {
        // The map holds nothing but the type, so the size reads as zero and invalid where a fresh
        // box has 100 on each axis. Missing keys thus count as absent values and do not fall back
        // to the type's defaults.
        var map = new SerializableObject();
        map.Add("t", "UBox");

        var node = new UnitRefer(map);

        Assert.Equal(Vector3.Zero, node.size.GetVector3());
        Assert.False(node.size.IsValid());
        Assert.False(node.custom.IsValid());
        Assert.True(node.attributesHasInitByUnit);
    }

    [Fact]
    public void KeysTheNodeDoesNotReadChangeNothing()
    {
        var node = Box(4);
        node.SetName("door");
        node.custom.SetInt("a", 90, 180, false);
        var plain = node.info;
        // A second read of node.info gives a separate map, so the keys added below do not reach
        // plain.
        var extra = node.info;
        extra.Add(1, "one");
        extra.Add("zz", 5);
        // The vector is the key here and "p" the value, so the reader also meets a key that is
        // neither a string nor a number.
        extra.Add(new SerializableObject(new Vector3(1, 2, 3)), "p");

        Assert.Equal(Hex(new UnitRefer(plain).info), Hex(new UnitRefer(extra).info));
    }

    [Fact]
    public void AttributesFirstUsedAfterReadingHoldTheReadValuesAndWriteTheirEdits()
    {
        var written = Box(3);
        written.SetName("door");
        written.position.SetPositionPivot(new Vector3(1, 2, 3), 0, false);
        written.size.SetValue(new Vector3(40, 50, 60), false);
        written.rotation.SetValue(new Vector3(0, 90, 0), false);
        written.material.SetTex(MaterialSide.Top, 77, false);
        written.custom.SetInt("s", 9, 24, false);
        var info = written.info;

        // Each attribute is given a value unlike its default, so a read that fell back to defaults
        // would show up in the comparisons below.
        var read = new UnitRefer(info);
        // Written back whole before any attribute is touched.
        Assert.Equal(Hex(info), Hex(read.info));
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(40, 50, 60), new Vector3(0, 90, 0)), (read.position.GetVector3(), read.size.GetVector3(), read.rotation.GetVector3()));
        Assert.Equal((written.position.GetPivot3(), 77L, 9), (read.position.GetPivot3(), read.material.GetTex(MaterialSide.Top), read.custom.GetInt("s", 24)));
        // Repeated access must return one instance; otherwise an edit made through one reference
        // would be missing when the node is written.
        Assert.Same(read.size, read.size);

        read.size.SetValue(new Vector3(7, 8, 9), false);
        // 24 is also the default passed in, so the entry is dropped and the custom map becomes
        // empty. It is still written, as a map of no entries.
        read.custom.SetInt("s", 24, 24, false);

        Assert.Equal(new Vector3(7, 8, 9), read.info.Get("s").GetVector3());
        // Hex gives two characters per byte, so [2..] skips the leading byte and leaves the value
        // itself.
        Assert.Equal("C0", Hex(read.info.Get("c"))[2..]);
        // A second node read from the same info still sees the old size, so the edits above did
        // not reach the map they were read from.
        Assert.Equal(new Vector3(40, 50, 60), new UnitRefer(info).size.GetVector3());
    }

    [Fact]
    public void CustomValueEmptiedAgainIsStillWritten()
    {
        var node = Box(1);
        node.custom.SetInt("a", 90, 180, false);
        // Setting the default removes the entry stored by the line above. The attribute has been
        // used, though, so "c" is written as an empty map and not left out.
        node.custom.SetInt("a", 180, 180, false);

        Assert.Equal("C0", Hex(node.info.Get("c"))[2..]);
    }

    [Fact]
    public void AClassProcessorNeitherChangesTheMapReadNorOutlivesIt()
    {
        // A new spiral stair's processor writes its custom values; a map read replaces them and stays as it was.
        var info = UnitRefer.NewInfo(nameof(USpiralStair));
        var custom = info.Get("c").GetMap()!;
        // The keys are copied first, so the loop does not walk the map while writing to it. The 7
        // marks each value, so one written again by the class processor would be noticed.
        foreach (var key in custom.Keys.ToArray())
            custom[key] = 7;
        var before = Hex(info);

        var read = new UnitRefer(info);

        Assert.Equal(before, Hex(info));
        Assert.Equal(Hex(info.Get("c")), Hex(read.info.Get("c")));
        // Guards the test itself: with no custom values the loop would change nothing and the
        // comparisons above would prove little.
        Assert.NotEmpty(custom);
    }

    /// <summary>
    /// Builds a map of one entry; callers can pass a plain number, which converts to a
    /// SerializableObject.
    /// </summary>
    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }
}
