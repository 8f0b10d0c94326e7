/*
 * Checks two sides of SerializableObject's hash code. Distinct keys must get mostly distinct
 * codes, which _AssertSpread measures over families of 20,000 keys built to defeat simple hashes.
 * Keys that compare equal must share a code even when their kinds differ, or a map lookup would
 * miss an entry it holds. Both are also tried on maps that went through Unpack, since decoded keys
 * have to behave like those made in code.
 */
using static Quimbel.ShareLib.SerializableObject;

namespace Quimbel.ShareLib.Tests;

/// <summary>
/// Map keys from outside must spread over the buckets: a dictionary whose keys share one hash code turns every
/// insert into a walk over all the keys before it.
/// </summary>
public class SerializableObjectHashTests
{
    private const int KeyCount = 20_000;

    /// <summary>Nearly every key has a hash code of its own; a 32-bit hash of 20,000 keys collides about once by chance.</summary>
    private static void _AssertSpread(IEnumerable<SerializableObject> keys)
    {
        var all = keys.ToList();
        var distinct = all.Select(k => k.GetHashCode()).Distinct().Count();
        // For 20,000 keys this asks for at least 19,800 different codes, leaving room for chance
        // collisions.
        Assert.True(distinct >= all.Count * 0.99, $"{distinct} hash codes for {all.Count} distinct keys");
    }

    /// <summary>
    /// Low byte first, so 300 gives 2C 01 00. KeyCount is below 65,536, so the third byte stays 0
    /// and the keys differ only in the first two; in the 20-byte family those are the bytes at
    /// index 17 and 18.
    /// </summary>
    private static byte[] _ThreeBytes(int i) => [(byte)i, (byte)(i >> 8), (byte)(i >> 16)];

    /// <summary>
    /// Each family targets a shortcut: keeping only the low 32 bits turns every i &lt;&lt; 32 into
    /// 0, and XORing two equal halves gives 0 as well. The offset 0x3FF00000 keeps the doubles with
    /// equal halves finite, just above 1.
    /// </summary>
    public static TheoryData<string, Func<int, SerializableObject>> Families => new()
    {
        { "three-byte strings", i => new SerializableObject(_ThreeBytes(i).AsSpan()) },
        { "three-byte arrays", i => new SerializableObject(_ThreeBytes(i)) },
        { "20-byte arrays differing in the last byte", i => new SerializableObject([.. new byte[17], .. _ThreeBytes(i)]) },
        { "integers differing only above bit 32", i => new SerializableObject((long)i << 32) },
        { "integers whose halves are alike", i => new SerializableObject(((ulong)i << 32) | (uint)i) },
        { "doubles whose halves are alike", i => new SerializableObject(BitConverter.UInt64BitsToDouble(((ulong)(i + 0x3FF00000) << 32) | (uint)(i + 0x3FF00000))) },
        { "float NaNs by payload", i => new SerializableObject(BitConverter.UInt32BitsToSingle(0x7FC00000u | (uint)i)) },
        { "double NaNs by payload", i => new SerializableObject(BitConverter.UInt64BitsToDouble(0x7FF8000000000000ul | ((ulong)i << 20))) },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Distinct_keys_hash_apart(string family, Func<int, SerializableObject> key)
    {
        Assert.NotEmpty(family);
        _AssertSpread(Enumerable.Range(0, KeyCount).Select(key));
    }

    [Fact]
    public void Decoded_nan_keys_that_are_alike_hash_apart()
    {
        // One float NaN (6C C0 7F) as the key of every entry of a long map, each with the value 0.
        var packed = new List<byte> { 0x30, 0xDF };
        for (var i = 0; i < KeyCount; i++)
            packed.AddRange([0x6C, 0xC0, 0x7F, 0x40]);
        packed.Add(0x03);
        var map = new SerializableObject();
        map.Unpack(packed.ToArray());

        // NaN keys do not match each other, so every entry survives although the key bytes are
        // identical.
        Assert.Equal(KeyCount, map.size);
        // The keys hold the same bits, so a hash of the value alone would give one code for all of
        // them.
        _AssertSpread(map.GetMap()!.Keys);
        Assert.All(map.GetMap()!.Keys, k => Assert.True(float.IsNaN(k.GetFloat32Direct())));
        // Whatever sets the keys apart must not be written out: packing returns the very bytes
        // that were read.
        Assert.Equal(packed, map.Pack().bytes);
    }

    /// <summary>
    /// Signed and unsigned integers are equal when their 64 bits match, so -1 equals
    /// ulong.MaxValue. Zero is equal across integers, floats and both signs, and a null byte array
    /// equals an empty string.
    /// </summary>
    public static TheoryData<SerializableObject, SerializableObject> EqualAcrossKinds => new()
    {
        { 5, 5u },
        { -1, ulong.MaxValue },
        { long.MinValue, 1UL << 63 },
        { 0, 0f },
        { 0u, -0f },
        { 0, -0d },
        { 0f, 0d },
        { new SerializableObject(Hex.Parse("01 02 03").AsSpan()), Hex.Parse("01 02 03") },
        { new SerializableObject(new byte[16].AsSpan()), new byte[16] },
        { new SerializableObject((byte[]?)null), new SerializableObject(ReadOnlySpan<byte>.Empty) },
        { "key", new string("key".ToCharArray()) },
        { true, true },
        { Invalid, Invalid },
    };

    [Theory]
    [MemberData(nameof(EqualAcrossKinds))]
    public void Equal_values_that_maps_let_find_each_other_hash_alike(SerializableObject a, SerializableObject b)
    {
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        var map = new SerializableObject();
        map.Add(a, "found");
        // Looks up with the other form of the key, which works only if both the hash and the
        // equality agree.
        Assert.Equal("found", map.GetStringKV(b));
    }

    [Fact]
    public void Decoded_keys_are_found_by_the_values_they_equal()
    {
        var map = new SerializableObject();
        map.Add(300, 1);
        map.Add(new SerializableObject(Hex.Parse("0A 0B 0C").AsSpan()), 2);
        map.Add(0, 3);
        var back = new SerializableObject();
        back.Unpack(map.Pack().bytes);
        Assert.Equal(1, back.GetInt32KV(300L, 0));
        Assert.Equal(2, back.GetInt32KV(Hex.Parse("0A 0B 0C"), 0));
        Assert.Equal(3, back.GetInt32KV(-0d, 0));
        // Zero matches across integer and double, but 300 stored as an integer is not found by
        // 300.0.
        Assert.False(back.Has(300.0));
    }
}
