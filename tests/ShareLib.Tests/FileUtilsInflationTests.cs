using System.Buffers.Binary;

namespace Quimbel.ShareLib.Tests;

/// <summary>
/// Decompression of outside data: streams made by the reference tools that claim or produce far more than the
/// caller's limit, and damaged streams. Every refusal is an <see cref="InvalidDataException"/> and allocates about
/// the limit at most, whatever the input claims.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class FileUtilsInflationTests
{
    private const int MiB = 1024 * 1024;

    // Made once: 200 MiB of zeros, about 200 KB as zlib and a few KB as zstd.
    private static readonly Lazy<byte[]> _zlibBomb = new(() => _Python("sys.stdout.buffer.write(zlib.compress(bytes(200 << 20), 9))"));
    private static readonly Lazy<byte[]> _zstdStreamedBomb = new(() => ExternalTool.Run("zstd", "zstd", new byte[200 * MiB], "-c", "-1"));

    private static readonly byte[] _sample = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31 % 253 / 7)).ToArray();

    private static byte[] _Python(string script) =>
        ExternalTool.Run("python3", "python3", [], "-c", "import sys, zlib; " + script);

    /// <summary>Bytes allocated on this thread while <paramref name="action"/> runs.</summary>
    private static long _Allocated(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string, int> Bombs => new()
    {
        { "zlib", 16 * MiB },
        { "zlib", FileUtils.DefaultOutputLimit },
        { "zstd streamed", 16 * MiB },
        { "zstd streamed", FileUtils.DefaultOutputLimit },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_bomb_is_refused_at_the_limit_having_allocated_no_more_than_it(string kind, int limit)
    {
        var bomb = kind == "zlib" ? _zlibBomb.Value : _zstdStreamedBomb.Value;
        Assert.True(FileUtils.IsSupportedCompressFile(bomb));
        long allocated = 0;
        if (limit == FileUtils.DefaultOutputLimit)
            allocated = _Allocated(() => Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(bomb)));
        else
            allocated = _Allocated(() => Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(bomb, limit)));
        // The output grows by doubling and stops at the limit, so the arrays it went through add up to under three limits.
        Assert.InRange(allocated, 0, 3L * limit);
    }

    [Fact]
    public void The_default_limit_is_finite()
    {
        var limit = FileUtils.DefaultOutputLimit;
        Assert.InRange(limit, MiB, 256 * MiB);
        var zeros = new byte[limit + 1];
        var packed = FileUtils.Compress(zeros, 0, CompressMethod.ZLIB);
        Assert.Throws<InvalidDataException>(() => FileUtils.DecompressZlib(packed));
        Assert.Equal(zeros.Length, FileUtils.DecompressZlib(packed, zeros.Length + 1).Length);
    }

    [Theory]
    [InlineData(1_290_000_000UL, false)]
    [InlineData(1_290_000_000UL, true)]
    [InlineData(17UL * MiB, true)]
    public void A_zstd_header_claiming_more_than_the_limit_is_refused_before_anything_is_allocated(ulong claimed, bool withBlock)
    {
        // Magic, a single-segment descriptor with an 8-byte content size, then the size: 13 bytes. The block, when
        // there, is a last raw block of 5 bytes, far short of the claim.
        var frame = new List<byte> { 0x28, 0xB5, 0x2F, 0xFD, 0xE0 };
        var size = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(size, claimed);
        frame.AddRange(size);
        Assert.Equal(13, frame.Count);
        if (withBlock)
            frame.AddRange([0x29, 0x00, 0x00, 1, 2, 3, 4, 5]);
        var bytes = frame.ToArray();
        var allocated = _Allocated(() => Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(bytes, 16 * MiB)));
        Assert.InRange(allocated, 0, 64 * 1024);
    }

    [Fact]
    public void Zstd_frames_with_and_without_a_declared_size_decompress_up_to_exactly_the_limit()
    {
        // From a file the tool writes the content size into the frame header; from a pipe it cannot.
        var declared = ExternalTool.Run("bash", "bash", _sample, "-c", "f=$(mktemp); cat > $f; zstd -q -c -3 $f; rm $f");
        var streamed = ExternalTool.Run("zstd", "zstd", _sample, "-c", "-3");
        Assert.NotEqual(0, declared[4] & 0xC0);
        Assert.Equal(0, streamed[4] & 0xE0);
        Assert.Equal(_sample, FileUtils.TryDecompress(declared, _sample.Length));
        Assert.Equal(_sample, FileUtils.TryDecompress(streamed, _sample.Length));
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(declared, _sample.Length - 1));
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(streamed, _sample.Length - 1));
        // Two frames in a row decode as their concatenation.
        Assert.Equal([.. _sample, .. _sample], FileUtils.TryDecompress([.. declared, .. streamed], 2 * _sample.Length));
    }

    [Fact]
    public void Zlib_streams_decompress_up_to_exactly_the_limit()
    {
        var packed = _Python("sys.stdout.buffer.write(zlib.compress(bytes(i * 31 % 253 // 7 for i in range(300000)), 6))");
        Assert.Equal(_sample, FileUtils.Decompress(packed, CompressMethod.ZLIB, _sample.Length));
        Assert.Throws<InvalidDataException>(() => FileUtils.Decompress(packed, CompressMethod.ZLIB, _sample.Length - 1));
        Assert.Empty(FileUtils.DecompressZlib(_Python("sys.stdout.buffer.write(zlib.compress(b''))"), 0).ToArray());
    }

    public static TheoryData<string, byte[]> DamagedZlib()
    {
        var good = FileUtils.Compress(_sample, 0.5f, CompressMethod.ZLIB);
        var badCheck = good.ToArray();
        badCheck[^1] ^= 1;
        return new()
        {
            { "empty", [] },
            { "header only", [0x78, 0x9C] },
            { "header and an empty stored block start", [0x78, 0x9C, 0x00] },
            { "preset dictionary", _Python("c = zlib.compressobj(zdict=b'sandbox land'); sys.stdout.buffer.write(c.compress(b'sandbox land units') + c.flush())") },
            { "method other than deflate", [0x77, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01] },
            { "header check that fails", [0x78, 0x9D, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01] },
            { "cut in half", good[..(good.Length / 2)] },
            { "cut before the checksum", good[..^4] },
            { "wrong checksum", badCheck },
            { "bytes after the end", [.. good, 0x00] },
            { "an invalid block type", [0x78, 0x9C, 0x07, 0x00] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedZlib))]
    public void Every_damaged_zlib_stream_is_invalid_data(string what, byte[] stream)
    {
        var e = Record.Exception(() => FileUtils.DecompressZlib(stream));
        Assert.True(e is InvalidDataException, what + ": " + e);
    }

    public static TheoryData<string, byte[]> DamagedZstd()
    {
        var good = ExternalTool.Run("zstd", "zstd", _sample, "-c", "-3");
        var badCheck = good.ToArray();
        badCheck[^1] ^= 1;
        var badBlock = good.ToArray();
        badBlock[20] ^= 0xFF;
        return new()
        {
            { "magic only", [0x28, 0xB5, 0x2F, 0xFD] },
            { "frame header only", [0x28, 0xB5, 0x2F, 0xFD, 0x00, 0x00] },
            { "cut in half", good[..(good.Length / 2)] },
            { "wrong checksum", badCheck },
            { "damaged block", badBlock },
            { "bytes after the end", [.. good, 0x01, 0x02, 0x03] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedZstd))]
    public void Every_damaged_zstd_frame_is_invalid_data(string what, byte[] frame)
    {
        var e = Record.Exception(() => FileUtils.Decompress(frame, CompressMethod.ZSTD));
        Assert.True(e is InvalidDataException, what + ": " + e);
    }
}
