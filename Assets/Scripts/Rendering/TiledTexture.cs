using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Rendering;

/// <summary>
/// One GPU texture array cut into 128-pixel tiles, block-compressed (ASTC 4×4 where the device has it, else BC7).
/// Tile t lies on page t / tilesPerPage, column a % columns and row a / columns of it (a = t % tilesPerPage); tile 0
/// is white at every mip. Images arrive as tiled "ttif" containers whose tiles are copied into place without
/// decoding, possibly over several frames under a time budget that every array shares. Main thread only.
/// </summary>
public sealed partial class TiledTexture
{
    public const int TileSize = TtifImage.TileSize;

    private readonly int _rows;
    private readonly int _columns;
    private readonly int _tilesPerPage;
    private readonly TextureProperty _prop;
    private int _totalTiles;
    private IImpl? _impl;

    /// <summary>
    /// Rows and columns are cut to what the device's texture size allows, pages to its array length; the block
    /// format is the device's (ASTC 4×4, else BC7, else none: one white page).
    /// </summary>
    public TiledTexture(int rows, int columns, int pages, int beginMipLevel, int mipCount)
        : this(rows, columns, pages, beginMipLevel, mipCount, _DeviceImpl())
    {
    }

    /// <summary>An array on the given implementation, whatever the device has (a block array keeps a CPU copy only headless).</summary>
    public TiledTexture(int rows, int columns, int pages, int beginMipLevel, int mipCount, IImpl impl)
    {
        var limit = _MaxTextureSize() / TileSize;
        _rows = Math.Min(rows, limit);
        _columns = Math.Min(columns, limit);
        _tilesPerPage = _rows * _columns;
        pages = _ClampPages(pages);
        _totalTiles = _tilesPerPage * pages;
        _impl = impl;
        _impl.Init(_columns * TileSize, _rows * TileSize, pages, TileSize, beginMipLevel, mipCount);
        _prop = new TextureProperty(TileSize >> _impl.beginMipLevel, (_columns, _rows), _impl.mipCount - 1);
    }

    public TextureProperty textureProperty => _prop;

    public int rows => _rows;

    public int columns => _columns;

    public int tilesPerPage => _tilesPerPage;

    public int totalTiles => _totalTiles;

    public int tileSize => TileSize;

    public Texture? texture => _impl?.texture;

    public int beginMipLevel => _impl?.beginMipLevel ?? 0;

    public int mipCount => _impl?.mipCount ?? 0;

    /// <summary>Setting a new count makes a new array that keeps the tiles of the pages both have.</summary>
    public int pages
    {
        get => _impl?.pages ?? 0;
        set
        {
            value = _ClampPages(value);
            if (_impl == null || value == _impl.pages)
                return;
            _impl.pages = value;
            _totalTiles = _impl.pages * _tilesPerPage;
        }
    }

    public void SetDefaultTile() => _impl?.SetDefaultTile();

    public void Dispose()
    {
        _impl?.Dispose();
        _impl = null;
    }

    /// <summary>Tiles of 128 pixels a side of <paramref name="size"/> pixels is given: one per 126, a rest over 25 one more.</summary>
    public static int CalcTiles(int size)
    {
        if (size is >= -125 and <= 125)
            return 1;
        return (size / 126) + (size % 126 > 25 ? 1 : 0);
    }

    public static (int x, int y) CalcTiles(int width, int height) => (CalcTiles(width), CalcTiles(height));

    /// <summary>
    /// Prepares the upload of <paramref name="tex"/>, source tile i going to array tile sliceMapping[i]: a mapping
    /// of another length than the image's tiles, or more tiles than the array holds, is finished in error at once.
    /// The levels the array does not keep (below its first mip) are stepped over. No budget until the caller sets one.
    /// </summary>
    public void UploadBegin(TtifImage tex, int[] sliceMapping, ref UploadProcess proc)
    {
        var length = tex.sizeX * tex.sizeY;
        var bad = sliceMapping.Length != length || _totalTiles < length;
        proc = new UploadProcess
        {
            isFinished = bad,
            isError = bad,
            interruptDuration = -1,
            _input = bad ? null : tex,
            _sliceMapping = bad ? null : sliceMapping,
            _tileSize = bad ? 0 : TileSize,
            _totalNumTiles = length,
        };
        for (var level = 0; level < beginMipLevel; level++)
        {
            proc._processedBytes += length * proc._tileSize * proc._tileSize;
            proc._tileSize >>= 1;
        }
    }

    /// <summary>One step under the process's budget; true once it is finished (in error or not).</summary>
    public bool Upload(ref UploadProcess proc)
    {
        if (proc.isFinished)
            return true;
        _impl?.Upload(ref proc, Engine.Time.frameCount, _rows, _columns);
        return proc.isFinished;
    }

    /// <summary>The whole image now, without a budget; false when it could not be uploaded.</summary>
    public bool Upload(TtifImage tex, int[] sliceMapping)
    {
        var proc = default(UploadProcess);
        UploadBegin(tex, sliceMapping, ref proc);
        if (proc.isError)
            return false;
        while (!Upload(ref proc))
        {
        }
        return !proc.isError;
    }

    private static IImpl _DeviceImpl() => RenderUtils.CompressedTextureFormat switch
    {
        TextureFormat.Astc4x4 => new ASTCImpl(),
        TextureFormat.Bc7 => new BC7Impl(),
        _ => new EmptyImpl(),
    };

    private static int _MaxTextureSize() => GraphicsCapabilities.Current.MaxTextureSize is > 0 and var size ? size : int.MaxValue;

    private static int _ClampPages(int pages)
    {
        var max = GraphicsCapabilities.Current.MaxTextureArrayLayers is > 0 and var layers ? layers : int.MaxValue;
        return Math.Clamp(pages, 1, max);
    }
}
