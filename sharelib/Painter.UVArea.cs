using System.Buffers.Binary;
using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib;

public static partial class Painter
{
    /// <summary>
    /// The largest side of a canvas made from outside data: a UV-area bin's u16 sizes could otherwise ask for
    /// 65535 × 65535 texels (a 4 GB mask and 536 MB of bits).
    /// </summary>
    public const int MaxCanvasSize = 4096;

    /// <summary>The longest UV-area bin a canvas may have: its sizes and the bits of the largest one.</summary>
    public static int MaxUVAreaBinSize => (int)(4 + MaskByteCount(MaxCanvasSize, MaxCanvasSize));

    /// <summary>Bytes of coverage bits for w × h texels, in 64-bit arithmetic: (w × h + 7) / 8.</summary>
    public static long MaskByteCount(int width, int height) => (((long)width * height) + 7) / 8;

    /// <summary>Throws unless both sides are 1 to <see cref="MaxCanvasSize"/>.</summary>
    public static void CheckCanvasSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxCanvasSize || height > MaxCanvasSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width} × {height} canvas: each side must be 1 to {MaxCanvasSize}.");
    }

    /// <summary>The sub-mesh's UV coverage at width × height as a bin: u16 width, u16 height, then one bit a texel (row 0 the bottom one).</summary>
    public static byte[] GenerateUVAreaBin(Material mat, Mesh mesh, int subMesh, int width, int height)
    {
        CheckCanvasSize(width, height);
        var area = ImmediateGraphics.GetTemporary(width, height, TextureFormat.R8);
        _DrawUVArea(mat, mesh, subMesh, area);
        // Read-back comes top row first; the bin counts texture rows from the bottom.
        var rgba = area.ReadPixels();
        ImmediateGraphics.ReleaseTemporary(area);
        var bin = new byte[4 + MaskByteCount(width, height)];
        BinaryPrimitives.WriteUInt16LittleEndian(bin, (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan(2), (ushort)height);
        for (var y = 0; y < height; y++)
        {
            var row = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var p = (y * width) + x;
                if (rgba[row + (x * 4)] != 0)
                    bin[4 + (p >> 3)] |= (byte)(1 << (p & 7));
            }
        }
        return bin;
    }

    /// <summary>The edge rings of the sub-mesh's UV islands at width × height. The caller owns the texture.</summary>
    public static RenderTexture GenerateUVEdgeTex(Material mat, Mesh mesh, int subMesh, int width, int height)
    {
        CheckCanvasSize(width, height);
        var previous = ImmediateGraphics.ActiveTarget;
        var area = ImmediateGraphics.GetTemporary(width, height, TextureFormat.R8);
        var edge = CreateBrushTexture(width, height);
        _DrawUVArea(mat, mesh, subMesh, area);
        _GenerateUVEdgeTex(mat, area, edge);
        ImmediateGraphics.ReleaseTemporary(area);
        ImmediateGraphics.ActiveTarget = previous;
        return edge;
    }

    /// <summary>
    /// The edge rings of a UV-area bin starting at <paramref name="uvAreaBinOffset"/>. A bin that is shorter than
    /// its sizes say, or whose sizes pass <see cref="MaxCanvasSize"/>, is refused before anything is made.
    /// </summary>
    public static RenderTexture GenerateUVEdgeTex(Material mat, byte[] uvAreaBin, int uvAreaBinOffset)
    {
        var (width, height, texels) = ExpandUVAreaBin(uvAreaBin, uvAreaBinOffset);
        var previous = ImmediateGraphics.ActiveTarget;
        var upload = new Texture2D(width, height, TextureFormat.R8, mipChain: false, linear: true) { Name = "uv area" };
        upload.LoadRawTextureData(texels);
        upload.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        var edge = CreateBrushTexture(width, height);
        var area = ImmediateGraphics.GetTemporary(width, height, TextureFormat.R8);
        Graphics.CopyTexture(upload, 0, 0, 0, 0, width, height, area, 0, 0, 0, 0);
        upload.Dispose();
        _GenerateUVEdgeTex(mat, area, edge);
        ImmediateGraphics.ReleaseTemporary(area);
        ImmediateGraphics.ActiveTarget = previous;
        return edge;
    }

    /// <summary>A bin's sizes and its texels as bytes (255 covered, 0 not), bottom row first as textures store them.</summary>
    public static (int Width, int Height, byte[] Texels) ExpandUVAreaBin(byte[] bin, int offset)
    {
        ArgumentNullException.ThrowIfNull(bin);
        if (offset < 0 || (long)offset + 4 > bin.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), $"A UV-area bin at {offset} of {bin.Length} bytes has no room for its sizes.");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(bin.AsSpan(offset)), height = BinaryPrimitives.ReadUInt16LittleEndian(bin.AsSpan(offset + 2));
        CheckCanvasSize(width, height);
        var need = MaskByteCount(width, height);
        if (bin.Length - offset - 4L < need)
            throw new ArgumentOutOfRangeException(nameof(bin), $"A {width} × {height} UV-area bin needs {need} bytes of bits; {bin.Length - offset - 4} follow its sizes.");
        var texels = new byte[width * height];
        var bits = bin.AsSpan(offset + 4);
        for (var p = 0; p < texels.Length; p++)
        {
            if ((bits[p >> 3] & (1 << (p & 7))) != 0)
                texels[p] = 255;
        }
        return (width, height, texels);
    }

    private static void _DrawUVArea(Material mat, Mesh mesh, int subMesh, RenderTexture dest)
    {
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = dest;
        ImmediateGraphics.Clear(default);
        ImmediateGraphics.DrawMeshNow(mesh, subMesh, mat, _Select(mat, UV_AREA_PASS), Matrix4x4.Identity);
        ImmediateGraphics.ActiveTarget = previous;
    }

    // Four rings, one texel further out each: the area grows by the rings written so far before the next is drawn.
    private static void _GenerateUVEdgeTex(Material mat, RenderTexture area, RenderTexture edge)
    {
        for (var i = 0; i < EdgeValues.Length; i++)
        {
            if (i == 0)
            {
                ImmediateGraphics.ActiveTarget = edge;
                ImmediateGraphics.Clear(default);
            }
            else
            {
                ImmediateGraphics.ActiveTarget = area;
                mat.SetTexture(GraphicsUtils.MainTex, edge);
                _FullScreen(mat, UV_AREA_SEAMS_PASS);
                ImmediateGraphics.ActiveTarget = edge;
            }
            mat.SetTexture(GraphicsUtils.MainTex, area);
            mat.SetFloat(_value, EdgeValues[i] / 255f);
            _FullScreen(mat, UV_EDGE_PASS);
        }
        mat.SetTexture(GraphicsUtils.MainTex, null);
    }
}
