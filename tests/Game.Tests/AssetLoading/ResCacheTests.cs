/*
 * Drives the disk cache through its public calls and checks the files, sizes and index it leaves
 * behind. An offer made with Use is first held in memory and then written by a manager thread, so
 * the helpers poll until a file, an answer or a lock file shows that the thread has caught up.
 * _Offer returns only once the file can be read from disk, and _Close only once the lock file is
 * gone. The cache's state is static, so the constructor points it at a private folder and Dispose
 * closes the open region and puts the shared folder back.
 */
using System.Buffers.Binary;
using Tovrel.AssetLoading;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading;

/// <summary>The disk cache on a throwaway temporary folder: real files, the manager thread and the poller.</summary>
public sealed class ResCacheTests : IDisposable
{
    private const string Region = "r1";

    private readonly NetHarness _h = new(standIn: false);

    public ResCacheTests() => ResCache.temporaryFolder = Path.Combine(_h.DataFolder, "tmp");

    public void Dispose()
    {
        // The manager thread must be done with the folder before the harness deletes it.
        if (ResCache.cur is { } open)
            _Close(open.region);
        ResCache.temporaryFolder = TestCacheFolder.path;
        _h.Dispose();
    }

    private static string _Root(string region = Region) => ResCache.rootDirPrefix + "/_" + region + "/";

    /// <summary>
    /// Values count up from the seed and wrap past 255, so different seeds give different contents
    /// of the same length.
    /// </summary>
    private static byte[] _Bytes(int length, byte seed) => Enumerable.Range(0, length).Select(i => (byte)(i + seed)).ToArray();

    private ResCache _Open(long maxBytes = 1 << 20, string region = Region)
    {
        Assert.True(ResCache.Init(region, maxBytes), _h.Logs.All);
        return ResCache.cur!;
    }

    private void _Offer(ResCache cache, string name, byte[] bytes)
    {
        cache.Use(name, bytes, 3);
        // The file must exist before the lookup is tried, and the lookup must be answered from
        // disk, since an offer still in memory would also return the right bytes. That lookup also
        // makes the file the most recently used.
        _h.WaitFor(() => File.Exists(_Root() + name) && _Read(cache, name, out _), "the file of " + name);
    }

    /// <summary>True when the lookup answered from disk; <paramref name="bytes"/> holds the answer.</summary>
    private bool _Read(ResCache cache, string name, out byte[]? bytes)
    {
        byte[]? got = null;
        var answered = false;
        var now = true;
        cache.LoadBinary(name, 3, (_, b) => (got, answered) = (b, true), null);
        // Taken straight after the call: an answer already there came from a waiting offer or was
        // an immediate miss, and only a later one with bytes counts as read from disk.
        now = answered;
        _h.WaitFor(() => answered, "the read of " + name);
        bytes = got;
        return !now && got != null;
    }

    /// <summary>
    /// Whether an offer of <paramref name="name"/> waits for the manager thread: until then it answers a lookup at
    /// once. The retries outlast any hold of the lock, which would otherwise answer nothing at once as well.
    /// </summary>
    private static bool _Pending(ResCache cache, string name)
    {
        byte[]? got = null;
        // There is no wait here on purpose: only an answer given within the call itself counts, so
        // a later one from disk reads as not pending.
        cache.LoadBinary(name, 100_000, (_, b) => got = b, null);
        return got != null;
    }

    /// <summary>
    /// Gives the bytes whichever way they were answered, and null for a miss.
    /// </summary>
    private byte[]? _Load(ResCache cache, string name) => _Read(cache, name, out var bytes) || bytes != null ? bytes : null;

    private void _Close(string region = Region)
    {
        Assert.True(ResCache.Uninit(region));
        // Uninit only starts the closing; the lock file disappears when the region has been let
        // go.
        _h.WaitFor(() => !File.Exists(ResCache.lockPathPrefix + region), "the lock file to go");
    }

    [Fact]
    public void AnOfferIsServedAtOnceOrFromDiskAndTheIndexKeepsItAcrossAReopen()
    {
        var cache = _Open();
        var bytes = _Bytes(100, 1);
        // Answered from the offers or, if the manager thread was quicker, from the file: the same bytes.
        cache.Use("7.a", bytes, 3);
        _Read(cache, "7.a", out var offered);
        Assert.Equal(bytes, offered);
        _Offer(cache, "7.a", bytes);
        // A stored file is its content plus four closing bytes, so 100 becomes 104, and the cache
        // counts the stored size.
        Assert.Equal(104, cache.cachedBytes);
        Assert.Equal([.. bytes, .. ResCache.endMagicBytes], File.ReadAllBytes(_Root() + "7.a"));
        // Index writes wait 5 s after the first change.
        _h.Host.FrameSeconds = 1.0 / 60;
        // At 60 frames a second 290 steps are 4.83 s, just short of the delay; 20 more make 5.17 s
        // and pass it.
        _h.Host.Step(290);
        Assert.False(File.Exists(_Root() + "data"));
        _h.Host.Step(20);
        _h.WaitFor(() => File.Exists(_Root() + "data"), "the index");
        _Close();

        var reopened = _Open();
        // After reopening, the size can only come from the index, so reaching 104 shows that it
        // has been read.
        _h.WaitFor(() => reopened.cachedBytes == 104, "the index to load");
        Assert.Equal(bytes, _Load(reopened, "7.a"));
        Assert.Null(_Load(reopened, "8.a"));
    }

    [Fact]
    public void AFullCacheEvictsTheLeastRecentlyUsedFile()
    {
        // Room for exactly three stored files, 312 bytes, so the fourth forces one out.
        var cache = _Open(maxBytes: 3 * 104);
        foreach (var name in new[] { "a", "b", "c" })
            _Offer(cache, name, _Bytes(100, 0));
        // This read moves \"a\" ahead of \"b\" and \"c\", which leaves \"b\" as the oldest and the
        // one to go.
        Assert.NotNull(_Load(cache, "a"));
        _Offer(cache, "d", _Bytes(100, 0));
        Assert.Equal([true, false, true, true], new[] { "a", "b", "c", "d" }.Select(n => File.Exists(_Root() + n)));
        Assert.Equal(3 * 104, cache.cachedBytes);
    }

    /// <summary>
    /// An offer that cannot fit even in the emptied cache (as large as the whole cache, or larger) is not kept and
    /// evicts nothing; one that fits evicts from the least recent end as far as it needs.
    /// </summary>
    [Theory]
    [InlineData(207, "b c")]
    [InlineData(210, "b c")]
    [InlineData(1000, "b c")]
    [InlineData(206, "big")]
    [InlineData(102, "c big")]
    public void LoweringTheLimitEvictsFromTheOldEndAndAnOfferThatCannotFitEvictsNothing(int length, string kept)
    {
        var cache = _Open(maxBytes: 1000);
        foreach (var name in new[] { "a", "b", "c" })
            _Offer(cache, name, _Bytes(100, 0));
        // Three files take 312 bytes; dropping \"a\" leaves 208, which fits 210, so eviction stops
        // there.
        ResCache.TrySetMaxCacheSize(210);
        _h.WaitFor(() => cache.cachedBytes == 208, "the eviction");
        Assert.Equal([false, true, true], new[] { "a", "b", "c" }.Select(n => File.Exists(_Root() + n)));
        Assert.Equal(210, cache.GetExpectedMaxCacheSize());

        // The four closing bytes decide the cases: 207 needs 211 and is refused, 206 needs exactly
        // 210 and pushes out both files, and 102 needs 106, which fits beside one file of 104, so
        // only \"b\" goes.
        cache.Use("big", _Bytes(length, 0), 3);
        _h.WaitFor(() => !_Pending(cache, "big"), "the offer to be handled");
        Assert.Equal(kept, string.Join(" ", new[] { "b", "c", "big" }.Where(n => File.Exists(_Root() + n))));
    }

    [Fact]
    public void AnOfferForAnIntactFileOnlyMakesItRecent()
    {
        var cache = _Open();
        _Offer(cache, "a", _Bytes(10, 1));
        // The second offer has other bytes and another length, so a rewrite would show in both the
        // content and the size: 14 is still 10 plus 4.
        cache.Use("a", _Bytes(20, 2), 3);
        _h.WaitFor(() => _Read(cache, "a", out _), "the offer to be handled");
        Assert.Equal(_Bytes(10, 1), _Load(cache, "a"));
        Assert.Equal(14, cache.cachedBytes);
    }

    [Fact]
    public void ADamagedFileReadsAsAMissAndIsDeleted()
    {
        var cache = _Open();
        _Offer(cache, "a", _Bytes(10, 1));
        var path = _Root() + "a";
        // Cutting the last byte breaks the closing marker and leaves 13 bytes where 14 were
        // stored.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^1]);
        Assert.Null(_Load(cache, "a"));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(new byte[] { 2, 0, 0x01, 0x84, 0xBD })]
    [InlineData(new byte[] { 2, 0, (byte)'a', 0, 14, 0, 0, 0, 0x01, 0x84, 0xBD, 0x61 })]
    [InlineData(new byte[] { 2, 0, (byte)'.', (byte)'.', 0, 14, 0, 0, 0, 0x01, 0x84, 0xBD, 0x60 })]
    public void AnIndexThatIsShortDamagedOrNamesAPathOutsideEmptiesTheRegion(byte[] index)
    {
        // The rows are an index one byte short of its closing four, one whose last byte is 0x61
        // instead of 0x60, and a well-formed one that names \"..\". The file \"a\" is intact, so
        // its removal shows that the index alone condemns the region.
        Directory.CreateDirectory(_Root());
        File.WriteAllBytes(_Root() + "data", index);
        File.WriteAllBytes(_Root() + "a", [.. _Bytes(10, 0), .. ResCache.endMagicBytes]);
        var cache = _Open();
        _h.WaitFor(() => !File.Exists(_Root() + "a"), "the region to be emptied");
        Assert.Equal(0, cache.cachedBytes);
    }

    [Fact]
    public void AnIndexListsFilesMostRecentFirstWithTheirSizes()
    {
        // After two leading bytes, each entry is a name ended by a zero and a four-byte size with
        // the low byte first: 'a', 0, 14, 0, 0, 0 reads as (\"a\", 14).
        var index = new byte[] { 2, 0, (byte)'a', 0, 14, 0, 0, 0, (byte)'b', 0, 9, 0, 0, 0, 0x01, 0x84, 0xBD, 0x60 };
        Assert.Equal([("a", 14u), ("b", 9u)], ResCache._ReadIndex(index)!);
        Assert.Equal(ResCache.endMagic, BinaryPrimitives.ReadUInt32LittleEndian(ResCache.endMagicBytes));
    }

    [Fact]
    public void AHeldRegionIsDisabledUntilARetryFindsItFree()
    {
        Directory.CreateDirectory(ResCache.temporaryFolder);
        // An open handle that shares nothing plays the part of another process using the region.
        // The folder has to exist first, because opening the file does not create it.
        var held = new FileStream(ResCache.lockPathPrefix + Region, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.False(ResCache.Init(Region, 1000));
        Assert.False(ResCache.IsEnabled);
        Assert.True(_h.Logs.Has("ResCache Disabled : " + Region));
        ResCache.CheckRetryInit();
        Assert.False(ResCache.IsEnabled);
        held.Dispose();
        ResCache.CheckRetryInit();
        Assert.True(ResCache.IsEnabled);
        // The retry takes no arguments, so region and limit must be remembered from the failed
        // Init.
        Assert.Equal(1000, ResCache.cur!.GetExpectedMaxCacheSize());
    }

    [Fact]
    public void InitKeepsAnOpenRegionAndClosesAnotherFirst()
    {
        var first = _Open();
        Assert.True(ResCache.Init(Region));
        Assert.Same(first, ResCache.cur);
        var second = _Open(region: "r2");
        Assert.NotSame(first, second);
        // Opening \"r2\" has already closed the first region, so there is nothing left to close
        // under that name. Dispose closes only the current region, so the first one's lock file is
        // awaited here.
        Assert.False(ResCache.Uninit(Region));
        _h.WaitFor(() => !File.Exists(ResCache.lockPathPrefix + Region), "the first lock file to go");
    }

    [Theory]
    [InlineData("a/../../x")]
    [InlineData("a\\b")]
    public void ARegionWithASeparatorOpensNoCache(string region)
    {
        Assert.False(ResCache.Init(region, 1000));
        // The refusal must come before any folder is made.
        Assert.False(Directory.Exists(ResCache.rootDirPrefix));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("x\\..\\..\\y")]
    [InlineData("data")]
    [InlineData("")]
    public void NamesThatAreNoBareFileOfTheRegionAreNeitherStoredNorRead(string name)
    {
        var cache = _Open();
        cache.Use(name, _Bytes(10, 0), 3);
        // A refused offer leaves nothing to wait for, so a valid one follows it, and its arrival
        // on disk marks the point at which to check.
        _Offer(cache, "ok", _Bytes(10, 0));
        Assert.Null(_Load(cache, name));
        Assert.Equal(14, cache.cachedBytes);
        // The name \"data\" belongs to the index itself, which is not written yet at this point
        // because of its delay, so \"ok\" stands alone.
        Assert.Equal(["ok"], Directory.GetFiles(_Root()).Select(Path.GetFileName));
    }

    /// <summary>Paths that end alike keep a file each: the cache name is a hash of the whole path, a bare file name.</summary>
    [Fact]
    public void PathsThatEndAlikeKeepAFileEach()
    {
        var cache = _Open();
        // The first three share their last segment, and the last two would be an empty or an
        // outside name if used as they are; hashed, each becomes 32 lowercase hex digits.
        string[] paths = ["item/42", "portraits/42", "42", "dress/123.a", "land/textures/", "../data"];
        var names = paths.Select(ResCache.GetLocalPath).ToArray();
        Assert.Equal(paths.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches("^[0-9a-f]{32}$", n));
        Assert.Equal(names, paths.Select(ResCache.GetLocalPath));
        for (var i = 0; i < names.Length; i++)
            _Offer(cache, names[i], _Bytes(10, (byte)i));
        for (var i = 0; i < names.Length; i++)
            Assert.Equal(_Bytes(10, (byte)i), _Load(cache, names[i]));
    }

    /// <summary>An index of the old format names files by the last segment of their paths: the region is emptied.</summary>
    [Fact]
    public void AnIndexOfFilesNamedTheOldWayEmptiesTheRegion()
    {
        Directory.CreateDirectory(_Root());
        // Entry, size and closing bytes are well formed and the file is intact; only the leading
        // 1, where the current format has 2, causes the emptying.
        File.WriteAllBytes(_Root() + "data", [1, 0, (byte)'4', (byte)'2', 0, 14, 0, 0, 0, 0x01, 0x84, 0xBD, 0x60]);
        File.WriteAllBytes(_Root() + "42", [.. _Bytes(10, 0), .. ResCache.endMagicBytes]);
        var cache = _Open();
        _h.WaitFor(() => !File.Exists(_Root() + "42"), "the region to be emptied");
        Assert.Equal(0, cache.cachedBytes);
    }
}
