using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.Tests.Net;
using Tovrel.UI.Setting;

namespace Tovrel.Tests.AssetLoading;

/// <summary>
/// Remote resources from a login to the handler: the login opens the region's disk cache, the HTTP client's queued
/// loads go through the global queue to the stand-in's resource service, and a second load comes from the disk.
/// </summary>
public sealed class ResourceRoadTests : IDisposable
{
    private readonly NetHarness _h = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own region, and with it its own
    /// cache folder and lock file.
    /// </summary>
    private readonly string _region = "road" + Guid.NewGuid().ToString("N")[..8];

    public ResourceRoadTests()
    {
        TestLogin.Take("cosUrls", _h.StandIn.ResourceHttp.BaseUrl, "t", _region);
        HttpUtils.Init(ResLoadQueueUtils.global);
    }

    public void Dispose()
    {
        // Read before Uninit, because the lock file's name is built from it. Null means no cache
        // is open and there is no lock to wait for.
        var region = ResCache.cur?.region;
        if (region != null)
        {
            ResCache.Uninit(region);
            _h.WaitFor(() => !File.Exists(ResCache.lockPathPrefix + region), "the cache to close");
        }
        _h.Dispose();
    }

    private byte[]? _LoadBinary(string path)
    {
        byte[]? got = null;
        // Null is a valid answer, the one a failed load gives, so a flag of its own tells it from
        // a callback that has not run yet.
        var done = false;
        HttpUtils.LoadBinary(path, b => (got, done) = (b, true));
        _h.WaitFor(() => done, "the load of " + path);
        return got;
    }

    /// <summary>The cache file of the resource at <paramref name="path"/>.</summary>
    private string _CacheFile(string path) => ResCache.rootDirPrefix + "/_" + _region + "_alice/" + ResCache.GetLocalPath(path);

    /// <summary>Until the manager thread has written the whole file and listed it, so that a lookup reads it from disk.</summary>
    private void _WaitCached(string path, int length)
    {
        // The cache file is four bytes longer than the resource: 5000 bytes make a file of 5004.
        // Existence alone would let a half-written file pass.
        _h.WaitFor(() => File.Exists(_CacheFile(path)) && new FileInfo(_CacheFile(path)).Length == length + 4, "the cache file of " + path);
        _h.WaitFor(() => _ReadsFromDisk(ResCache.GetLocalPath(path)), "the cache to list " + path);
    }

    private bool _ReadsFromDisk(string name)
    {
        var answered = false;
        byte[]? bytes = null;
        ResCache.cur!.LoadBinary(name, 3, (_, b) => (bytes, answered) = (b, true), null);
        // Taken before the wait: an answer given inside the call does not count as a disk read.
        // Only a later answer with bytes does, so _WaitCached repeats the lookup until one comes.
        var atOnce = answered;
        _h.WaitFor(() => answered, "the lookup of " + name);
        return !atOnce && bytes != null;
    }

    /// <summary>
    /// Turns the IOException of a file still held open into false, so that WaitFor can try again;
    /// other exceptions end the test.
    /// </summary>
    private static bool _TryWrite(string path, byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Fact]
    public void TheLoginOpensTheCacheOfItsRegionAndAccountWithTheConfiguredSize()
    {
        Assert.Equal(_region + "_alice", ResCache.cur!.region);
        Assert.Equal(1024L * 1048576, ResCache.cur.GetExpectedMaxCacheSize());
    }

    [Fact]
    public void ChangingTheCacheSettingResizesTheOpenCache()
    {
        var item = GraphicsSetting.Items.Single(i => i.key == "fileCache");
        item.SetValue(25, true, false);
        Assert.Equal(512L * 1048576, ResCache.cur!.GetExpectedMaxCacheSize());
        // The settings items are static, so the value is put back for the tests that expect 1024
        // MiB.
        item.SetValue(50, true, false);
    }

    [Fact]
    public void ASecondLoadComesFromTheDiskCacheWithoutTheNetwork()
    {
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        _h.StandIn.Resources.Put("land/textures/41", bytes);
        Assert.Equal(bytes, _LoadBinary("land/textures/41"));
        // Without this wait the second load could overtake the cache writer and go to the server,
        // making the count 2.
        _WaitCached("land/textures/41", bytes.Length);
        Assert.Equal(bytes, _LoadBinary("land/textures/41"));
        Assert.Equal(1, _h.StandIn.Resources.Requests("land/textures/41"));
    }

    /// <summary>Resources whose paths end alike are cached apart: each later load gives back its own bytes.</summary>
    [Fact]
    public void ResourcesWhosePathsEndAlikeAreCachedApart()
    {
        string[] paths = ["item/42", "portraits/42"];
        for (var i = 0; i < paths.Length; i++)
        {
            // The index is the first byte: item/42 holds 0, 1, 2 and portraits/42 holds 1, 1, 2.
            // Both are cached before either is read back, so a shared file would show.
            _h.StandIn.Resources.Put(paths[i], [(byte)i, 1, 2]);
            _LoadBinary(paths[i]);
            _WaitCached(paths[i], 3);
        }
        for (var i = 0; i < paths.Length; i++)
        {
            Assert.Equal([(byte)i, 1, 2], _LoadBinary(paths[i]));
            Assert.Equal(1, _h.StandIn.Resources.Requests(paths[i]));
        }
    }

    [Fact]
    public void ATextureIsCachedAsItsFileAndDecodedFromTheDiskNextTime()
    {
        _h.StandIn.Resources.Put("portraits/9", TestPng.onePixel);
        Texture2D? first = null, second = null;
        // A count rather than a flag, since both loads report through it: 1 after the download, 2
        // after the cached load.
        var done = 0;
        HttpUtils.LoadTexture2D("portraits/9", t => (first, done) = (t, done + 1));
        _h.WaitFor(() => done == 1, "the download");
        _WaitCached("portraits/9", TestPng.onePixel.Length);
        HttpUtils.LoadTexture2D("portraits/9", t => (second, done) = (t, done + 1));
        _h.WaitFor(() => done == 2, "the cached load");
        Assert.Equal((1, 1), (second!.Width, second.Height));
        Assert.NotSame(first, second);
        Assert.Equal(1, _h.StandIn.Resources.Requests("portraits/9"));
    }

    [Fact]
    public void AMissingFileIsTriedThreeTimesAndReportedAsNothing()
    {
        Assert.Null(_LoadBinary("dress/404"));
        // Three requests end in one null answer, and the failure line is logged once rather than
        // once per try.
        Assert.Equal(3, _h.StandIn.Resources.Requests("dress/404"));
        Assert.Equal(1, _h.Logs.Count("ResLoadQueue load failed : ProtocolError => " + _h.StandIn.ResourceHttp.BaseUrl + "/dress/404"));
    }

    [Fact]
    public void ADamagedCacheFileIsDownloadedAgain()
    {
        _h.StandIn.Resources.Put("dress/77", [1, 2, 3]);
        _LoadBinary("dress/77");
        _WaitCached("dress/77", 3);
        // Three bare bytes replace the seven the cache wrote, so the file no longer has its extra
        // four and the next load makes request two.
        _h.WaitFor(() => _TryWrite(_CacheFile("dress/77"), [1, 2, 3]), "the writer to let go of the file");
        Assert.Equal([1, 2, 3], _LoadBinary("dress/77"));
        Assert.Equal(2, _h.StandIn.Resources.Requests("dress/77"));
    }

    [Fact]
    public void WithNoCacheOpenEveryLoadDownloads()
    {
        ResCache.Uninit(ResCache.cur!.region);
        _h.StandIn.Resources.Put("dress/5", [5]);
        _LoadBinary("dress/5");
        _LoadBinary("dress/5");
        Assert.Equal(2, _h.StandIn.Resources.Requests("dress/5"));
        Assert.Equal(0, ResLoadQueueUtils.cacheSystem.GetMaxCacheSize());
    }

    [Fact]
    public void QueuedLoadsNeedTheQueueFromStartUp()
    {
        HttpUtils.Init(null!);
        // MoveNext is inside the lambda so that the error is caught whether the call or the first
        // step throws it.
        var error = Assert.Throws<InvalidOperationException>(() => HttpUtils.LoadBinaryEnu("x", _ => { }).MoveNext());
        Assert.Equal("ResLoadQueue is not set for HttpUtils!", error.Message);
    }
}
