/*
 * Checks the ARC4 cipher against known key streams and samples, and then the rules its callers
 * rely on. An instance holds a running position in its key stream, so two sides stay in step only
 * while both have processed the same number of bytes.
 */
namespace Quimbel.ShareLib.Tests;

public class ARC4Tests
{
    // Key streams from RFC 6229 (keys 0x01, 0x02, ... of the given length) and the classic RC4 samples.
    [Theory]
    [InlineData(5, 0, "b2396305f03dc027ccc3524a0a1118a8")]
    [InlineData(5, 4096, "ff25b58995996707e51fbdf08b34d875")]
    [InlineData(16, 0, "9ac7cc9a609d1ef7b2932899cde41b97")]
    [InlineData(32, 0, "eaa6bd25880bf93d3f5d1e4ca2611d91")]
    public void KeyStreamMatchesRfc6229(int keyLength, int offset, string expectedHex)
    {
        var key = Enumerable.Range(1, keyLength).Select(i => (byte)i).ToArray();
        var rc4 = new ARC4(key);
        // Enciphering zeros yields the key stream itself, since the cipher XORs it onto the data.
        // The stream has to run through the bytes before the offset to reach the 16 that are
        // compared.
        var stream = new byte[offset + 16];
        rc4.Encrypt(stream);
        Assert.Equal(expectedHex, Convert.ToHexStringLower(stream.AsSpan(offset)));
    }

    [Theory]
    [InlineData("Key", "Plaintext", "bbf316e8d940af0ad3")]
    [InlineData("Wiki", "pedia", "1021bf0420")]
    [InlineData("Secret", "Attack at dawn", "4543cb48deea40ac797757fb1333")]
    public void EnciphersPublishedSamples(string key, string plain, string expectedHex)
    {
        var data = System.Text.Encoding.ASCII.GetBytes(plain);
        var output = new byte[data.Length];
        new ARC4(System.Text.Encoding.ASCII.GetBytes(key)).Encrypt(data, output, 0, data.Length);
        Assert.Equal(expectedHex, Convert.ToHexStringLower(output));
    }

    [Fact]
    public void TwoSidesRoundTripWhateverTheSplit()
    {
        // The cast keeps the low byte, and as 7 is odd the 256 key bytes are all different.
        var key = Enumerable.Range(0, 256).Select(i => (byte)(i * 7)).ToArray();
        var plain = Enumerable.Range(0, 1000).Select(i => (byte)(i * 31)).ToArray();
        var sender = new ARC4(key);
        var receiver = new ARC4(key);
        var wire = (byte[])plain.Clone();
        // The pieces join up to cover 0 to 999 and include an empty one. The receiver splits the
        // same bytes at 500, which must not matter.
        foreach (var (start, length) in new[] { (0, 1), (1, 300), (301, 0), (301, 699) })
            sender.Encrypt(wire, start, length);
        Assert.NotEqual(plain, wire);
        receiver.Decrypt(wire.AsSpan(0, 500));
        receiver.Decrypt(wire, 500, 500);
        Assert.Equal(plain, wire);
    }

    [Fact]
    public void ZeroOrNegativeLengthTakesNoKeyStream()
    {
        var key = new byte[] { 1, 2, 3 };
        var a = new ARC4(key);
        var b = new ARC4(key);
        var data = new byte[4];
        a.Encrypt(data, 0, 0);
        a.Encrypt(data, 0, -3);
        Assert.Equal(new byte[4], data);
        // Both ciphers have the same key, so equal next bytes show that the empty and negative
        // calls did not move the position.
        Assert.Equal(b.Arc4Byte(), a.Arc4Byte());
    }

    [Fact]
    public void OffsetKeyIsCopiedAndPointerFormMatches()
    {
        var buffer = new byte[] { 9, 9, 1, 2, 3, 4, 5, 9 };
        // The key is the 1 to 5 in the middle; the 9s around it must not count. Changing the
        // buffer afterwards must have no effect, as the cipher keeps its own copy.
        var fromSlice = new ARC4(buffer, 2, 5);
        buffer[3] = 0;
        var reference = new ARC4([1, 2, 3, 4, 5]);
        var input = new byte[8];
        var output = new byte[8];
        unsafe
        {
            // Offset 2 and length 6 apply to input and output alike, so the first two output bytes
            // stay 0.
            fixed (byte* pIn = input, pOut = output)
                fromSlice.Encrypt(pIn, pOut, 2, 6);
        }
        var expected = new byte[6];
        reference.Encrypt(expected);
        Assert.Equal(expected, output[2..]);
        Assert.Equal(0, output[0] | output[1]);
    }

    // With a 256-byte key the schedule reads key byte i at step i, so every byte counts.
    [Theory]
    [InlineData(0)]
    [InlineData(128)]
    [InlineData(255)]
    public void EveryByteOfA256ByteKeyCounts(int position)
    {
        var key = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var changed = (byte[])key.Clone();
        // XOR with a nonzero value is certain to change the byte.
        changed[position] ^= 0x5A;
        var a = new byte[32];
        var b = new byte[32];
        new ARC4(key).Encrypt(a);
        new ARC4(changed).Encrypt(b);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void EmptyKeyIsRefused() => Assert.Throws<ArgumentException>(() => new ARC4([]));
}
