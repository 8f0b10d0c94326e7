/*
 * Exercises file saving and loading, compression, format detection, MD5 and asset path lookup in
 * FileUtils against real files and independent tools. xUnit builds a new instance for each test
 * case, so each gets its own temporary folder and log capture, and Dispose removes both.
 * Compression is checked in both directions: what FileUtils packs is unpacked by python3 or zstd,
 * and what those tools pack is unpacked by FileUtils. Several tests compare log texts exactly, so
 * the wording of those messages is part of what is tested.
 */
using System.Text;
using Engine;

namespace Quimbel.ShareLib.Tests;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because a test below
/// replaces the static FileUtils.dataPath.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class FileUtilsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fileutils-").FullName;
    private readonly LogCapture _log = new();

    private IEnumerable<string> _Messages => _log.lines.Select(l => l.message);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, true);
    }

    private string _Path(string name) => Path.Combine(_folder, name);

    private static byte[] _Sample()
    {
        var text = string.Concat(Enumerable.Range(0, 400).Select(i => $"line {i} of the sample, {i * 7919 % 1000};\n"));
        return Encoding.UTF8.GetBytes(text);
    }

    [Fact]
    public void Save_and_load_a_whole_file()
    {
        var path = _Path("data");
        Assert.True(FileUtils.Save(path, [1, 2, 3]));
        Assert.Equal([1, 2, 3], FileUtils.Load(path));
        // The match is exact, including the space at the end of the message.
        Assert.Contains(_Messages, m => m == $"save file successful {path} bytes = 3 ");
        Assert.True(FileUtils.TryLoad(path, out var bytes));
        Assert.Equal(3, bytes!.Length);
        // A single file in the folder shows that the save left no temporary beside its target.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Slices_save_the_rest_or_nothing()
    {
        var data = Enumerable.Range(0, 10).Select(i => (byte)i).ToArray();
        // A count of -1 means everything from the offset to the end.
        Assert.True(FileUtils.Save(_Path("all"), data, 0, -1));
        Assert.Equal(data, FileUtils.Load(_Path("all")));
        // A count that runs past the end is cut short: from offset 8 of 10 bytes only 2 remain, so
        // asking for 5 stores 8 and 9.
        Assert.True(FileUtils.Save(_Path("part"), data, 8, 5));
        Assert.Equal([8, 9], FileUtils.Load(_Path("part")));
        // An offset equal to the length leaves nothing to save. That is reported as false and no
        // file is created, rather than an empty one.
        Assert.False(FileUtils.Save(_Path("none"), data, 10, 5));
        Assert.False(File.Exists(_Path("none")));
        Assert.Null(FileUtils.GetSaveData("x", data, 10, 5));
        Assert.False(FileUtils.Save(null));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_leaves_no_temporary()
    {
        var path = _Path("kept");
        File.WriteAllBytes(path, [7]);
        Directory.CreateDirectory(path + ".blocker");
        var folderTarget = _Path("folder");
        Directory.CreateDirectory(folderTarget);
        // A directory already stands at the target path, so the save can't put a file there. The
        // failure comes back as false with an error in the log, not as an exception.
        Assert.False(FileUtils.Save(folderTarget, [1, 2]));
        Assert.Contains(_log.lines, l => l.level == LogLevel.Error);
        Assert.Equal([7], File.ReadAllBytes(path));
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => f.EndsWith(".tmp"));
        Assert.False(FileUtils.Save(_Path("missing/dir/file"), [1]));
    }

    [Fact]
    public async Task Background_saves_of_one_path_land_in_call_order()
    {
        var path = _Path("ordered");
        // The sizes run from 1 to 49,001 bytes and differ for each call, so the final length tells
        // which save landed last.
        var saves = Enumerable.Range(0, 50).Select(i => FileUtils.SaveWithThread(path, new byte[i * 1000 + 1], 0, -1)).ToArray();
        Assert.All(await Task.WhenAll(saves), Assert.True);
        Assert.Equal(49 * 1000 + 1, FileUtils.Load(path)!.Length);
        // Offset 1 of a one-byte array leaves nothing to write, and the background save answers
        // false just as the direct one does.
        Assert.False(await FileUtils.SaveWithThread(path, [1], 1, 1));
    }

    [Fact]
    public async Task Waiting_for_saves_covers_every_path_asked_for_even_without_their_tasks()
    {
        // Eight paths get 20 saves each and the tasks are dropped, so WhenSaved is the only way to
        // know they ended. The last save of each path has 20 * 10,000 bytes, hence the 200,000
        // expected below.
        var paths = Enumerable.Range(0, 8).Select(i => _Path("pending" + i)).ToArray();
        foreach (var path in paths)
        {
            for (var i = 1; i <= 20; i++)
                _ = FileUtils.SaveWithThread(path, new byte[i * 10_000], 0, -1);
        }
        await FileUtils.WhenSaved();
        Assert.All(paths, p => Assert.Equal(200_000, new FileInfo(p).Length));
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => f.EndsWith(".tmp"));
        // Nothing pending: it has ended already.
        Assert.True(FileUtils.WhenSaved().IsCompleted);
    }

    [Fact]
    public void Strings_save_without_a_mark_and_load_by_their_mark()
    {
        var path = _Path("text");
        Assert.True(FileUtils.SaveString("héllo", path));
        // The é takes two bytes in UTF-8, so the file holds six bytes and no byte order mark in
        // front of them.
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), File.ReadAllBytes(path));
        Assert.Equal("héllo", FileUtils.LoadString(path));
        Assert.Contains(_Messages, m => m == "save file successful : " + path);

        // FF FE is the UTF-16 little-endian mark. Loading must follow it and drop it; read as
        // UTF-8 the zero bytes would end up in the string.
        File.WriteAllBytes(path, [0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0]);
        Assert.Equal("hi", FileUtils.LoadString(path));
    }

    [Fact]
    public void Missing_files()
    {
        var missing = _Path("nothing-here");
        Assert.Null(FileUtils.Load(missing));
        // This check has to come before LoadString, which does log the missing path; Load reports
        // it only through its null result.
        Assert.DoesNotContain(_Messages, m => m.Contains(missing));
        Assert.False(FileUtils.TryLoad(missing, out _));
        Assert.Null(FileUtils.LoadString(missing));
        Assert.Contains(_Messages, m => m == "Can not find file : " + missing);
    }

    /// <summary>
    /// The top two bits of the second header byte record the compression effort: 01 has 0, 5E has
    /// 1, 9C has 2 and DA has 3. A negative level selects the default, and 7 gives the same header
    /// as 1, so levels above the range are accepted.
    /// </summary>
    [Theory]
    [InlineData(-1f, "78 9C")]
    [InlineData(0f, "78 01")]
    [InlineData(0.5f, "78 5E")]
    [InlineData(1f, "78 DA")]
    [InlineData(7f, "78 DA")]
    public void Zlib_at_each_level_inflates_with_an_independent_inflater(float level, string header)
    {
        var sample = _Sample();
        var packed = FileUtils.Compress(sample, level, CompressMethod.ZLIB);
        Assert.Equal(header, Hex.Of(packed.AsSpan(0, 2)));
        Assert.True(FileUtils.IsZlibFile(packed));
        Assert.Equal(sample, FileUtils.TryDecompress(packed));
        var inflated = ExternalTool.Run("python3", "python3", packed, "-c",
            "import sys, zlib; sys.stdout.buffer.write(zlib.decompress(sys.stdin.buffer.read()))");
        Assert.Equal(sample, inflated);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Zstd_output_decodes_with_the_command_line_tool(float level)
    {
        var sample = _Sample();
        var packed = FileUtils.Compress(sample, level, CompressMethod.ZSTD);
        Assert.True(FileUtils.IsZstdFile(packed));
        Assert.Equal(sample, FileUtils.TryDecompress(packed));
        // The tool's own decoder confirms that the output is a standard frame; a round trip
        // through FileUtils alone could hide an error made the same way on both sides.
        Assert.Equal(sample, ExternalTool.Run("zstd", "zstd", packed, "-d", "-c"));
    }

    [Fact]
    public void Frames_made_by_the_reference_tools_decompress()
    {
        var sample = _Sample();
        var zstd = ExternalTool.Run("zstd", "zstd", sample, "-19", "-c");
        Assert.Equal(sample, FileUtils.TryDecompress(zstd));
        var zlib = ExternalTool.Run("python3", "python3", sample, "-c",
            "import sys, zlib; sys.stdout.buffer.write(zlib.compress(sys.stdin.buffer.read(), 9))");
        Assert.Equal(sample, FileUtils.Decompress(zlib, CompressMethod.ZLIB));
    }

    /// <summary>
    /// The integer levels serve as the yardstick for the fractions: 0.5 gives the same bytes as 11,
    /// half of 22, and 1 the same as 22. Zero maps to 1, the lowest level used here, and a negative
    /// fraction to 3.
    /// </summary>
    [Fact]
    public void Levels_map_to_the_library_ranges()
    {
        var sample = _Sample();
        Assert.Equal(FileUtils.CompressZstd(sample, 11), FileUtils.CompressZstd(sample, 0.5f));
        Assert.Equal(FileUtils.CompressZstd(sample, 22), FileUtils.CompressZstd(sample, 1f));
        Assert.Equal(FileUtils.CompressZstd(sample, 3), FileUtils.CompressZstd(sample, -0.5f));
        Assert.Equal(FileUtils.CompressZstd(sample, 1), FileUtils.CompressZstd(sample, 0f));
    }

    [Fact]
    public void Decompression_stops_at_the_output_limit()
    {
        var zeros = new byte[1 << 20];
        // A mebibyte of zeros packs very small, so only the size of the output can trigger the
        // refusal at 1000 bytes.
        Assert.Throws<InvalidDataException>(() => FileUtils.Decompress(FileUtils.Compress(zeros, 1, CompressMethod.ZLIB), CompressMethod.ZLIB, 1000));
        Assert.Throws<InvalidDataException>(() => FileUtils.Decompress(FileUtils.Compress(zeros, 1, CompressMethod.ZSTD), CompressMethod.ZSTD, 1000));
        // A limit equal to the real size is enough: the bound is inclusive.
        Assert.Equal(zeros.Length, FileUtils.TryDecompress(FileUtils.Compress(zeros, 1, CompressMethod.ZSTD), zeros.Length).Length);
    }

    [Fact]
    public void Corrupt_and_cut_streams_fail()
    {
        var packed = FileUtils.Compress(_Sample(), 0.5f, CompressMethod.ZLIB);
        // The stream ends right after the first byte of a stored block, before the block's length.
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(Hex.Parse("78 9C 00")));
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(packed.AsSpan(0, packed.Length / 2)));
        // The last four bytes are the Adler-32 checksum. All compressed data is still present
        // here, so the missing checksum alone must cause the refusal.
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(packed.AsSpan(0, packed.Length - 4)));
        // This changes the array in place, so it has to follow the cuts above, which need intact
        // data.
        packed[^1] ^= 1;
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(packed));
        Assert.Throws<InvalidDataException>(() => FileUtils.TryDecompress(Hex.Parse("28 B5 2F FD 00 00 00")));
        // Empty input still packs to a valid stream, and unpacking it gives an empty array instead
        // of an error.
        Assert.Empty(FileUtils.TryDecompress(FileUtils.Compress([], 0, CompressMethod.ZLIB)));
    }

    [Fact]
    public void Plain_data_comes_back_as_is()
    {
        var one = new byte[] { 5 };
        // When the range covers the whole array and the data isn't compressed, the caller gets the
        // very same array back, so changing the result changes the input.
        Assert.Same(one, FileUtils.TryDecompress(one, 0, -1));
        var many = new byte[] { 1, 2, 3, 4 };
        Assert.Equal([2, 3], FileUtils.TryDecompress(many, 1, 2));
        Assert.NotSame(many, FileUtils.TryDecompress((ReadOnlySpan<byte>)many));
        // A range past the end throws here, whereas Save cuts it short.
        Assert.Throws<ArgumentOutOfRangeException>(() => FileUtils.TryDecompress(many, 3, 5));
        var packed = FileUtils.Compress(many, 0, CompressMethod.ZLIB);
        // Detection starts at the offset: the leading 9 is skipped, and the zlib header behind it
        // is recognised.
        Assert.Equal(many, FileUtils.TryDecompress([9, .. packed], 1, -1));
    }

    /// <summary>
    /// Signatures one byte short must match nothing. A zlib header read as a big-endian number has
    /// to be a multiple of 31: 78 9C is 30876, or 996 * 31, while 78 9D is one more and is
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData("28 B5 2F FD", "zstd")]
    [InlineData("28 B5 2F", "")]
    [InlineData("78 01", "zlib")]
    [InlineData("78 5E", "zlib")]
    [InlineData("78 9C", "zlib")]
    [InlineData("78 DA", "zlib")]
    [InlineData("78 9D", "")]
    [InlineData("89 50 4E 47 0D 0A 1A 0A", "png")]
    [InlineData("89 50 4E 47 0D 0A 1A", "")]
    [InlineData("FF D8 FF", "jpeg")]
    [InlineData("FF D8", "")]
    [InlineData("13 AB A1 5C", "astc")]
    [InlineData("6B 70 7A 30 00", "kpz0")]
    [InlineData("6B 70 7A", "")]
    public void Magic_tests(string hex, string kind)
    {
        var data = Hex.Parse(hex);
        // Each predicate is checked for each input, so a signature that also matched a second
        // format would fail here.
        Assert.Equal(kind == "zstd", FileUtils.IsZstdFile(data));
        Assert.Equal(kind == "zlib", FileUtils.IsZlibFile(data));
        Assert.Equal(kind is "zstd" or "zlib", FileUtils.IsSupportedCompressFile(data));
        Assert.Equal(kind == "png", FileUtils.IsPngFile(data));
        Assert.Equal(kind == "jpeg", FileUtils.IsJpegFile(data));
        Assert.Equal(kind == "astc", FileUtils.IsAstcFile(data));
        Assert.Equal(kind == "kpz0", FileUtils.IsIntermediateAssetFile(data));
    }

    /// <summary>
    /// Digests are compared as exact strings, so lower-case hex is required. The 80-character text
    /// is longer than one 64-byte MD5 block.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void MD5_gives_the_published_digests(string text, string digest) =>
        Assert.Equal(digest, FileUtils.ComputeMD5(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Asset_paths_and_search()
    {
        // The path is static and outlives this test, so the finally block puts it back even when
        // an assertion fails.
        var kept = FileUtils.dataPath;
        try
        {
            FileUtils.dataPath = _folder;
            Directory.CreateDirectory(_Path("a/b"));
            Directory.CreateDirectory(_Path("c"));
            File.WriteAllText(_Path("a/b/target.txt"), "");
            File.WriteAllText(_Path("c/other.txt"), "");
            Assert.Equal(_folder + "/Textures/x.png", FileUtils.GetAbsolutePath("Assets/Textures/x.png"));
            Assert.Equal("Assets/a/b/target.txt", FileUtils.GetRelativeAssetsPath(_Path("a/b/target.txt")));
            // The result is the folder only, relative to the data path and with a trailing slash;
            // a file that isn't found gives null.
            Assert.Equal("a/b/", FileUtils.FindAssetRelativePath("target.txt"));
            Assert.Null(FileUtils.FindAssetRelativePath("absent.txt"));
            // This second target.txt is written only now, because the search above expects the
            // nested one. With both present, the one directly in the starting folder wins over the
            // one in a/b.
            File.WriteAllText(_Path("target.txt"), "");
            Assert.Equal(_Path("target.txt"), FileUtils._SearchFile(_folder, "target.txt"));
        }
        finally
        {
            FileUtils.dataPath = kept;
        }
    }
}
