/*
 * Pins the packed form byte by byte and the behaviour of values after decoding. The tables
 * `Examples`, `Inputs` and `Records` feed theories, and small helpers build maps, lists and byte
 * strings or read a value back. A packed value starts with the byte 30, then comes a tag whose
 * high bits give the kind and whose low bits hold a small value, a count or a size. Input without
 * that first byte is read as a legacy form with other length rules. Later tests change decoded
 * maps and lists, because those may share keys or reuse storage that must not show through.
 */
using System.Numerics;
using static Quimbel.ShareLib.SerializableObject;
using Type = Quimbel.ShareLib.SerializableObject.Type;

namespace Quimbel.ShareLib.Tests;

public class PackTests
{
    private static string _Repeat(string hex, int count) => string.Join(' ', Enumerable.Repeat(hex, count));

    /// <summary>
    /// Bytes count up from 0 and wrap after 255, so lengths such as 280 and 300 work too.
    /// `_BytesHex` builds the same sequence for the expected side.
    /// </summary>
    private static SerializableObject _Bytes(int n) => new(Enumerable.Range(0, n).Select(i => (byte)i).ToArray());

    private static string _BytesHex(int n) => Hex.Of(Enumerable.Range(0, n).Select(i => (byte)i).ToArray());

    private static SerializableObject _Map(params (SerializableObject key, SerializableObject value)[] entries)
    {
        var map = new SerializableObject();
        map.SetMap();
        foreach (var (key, value) in entries)
            map.Add(key, value);
        return map;
    }

    private static SerializableObject _List(params SerializableObject[] elements) => new(elements);

    /// <summary>
    /// Values under 8 sit in the tag; larger ones are stored less 8, low byte first: 300 - 8 = 292
    /// = 0x0124, written 24 01. Negative numbers do the same with their magnitude. Floats drop zero
    /// low bytes, so 1f, 00 00 80 3F, keeps 80 3F. Texts, lists and maps carry counts up to 30 in
    /// the tag; from 31 on a text ends with 00 and a list or map with 03. Byte strings carry
    /// lengths up to 23, then length less 24: 300 - 24 = 276 = 0x0114, written 14 01.
    /// </summary>
    public static TheoryData<SerializableObject, string> Examples => new()
    {
        { Invalid, "30 00" },
        { false, "30 01" },
        { true, "30 02" },
        { 5, "30 45" },
        { 7u, "30 47" },
        { 8, "30 48 00" },
        { 263, "30 48 FF" },
        { 264, "30 49 00 01" },
        { 300, "30 49 24 01" },
        { -1, "30 51" },
        { -7, "30 57" },
        { -8, "30 58 00" },
        { -300, "30 59 24 01" },
        { ulong.MaxValue, "30 4F F7 FF FF FF FF FF FF FF" },
        { long.MinValue, "30 5F F8 FF FF FF FF FF FF 7F" },
        { 0f, "30 60" },
        { -0f, "30 60" },
        { 1f, "30 6C 80 3F" },
        { -2.5f, "30 6C 20 C0" },
        { 0.1f, "30 6F CD CC CC 3D" },
        { 0d, "30 70" },
        { 1d, "30 78 F0 3F" },
        { 0.1, "30 7F 9A 99 99 99 99 99 B9 3F" },
        { "", "30 80" },
        { new SerializableObject((string?)null), "30 80" },
        { "abc", "30 83 61 62 63" },
        { new string('a', 30), "30 9E " + _Repeat("61", 30) },
        { new string('a', 31), "30 9F " + _Repeat("61", 31) + " 00" },
        { "\uD800", "30 83 EF BF BD" },
        { _Map(), "30 C0" },
        { _Map(("a", 1)), "30 C1 81 61 41" },
        { _List(1, "x"), "30 A2 41 81 78" },
        { _List(Enumerable.Repeat<SerializableObject>(0, 30).ToArray()), "30 BE " + _Repeat("40", 30) },
        { _List(Enumerable.Repeat<SerializableObject>(0, 31).ToArray()), "30 BF " + _Repeat("40", 31) + " 03" },
        { _Map(Enumerable.Range(0, 30).Select(i => ((SerializableObject)i, (SerializableObject)0)).ToArray()), "30 DE " + string.Join(' ', Enumerable.Range(0, 30).Select(i => (i < 8 ? $"{0x40 + i:X2}" : $"48 {i - 8:X2}") + " 40")) },
        { _Map(Enumerable.Range(0, 31).Select(i => ((SerializableObject)i, (SerializableObject)0)).ToArray()), "30 DF " + string.Join(' ', Enumerable.Range(0, 31).Select(i => (i < 8 ? $"{0x40 + i:X2}" : $"48 {i - 8:X2}") + " 40")) + " 03" },
        { Hex.Parse("01 02 03"), "30 E3 01 02 03" },
        { new SerializableObject((byte[]?)null), "30 E0" },
        { new Vector3(1, 2, 3), "30 EC 00 00 80 3F 00 00 00 40 00 00 40 40" },
        { _Bytes(23), "30 F7 " + _BytesHex(23) },
        { _Bytes(24), "30 F8 00 " + _BytesHex(24) },
        { _Bytes(279), "30 F8 FF " + _BytesHex(279) },
        { _Bytes(280), "30 F9 00 01 " + _BytesHex(280) },
        { _Bytes(300), "30 F9 14 01 " + _BytesHex(300) },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void Packs_byte_for_byte_and_reads_back_equal(SerializableObject value, string expected)
    {
        var packed = value.Pack();
        Assert.Equal(expected, Hex.Of(packed.GetSpan()));
        // Packing leaves the position at the end, so another value can be appended straight after.
        Assert.Equal(packed.length, packed.position);

        var back = new SerializableObject();
        Assert.Equal(UnpackResult.Ok, back.Unpack(packed.bytes));
        // Lists and maps are compared through their JSON. Texts are left out of the equality check
        // because a lone surrogate comes back as U+FFFD; for them the bytes and the `Ok` result
        // are what is checked.
        if (value.type is Type.Array or Type.Map)
            Assert.Equal(value.ToJson(), back.ToJson());
        else if (value.type != Type.Invalid && value.type != Type.String)
            Assert.Equal(value, back);
    }

    /// <summary>
    /// The signed or unsigned kind is not written, so the reader chooses it: 300 was packed from a
    /// signed long and returns as `UInt`, 5 returns as `Int`, and negative numbers return as `Int`.
    /// Code that looks at `type` after a trip must allow for this.
    /// </summary>
    [Theory]
    [InlineData(300L, Type.UInt)]
    [InlineData(5L, Type.Int)]
    [InlineData(-300L, Type.Int)]
    public void Integers_come_back_by_magnitude(long value, Type kind)
    {
        var back = new SerializableObject();
        back.Unpack(new SerializableObject(value).Pack().bytes);
        Assert.Equal(kind, back.type);
        Assert.Equal(value, back.GetInt64(0));
    }

    /// <summary>
    /// The reader picks the kind by length, with 16 bytes as a kind of its own between the shorter
    /// and the longer ones.
    /// </summary>
    [Theory]
    [InlineData(15, Type.SmallBytes)]
    [InlineData(16, Type.SmallBytesFull)]
    [InlineData(17, Type.Bytes)]
    public void Byte_strings_come_back_by_length(int n, Type kind)
    {
        var back = new SerializableObject();
        back.Unpack(_Bytes(n).Pack().bytes);
        Assert.Equal(kind, back.type);
        Assert.Equal(_Bytes(n), back);
    }

    /// <summary>
    /// An unsigned 5 becomes signed, -0 loses its sign, a null text becomes the empty one, and an
    /// object held by `SetClass` is written as the same bytes as `Invalid`.
    /// </summary>
    [Fact]
    public void Kinds_that_the_form_does_not_keep()
    {
        var back = new SerializableObject();
        back.Unpack(new SerializableObject(5u).Pack().bytes);
        Assert.Equal(Type.Int, back.type);
        back.Unpack(new SerializableObject(-0f).Pack().bytes);
        Assert.False(float.IsNegative(back.GetFloat32Direct()));
        back.Unpack(new SerializableObject((string?)null).Pack().bytes);
        Assert.Equal("", back.GetString(null));
        var klass = new SerializableObject();
        klass.SetClass(new object());
        Assert.Equal("30 00", Hex.Of(klass.Pack().GetSpan()));
    }

    /// <summary>
    /// Each input is read into a value that holds "kept", so that text in the last column means the
    /// reader left the value alone. Without the leading 30, 47 is followed by a byte with the
    /// number, so 47 05 is 5, whereas after 30 the tag 47 is 7 itself. Cut input yields what is
    /// there: A3 41 announces three elements, has one, and the other two print as "empty". A
    /// two-byte integer with one byte left counts as zero extra, hence 30 49 01 gives 8.
    /// </summary>
    public static TheoryData<string, UnpackResult, string> Inputs => new()
    {
        { "", UnpackResult.Ok, "\"empty\"" },
        { "31 45", UnpackResult.VersionTooLow, "\"kept\"" },
        { "3F", UnpackResult.VersionTooLow, "\"kept\"" },
        { "3F 00", UnpackResult.VersionTooLow, "\"kept\"" },
        { "45", UnpackResult.Ok, "5" },
        { "47 05", UnpackResult.Ok, "5" },
        { "46", UnpackResult.Ok, "6" },
        { "56", UnpackResult.Ok, "-6" },
        { "57 05", UnpackResult.Ok, "-5" },
        { "4F", UnpackResult.Ok, "0" },
        { "F7 02 AA BB", UnpackResult.Ok, "\"$binary(2)\"" },
        { "30 25", UnpackResult.Ok, "\"kept\"" },
        { "30 83 61", UnpackResult.Ok, "\"a\"" },
        { "30 A3 41", UnpackResult.Ok, "[1,\"empty\",\"empty\"]" },
        { "30 DF 81 61 41", UnpackResult.Ok, "{\"a\":1}" },
        { "30 BF 41 42", UnpackResult.Ok, "[1,2]" },
        { "30 9F 61 62", UnpackResult.Ok, "\"ab\"" },
        { "30 49 01", UnpackResult.Ok, "8" },
        { "30 6F CD", UnpackResult.Ok, "\"float\"" },
        { "30 04", UnpackResult.Ok, "\"empty\"" },
        { "30 03", UnpackResult.Ok, "\"empty\"" },
        { "30 50", UnpackResult.Ok, "0" },
        // A record cut inside a key its neighbour also has reads that key as far as the data goes.
        { "30 A2 C1 82 61 62 41 C1 82 61", UnpackResult.Ok, "[{\"ab\":1},{\"a\":\"empty\"}]" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Decodes_short_legacy_and_odd_input_without_failing(string hex, UnpackResult result, string json)
    {
        var value = new SerializableObject("kept");
        Assert.Equal(result, value.Unpack(Hex.Parse(hex)));
        // The cut float is replaced by a fixed word here; its exact value is checked in the next
        // test.
        var text = value.type == Type.Float ? "\"float\"" : value.ToJson();
        Assert.Equal(json, text);
    }

    [Fact]
    public void Legacy_integer_reads_unsigned_and_byte_strings_keep_their_declared_length()
    {
        var value = new SerializableObject();
        value.Unpack(Hex.Parse("47 05"));
        Assert.Equal(Type.UInt, value.type);

        // E5 announces five bytes and two are present; the length stays five and the rest are
        // zeros. Only the longer forms with a separate length refuse missing data.
        value.Unpack(Hex.Parse("30 E5 01 02"));
        Assert.Equal(Type.SmallBytes, value.type);
        Assert.Equal("01 02 00 00 00", Hex.Of(value.GetBytes()));

        value.Unpack(Hex.Parse("30 6F CD"));
        Assert.Equal(BitConverter.UInt32BitsToSingle(0xCD), value.GetFloat32Direct());
    }

    /// <summary>
    /// The value already holds a map, and the decoder fills that same object, so `map` shows how
    /// far it came: "a" is 1 and the second "a" was not stored. The last input announces three
    /// entries and carries one, and is refused as well.
    /// </summary>
    [Fact]
    public void A_repeated_key_fails_and_keeps_the_entries_before_it()
    {
        var value = new SerializableObject();
        var map = value.SetMap();
        Assert.Throws<ArgumentException>(() => value.Unpack(Hex.Parse("30 C2 81 61 41 81 61 42")));
        Assert.Single(map);
        Assert.Throws<ArgumentException>(() => value.Unpack(Hex.Parse("30 C3 81 61 41")));
    }

    /// <summary>
    /// Here the value holds no map beforehand, so the reader has to find repeats itself and agree
    /// with what a dictionary would say. 9F 61 62 63 00 is "abc" in the long form and equals the
    /// counted 83 61 62 63.
    /// </summary>
    [Theory]
    [InlineData("30 C2 81 61 41 81 61 42", true)]
    // The integer 1 and the unsigned 1 are one key; the integer 1 and the float 1 hash apart, as in a dictionary.
    [InlineData("30 C2 41 41 41 42", true)]
    [InlineData("30 C2 41 41 60 42", false)]
    [InlineData("30 C2 41 41 6C 80 3F 42", false)]
    // Keys alike in length and ends are still told apart by their middle; a counted and a long text are one key.
    [InlineData("30 C2 83 61 62 63 41 83 61 78 63 42", false)]
    [InlineData("30 C2 83 61 62 63 41 9F 61 62 63 00 42", true)]
    [InlineData("30 C3 83 61 62 63 41 41 42 9F 61 62 63 00 43", true)]
    public void A_fresh_value_refuses_a_repeated_key_as_a_dictionary_would(string hex, bool refused)
    {
        var value = new SerializableObject();
        var error = Record.Exception(() => value.Unpack(Hex.Parse(hex)));
        Assert.Equal(refused, error is ArgumentException);
        if (!refused)
            Assert.Equal(2, value.GetMap()!.Count);
    }

    /// <summary>
    /// `copy` shares the decoded map, so both the added "d" and the changed nested "c" must show
    /// through it, while `clone` was taken before and keeps the old contents. `Add` on an existing
    /// key replaces its value, which is how "c" goes from 2 to 4.
    /// </summary>
    [Fact]
    public void A_decoded_map_is_one_map_for_every_holder()
    {
        var value = new SerializableObject();
        value.Unpack(Hex.Parse("30 C2 81 61 41 81 62 C1 81 63 42"));
        var copy = value;
        var clone = value.Clone();
        Assert.Equal(2, copy.size);
        Assert.Equal(2, copy.Get("b").GetInt32KV("c", 0));

        value.Add("d", 3);
        value.Get("b").Add("c", 4);

        Assert.Equal(3, copy.GetInt32KV("d", 0));
        Assert.Same(value.GetMap(), copy.GetMap());
        Assert.Equal("{\"a\":1,\"b\":{\"c\":4},\"d\":3}", copy.ToJson());
        Assert.Equal("{\"a\":1,\"b\":{\"c\":2}}", clone.ToJson());
        Assert.Equal(copy.ToJson(), _Unpacked(copy.Pack().bytes).ToJson());
    }

    /// <summary>
    /// `GetMap` is called on one of two equal decodes, so the probes compare lookup before and
    /// after the map object was asked for. 1u finds the key 1 and a byte key matches from an array
    /// or a span, but 1.0f does not find 1, the double 2.5 does not find 2.5f, and NaN does not
    /// even find itself.
    /// </summary>
    [Fact]
    public void A_decoded_map_finds_what_its_dictionary_finds()
    {
        var source = _Map((1, "int"), ("x", "text"), (new SerializableObject(new byte[] { 1, 2 }.AsSpan()), "bytes"), (2.5f, "float"), (float.NaN, "nan"), (true, "bool"));
        var packed = source.Pack().bytes;
        var read = _Unpacked(packed);
        var built = _Unpacked(packed);
        built.GetMap();
        SerializableObject[] probes = [1, 1u, 1.0f, 1.0, "x", "y", new byte[] { 1, 2 }, new byte[] { 1, 2 }.AsSpan(), 2.5f, 2.5, float.NaN, true, 0, Invalid];
        foreach (var probe in probes)
        {
            Assert.Equal(built.TryGet(probe, out var expected), read.TryGet(probe, out var found));
            Assert.Equal(expected.GetString(), found.GetString());
        }
        Assert.True(read.Has(1u) && read.Has(new byte[] { 1, 2 }) && read.Has(2.5f));
        Assert.False(read.Has(float.NaN) || read.Has(1.0f) || read.Has(2.5));
        Assert.Equal(source.ToJson(), read.ToJson());
    }

    /// <summary>
    /// Sizes 0 to 9 are each tried, since small maps may be stored in another way than larger ones.
    /// The clone is taken first, so clearing a list and adding a key in `read` must leave it as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_decoded_map_of_each_size_holds_its_entries_in_order(int count)
    {
        var source = _Map(Enumerable.Range(0, count).Select(i => ((SerializableObject)("k" + i), new SerializableObject(new SerializableObject[] { i, "v" + i }))).ToArray());
        var read = _Unpacked(source.Pack().bytes);
        var clone = read.Clone();

        Assert.Equal(count, read.size);
        Assert.Equal(Enumerable.Range(0, count).Select(i => "k" + i), _Keys(read));
        for (var i = 0; i < count; i++)
            Assert.Equal("v" + i, read.Get("k" + i).GetArray()![1].GetString());
        Assert.False(read.Has("k" + count));
        // With no entries `Get` finds nothing and `GetArray` gives null, hence the null check.
        read.Get("k0").GetArray()?.Clear();
        read.Add("new", 1);

        Assert.Equal(source.ToJson(), clone.ToJson());
        Assert.Equal(_Keys(clone).Append("new"), _Keys(read));
        Assert.Equal(count + 1, read.GetMap()!.Count);
    }

    /// <summary>
    /// The sets differ in where their keys part: nowhere, at the first key, at the last, or in the
    /// number of entries. Each has at least two records and no record is empty, which the test
    /// relies on when it changes record 1 and takes first keys.
    /// </summary>
    public static TheoryData<string, SerializableObject[]> Records => new()
    {
        { "alike", [_Map(("id", 1), ("name", "a")), _Map(("id", 2), ("name", "b")), _Map(("id", 3), ("name", "c"))] },
        { "apart from the first key", [_Map(("id", 1), ("n", 1)), _Map(("ix", 2), ("n", 2)), _Map(("id", 3), ("n", 3))] },
        { "apart from the last key", [_Map(("a", 1), ("b", 1), ("c", 1)), _Map(("a", 2), ("b", 2), ("d", 2)), _Map(("a", 3), ("b", 3), ("d", 3))] },
        { "counts apart", [_Map(("a", 1)), _Map(("a", 2), ("b", 2)), _Map(("a", 3))] },
        { "number and byte keys", [_Map((1, "x"), (new SerializableObject(new byte[] { 1, 2 }.AsSpan()), "y")), _Map((1, "z"), (new SerializableObject(new byte[] { 1, 2 }.AsSpan()), "w"))] },
        { "long byte keys", [_Map((_Bytes(20), 1)), _Map((_Bytes(20), 2))] },
        { "nested", [_Map(("in", _Map(("x", 1)))), _Map(("in", _Map(("x", 2)))), _Map(("in", _List(_Map(("x", 3)), _Map(("x", 4)))))] },
    };

    /// <summary>
    /// Records that repeat their keys may share them; each still reads, changes and packs as a map of its own, and a
    /// record whose keys differ keeps its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Records_of_a_list_keep_their_own_keys_and_values(string kind, SerializableObject[] records)
    {
        var source = _List(records);
        var packed = source.Pack().bytes;
        var read = _Unpacked(packed);
        Assert.True(source.ToJson() == read.ToJson(), kind);
        Assert.Equal(packed, read.Pack().bytes);

        // Record 0 is left alone and serves as the witness: if keys or values were shared wrongly,
        // changes to the later records would show up in its JSON.
        var firstJson = read.GetAt(0).ToJson();
        for (var i = 1; i < records.Length; i++)
            read.GetAt(i).Add(_FirstKey(read.GetAt(i)), "changed " + i);
        read.GetAt(1).Add("added", 1);

        Assert.Equal(firstJson, read.GetAt(0).ToJson());
        for (var i = 1; i < records.Length; i++)
        {
            Assert.Equal("changed " + i, read.GetAt(i).Get(_FirstKey(read.GetAt(i))).GetString());
            // Changing the first key's value adds no entry; only record 1 got the extra key
            // "added".
            Assert.Equal(records[i].size + (i == 1 ? 1 : 0), read.GetAt(i).size);
        }
        Assert.Equal(read.ToJson(), _Unpacked(read.Pack().bytes).ToJson());
    }

    /// <summary>
    /// Needs a map with at least one entry, as the result of `MoveNext` is not looked at.
    /// </summary>
    private static SerializableObject _FirstKey(SerializableObject map)
    {
        var entries = map.GetMapEntries().GetEnumerator();
        entries.MoveNext();
        return entries.Current.Key;
    }

    /// <summary>
    /// Two records with the same keys come first so that the third is read by whatever path serves
    /// repeating keys. That path must still notice a repeat when the record turns away from the
    /// expected keys, grows longer than they are, or spells a key in the other text form.
    /// </summary>
    [Theory]
    // After two alike records: the first key again, the second key again, a counted text again as a long one.
    [InlineData("30 A3 C2 81 61 41 81 62 42 C2 81 61 41 81 62 42 C2 81 61 41 81 61 42")]
    [InlineData("30 A3 C2 81 61 41 81 62 42 C2 81 61 41 81 62 42 C3 81 61 41 81 62 42 81 62 43")]
    [InlineData("30 A3 C2 83 61 62 63 41 81 78 42 C2 83 61 62 63 41 81 78 42 C2 83 61 62 63 41 9F 61 62 63 00 42")]
    public void A_repeated_key_fails_after_records_alike(string hex)
    {
        var value = new SerializableObject();
        Assert.Throws<ArgumentException>(() => value.Unpack(Hex.Parse(hex)));
    }

    /// <summary>
    /// The first value holds three lists, [1,2,[3]], [3] and [4], kept here by reference. The
    /// second needs five, the outer one and four inside. All five must be different objects, or two
    /// places would show the same contents, and exactly three must be the ones given back.
    /// </summary>
    [Fact]
    public void Lists_given_back_are_refilled_each_once_by_later_decodes_of_the_thread()
    {
        var first = _Unpacked(_Map(("a", _List(1, 2, _List(3))), ("b", _Map(("c", _List(4))))).Pack().bytes);
        List<SerializableObject>[] given = [first.Get("a").GetArray()!, first.Get("a").GetAt(2).GetArray()!, first.Get("b").Get("c").GetArray()!];

        // Afterwards the value is invalid; using the lists through it or an old copy would touch
        // storage that later decodes fill.
        GiveBackLists(ref first);
        var second = _Unpacked(_List(_List(5), _List(6, 7), _List(), _List(8)).Pack().bytes);

        Assert.False(first.isValid);
        Assert.Equal("[[5],[6,7],[],[8]]", second.ToJson());
        List<SerializableObject>[] made = [second.GetArray()!, .. Enumerable.Range(0, 4).Select(i => second.GetAt(i).GetArray()!)];
        Assert.Equal(5, made.Distinct().Count());
        Assert.Equal(3, made.Count(given.Contains));
    }

    /// <summary>
    /// A list used as a key can be changed by whoever holds it, so one shared between records would
    /// change the key of both.
    /// </summary>
    [Fact]
    public void Keys_that_are_lists_are_never_shared_between_records()
    {
        var key = _List(1, 2);
        var read = _Unpacked(_List(_Map((key, 1)), _Map((key, 2))).Pack().bytes);
        Assert.NotSame(_FirstKey(read.GetAt(0)).GetArray(), _FirstKey(read.GetAt(1)).GetArray());
    }

    /// <summary>
    /// Decoding with the argument 1 leaves room for one more key. Adding "extra" and replacing "k0"
    /// must then allocate nothing for the sizes under 8, and `holder`, assigned before the changes,
    /// must see them all. "last" goes beyond that room and must still land at the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_top_map_read_with_room_takes_a_key_more_in_place_and_in_order(int count)
    {
        var source = _Map(Enumerable.Range(0, count).Select(i => ((SerializableObject)("k" + i), _Map(("n", i)))).ToArray());
        var read = new SerializableObject();
        read.Unpack(source.Pack().bytes.AsSpan(), 1);
        var holder = read;
        // Taken before "k0" is replaced by 5, then changed after it, to show that the detached map
        // no longer reaches into its former holder.
        var nested = count > 0 ? read.Get("k0") : Invalid;

        var before = GC.GetAllocatedBytesForCurrentThread();
        read.Add("extra", 1);
        if (count > 0)
            read.Add("k0", 5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        nested.Add("m", 2);
        read.Add("last", 2);

        // The size 8 is exempt from the allocation check but not from the checks on order and
        // contents.
        if (count < 8)
            Assert.Equal(0, allocated);
        string[] keys = [.. Enumerable.Range(0, count).Select(i => "k" + i), "extra", "last"];
        Assert.Equal(keys, _Keys(holder));
        Assert.Equal(count > 0 ? 5 : 0, holder.GetInt32KV("k0", 0));
        Assert.Equal(1, holder.GetInt32KV("extra", 0));
        Assert.Equal(keys.Length, holder.GetMap()!.Count);
        Assert.Equal(holder.ToJson(), _Unpacked(holder.Pack().bytes).ToJson());
    }

    private static IEnumerable<string?> _Keys(SerializableObject map)
    {
        var keys = new List<string?>();
        foreach (var (key, _) in map.GetMapEntries())
            keys.Add(key.GetString());
        return keys;
    }

    /// <summary>
    /// Always decodes into a fresh value and drops the result code, so a refused version would show
    /// up as an empty value in the caller's checks.
    /// </summary>
    private static SerializableObject _Unpacked(byte[] packed)
    {
        var value = new SerializableObject();
        value.Unpack(packed);
        return value;
    }

    /// <summary>
    /// `other` refers to the same list, so the decoder is seen to clear and refill that list
    /// instead of making a new one. Whoever keeps a list from a value must expect it to change at
    /// the next `Unpack`.
    /// </summary>
    [Fact]
    public void Unpacking_refills_a_shared_list()
    {
        var value = new SerializableObject(new SerializableObject[] { "old" });
        var other = value;
        value.Unpack(Hex.Parse("30 A2 41 42"));
        Assert.Equal("[1,2]", other.ToJson());
    }

    /// <summary>
    /// The announced length is checked against the bytes left before any array is made. Adding 24
    /// to the stored eight-byte length can wrap: FF E8 FF... plus 24 is exactly 2^64 and would
    /// become 0, and all FF would become 23, so a check on the sum alone would let them pass.
    /// </summary>
    [Theory]
    [InlineData("30 F8 00")]
    [InlineData("30 F9 FF FF 01")]
    [InlineData("30 FF FF FF FF FF FF FF FF FF")]
    [InlineData("30 FF E8 FF FF FF FF FF FF FF")]
    [InlineData("F8 11 00")]
    public void A_long_byte_string_beyond_the_data_is_refused_before_allocating(string hex)
    {
        var value = new SerializableObject();
        Assert.Throws<InvalidDataException>(() => value.Unpack(Hex.Parse(hex)));
    }

    /// <summary>
    /// The leading 30, then one A1, a list of one element, per level, and 40, the integer 0, in the
    /// middle.
    /// </summary>
    private static byte[] _NestedLists(int depth) =>
        [0x30, .. Enumerable.Repeat((byte)0xA1, depth), 0x40];

    /// <summary>
    /// `MAX_DEPTH` lists are accepted and one more is refused, when reading and when packing alike.
    /// For the packer the limit also ends the walk through a list that contains itself, which would
    /// otherwise never finish.
    /// </summary>
    [Fact]
    public void Nesting_is_bounded_both_ways()
    {
        var value = new SerializableObject();
        Assert.Equal(UnpackResult.Ok, value.Unpack(_NestedLists(MAX_DEPTH)));
        Assert.Throws<InvalidDataException>(() => value.Unpack(_NestedLists(MAX_DEPTH + 1)));

        var nested = new SerializableObject(0);
        for (var i = 0; i < MAX_DEPTH; i++)
            nested = new SerializableObject(new[] { nested });
        Assert.Equal(_NestedLists(MAX_DEPTH), nested.Pack().bytes);
        var cycle = new SerializableObject();
        cycle.Append(cycle);
        Assert.Throws<InvalidOperationException>(() => cycle.Pack());
    }

    /// <summary>
    /// The long form has no length and ends at the first 00. If "tail" were written, the reader
    /// would take its letters for the next elements and the 5 would be lost. A short text has its
    /// length in the tag, so a NUL inside it survives.
    /// </summary>
    [Fact]
    public void A_long_text_with_a_nul_is_cut_there_so_the_values_after_it_stay_in_step()
    {
        var text = new string('a', 40) + "\0tail";
        var list = new SerializableObject(new SerializableObject[] { text, 5 });
        var back = new SerializableObject();
        back.Unpack(list.Pack().bytes);
        Assert.Equal(new string('a', 40), back.GetAt(0).GetString());
        Assert.Equal(5, back.GetAt(1).GetInt32(0));

        var shortText = new SerializableObject("a\0b");
        back.Unpack(shortText.Pack().bytes);
        Assert.Equal("a\0b", back.GetString());
    }

    /// <summary>
    /// The keys of each pair differ in memory but give the same bytes: long texts are cut at the
    /// NUL, lone surrogates become U+FFFD, a null text equals the empty one, and objects are
    /// written like `Invalid`. The reader would refuse such a map for its repeated key, so the
    /// packer refuses first and leaves the map with both entries.
    /// </summary>
    [Fact]
    public void A_map_whose_keys_would_read_back_as_one_is_refused_when_packed()
    {
        // Kept out of theory data, whose serialisation would replace the unpaired surrogates.
        (string, string)[] alike =
        [
            (new string('a', 40) + "\0x", new string('a', 40) + "\0y"),
            (new string('a', 40) + "\0x", new string('a', 40)),
            ("\uD800", "\uDBFF"),
            ("\uD800", "\uFFFD"),
            ("k\uDC00", "k\uFFFD"),
        ];
        var objectKey = new SerializableObject();
        objectKey.SetClass(new object());
        var otherObjectKey = new SerializableObject();
        otherObjectKey.SetClass(new object());
        (SerializableObject, SerializableObject)[] alikeOnTheWire =
        [
            .. alike.Select(pair => ((SerializableObject)pair.Item1, (SerializableObject)pair.Item2)),
            (new SerializableObject((string?)null), ""),
            (objectKey, Invalid),
            (objectKey, otherObjectKey),
        ];
        foreach (var (first, second) in alikeOnTheWire)
        {
            var map = _Map((first, 1), (second, 2));
            Assert.Throws<InvalidOperationException>(() => map.Pack());
            Assert.Equal(2, map.size);
        }
    }

    /// <summary>
    /// The tag 96 is a counted text of 22 bytes. One such key is enough to be refused, even with no
    /// second key to collide with, because the map would pack under another key than it was read
    /// with.
    /// </summary>
    [Theory]
    // Each key is 20 bytes that are no UTF-8, a 0 and a letter: 22 bytes on the wire, but 62 once re-encoded with
    // U+FFFD, which needs the long form that ends at the 0.
    [InlineData("30 C2 96 {bad} 00 61 41 96 {bad} 00 62 42")]
    [InlineData("30 C1 96 {bad} 00 61 41")]
    // The same text met first as a value, so the key is the one decoded before.
    [InlineData("30 C2 81 78 96 {bad} 00 61 96 {bad} 00 61 41")]
    // Legacy long map: a counted key of U+0000, U+000E and bytes that are no UTF-8, beside the empty text.
    [InlineData("df 8f 00 0e ab 91 91 81 91 91 91 91 1a f3 fa ee df e6 00 02 00 00 5f 64 9a")]
    public void A_received_key_that_packing_would_change_is_refused_when_read(string hex)
    {
        var received = new SerializableObject();
        Assert.Throws<InvalidDataException>(() => received.Unpack(Hex.Parse(hex.Replace("{bad}", _Repeat("FF", 20)))));
    }

    /// <summary>
    /// Here the altered keys stay apart: the surrogate becomes one U+FFFD beside a key of two, and
    /// the cut text keeps 40 letters beside one of 39. Packing succeeds, and each value is then
    /// found under the altered key.
    /// </summary>
    [Fact]
    public void A_key_the_form_cannot_carry_packs_as_the_key_it_reads_back_as_when_no_other_key_becomes_it()
    {
        var map = _Map(("\uD800", 1), (new string('a', 40) + "\0x", 2), ("\uFFFD\uFFFD", 3), (new string('a', 39), 4));
        var back = new SerializableObject();
        Assert.Equal(UnpackResult.Ok, back.Unpack(map.Pack().bytes));
        Assert.Equal(1, back.GetInt32KV("\uFFFD", 0));
        Assert.Equal(2, back.GetInt32KV(new string('a', 40), 0));
        Assert.Equal(3, back.GetInt32KV("\uFFFD\uFFFD", 0));
        Assert.Equal(4, back.GetInt32KV(new string('a', 39), 0));
    }

    /// <summary>
    /// From 31 elements on the count is not written, so the reader learns the size only at the end
    /// mark. Exact capacities show that it leaves no spare room in the finished lists. The same
    /// list stands before and after the map, so the second one shows that storage used in between
    /// did not disturb the result.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(1000)]
    [InlineData(5000)]
    public void Long_lists_and_maps_come_back_whole_and_sized_to_their_elements(int n)
    {
        var list = new SerializableObject();
        var map = new SerializableObject();
        for (var i = 0; i < n; i++)
        {
            var element = new SerializableObject(new SerializableObject[] { i, "e" + i });
            list.Append(element);
            map.Add("k" + i, element);
        }
        var outer = new SerializableObject(new SerializableObject[] { list, map, list });

        var back = new SerializableObject();
        back.Unpack(outer.Pack().bytes);

        Assert.Equal(outer.ToJson(), back.ToJson());
        Assert.Equal(n, back.GetAt(0).GetArray()!.Capacity);
        Assert.Equal(n, back.GetAt(2).GetArray()!.Capacity);
    }

    [Fact]
    public void Packing_appends_at_the_position_and_reading_leaves_the_rest()
    {
        // A buffer of size 0 has to grow as it is written. The EE in front belongs to someone else
        // and must stay untouched.
        var buffer = new ByteArray(0, 0);
        buffer.WriteByte(0xEE);
        new SerializableObject(5).Pack(ref buffer);
        new SerializableObject("x").Pack(ref buffer);
        Assert.Equal("EE 30 45 30 81 78", Hex.Of(buffer.GetSpan()));

        buffer.position = 1;
        var value = new SerializableObject();
        value.Unpack(ref buffer);
        // Reading starts at 1 and takes 30 45, which leaves the position at 3, on the 30 of the
        // next value.
        Assert.Equal(3UL, buffer.position);
        value.Unpack(ref buffer);
        Assert.Equal("x", value.GetString());
        // The buffer is used up here. With the argument 1 that counts as `VersionTooLow`, while
        // empty input without it is `Ok`.
        Assert.Equal(UnpackResult.VersionTooLow, value.Unpack(ref buffer, 1));
    }
}
