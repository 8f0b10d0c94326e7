/*
 * Checks reading from SerializableObject: visiting map entries with a struct visitor, getting
 * text, and getting a vector from bytes. Maps are built by _Map, sent through Pack and Unpack by
 * _Unpacked, and optionally altered by _Changed, so the same checks run on the different ways a
 * map can come about. The visited pairs are compared with those from GetMapEntries, which serves
 * as the reference for content and order.
 */
namespace Quimbel.ShareLib.Tests;

public class MapReadTests
{
    private sealed class Pairs
    {
        /// <summary>
        /// Kept in a class, so pairs collected by any copy of the visitor struct end up in the one
        /// list.
        /// </summary>
        public readonly List<(string? key, string value)> read = [];
    }

    private struct Collecting(Pairs into, int stopAfter) : SerializableObject.IEntryVisitor
    {
        public readonly bool Visit(in SerializableObject key, in SerializableObject value)
        {
            into.read.Add((key.GetString(null), value.ToJson()));
            // Returning false ends the visit. The count includes the pair just added, so a limit
            // of 1 stops after the first entry.
            return into.read.Count < stopAfter;
        }
    }

    private static SerializableObject _Map(int count)
    {
        var map = new SerializableObject();
        // Makes the value a map even when count is 0 and the loop adds nothing.
        map.SetMap();
        // Even indexes get numbers and odd ones texts, so k0 holds 0 and k1 holds "v1"; the
        // entries thus mix two kinds of value.
        for (var i = 0; i < count; i++)
            map.Add("k" + i, i % 2 == 0 ? new SerializableObject(i) : new SerializableObject("v" + i));
        return map;
    }

    private static SerializableObject _Unpacked(in SerializableObject value, int room = 0)
    {
        var read = new SerializableObject();
        // Packs the value and reads it back, since a map decoded from bytes may be held
        // differently from one built by Add.
        read.Unpack(value.Pack().bytes.AsSpan(), room);
        return read;
    }

    private static List<(string?, string)> _Visit(in SerializableObject map, int stopAfter = int.MaxValue)
    {
        var pairs = new Pairs();
        var visitor = new Collecting(pairs, stopAfter);
        map.VisitEntries(ref visitor);
        return pairs.read;
    }

    private static List<(string?, string)> _Entries(in SerializableObject map)
    {
        var entries = new List<(string?, string)>();
        foreach (var (key, value) in map.GetMapEntries())
            entries.Add((key.GetString(null), value.ToJson()));
        return entries;
    }

    public static TheoryData<string, int> Forms => new()
    {
        { "built", 0 }, { "built", 12 }, { "unpacked", 0 }, { "unpacked", 5 }, { "unpacked", 8 }, { "unpacked", 20 },
        { "record", 3 }, { "grown", 4 }, { "shrunk", 3 },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_map_is_visited_in_order_as_its_entries_are_in_every_form_until_the_visitor_stops(string form, int count)
    {
        var map = form switch
        {
            "built" => _Map(count),
            "unpacked" => _Unpacked(_Map(count)),
            // Records alike share their keys; the second takes them from the first.
            "record" => _Unpacked(new SerializableObject((SerializableObject[])[_Map(count), _Map(count)])).GetAt(1),
            // A small map that took a key past its room, or lost one, holds a dictionary from then on.
            "grown" => _Changed(_Unpacked(_Map(count)), static map => map.Add("added", true)),
            _ => _Changed(_Unpacked(_Map(count)), static map => map.Remove("k1")),
        };

        var read = _Visit(map);

        Assert.Equal(map.size, read.Count);
        Assert.Equal(_Entries(map), read);
        // A visitor that stops at once must see just the first entry; for an empty map both sides
        // are empty.
        Assert.Equal(_Entries(map).Take(1), _Visit(map, 1));
    }

    /// <summary>
    /// Applies a change and returns the map, so adding or removing a key fits into a switch
    /// expression.
    /// </summary>
    private static SerializableObject _Changed(SerializableObject map, Action<SerializableObject> change)
    {
        change(map);
        return map;
    }

    [Fact]
    public void A_value_of_another_kind_has_no_entries_to_visit()
    {
        Assert.Empty(_Visit(SerializableObject.Invalid));
        Assert.Empty(_Visit(new SerializableObject((SerializableObject[])[1, 2])));
        Assert.Empty(_Visit(new SerializableObject("text")));
        Assert.Empty(_Visit(new SerializableObject(5)));
    }

    [Fact]
    public void Only_a_text_value_gives_its_text()
    {
        var program = new SerializableObject();
        program.SetClass("held");
        // A null string does not count as text, and neither does a string held through SetClass,
        // although both start from a string.
        SerializableObject[] notTexts = [SerializableObject.Invalid, 7, 1.5, true, new byte[] { 1 }, new SerializableObject(new byte[40]), program, new SerializableObject((string?)null)];

        Assert.True(new SerializableObject("k").TryGetText(out var text));
        Assert.Equal("k", text);
        Assert.True(_Unpacked(new SerializableObject("decoded")).TryGetText(out var decoded));
        Assert.Equal("decoded", decoded);
        foreach (var value in notTexts)
        {
            Assert.False(value.TryGetText(out var none));
            // On failure the out value is an empty string, not null, so callers can use it without
            // a null check.
            Assert.Equal(string.Empty, none);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(20)]
    public void A_vector_read_from_bytes_takes_as_many_leading_components_as_they_cover(int length)
    {
        var floats = new[] { 1.5f, -2f, 3.25f, 4f, 5f };
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(floats.AsSpan())[..length].ToArray();
        var fallback = new System.Numerics.Vector3(7, 8, 9);
        // The expected vector starts as the fallback, and its first min(length, 12) bytes are then
        // overwritten. Length 4 gives (1.5, 8, 9), and lengths above 12 give (1.5, -2, 3.25) with
        // the surplus ignored. Length 11 cuts into the last component: on a little-endian machine
        // its top byte stays that of 9, which makes it 13.
        var expected = fallback;
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new Span<System.Numerics.Vector3>(ref expected)).Slice(0, Math.Min(length, 12)).Clear();
        bytes.AsSpan(0, Math.Min(length, 12)).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new Span<System.Numerics.Vector3>(ref expected)));

        // The value made from a span and the one decoded from packed bytes must agree, so both
        // ways of holding bytes are covered.
        Assert.Equal(expected, new SerializableObject(bytes.AsSpan()).GetVector3(fallback));
        Assert.Equal(expected, _Unpacked(new SerializableObject(bytes)).GetVector3(fallback));
    }
}
