using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Rendering;

/// <summary>
/// A shared texture atlas over one <see cref="TiledTexture"/>: images by 64-bit id (0 is none and reads white) get
/// free tiles anywhere in the array and one contiguous run of mapping entries that tells the shaders which array
/// tile holds which image tile. Uses are counted; the last <see cref="Unuse"/> frees the space. The array grows by
/// whole pages up to a maximum. An image's run is published only when its upload completes; until then users hold
/// <see cref="TileInfo.Invalid"/> and show white. Main thread only.
/// </summary>
public sealed partial class TiledTextureManager
{
    /// <summary>The per-frame upload budget of queued loads, in seconds.</summary>
    public const float DEFAULT_INTERRUPT_DURATION = 0.015f;

    /// <summary>Mapping entries per atlas tile: runs fragment, so the mapping has room to spare.</summary>
    public const int MULTIPLE = 4;

    private static TiledTextureManager? _global;

    private readonly int _maxPages;
    private readonly TextureFormat? _format = RenderUtils.CompressedTextureFormat;
    private readonly GraphicsDevice? _device = GraphicsDevice.Current;
    private readonly Dictionary<long, RefInfo> _refMap = [];
    private readonly Dictionary<uint, IQueuedRequest> _queued = [];
    private TiledTexture? _tex;
    private SpaceAllocator? _texAllocator;
    private SpaceAllocator? _mappingAllocator;
    private bool _disposed;

    public TiledTextureManager(int rows, int columns, int pages, int maxPages, int beginMipLevel, int mipCount)
        : this(new TiledTexture(rows, columns, pages, beginMipLevel, mipCount), maxPages)
    {
    }

    /// <summary>An atlas over an array made by the caller, growing to <paramref name="maxPages"/>.</summary>
    public TiledTextureManager(TiledTexture tex, int maxPages)
    {
        _tex = tex;
        _tex.SetDefaultTile();
        _maxPages = Math.Max(maxPages, _tex.pages);
        _texAllocator = new SpaceAllocator(_tex.totalTiles);
        _texAllocator.Alloc(1);
        _mappingAllocator = new SpaceAllocator(MULTIPLE * _texAllocator.totalSize);
        _mappingAllocator.Alloc(1);
        mappingBuffer = new CachedComputeBuffer(_mappingAllocator.totalSize, sizeof(int));
        mappingBuffer.SetData<int>([0], 0, 0, 1);
    }

    /// <summary>Raised after the page count changed: the array is a new texture then.</summary>
    public event Action? OnTexRecreated;

    /// <summary>Told an id and its tiles when it is about to be given space for the first time.</summary>
    public Action<long, (int x, int y)>? OnPreUse { get; set; }

    /// <summary>Told an id after its last use was dropped and its space freed.</summary>
    public Action<long>? OnUnused { get; set; }

    /// <summary>
    /// The land's atlas, 64 × 32 tiles a page, growing to 2 pages; made on first use, and made anew under a later
    /// device (a host that ended its device and started another, as tests do), as its tiles stayed on the device
    /// they were copied on. Build managers keep the instance they were given.
    /// </summary>
    public static TiledTextureManager global
    {
        get
        {
            if (_global != null && _global._device == GraphicsDevice.Current && _global._format == RenderUtils.CompressedTextureFormat)
                return _global;
            _global = new TiledTextureManager(32, 64, 1, 2, 0, 0);
            return _global;
        }
    }

    public CachedComputeBuffer? mappingBuffer { get; set; }

    public Texture? texture => _tex?.texture;

    public TiledTexture.TextureProperty textureProperty => _tex?.textureProperty ?? default;

    public int maxPages => _maxPages;

    public int freeTiles => _texAllocator?.freeSize ?? 0;

    public int usedTiles => _texAllocator?.usedSize ?? 0;

    public bool disposed => _disposed;

    public int pages
    {
        get => _disposed ? 0 : _tex!.pages;
        set => _SetPages(value);
    }

    /// <summary>
    /// Drops the shared atlas so the next use makes it anew for the current device; for hosts that end their
    /// device and start another (the atlas picks its block format once).
    /// </summary>
    public static void ResetGlobal()
    {
        _global?.Dispose();
        _global = null;
    }

    /// <summary>The uses an id holds now (0 when absent).</summary>
    public int GetRefCount(long id) => _refMap.TryGetValue(id, out var info) ? info.refCount : 0;

    /// <summary>Looks without counting a use: the stored placement, with Initializing while it uploads.</summary>
    public State Get(long id, out TileInfo tileInfo)
    {
        if (_Fixed(id, out tileInfo) is { } fixedState)
            return fixedState;
        if (!_refMap.TryGetValue(id, out var info))
            return State.NotExist;
        if (info.failed)
            return State.Error;
        tileInfo = info.tileInfo;
        return info.async == null ? State.Exist : State.Initializing;
    }

    /// <summary>Counts a use of an id already in the atlas; an absent id is NotExist and nothing is counted.</summary>
    public State Use(long id, out TileInfo tileInfo)
    {
        if (_Fixed(id, out tileInfo) is { } fixedState)
            return fixedState;
        if (!_refMap.TryGetValue(id, out var info))
            return State.NotExist;
        return _Counted(info, out tileInfo);
    }

    /// <summary>
    /// Counts a use and, for an id new to the atlas, takes space for <paramref name="tex"/> and uploads it: at
    /// once for a negative <paramref name="interruptDuration"/>, else in steps of that many seconds a frame
    /// through <see cref="UseProcessing"/>. A container the atlas cannot read is refused as Error, with nothing kept.
    /// </summary>
    public State Use(long id, TtifImage tex, float interruptDuration, out TileInfo tileInfo)
    {
        if (_Fixed(id, out tileInfo) is { } fixedState)
            return fixedState;
        if (_refMap.TryGetValue(id, out var known))
            return _UseKnown(id, known, interruptDuration, out tileInfo);
        if (tex.CheckTiled() is { } fault)
        {
            Log.Error("TiledTextureManager: texture " + id + " refused: " + fault);
            return State.Error;
        }
        var tiles = (tex.sizeX, tex.sizeY);
        tileInfo = new TileInfo(-1, tiles);
        OnPreUse?.Invoke(id, tiles);
        var size = tiles.sizeX * tiles.sizeY;
        if (_MakeRoom(size) is { } full)
            return full;
        var slice = _mappingAllocator!.Alloc(size);
        if (slice < 0 || !TileInfo.CanEncode(tiles.sizeX, tiles.sizeY, slice))
        {
            if (slice >= 0)
                _mappingAllocator.Free(slice, size);
            return State.MappingAllocFailed;
        }
        var info = new RefInfo { tileInfo = new TileInfo(slice, tiles), refCount = 1, mapping = new int[size] };
        for (var i = 0; i < size; i++)
            info.mapping[i] = _texAllocator!.Alloc(1);
        _refMap[id] = info;
        if (interruptDuration >= 0)
        {
            info.async = new AsyncData();
            _tex!.UploadBegin(tex, info.mapping, ref info.async.proc);
            info.async.proc.interruptDuration = interruptDuration;
            return State.Initializing;
        }
        return _tex!.Upload(tex, info.mapping) ? _Publish(info, out tileInfo) : _Failed(id, info, true, out tileInfo);
    }

    /// <summary>Advances an unfinished upload by one step, at most once a frame, without counting a use.</summary>
    public State UseProcessing(long id, out TileInfo tileInfo)
    {
        if (_Fixed(id, out tileInfo) is { } fixedState)
            return fixedState;
        if (!_refMap.TryGetValue(id, out var info))
            return State.NotExist;
        if (info.failed)
            return State.Error;
        if (info.async == null)
        {
            tileInfo = info.tileInfo;
            return State.Exist;
        }
        if (info.async.frame == Time.frameCount)
            return State.Initializing;
        _tex!.Upload(ref info.async.proc);
        if (!info.async.proc.isFinished)
        {
            info.async.frame = Time.frameCount;
            return State.Initializing;
        }
        return info.async.proc.isError ? _Failed(id, info, false, out tileInfo) : _Publish(info, out tileInfo);
    }

    /// <summary>Drops one use; the last frees the image's tiles and mapping run and tells <see cref="OnUnused"/>.</summary>
    public void Unuse(long id)
    {
        if (id == 0 || _disposed || !_refMap.TryGetValue(id, out var info))
            return;
        if (--info.refCount >= 1)
            return;
        _refMap.Remove(id);
        if (!info.failed)
            _FreeSpace(info);
        OnUnused?.Invoke(id);
    }

    /// <summary>Ends the atlas: the array, the mapping buffer and every entry go; every later use answers Error.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        mappingBuffer?.Release();
        mappingBuffer = null;
        _tex?.Dispose();
        _tex = null;
        _refMap.Clear();
        OnTexRecreated = null;
        OnPreUse = null;
        OnUnused = null;
        _texAllocator?.Dispose();
        _mappingAllocator?.Dispose();
        _texAllocator = _mappingAllocator = null;
    }

    /// <summary>The answers that need no entry: a disposed atlas, and id 0.</summary>
    private State? _Fixed(long id, out TileInfo tileInfo)
    {
        tileInfo = TileInfo.Invalid;
        if (_disposed)
            return State.Error;
        if (id != 0)
            return null;
        tileInfo = TileInfo.White;
        return State.Exist;
    }

    private State _UseKnown(long id, RefInfo info, float interruptDuration, out TileInfo tileInfo)
    {
        var state = _Counted(info, out tileInfo);
        if (state != State.Initializing)
            return state;
        info.async!.proc.interruptDuration = interruptDuration;
        if (interruptDuration >= 0)
            return State.Initializing;
        while (!_tex!.Upload(ref info.async.proc))
        {
        }
        return info.async.proc.isError ? _Failed(id, info, true, out tileInfo) : _Publish(info, out tileInfo);
    }

    private static State _Counted(RefInfo info, out TileInfo tileInfo)
    {
        tileInfo = TileInfo.Invalid;
        if (info.failed)
            return State.Error;
        info.refCount++;
        if (info.async != null)
            return State.Initializing;
        tileInfo = info.tileInfo;
        return State.Exist;
    }
}
