/*
 * Checks MeshKey, a fixed buffer of bytes with a length, in which only the bytes below that length
 * count for equality and hash. Keys are built byte by byte with _Key, or field by field, and
 * compared through usedBytes.
 */
using System.IO.Hashing;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

public unsafe class MeshKeyTests
{
    private static MeshKey _Key(params byte[] bytes)
    {
        var key = default(MeshKey);
        // The length has to be set first, because Fill ignores positions at or beyond it.
        key.SetValid((byte)bytes.Length);
        for (var i = 0; i < bytes.Length; i++)
            key.Fill(i, bytes[i]);
        return key;
    }

    [Fact]
    public void InvalidKeysEqualNothingAndHashToZero()
    {
        var a = default(MeshKey);
        Assert.False(a.isValid);
        // Even a plain copy is unequal while the key is invalid.
        var same = a;
        Assert.False(a == same);
        Assert.False(a.Equals(default(MeshKey)));
        Assert.Equal(0, a.GetHashCode());
    }

    [Fact]
    public void OnlyUsedBytesCount()
    {
        var nine = _Key(1, 2, 3, 4, 5, 6, 7, 8, 9);
        // The tenth byte is 0, like the unused byte in the other key, so only the length tells
        // them apart.
        var ten = _Key(1, 2, 3, 4, 5, 6, 7, 8, 9, 0);
        Assert.NotEqual(nine, ten);

        var dirty = nine;
        // Position 20 lies beyond the nine used bytes.
        dirty.buffer[20] = 0xAB;
        Assert.Equal(nine, dirty);
        Assert.Equal(nine.GetHashCode(), dirty.GetHashCode());
    }

    /// <summary>
    /// The lengths 1, 9 and 43 reach the different steps of the hash: 43 bytes are two 16-byte
    /// stripes, two 4-byte words and three single bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 7 })]
    [InlineData(new byte[] { 1, 1, 4, 0x68, 0x01, 0, 0, 0x80, 0x3E })]
    [InlineData(new byte[] { 9, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42 })]
    public void HashIsXxHash32OfUsedBytes(byte[] bytes)
    {
        var key = _Key(bytes);
        Assert.Equal((int)XxHash32.HashToUInt32(bytes), key.GetHashCode());
    }

    [Fact]
    public void FillZeroKeepsLength()
    {
        var key = _Key(1, 2, 3);
        // The argument is the start position: 43 is past the used bytes and clears nothing, while
        // 0 clears all three.
        key.FillZero(43);
        Assert.Equal([1, 2, 3], key.usedBytes.ToArray());
        key.FillZero(0);
        Assert.Equal(3, key.length);
        Assert.Equal([0, 0, 0], key.usedBytes.ToArray());
    }

    [Fact]
    public void OutOfBoundWritesChangeNothing()
    {
        var key = _Key(1, 2);
        // 44 is one more than the longest key, so the call is refused and the length stays 2.
        key.SetValid(44);
        key.Fill(2, 9);
        // Four bytes from position 1 would end past the length, so not even the byte that fits is
        // written.
        key.Write(1, 0x01020304);
        Assert.Equal([1, 2], key.usedBytes.ToArray());
        Assert.Equal(0, key.buffer[2]);
    }

    [Fact]
    public void HalfFloatsAreIeee754Binary16()
    {
        var key = default(MeshKey);
        // One leading byte plus three halves of two bytes, each stored low byte first.
        key.SetValid(7);
        key.WriteHalf3(1, new System.Numerics.Vector3(1f, -2f, 0.0001f));
        // 1 = 0x3C00, -2 = 0xC000, 0.0001 = 0x068E (a normal half, so it is not zero).
        Assert.Equal([0, 0x00, 0x3C, 0x00, 0xC0, 0x8E, 0x06], key.usedBytes.ToArray());
    }
}
