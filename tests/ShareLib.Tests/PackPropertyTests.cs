/*
 * Feeds generated values and bytes to the packer and the reader, where `PackTests` uses fixed
 * ones. `_scalar` and `_tree` build values that survive the trip, and `_Map` turns generated pairs
 * into a map. Two properties pack and read back; the other two hand the reader random or cut bytes
 * and accept only the exceptions it is meant to throw. An exception that escapes a sample fails
 * the test.
 */
using CsCheck;
using static Quimbel.ShareLib.SerializableObject;

namespace Quimbel.ShareLib.Tests;

public class PackPropertyTests
{
    /// <summary>
    /// A NUL in a text is replaced because the long text form ends at the first one. Up to 60 bytes
    /// covers both the short byte strings and those with a separate length.
    /// </summary>
    private static readonly Gen<SerializableObject> _scalar = Gen.OneOf(
        Gen.Bool.Select(b => (SerializableObject)b),
        Gen.Long.Select(l => (SerializableObject)l),
        Gen.ULong.Select(u => (SerializableObject)u),
        // A NaN equals nothing and −0 comes back as +0, so neither can be compared after the trip.
        Gen.Float.Where(f => (!float.IsNaN(f) && !float.IsNegative(f)) || f < 0).Select(f => (SerializableObject)f),
        Gen.Double.Where(d => (!double.IsNaN(d) && !double.IsNegative(d)) || d < 0).Select(d => (SerializableObject)d),
        Gen.String.Select(s => (SerializableObject)s.Replace('\0', ' ')),
        Gen.Byte.Array[0, 60].Select(b => (SerializableObject)b));

    /// <summary>
    /// From depth 4 on only scalars are drawn, which ends the recursion. Up to 40 elements crosses
    /// the step from 30 to 31, where lists and maps change from a count in the tag to an end mark.
    /// </summary>
    private static readonly Gen<SerializableObject> _tree = Gen.Recursive<SerializableObject>((depth, tree) =>
        depth >= 4 ? _scalar : Gen.Frequency(
            (4, _scalar),
            (1, tree.Array[0, 40].Select(elements => new SerializableObject(elements))),
            (1, Gen.Select(Gen.Int, tree).Array[0, 40].Select(_Map))));

    /// <summary>
    /// A key drawn twice is replaced by `Add`, so the map may be smaller than the array of pairs.
    /// </summary>
    private static SerializableObject _Map((int key, SerializableObject value)[] entries)
    {
        var map = new SerializableObject();
        map.SetMap();
        foreach (var (key, value) in entries)
            map.Add(key, value);
        return map;
    }

    [Fact]
    public void Any_tree_reads_back_as_it_was_packed()
    {
        _tree.Sample(value =>
        {
            var packed = value.Pack().bytes;
            var back = new SerializableObject();
            Assert.Equal(UnpackResult.Ok, back.Unpack(packed));
            // JSON is compared because kinds may change on the way, such as an unsigned 5 that
            // returns as a signed one; packing again must still give the same bytes.
            Assert.Equal(value.ToJson(), back.ToJson());
            Assert.Equal(packed, back.Pack().bytes);
        });
    }

    /// <summary>Texts near the counted limit, with the characters the form cannot carry as they stand.</summary>
    private static readonly Gen<string> _awkwardText =
        Gen.Char["\0aé\uD800\uDC00\uFFFD"].Array[0, 40].Select(chars => new string(chars));

    [Fact]
    public void The_packer_never_writes_a_map_that_its_reader_refuses()
    {
        Gen.Select(_awkwardText, Gen.Int).Array[0, 12].Sample(entries =>
        {
            var map = new SerializableObject();
            map.SetMap();
            foreach (var (key, value) in entries)
                map.Add(key, value);
            byte[] packed;
            try
            {
                packed = map.Pack().bytes;
            }
            catch (InvalidOperationException)
            {
                // Refusing to pack is a valid outcome, since two awkward keys may become one on
                // the wire.
                return;
            }
            var back = new SerializableObject();
            Assert.Equal(UnpackResult.Ok, back.Unpack(packed));
            Assert.Equal(map.size, back.size);
        });
    }

    /// <summary>
    /// Nothing is asserted about the decoded value. An index or overflow error would not match the
    /// filter and would fail the sample.
    /// </summary>
    [Fact]
    public void Any_input_decodes_or_fails_cleanly()
    {
        Gen.Byte.Array[0, 200].Sample(bytes =>
        {
            var value = new SerializableObject();
            try
            {
                value.Unpack(bytes);
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException)
            {
            }
        });
    }

    [Fact]
    public void Cut_packed_trees_decode_or_fail_cleanly()
    {
        Gen.Select(_tree, Gen.Double[0, 1]).Sample((value, cut) =>
        {
            var packed = value.Pack().bytes;
            var back = new SerializableObject();
            try
            {
                // The cut falls anywhere from empty input to the whole tree, so tags, lengths and
                // contents are all split at some point.
                back.Unpack(packed.AsSpan(0, (int)(packed.Length * cut)));
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException)
            {
            }
        });
    }
}
