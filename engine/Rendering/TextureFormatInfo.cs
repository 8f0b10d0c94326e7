/*
 * Maps each texture format to the GL enums for storage and upload, and works out image sizes in
 * bytes. It is all stateless switches over the enum, so a new format means checking each one:
 * Internal throws for a value it does not list, while Pixels and Block fall back to four-byte
 * RGBA. LevelSize builds on Block, as does TextureRegion.Copy, so sizes and copies round to the
 * same blocks.
 */
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>The GL side of each <see cref="TextureFormat"/> and the byte size of its images.</summary>
internal static class TextureFormatInfo
{
    public static SizedInternalFormat Internal(TextureFormat format) => format switch
    {
        TextureFormat.Rgba8 => SizedInternalFormat.Rgba8,
        TextureFormat.Rgba8Srgb => SizedInternalFormat.Srgb8Alpha8,
        TextureFormat.R8 => SizedInternalFormat.R8,
        TextureFormat.Rg8 => SizedInternalFormat.RG8,
        TextureFormat.Rgb10A2 => SizedInternalFormat.Rgb10A2,
        TextureFormat.Rgba16F => SizedInternalFormat.Rgba16f,
        TextureFormat.R32F => SizedInternalFormat.R32f,
        TextureFormat.Depth16 => SizedInternalFormat.DepthComponent16,
        TextureFormat.Depth24Stencil8 => SizedInternalFormat.Depth24Stencil8,
        TextureFormat.Bc7 => SizedInternalFormat.CompressedRgbaBptcUnorm,
        TextureFormat.Bc7Srgb => SizedInternalFormat.CompressedSrgbAlphaBptcUnorm,
        TextureFormat.Astc4x4 => SizedInternalFormat.CompressedRgbaAstc4x4Khr,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };

    /// <summary>
    /// Compressed formats land in the default arm too, so test IsCompressed before using the pair:
    /// it does not describe block data.
    /// </summary>
    public static (PixelFormat Format, PixelType Type) Pixels(TextureFormat format) => format switch
    {
        TextureFormat.R8 => (PixelFormat.Red, PixelType.UnsignedByte),
        TextureFormat.Rg8 => (PixelFormat.RG, PixelType.UnsignedByte),
        TextureFormat.Rgb10A2 => (PixelFormat.Rgba, PixelType.UnsignedInt2101010Rev),
        TextureFormat.Rgba16F => (PixelFormat.Rgba, PixelType.HalfFloat),
        TextureFormat.R32F => (PixelFormat.Red, PixelType.Float),
        TextureFormat.Depth16 => (PixelFormat.DepthComponent, PixelType.UnsignedShort),
        TextureFormat.Depth24Stencil8 => (PixelFormat.DepthStencil, PixelType.UnsignedInt248),
        _ => (PixelFormat.Rgba, PixelType.UnsignedByte),
    };

    public static bool IsCompressed(TextureFormat format) => format is TextureFormat.Bc7 or TextureFormat.Bc7Srgb or TextureFormat.Astc4x4;

    /// <summary>
    /// Bc7Srgb passes both this test and IsCompressed.
    /// </summary>
    public static bool IsSrgb(TextureFormat format) => format is TextureFormat.Rgba8Srgb or TextureFormat.Bc7Srgb;

    public static bool IsDepth(TextureFormat format) => format is TextureFormat.Depth16 or TextureFormat.Depth24Stencil8;

    /// <summary>Block edge in pixels (1 for plain formats) and bytes per block.</summary>
    public static (int Edge, int Bytes) Block(TextureFormat format) => format switch
    {
        TextureFormat.Bc7 or TextureFormat.Bc7Srgb or TextureFormat.Astc4x4 => (4, 16),
        TextureFormat.R8 => (1, 1),
        TextureFormat.Rg8 or TextureFormat.Depth16 => (1, 2),
        TextureFormat.Rgba16F => (1, 8),
        _ => (1, 4),
    };

    /// <summary>Bytes of one image of a mip level, whole blocks for compressed formats.</summary>
    public static int LevelSize(TextureFormat format, int width, int height, int mip)
    {
        var (edge, bytes) = Block(format);
        // Each mip halves the size, rounding down; the minimum of 1 keeps a short side from
        // reaching zero first: 8x2 at mip 3 is 1x1, not 1x0.
        var w = System.Math.Max(1, width >> mip);
        var h = System.Math.Max(1, height >> mip);
        // Adding edge - 1 before dividing rounds up to whole blocks: Bc7 at 10x6, mip 1, is 5x3
        // pixels, so 2 x 1 blocks of 16 bytes, 32 in all.
        return (w + edge - 1) / edge * ((h + edge - 1) / edge) * bytes;
    }

    /// <summary>Levels down to 1x1.</summary>
    public static int FullMipCount(int width, int height) => 1 + System.Numerics.BitOperations.Log2((uint)System.Math.Max(width, height));
}
