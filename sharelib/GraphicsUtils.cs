using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// Texture helpers of the painting, icon and upload code. Textures made here belong to the caller.
/// Texture rows are addressed bottom-up here (y = 0 is the bottom row), as texture coordinates are.
/// </summary>
public static class GraphicsUtils
{
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    public static readonly int SrcColorBlendMode = Shader.PropertyToID("_SrcColorBlendMode");
    public static readonly int DstColorBlendMode = Shader.PropertyToID("_DstColorBlendMode");
    public static readonly int SrcAlphaBlendMode = Shader.PropertyToID("_SrcAlphaBlendMode");
    public static readonly int DstAlphaBlendMode = Shader.PropertyToID("_DstAlphaBlendMode");
    public static readonly int ZWrite = Shader.PropertyToID("_ZWrite");
    public static readonly int Cull = Shader.PropertyToID("_Cull");

    /// <summary>
    /// A texture decoded from PNG or JPEG bytes; null without bytes. Bytes that do not decode still give
    /// a texture (1 × 1, transparent), as callers expect one whenever they passed data.
    /// </summary>
    public static Texture2D? LoadPngOrJpgBytes(byte[]? bytes, bool mipChain)
    {
        if (bytes is null)
        {
            return null;
        }
        var texture = new Texture2D(1, 1) { MipMaps = mipChain };
        try
        {
            texture.LoadImage(bytes);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            // Left as the 1 × 1 texture.
        }
        return texture;
    }

    /// <summary>
    /// The part of source at texture coordinates uv × scale + offset, resampled (bilinear, clamped) into a
    /// new targetW × targetH texture without mips; each side is at least 1.
    /// </summary>
    public static Texture2D CutImage(Texture2D source, (float X, float Y) scale, (float X, float Y) offset, int targetW, int targetH) =>
        _Cut(source.Pixels, source.Width, source.Height, scale, offset, targetW, targetH);

    /// <summary>The same for a render target, read back first.</summary>
    public static Texture2D CutImage(RenderTexture source, (float X, float Y) scale, (float X, float Y) offset, int targetW, int targetH) =>
        _Cut(source.ReadPixels(), source.Width, source.Height, scale, offset, targetW, targetH);

    /// <summary>A plain RGBA copy of source at its own size.</summary>
    public static Texture2D DumpImage(Texture2D source) => CutImage(source, (1f, 1f), (0f, 0f), source.Width, source.Height);

    /// <summary>A plain RGBA copy of a render target at its own size.</summary>
    public static Texture2D DumpImage(RenderTexture source) => CutImage(source, (1f, 1f), (0f, 0f), source.Width, source.Height);

    private static Texture2D _Cut(ReadOnlySpan<byte> src, int srcW, int srcH, (float X, float Y) scale, (float X, float Y) offset, int targetW, int targetH)
    {
        int w = System.Math.Max(1, targetW), h = System.Math.Max(1, targetH);
        var pixels = new byte[w * h * 4];
        Span<float> sample = stackalloc float[4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (((x + 0.5f) / w) * scale.X) + offset.X;
                float v = (((y + 0.5f) / h) * scale.Y) + offset.Y;
                _Bilinear(src, srcW, srcH, (u * srcW) - 0.5f, (v * srcH) - 0.5f, sample);
                int at = _Offset(w, h, x, y);
                for (int c = 0; c < 4; c++)
                {
                    pixels[at + c] = (byte)System.Math.Round(System.Math.Clamp(sample[c], 0f, 255f), MidpointRounding.ToEven);
                }
            }
        }
        var result = new Texture2D(w, h) { MipMaps = false };
        result.SetPixels(pixels);
        return result;
    }

    /// <summary>
    /// Render target rt read back into a new texture of its size without mips, in the 8-bit RGBA format tf
    /// (the only one read-back gives); its colour space follows rt, so an sRGB target stays sRGB.
    /// </summary>
    public static Texture2D DumpRenderTexture(RenderTexture rt, TextureFormat tf)
    {
        if (tf is not (TextureFormat.Rgba8 or TextureFormat.Rgba8Srgb))
        {
            throw new ArgumentException($"Render targets read back as 8-bit RGBA, not {tf}.", nameof(tf));
        }
        return DumpRenderTexture2(rt);
    }

    /// <summary>
    /// Render target rt read back into a new texture of its size whose pixels stay on the CPU for the caller
    /// to read or encode: top row first for a linear target; an sRGB target gives raw sRGB data, bottom row first.
    /// </summary>
    public static Texture2D DumpRenderTexture2(RenderTexture rt)
    {
        byte[] topFirst = rt.ReadPixels();
        if (rt.Format != TextureFormat.Rgba8Srgb)
        {
            var image = new Texture2D(rt.Width, rt.Height) { MipMaps = false };
            image.SetPixels(topFirst);
            return image;
        }
        var srgb = new Texture2D(rt.Width, rt.Height, TextureFormat.Rgba8Srgb, 1);
        srgb.LoadRawTextureData(_FlipRows(topFirst, rt.Width * 4));
        return srgb;
    }

    /// <summary>The kernel's thread-group sizes as the compiled kernel declares them.</summary>
    public static (int X, int Y, int Z) GetKernelThreadGroupSizes(ComputeShader shader, int kernel) => shader.GetKernelThreadGroupSizes(kernel);

    /// <summary>
    /// The box around the pixels whose alpha is above minClipAlpha, as differences of the extreme pixel
    /// indices (one pixel gives width and height 0); (0, 0, 0, 0) when no pixel counts. Each edge is
    /// scanned from the outside in and stops at the first counting pixel.
    /// </summary>
    public static (int X, int Y, int Width, int Height) GetClipRect(Texture2D t, byte minClipAlpha)
    {
        ReadOnlySpan<byte> px = t.Pixels;
        int w = t.Width, h = t.Height;
        int xMin = -1, y0 = 0;
        for (int x = 0; x < w && xMin < 0; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (_Counts(px, w, h, x, y, minClipAlpha))
                {
                    (xMin, y0) = (x, y);
                    break;
                }
            }
        }
        if (xMin < 0)
        {
            return (0, 0, 0, 0);
        }
        (int yMin, int xGuess) = (y0, xMin);
        for (int y = 0, found = 0; y < y0 && found == 0; y++)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                if (_Counts(px, w, h, x, y, minClipAlpha))
                {
                    (yMin, xGuess, found) = (y, x, 1);
                    break;
                }
            }
        }
        (int xMax, int yGuess) = (xGuess, yMin);
        for (int x = w - 1, found = 0; x > System.Math.Max(xMin, xGuess) && found == 0; x--)
        {
            for (int y = h - 1; y >= 0; y--)
            {
                if (_Counts(px, w, h, x, y, minClipAlpha))
                {
                    (xMax, yGuess, found) = (x, y, 1);
                    break;
                }
            }
        }
        int yFloor = System.Math.Max(yMin, System.Math.Max(y0, yGuess));
        int yMax = yFloor;
        for (int y = h - 1, found = 0; y > yFloor && found == 0; y--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                if (_Counts(px, w, h, x, y, minClipAlpha))
                {
                    (yMax, found) = (y, 1);
                    break;
                }
            }
        }
        return (xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static byte[] _FlipRows(byte[] rows, int stride)
    {
        var flipped = new byte[rows.Length];
        for (int top = 0, bottom = rows.Length - stride; bottom >= 0; top += stride, bottom -= stride)
        {
            rows.AsSpan(top, stride).CopyTo(flipped.AsSpan(bottom));
        }
        return flipped;
    }

    private static bool _Counts(ReadOnlySpan<byte> px, int w, int h, int x, int y, byte minAlpha) => px[_Offset(w, h, x, y) + 3] > minAlpha;

    // Byte offset of pixel (x, y) counted from the bottom row; the texture stores the top row first.
    private static int _Offset(int w, int h, int x, int y) => (((h - 1 - y) * w) + x) * 4;

    private static void _Bilinear(ReadOnlySpan<byte> src, int w, int h, float fx, float fy, Span<float> rgba)
    {
        fx = System.Math.Clamp(fx, 0f, w - 1);
        fy = System.Math.Clamp(fy, 0f, h - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = System.Math.Min(x0 + 1, w - 1), y1 = System.Math.Min(y0 + 1, h - 1);
        float tx = fx - x0, ty = fy - y0;
        for (int c = 0; c < 4; c++)
        {
            float bottom = src[_Offset(w, h, x0, y0) + c] + ((src[_Offset(w, h, x1, y0) + c] - src[_Offset(w, h, x0, y0) + c]) * tx);
            float top = src[_Offset(w, h, x0, y1) + c] + ((src[_Offset(w, h, x1, y1) + c] - src[_Offset(w, h, x0, y1) + c]) * tx);
            rgba[c] = bottom + ((top - bottom) * ty);
        }
    }
}
