/*
 * Runs the deflater and inflater over streams of changing size and at exact limits. `Compress`
 * returns the stream's length, or -1 when it does not fit the limit; `Inflate` returns a result
 * and gives the length through an out parameter. Both take their array by ref and may leave one
 * longer than the stream, so callers must slice by the returned length.
 */
using System.IO.Compression;

namespace Quimbel.ShareLib.Tests;

/// <summary>
/// The reusable zlib states: one deflater and one inflater serve many streams through arrays kept between them, and
/// the limit of each stream holds even when the kept array is longer than it.
/// </summary>
public sealed class ZlibCodecTests
{
    /// <summary>
    /// Gives values from 0 to 50 that repeat every 251 bytes, so the data compresses well; with
    /// seed 7, index 10 gives 70 / 5 = 14.
    /// </summary>
    private static byte[] _Data(int length, int seed) =>
        Enumerable.Range(0, length).Select(i => (byte)((i * seed) % 251 / 5)).ToArray();

    /// <summary>
    /// An independent decoder, so that an error shared by the deflater and inflater cannot cancel
    /// itself out.
    /// </summary>
    private static byte[] _InflateWithTheFramework(ReadOnlySpan<byte> stream)
    {
        using var z = new ZLibStream(new MemoryStream(stream.ToArray()), CompressionMode.Decompress);
        var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    [Fact]
    public void One_deflater_and_one_inflater_serve_streams_of_every_size_in_turn()
    {
        using var deflater = new ZlibDeflater(6);
        using var inflater = new ZlibInflater();
        byte[] zipped = [];
        byte[] inflated = [];
        // Large and small sizes alternate, with an empty stream among them, so leftovers of a
        // longer stream would show in a shorter one.
        foreach (var (length, seed) in new[] { (100_000, 7), (10, 3), (0, 1), (5000, 13), (300_000, 29), (1, 5) })
        {
            var data = _Data(length, seed);
            var size = deflater.Compress(data, ref zipped, int.MaxValue);
            Assert.Equal(data, _InflateWithTheFramework(zipped.AsSpan(0, size)));
            // The limit is the exact length, 0 for the empty stream, which must still end as
            // `Done`.
            Assert.Equal(InflateResult.Done, inflater.Inflate(zipped.AsSpan(0, size), ref inflated, length, out var inflatedLength));
            Assert.Equal(data, inflated.AsSpan(0, inflatedLength).ToArray());
        }
    }

    [Fact]
    public void A_kept_array_longer_than_the_limit_does_not_stretch_it()
    {
        using var deflater = new ZlibDeflater(6);
        using var inflater = new ZlibInflater();
        var big = _Data(200_000, 31);
        byte[] zipped = [];
        byte[] inflated = [];
        var bigSize = deflater.Compress(big, ref zipped, int.MaxValue);
        Assert.Equal(InflateResult.Done, inflater.Inflate(zipped.AsSpan(0, bigSize), ref inflated, big.Length, out _));

        var small = _Data(5000, 17);
        var smallZipped = FileUtils.Compress(small, -1, CompressMethod.ZLIB);
        // Guards the premise: the kept array has room for all 5000 bytes, so only the limit of
        // 4999 can cut the output.
        Assert.True(inflated.Length > small.Length);
        Assert.Equal(InflateResult.TooLarge, inflater.Inflate(smallZipped, ref inflated, small.Length - 1, out var cut));
        Assert.Equal(small.Length - 1, cut);
        Assert.Equal(InflateResult.Done, inflater.Inflate(smallZipped, ref inflated, small.Length, out _));

        // The deflater stops at its limit, however long the kept array: the caller keeps only smaller streams.
        Assert.True(zipped.Length > smallZipped.Length);
        Assert.Equal(-1, deflater.Compress(small, ref zipped, smallZipped.Length - 1));
        // A limit equal to the stream's length is enough, one byte less is not. This also relies
        // on level 6 giving the same length as the `FileUtils` call above.
        Assert.Equal(smallZipped.Length, deflater.Compress(small, ref zipped, smallZipped.Length));
        Assert.Equal(-1, deflater.Compress(small, ref zipped, 0));
        Assert.Equal(-1, deflater.Compress(small, ref zipped, -1));
    }

    [Fact]
    public void A_stream_exactly_at_the_limit_is_whole_and_one_byte_more_is_too_large()
    {
        using var inflater = new ZlibInflater();
        var data = _Data(4096, 11);
        var zipped = FileUtils.Compress(data, -1, CompressMethod.ZLIB);
        byte[] output = [];
        Assert.Equal(InflateResult.Done, inflater.Inflate(zipped, ref output, data.Length, out var length));
        Assert.Equal(data.Length, length);
        Assert.Equal(data.Length, output.Length);
        // Starting again from an empty array lets its length show how far the inflater grew it: to
        // the limit of 4095 and no further.
        output = [];
        Assert.Equal(InflateResult.TooLarge, inflater.Inflate(zipped, ref output, data.Length - 1, out _));
        Assert.Equal(data.Length - 1, output.Length);
        Assert.Equal(InflateResult.TooLarge, inflater.Inflate(zipped, ref output, 0, out _));
    }
}
