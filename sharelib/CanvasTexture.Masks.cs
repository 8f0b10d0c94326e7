using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib;

public sealed partial class CanvasTexture
{
    /// <summary>The canvas texture as a 1-bit mask: a bit set where a pixel's alpha is not 0.</summary>
    public byte[] EncodeBitArray() => EncodeBitArray(_texture);

    /// <summary>
    /// Any texture as a mask of (n + 7) / 8 bytes for its n pixels: pixel p (row 0 the bottom one) is bit p mod 8 of
    /// byte p / 8, least significant first, set where its alpha is not 0. Textures without a CPU copy are read back.
    /// </summary>
    public static byte[] EncodeBitArray(Texture texture)
    {
        var readable = texture as Texture2D is { IsReadable: true, Format: TextureFormat.Rgba8 or TextureFormat.Rgba8Srgb } t ? t : GraphicsUtils.DumpImage(texture);
        var (w, h) = (readable.Width, readable.Height);
        var rgba = readable.Pixels;
        var bits = new byte[Painter.MaskByteCount(w, h)];
        for (var y = 0; y < h; y++)
        {
            var row = (h - 1 - y) * w * 4;
            for (var x = 0; x < w; x++)
            {
                var p = (y * w) + x;
                if (rgba[row + (x * 4) + 3] != 0)
                    bits[p >> 3] |= (byte)(1 << (p & 7));
            }
        }
        if (!ReferenceEquals(readable, texture))
            readable.Dispose();
        return bits;
    }

    /// <summary>
    /// Every pixel whose bit is set becomes <paramref name="cl"/>, then the texture is updated. Bytes of any other
    /// length than the canvas's mask takes change nothing and are logged; false then.
    /// </summary>
    public bool DecodeBitArray(ReadOnlySpan<byte> bytes, Color cl)
    {
        if (!_IsMaskOf(bytes, width, height))
            return false;
        for (var p = 0; p < _pixels.Length; p++)
        {
            if ((bytes[p >> 3] & (1 << (p & 7))) != 0)
                _pixels[p] = cl;
        }
        Apply();
        return true;
    }

    /// <summary>
    /// A mask straight into RGBA8 bytes (top row first, as a texture takes them): <paramref name="cl"/> where a bit is
    /// set, clear elsewhere; none (logged) for bytes of the wrong length. A quarter of a float canvas's memory, for
    /// masks that only need showing.
    /// </summary>
    public static byte[]? DecodeBitArray32(ReadOnlySpan<byte> bytes, int width, int height, Color32 cl)
    {
        if (!_IsMaskOf(bytes, width, height))
            return null;
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            if ((bytes[p >> 3] & (1 << (p & 7))) == 0)
                continue;
            var at = ((((height - 1 - (p / width)) * width) + (p % width)) * 4);
            (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (cl.R, cl.G, cl.B, cl.A);
        }
        return rgba;
    }

    private static bool _IsMaskOf(ReadOnlySpan<byte> bytes, int width, int height)
    {
        var expected = Painter.MaskByteCount(width, height);
        if (bytes.Length == expected)
            return true;
        Log.Error(string.Format("DecodeBitArray: the length of bytes {0} is not equal to the length of texture {1}.", bytes.Length, expected));
        return false;
    }

    /// <summary>The wireframe of the mesh's first UV set, each triangle's three edges.</summary>
    public void DrawUVMap(Mesh? mesh)
    {
        if (mesh is null)
            return;
        BeginLines();
        var uv = mesh.UvSpan;
        var scale = new System.Numerics.Vector2(width, height);
        for (var s = 0; s < mesh.SubMeshCount && !uv.IsEmpty; s++)
        {
            var indices = mesh.GetIndexSpan(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var (a, b, c) = (uv[indices[i]] * scale, uv[indices[i + 1]] * scale, uv[indices[i + 2]] * scale);
                ploter.Line(this, a.X, a.Y, b.X, b.Y, 1f);
                ploter.Line(this, b.X, b.Y, c.X, c.Y, 1f);
                ploter.Line(this, c.X, c.Y, a.X, a.Y, 1f);
            }
        }
        _drawing = false;
    }

    /// <summary>
    /// Closed polygons from outline data: int32 group count, then per group an int32 polygon count, then per polygon
    /// an int32 point count and its normalised float points. Counts are held to what the bytes can still hold, so a
    /// truncated or lying list draws what it has and stops.
    /// </summary>
    public void DrawOutlines(byte[]? data)
    {
        if (data is not { Length: > 0 })
            return;
        var reader = new ByteArray(data);
        BeginLines();
        var groups = _Count(ref reader, 4);
        for (var g = 0; g < groups && reader.bytesAvailable > 0; g++)
        {
            var polygons = _Count(ref reader, 4);
            for (var p = 0; p < polygons && reader.bytesAvailable > 0; p++)
                _DrawPolygon(ref reader, _Count(ref reader, 8));
        }
        _drawing = false;
    }

    private void _DrawPolygon(ref ByteArray reader, int points)
    {
        if (points <= 0)
            return;
        float fx = reader.ReadFloat32() * width, fy = reader.ReadFloat32() * height;
        var (x, y) = (fx, fy);
        for (var k = 1; k < points; k++)
        {
            float nx = reader.ReadFloat32() * width, ny = reader.ReadFloat32() * height;
            ploter.Line(this, x, y, nx, ny, 1f);
            (x, y) = (nx, ny);
        }
        ploter.Line(this, x, y, fx, fy, 1f);
    }

    // A count is at most the entries of entrySize bytes the rest of the data could hold.
    private static int _Count(ref ByteArray reader, int entrySize)
    {
        var count = reader.ReadInt32();
        return (int)Math.Clamp(count, 0L, (long)(reader.bytesAvailable / (ulong)entrySize));
    }
}
