using System.IO.Hashing;
using System.Text;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading;

/// <summary>
/// Downloaded resource files kept between runs, one cache per region, bounded in bytes and evicted least recently used
/// first. The main thread only looks up and offers (with bounded lock retries, never waiting on the disk); a manager
/// thread owns the recency list, writes, evicts and rewrites the index; workers read files; a poller hands results back
/// to the main thread. One cache is current at a time; the game uses the static entry points.
/// </summary>
public sealed partial class ResCache
{
    /// <summary>The index's format: 2 names files by a hash of their path, 1 named them by its last segment.</summary>
    public const ushort version = 2;
    public const uint endMagic = 0x60BD8401;
    public static readonly byte[] endMagicBytes = [0x01, 0x84, 0xBD, 0x60];

    private static ResCache? _cur;
    private static SceneObject? _pollerGo;
    private static string _lastRegion = "";
    private static long _lastMaxBytes = -1;
    private static string? _temporaryFolder;

    private readonly Dictionary<string, Node> _map = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _waitAddMap = new(StringComparer.Ordinal);
    private readonly Locker _locker = new();
    private readonly LinkedQueueMPSC<LoadHandler> _loadHandlers = new();
    private readonly LinkedQueueSPSC<Cmd> _cmds = new();
    private readonly AutoResetEvent _notify = new(false);
    private readonly string _lockPath;
    private readonly string _rootDir;
    private readonly string _dataPath;
    private uint _totalFiles;
    private long _totalBytes;
    private long _maxBytes = long.MaxValue;
    private long _expectedMaxBytes = long.MaxValue;
    private Node? _head;
    private Node? _tail;
    private int _dirty;
    private int _state;
    private int _waitCallbackCount;
    private FileStream? _lockFile;

    /// <summary>The platform's temporary cache folder; tests point it at a throwaway one.</summary>
    public static string temporaryFolder
    {
        get => _temporaryFolder ??= Application.TemporaryCachePath;
        set => _temporaryFolder = value;
    }

    public static string rootDirPrefix => temporaryFolder + "/cache/remote/";

    public static string lockPathPrefix => temporaryFolder + "/lock_";

    public static ResCache? cur => _cur;

    public static bool IsEnabled => _cur != null;

    public string region { get; }

    public bool valid { get; }

    public long cachedBytes => Interlocked.Read(ref _totalBytes);

    public long GetExpectedMaxCacheSize() => Interlocked.Read(ref _expectedMaxBytes);

    /// <summary>Opens the region's cache and sizes it; both are remembered for <see cref="CheckRetryInit"/>.</summary>
    public static bool Init(string? region, long maxBytes)
    {
        _lastRegion = region ?? "";
        _lastMaxBytes = maxBytes;
        var opened = Init(region);
        TrySetMaxCacheSize(maxBytes);
        return opened;
    }

    /// <summary>Keeps an open cache of the same region; another region's is closed first. False when the lock is held.</summary>
    public static bool Init(string? region)
    {
        region ??= "";
        if (_cur != null && _cur.region == region)
            return true;
        _Release();
        var cache = new ResCache(region);
        if (!cache.valid)
            return false;
        _cur = cache;
        return true;
    }

    /// <summary>Reopens the last sized cache when none is open, such as one that could not get its lock.</summary>
    public static void CheckRetryInit()
    {
        if (_cur == null && _lastMaxBytes >= 0)
            Init(_lastRegion, _lastMaxBytes);
    }

    public static void TrySetMaxCacheSize(long bytes) => _cur?.SetMaxCacheSize(bytes);

    public static bool Uninit(string region)
    {
        if (_cur == null || _cur.region != region)
            return false;
        _Release();
        return true;
    }

    public static long TryGetCachedBytes() => _cur?.cachedBytes ?? 0;

    /// <summary>
    /// The cache name of a path: a hash of the whole path, so paths that end alike ("item/42", "portraits/42") keep
    /// a file each, and any path makes a bare file name.
    /// </summary>
    public static string GetLocalPath(string path) => Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(path)));

    public void SetMaxCacheSize(long bytes)
    {
        var max = Math.Max(0, bytes);
        Interlocked.Exchange(ref _expectedMaxBytes, max);
        _PushCmd(Cmd.CreateResizeMax(max));
    }

    private static void _Release()
    {
        var cache = _cur;
        if (cache == null)
            return;
        Interlocked.CompareExchange(ref cache._state, (int)State.Closing, (int)State.Opened);
        cache._notify.Set();
        _cur = null;
    }

    private ResCache(string region)
    {
        this.region = region;
        _lockPath = lockPathPrefix + region;
        _rootDir = rootDirPrefix + "/_" + region + "/";
        _dataPath = _rootDir + "data";
        // The region comes from the login; one with a separator would put the cache and its lock elsewhere.
        if (region.IndexOfAny(_separators) >= 0 || region.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Error("ResCache Disabled : " + region);
            return;
        }
        try
        {
            Directory.CreateDirectory(temporaryFolder);
            _lockFile = new FileStream(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception)
        {
            // Held by another instance of the region, or any other reason the file cannot be had.
            Log.Error("ResCache Disabled : " + region);
            return;
        }
        valid = true;
        if (!_pollerGo)
        {
            _pollerGo = new SceneObject("ResCachePoller");
            SceneObject.DontDestroyOnLoad(_pollerGo);
        }
        _pollerGo!.AddComponent<ResCachePoller>().Init(this);
        new Thread(_ManagerThread) { IsBackground = true, Name = "ResCache " + region }.Start();
    }

    private void _PushCmd(Cmd cmd)
    {
        _cmds.Push(cmd);
        _notify.Set();
    }

    private enum State
    {
        Opened = 0,
        Closing = 1,
        Closed = 2,
    }

    /// <summary>A finished read waiting for the main thread.</summary>
    private readonly record struct LoadHandler(Action<object?, byte[]?> callback, byte[]? data, object? custom);

    /// <summary>One cached file: its size with the end marker, its recency links and the lock that guards its file.</summary>
    private sealed class Node(uint size, string path)
    {
        public readonly uint size = size;
        public readonly string path = path;
        public Node? prev;
        public Node? next;
        public bool invalid;
        public int rwlocker = 1;
    }
}
