/*
 * Builds packed bytes with _List or by hand, reads them through _Read, and takes Unpack on the
 * same bytes as the reference. Elements are compared as the hex of their bytes packed again, so no
 * equality between SerializableObject instances is needed. Reading has three outcomes that the
 * tests keep apart: a list, null for a value of another kind, and InvalidDataException for a
 * broken structure. A fault confined to one element shows up only during a walk, as a message to
 * the listener and an Invalid element.
 */
namespace Quimbel.ShareLib.Tests;

/// <summary>A packed list read element by element against the same bytes unpacked at once.</summary>
public sealed class PackedListTests
{
    /// <summary>
    /// Every third map has the extra key "m", with 12 bytes inside when i is even and 40 when it is
    /// odd: 0 gives 12, 3 gives 40, 1 and 2 have no "m". A refilled map that kept a key from the
    /// element before would therefore pack differently.
    /// </summary>
    private static SerializableObject _Map(int i)
    {
        var map = new SerializableObject();
        map.Add("id", i);
        map.Add("p", new System.Numerics.Vector3(i, -i, 0.5f));
        if (i % 3 == 0)
            map.Add("m", new SerializableObject(new SerializableObject[] { "text " + i, 1.5, new byte[i % 2 == 0 ? 12 : 40] }));
        return map;
    }

    private static byte[] _List(int count) =>
        new SerializableObject(Enumerable.Range(0, count).Select(_Map).ToArray()).Pack().bytes;

    /// <summary>
    /// Null means the bytes hold no list; a broken structure throws instead. With told left null,
    /// messages about bad elements are dropped.
    /// </summary>
    private static SerializableObject.PackedList? _Read(byte[] packed, List<string>? told = null) =>
        SerializableObject.PackedList.TryRead(packed, message => told?.Add(message));

    private static string[] _Elements(IEnumerable<SerializableObject> list) =>
        list.Select(e => Hex.Of(e.Pack().bytes)).ToArray();

    private static string[] _Unpacked(byte[] packed)
    {
        var whole = new SerializableObject();
        whole.Unpack(packed);
        return _Elements(whole.GetArray()!);
    }

    /// <summary>
    /// The range [1..] drops the header byte, and the cut lists lose their tail. Unpack still
    /// accepts them, so the expected number of elements comes from it and not from the count given
    /// to _List.
    /// </summary>
    public static TheoryData<string, byte[]> Lists => new()
    {
        { "empty", _List(0) },
        { "counted", _List(30) },
        { "end-marked", _List(31) },
        { "long", _List(500) },
        { "without header (legacy)", _List(40)[1..] },
        { "counted, cut short", _List(20)[..61] },
        { "end-marked, cut short", _List(200)[..3001] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ElementsAreThoseOfTheWholeUnpack(string _, byte[] packed)
    {
        var list = _Read(packed)!;

        var expected = _Unpacked(packed);
        Assert.Equal(expected, _Elements(list));
        Assert.Equal(expected.Length, list.Count);
        // A second walk over the same list has to start again at the first element.
        Assert.Equal(expected, _Elements(list));
        // Each element packed before the walk refills its map with the next.
        Assert.Equal(expected, _Elements(list.Refilled()));
    }

    [Fact]
    public void TheRefilledWalkKeepsOneMapAndLeavesTheValuesItHandedOut()
    {
        var list = _Read(_List(40))!;
        var kept = new List<SerializableObject>();
        // Compares by reference, so the set counts map instances and not equal contents: 40
        // elements must leave one entry.
        var maps = new HashSet<object>(ReferenceEqualityComparer.Instance);

        foreach (var element in list.Refilled())
        {
            maps.Add(element.GetMap()!);
            if (element.Has("m"))
                kept.Add(element.Get("m"));
        }

        Assert.Single(maps);
        // Read only after the walk, when the map has long been refilled: the 14 kept values, for
        // 0, 3 and so on to 39, must still hold their own text.
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 3 == 0).Select(i => "text " + i), kept.Select(m => m.GetArray()![0].GetString()));
    }

    public static TheoryData<byte[]> NoLists => new()
    {
        Array.Empty<byte>(),
        new byte[] { 0x30 },
        new SerializableObject(5).Pack().bytes,
        _Map(1).Pack().bytes,
    };

    [Theory]
    [MemberData(nameof(NoLists))]
    public void AnotherValueIsNoList(byte[] packed) => Assert.Null(_Read(packed));

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "byte string longer than the data", Hex.Parse("30 A2 C1 81 70 FC 00 00 00 01 41") },
        { "nesting deeper than the limit", [0x30, .. Enumerable.Repeat((byte)0xA1, 300), 0x00] },
        { "newer version", Hex.Parse("31 A0") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedStructureFailsWhenTheListIsRead(string _, byte[] packed) =>
        Assert.IsType<InvalidDataException>(Record.Exception(() => _Read(packed)), exactMatch: false);

    [Fact]
    public void AnElementThatDoesNotUnpackIsToldAndReadAsInvalidAndTheNextFollows()
    {
        var told = new List<string>();
        // [5, {"t": 1, "t": 2}, "x"]
        var list = _Read(Hex.Parse("30 A3 45 C2 81 74 41 81 74 42 81 78"), told)!;

        var elements = list.ToArray();
        // Each element becomes a tuple inside the walk, because the refilled map does not outlast
        // its step; the elements of the plain walk above are read after it has ended.
        var refilled = list.Refilled().Select(e => (e.type, e.GetString())).ToArray();

        Assert.Equal((5L, SerializableObject.Type.Invalid, "x"), (elements[0].GetInt64(0), elements[1].type, elements[2].GetString()));
        Assert.Equal([(SerializableObject.Type.Int, "5"), (SerializableObject.Type.Invalid, ""), (SerializableObject.Type.String, "x")], refilled);
        // Each walk tells of it once.
        Assert.Equal(2, told.Count);
        Assert.All(told, m => Assert.StartsWith("Element 1 of a packed list does not unpack", m, StringComparison.Ordinal));
        // A walk given its own listener tells only that one.
        var toldWalk = new List<string>();
        // Count runs through the whole list, so the bad element is met a third time: told stays at
        // 2 and toldWalk gets 1.
        Assert.Equal(3, list.Refilled(toldWalk.Add).Count());
        Assert.Equal((2, 1), (told.Count, toldWalk.Count));
        list.OnBadElement("told in its place");
        Assert.Equal("told in its place", told[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryMutantReadsAsTheWholeUnpackOrFailsAsItDoes(bool legacy)
    {
        // Without its header a list reads in the legacy form, whose numbers and byte lengths are laid out otherwise.
        var packed = legacy ? _List(60)[1..] : _List(60);
        // The fixed seed gives the same mutants on each run, so a failure can be reproduced.
        var random = new Random(5);

        for (var i = 0; i < 3000; i++)
        {
            var mutant = (byte[])packed.Clone();
            // Changes one to three bytes but never byte 0, which keeps the header, or in the
            // legacy form the first byte of the list itself.
            for (var k = random.Next(1, 4); k > 0; k--)
                mutant[random.Next(1, mutant.Length)] = (byte)random.Next(256);
            _AssertAgrees(mutant);
        }
    }

    private static void _AssertAgrees(byte[] packed)
    {
        var whole = new SerializableObject();
        var wholeError = Record.Exception(() => whole.Unpack(packed));
        var listError = Record.Exception(() => _Read(packed));
        if (listError != null)
        {
            // The walk refuses only a structure that unpacking refuses too.
            Assert.IsType<InvalidDataException>(listError, exactMatch: false);
            Assert.NotNull(wholeError);
            return;
        }
        // Unpack can fail on the contents of an element while the list still reads, since that
        // fault waits for a walk. There is then no reference to compare with.
        if (wholeError != null)
            return;
        var list = _Read(packed);
        Assert.Equal(whole.type == SerializableObject.Type.Array, list != null);
        if (list != null)
            Assert.Equal(_Elements(whole.GetArray()!), _Elements(list));
    }
}
