using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer;

/// <summary>
/// A design's outline and UV masks, decoded from its "outlines" bytes: a format byte (4), then a block, stored as is
/// or zlib or zstd compressed, of u16 width and height and two length-prefixed 1-bit masks, optionally followed by
/// a second pair in the dress texture's rearranged layout. One mask shows over the 2D canvas; the 3D preview takes
/// the rearranged pair when there is one. Main thread only.
/// </summary>
public sealed class UVCanvas
{
    public const byte Format = 4;

    /// <summary>The largest side of a mask: designs are painted at up to 1024 pixels a side.</summary>
    public const int MaxMaskSize = 2048;

    public static readonly Color32 uvColor = new(0, 0, 0, 230);

    // Two pairs of the largest masks and their headers: a block may not inflate to more.
    private static readonly int _maxBlock = (int)((4 * Painter.MaskByteCount(MaxMaskSize, MaxMaskSize)) + 64);

    private readonly RawImage? _image;
    private int _state;
    private Texture2D? _outlineTex;
    private Texture2D? _uvTex;
    private Texture2D? _outlineTexC;
    private Texture2D? _uvTexC;

    public UVCanvas(RawImage? image)
    {
        _image = image;
    }

    public int width { get; set; }
    public int height { get; set; }
    public int state => _state;

    /// <summary>The outline mask in state 1, else the UV mask (state 0 too).</summary>
    public Texture2D? texture => _state == 1 ? _outlineTex : _uvTex;

    /// <summary>
    /// Replaces the masks with those of an "outlines" value. Nothing (or nothing at all) leaves no masks; an unknown
    /// format, a block that does not decompress, sizes past <see cref="MaxMaskSize"/>, a mask of the wrong
    /// length or one running past the block's end is logged and stops the decode, keeping the masks before it.
    /// </summary>
    public void Decode(byte[]? bytes)
    {
        Dispose();
        _Decode(bytes);
        _UpdateOverlay();
    }

    private void _Decode(byte[]? bytes)
    {
        if (bytes is not { Length: > 0 })
            return;
        if (bytes[0] != Format)
        {
            Log.Error(string.Format("Unknown outline format {0}!", bytes[0]));
            return;
        }
        try
        {
            _DecodeBlock(FileUtils.TryDecompress(bytes, 1, -1, _maxBlock));
        }
        catch (InvalidDataException e)
        {
            Log.Error("Outline masks not decoded: " + e.Message);
        }
    }

    public void SetState(int state)
    {
        if (state == _state)
            return;
        _state = state;
        _UpdateOverlay();
    }

    /// <summary>The 3D preview's mask: none in state 0, else the rearranged mask of the state's kind when there is one, else the first.</summary>
    public Texture2D? GetTextureConfused(int state) => state switch
    {
        0 => null,
        1 => _outlineTexC ?? _outlineTex,
        _ => _uvTexC ?? _uvTex,
    };

    /// <summary>The mask <see cref="texture"/> names as PNG bytes; none without one.</summary>
    public byte[]? EncodeToPNG()
    {
        if (texture is not { } shown)
            return null;
        var copy = GraphicsUtils.DumpImage(shown);
        var png = copy.EncodeToPng();
        copy.Dispose();
        return png;
    }

    public void Dispose()
    {
        _outlineTex?.Dispose();
        _uvTex?.Dispose();
        _outlineTexC?.Dispose();
        _uvTexC?.Dispose();
        (_outlineTex, _uvTex, _outlineTexC, _uvTexC) = (null, null, null, null);
    }

    private void _DecodeBlock(byte[] block)
    {
        var reader = new ByteArray(block);
        var (w, h) = (reader.ReadUInt16(), reader.ReadUInt16());
        (width, height) = (w, h);
        if (!_Mask(ref reader, w, h, out _outlineTex) || !_Mask(ref reader, w, h, out _uvTex) || reader.bytesAvailable == 0)
            return;
        var (wc, hc) = (reader.ReadUInt16(), reader.ReadUInt16());
        if (_Mask(ref reader, wc, hc, out _outlineTexC))
            _Mask(ref reader, wc, hc, out _uvTexC);
    }

    /// <summary>One length-prefixed mask of w × h; false (logged) when it cannot be one.</summary>
    private static bool _Mask(ref ByteArray reader, int w, int h, out Texture2D? mask)
    {
        mask = null;
        if (reader.bytesAvailable < 4)
        {
            Log.Error($"Outline block ends before a {w} × {h} mask's length.");
            return false;
        }
        long length = reader.ReadInt32();
        if (length < 0 || (ulong)length > reader.bytesAvailable)
        {
            Log.Error($"Outline mask of {length} bytes runs past the block's {reader.bytesAvailable} remaining.");
            return false;
        }
        var bits = reader.GetSpan(reader.position, (ulong)length);
        reader.position += (ulong)length;
        if (w < 1 || h < 1 || w > MaxMaskSize || h > MaxMaskSize)
        {
            Log.Error($"Outline masks of {w} × {h}: each side must be 1 to {MaxMaskSize}.");
            return false;
        }
        // Straight to bytes, not through a float pixel canvas: a 2048 × 2048 mask would take 64 MB there.
        if (CanvasTexture.DecodeBitArray32(bits, w, h, uvColor) is { } rgba)
        {
            mask = new Texture2D(w, h, TextureFormat.Rgba8, mipChain: false, linear: true) { Name = "outline mask", WrapMode = TextureWrapMode.Clamp };
            mask.SetPixels(rgba);
            mask.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        }
        return mask is not null;
    }

    private void _UpdateOverlay()
    {
        if (_image is null)
            return;
        // An image without a texture draws its plain colour: with no mask it would hide the picture under it.
        var mask = _state == 2 ? _uvTex : _outlineTex;
        _image.Texture = mask;
        _image.SceneObject.SetActive(_state > 0 && mask is not null);
    }
}
