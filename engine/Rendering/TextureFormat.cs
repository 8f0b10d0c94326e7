namespace Engine.Rendering;

public enum TextureFormat
{
    Rgba8,
    Rgba8Srgb,
    R8,
    Rg8,
    Rgb10A2,
    Rgba16F,
    R32F,
    Depth16,
    Depth24Stencil8,

    /// <summary>BPTC: 4x4 blocks of 16 bytes.</summary>
    Bc7,
    Bc7Srgb,

    /// <summary>4x4 blocks of 16 bytes; only where the device has the extension.</summary>
    Astc4x4,
}
