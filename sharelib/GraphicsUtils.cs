using System.Numerics;
using Engine;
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
    /// A texture of format tf (an RGBA8 image, linear or sRGB as <paramref name="linear"/> says) decoded from PNG or
    /// JPEG bytes; null without bytes. Bytes that do not decode, or claim more than the engine's image caps, still
    /// give a texture (1 × 1, transparent, logged with the reason), as callers expect one whenever they passed data.
    /// <paramref name="markNonReadable"/> drops the CPU copy after upload.
    /// </summary>
    public static Texture2D? LoadPngOrJpgBytes(byte[]? bytes, TextureFormat tf, bool mipChain, bool linear, bool markNonReadable)
    {
        if (bytes is null)
        {
            return null;
        }
        var texture = new Texture2D(1, 1, tf, mipChain, linear);
        try
        {
            texture.LoadImage(bytes, markNonReadable);
        }
        catch (InvalidDataException e)
        {
            Log.Warning("Image kept as 1 × 1 : " + e.Message);
        }
        return texture;
    }

    /// <summary>
    /// The part of source at texture coordinates uv × scale + offset, drawn on the GPU (sampled as source's filter
    /// and wrap say) into a clamped targetW × targetH target and read back into a new RGBA8 texture without mips;
    /// each side is at least 1. Needs a graphics device.
    /// </summary>
    public static Texture2D CutImage(Texture source, (float X, float Y) scale, (float X, float Y) offset, int targetW, int targetH)
    {
        int w = System.Math.Max(1, targetW), h = System.Math.Max(1, targetH);
        // Same colour space both ends: sRGB texels come back as the bytes they were.
        bool srgb = source.Format is TextureFormat.Rgba8Srgb or TextureFormat.Bc7Srgb;
        using var target = new RenderTexture(w, h, srgb ? TextureFormat.Rgba8Srgb : TextureFormat.Rgba8, null) { Name = "cut" };
        Graphics.Blit(source, target, new Vector2(scale.X, scale.Y), new Vector2(offset.X, offset.Y));
        var result = new Texture2D(w, h, TextureFormat.Rgba8, mipChain: false, linear: !srgb);
        result.SetPixels(target.ReadPixels());
        result.Apply(updateMipmaps: false);
        return result;
    }

    /// <summary>A readable RGBA8 copy of any texture, render targets included, at its own size.</summary>
    public static Texture2D DumpImage(Texture source) => CutImage(source, (1f, 1f), (0f, 0f), source.Width, source.Height);

    /// <summary>
    /// Render target rt read back into a new texture of its size without mips, in the 8-bit RGBA format tf (the only
    /// one read-back gives), linear exactly when rt is not sRGB; applied, and no longer readable when asked.
    /// </summary>
    public static Texture2D DumpRenderTexture(RenderTexture rt, TextureFormat tf, bool makeNoLongerReadable)
    {
        if (tf is not (TextureFormat.Rgba8 or TextureFormat.Rgba8Srgb))
        {
            throw new ArgumentException($"Render targets read back as 8-bit RGBA, not {tf}.", nameof(tf));
        }
        var image = new Texture2D(rt.Width, rt.Height, tf, mipChain: false, linear: rt.Format != TextureFormat.Rgba8Srgb);
        image.SetPixels(rt.ReadPixels());
        image.Apply(updateMipmaps: false, makeNoLongerReadable);
        return image;
    }

    /// <summary>
    /// Render target rt read back into a new RGBA8 texture of its size and colour space, top row first, not uploaded:
    /// the pixels stay on the CPU for the caller to read or encode.
    /// </summary>
    public static Texture2D DumpRenderTexture2(RenderTexture rt)
    {
        var image = new Texture2D(rt.Width, rt.Height, TextureFormat.Rgba8, mipChain: false, linear: rt.Format != TextureFormat.Rgba8Srgb);
        image.SetPixels(rt.ReadPixels());
        return image;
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

    private static bool _Counts(ReadOnlySpan<byte> px, int w, int h, int x, int y, byte minAlpha) => px[_Offset(w, h, x, y) + 3] > minAlpha;

    // Byte offset of pixel (x, y) counted from the bottom row; the texture stores the top row first.
    private static int _Offset(int w, int h, int x, int y) => (((h - 1 - y) * w) + x) * 4;
}
