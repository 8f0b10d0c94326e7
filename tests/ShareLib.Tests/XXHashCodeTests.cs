/*
 * Pins `XXHashCode` to standard 32-bit xxHash over little-endian words. `_Reference` computes the
 * expected hash with the platform library, while `_Combine` and `_Incremental` reach the two forms
 * under test, the static call and the mutable state. The remaining tests check when a seed still
 * counts and which 32-bit word each input type is turned into, mostly by comparing with the hash
 * of that word as an int.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using CsCheck;

namespace Quimbel.ShareLib.Tests;

public class XXHashCodeTests
{
    private static int _Reference(uint seed, params uint[] words)
    {
        // Each word takes four bytes, least significant first, whatever the byte order of the
        // machine; the library takes its seed as a signed int, hence the unchecked cast.
        var bytes = new byte[words.Length * 4];
        for (int i = 0; i < words.Length; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), words[i]);
        return (int)XxHash32.HashToUInt32(bytes, unchecked((int)seed));
    }

    /// <summary>
    /// Picks the overload by word count, with the seed as the last argument. The last arm reads ten
    /// words, so an empty array would fail at `w[0]`; callers pass 1 to 10 words.
    /// </summary>
    private static int _Combine(uint seed, uint[] w) => w.Length switch
    {
        1 => XXHashCode.Combine(w[0], seed),
        2 => XXHashCode.Combine(w[0], w[1], seed),
        3 => XXHashCode.Combine(w[0], w[1], w[2], seed),
        4 => XXHashCode.Combine(w[0], w[1], w[2], w[3], seed),
        5 => XXHashCode.Combine(w[0], w[1], w[2], w[3], w[4], seed),
        6 => XXHashCode.Combine(w[0], w[1], w[2], w[3], w[4], w[5], seed),
        7 => XXHashCode.Combine(w[0], w[1], w[2], w[3], w[4], w[5], w[6], seed),
        8 => XXHashCode.Combine(w[0], w[1], w[2], w[3], w[4], w[5], w[6], w[7], seed),
        9 => XXHashCode.Combine(w[0], w[1], w[2], w[3], w[4], w[5], w[6], w[7], w[8], seed),
        _ => XXHashCode.Combine(w[0], w[1], w[2], w[3], w[4], w[5], w[6], w[7], w[8], w[9], seed),
    };

    private static int _Incremental(uint seed, uint[] words)
    {
        var state = new XXHashCode();
        state.SetSeed(seed);
        foreach (var w in words)
            state.Add(w);
        return state.ToHashCode();
    }

    [Theory]
    [InlineData(-205818221, new[] { 1 })]
    [InlineData(1762362331, new[] { 1, 2 })]
    [InlineData(525831304, new[] { 1, 2, 3 })]
    [InlineData(1410016957, new[] { 1, 2, 3, 4 })]
    [InlineData(100340316, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(46947589, new int[0])]
    public void KnownValuesWithSeedZero(int expected, int[] values)
    {
        var words = values.Select(v => (uint)v).ToArray();
        Assert.Equal(expected, _Incremental(0, words));
        // `Combine` has no form for zero words here, so the empty row checks the incremental form
        // alone.
        if (words.Length > 0)
            Assert.Equal(expected, _Combine(0, words));
    }

    [Fact]
    public void EveryArityEqualsXxHash32AndTheIncrementalForm()
    {
        // Lengths 1 to 10 match the arms of `_Combine`, covering input below, at and beyond the
        // four words that fill the lanes.
        Gen.Select(Gen.UInt, Gen.UInt.Array[1, 10]).Sample((seed, words) =>
        {
            int reference = _Reference(seed, words);
            return _Combine(seed, words) == reference && _Incremental(seed, words) == reference;
        });
    }

    [Fact]
    public void SeedCountsOnlyUntilTheLanesAreFilled()
    {
        var early = new XXHashCode();
        early.Add(1);
        early.Add(2);
        // Only two words are in, so the seed set after them still applies to the whole hash.
        early.SetSeed(7);
        Assert.Equal(XXHashCode.Combine(1, 2, 7U), early.ToHashCode());

        var late = new XXHashCode();
        for (int i = 1; i <= 4; i++)
            late.Add(i);
        // Four words have filled the lanes with the starting seed 0, so this 7 is ignored and the
        // result equals a hash seeded with 0.
        late.SetSeed(7);
        late.Add(5);
        Assert.Equal(XXHashCode.Combine(1, 2, 3, 4, 5, 0U), late.ToHashCode());
    }

    [Fact]
    public void ToHashCodeLeavesTheStateAsItWas()
    {
        var state = new XXHashCode();
        state.Add(1);
        state.Add(2);
        // Reading twice must agree, and adding 3, 4 and 5 afterwards must still give the known
        // value for 1 to 5, which a read that finished or reset the state would spoil.
        Assert.Equal(state.ToHashCode(), state.ToHashCode());
        state.Add(3);
        state.Add(4);
        state.Add(5);
        Assert.Equal(100340316, state.ToHashCode());
    }

    [Fact]
    public void InputsFollowTheirTypeRules()
    {
        Assert.Equal(XXHashCode.Combine(0, 0U), XXHashCode.Combine((string?)null, 0U));
        Assert.Equal(XXHashCode.Combine(0, 0U), XXHashCode.Combine((int?)null, 0U));
        Assert.Equal(XXHashCode.Combine(1, 0U), XXHashCode.Combine(true, 0U));
        Assert.Equal(XXHashCode.Combine(200, 0U), XXHashCode.Combine((byte)200, 0U));
        // A long folds its high half into its low half by XOR: 0x1 ^ 0x12345678 = 0x12345679.
        Assert.Equal(XXHashCode.Combine(0x12345678 ^ 0x1, 0U), XXHashCode.Combine(0x1_12345678L, 0U));
        Assert.Equal(XXHashCode.Combine(3, 0U), XXHashCode.Combine(DayOfWeek.Wednesday, 0U));
        Assert.Equal(XXHashCode.Combine(1099313834, 0U), XXHashCode.Combine("abc", 0U));
        // Boxing must not change the word: the object overload has to find the string rule at run
        // time.
        Assert.Equal(XXHashCode.Combine(1099313834, 0U), XXHashCode.Combine((object)"abc", 0U));
    }

    [Fact]
    public void FloatsFoldZerosAndNaNs()
    {
        // The raw bits of -0.0f are 0x80000000, so equal hashes require folding them to 0, in
        // keeping with 0.0f == -0.0f.
        Assert.Equal(XXHashCode.Combine(0.0f, 0U), XXHashCode.Combine(-0.0f, 0U));
        Assert.Equal(XXHashCode.Combine(float.PositiveInfinity, 0U), XXHashCode.Combine(float.NaN, 0U));
        // All bits set is also a NaN, with a payload unlike `float.NaN`; both must give one word.
        Assert.Equal(XXHashCode.Combine(float.NaN, 0U), XXHashCode.Combine(BitConverter.Int32BitsToSingle(-1), 0U));
        Assert.Equal(XXHashCode.Combine(0x3FC00000, 0U), XXHashCode.Combine(1.5f, 0U));
    }

    [Fact]
    public void VectorsAndQuaternionsMixTheirComponents()
    {
        // These are the float bits of 1, 2, -3 and 4. They are signed ints on purpose: z is
        // negative, so `>>` copies its sign bit down, and an unsigned shift would give another
        // word.
        int x = 0x3F800000, y = 0x40000000, z = unchecked((int)0xC0400000), w = 0x40800000;
        Assert.Equal(XXHashCode.Combine(x ^ (y << 2) ^ (z >> 2), 0U), XXHashCode.Combine(new Vector3(1, 2, -3), 0U));
        Assert.Equal(XXHashCode.Combine(x ^ (y << 2) ^ (z >> 2) ^ (w >> 1), 0U),
            XXHashCode.Combine(new Quaternion(1, 2, -3, 4), 0U));
        Assert.Equal(XXHashCode.Combine(new Vector3(1, 2, -3), 0U), XXHashCode.Combine((object)new Vector3(1, 2, -3), 0U));
        // Rectangles mix x, width, y, height in that order.
        Assert.Equal(XXHashCode.Combine(x ^ (w << 2) ^ (y >> 2) ^ (z >> 1), 0U), XXHashCode.Combine(new Engine.Math.Rect(1, 2, 4, -3), 0U));
    }

    [Fact]
    public void ComparerSuppliesTheWordButNotForNull()
    {
        var comparer = StringComparer.OrdinalIgnoreCase;
        var state = new XXHashCode();
        state.Add("Abc", comparer);
        // The casing differs from the "Abc" that was added, so the hashes agree only if the word
        // came from the comparer.
        Assert.Equal(XXHashCode.Combine(comparer.GetHashCode("aBC"), 0U), state.ToHashCode());

        var withNull = new XXHashCode();
        // Null must become the word 0 without asking the comparer, since any call to this one
        // throws.
        withNull.Add<string?>(null, new ThrowingComparer());
        Assert.Equal(XXHashCode.Combine(0, 0U), withNull.ToHashCode());
    }

    private sealed class ThrowingComparer : IEqualityComparer<string?>
    {
        public bool Equals(string? x, string? y) => throw new InvalidOperationException();
        public int GetHashCode(string? obj) => throw new InvalidOperationException();
    }
}
