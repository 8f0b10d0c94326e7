/*
 * Runs ThreadUtils.Decompress on zlib, zstd, plain and damaged input and waits for the outcome
 * through the returned record and finish count. A failed job still finishes, with a null dst and
 * one log line, so a polling caller does not wait forever.
 */
using System.IO.Compression;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public class ThreadUtilsTests
{
    /// <summary>
    /// The leading bytes 0, 1, 2, 3 are neither a zlib nor a zstd header, so this array also serves
    /// as uncompressed input.
    /// </summary>
    private static readonly byte[] _plain = Enumerable.Range(0, 5000).Select(i => (byte)(i % 251)).ToArray();

    private static byte[] _Zlib(byte[] data)
    {
        using var output = new MemoryStream();
        // The stream must be disposed before ToArray, because closing it writes the last block and
        // the checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal))
            z.Write(data);
        return output.ToArray();
    }

    private static byte[] _Zstd(byte[] data)
    {
        using var compressor = new ZstdSharp.Compressor(3);
        return compressor.Wrap(data).ToArray();
    }

    // Polls as a routine would, once per "frame", without sleeping.
    private static byte[]? _Await(ThreadProcessingData<byte[], byte[]?> data, int count)
    {
        var spin = new SpinWait();
        while (!data.IsFinished(count))
            spin.SpinOnce();
        // Read dst before Release, which clears the record for its next user.
        var result = data.dst;
        data.Release();
        return result;
    }

    public static TheoryData<string> Kinds => ["zlib", "zstd"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void InflatesOnAWorker(string kind)
    {
        var packed = kind == "zlib" ? _Zlib(_plain) : _Zstd(_plain);
        var (data, count) = ThreadUtils.Decompress(packed, _plain.Length);
        Assert.Equal(1, count);
        Assert.Equal(_plain, _Await(data, count));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DataOverTheLimitFinishesWithNoResult(string kind)
    {
        var packed = kind == "zlib" ? _Zlib(_plain) : _Zstd(_plain);
        using var log = new LogCapture();
        var (data, count) = ThreadUtils.Decompress(packed, _plain.Length - 1);
        Assert.Null(_Await(data, count));
        Assert.Single(log.lines);
    }

    [Fact]
    public void PlainDataPassesThroughAsTheSameArray()
    {
        var (data, count) = ThreadUtils.Decompress(_plain, 0);
        Assert.Same(_plain, _Await(data, count));
    }

    [Fact]
    public void DamagedDataStillFinishesWithNoResult()
    {
        var damaged = _Zlib(_plain);
        // Overwrites bytes 2 to 41 and keeps the two-byte zlib header, so the data still looks
        // like zlib and fails while inflating.
        Array.Fill(damaged, (byte)0xEE, 2, 40);
        using var log = new LogCapture();
        var (data, count) = ThreadUtils.Decompress(damaged, _plain.Length);
        Assert.Null(_Await(data, count));
        Assert.Single(log.lines);
    }
}
