namespace Engine.Rendering;

/// <summary>Six square faces sampled as samplerCube; layers 0 to 5 are +X, -X, +Y, -Y, +Z, -Z as GL orders them.</summary>
public sealed class Cubemap : LayeredTexture
{
    public Cubemap(int size, TextureFormat format, int mipCount)
        : base(size, size, 6, format, mipCount)
    {
        WrapMode = TextureWrapMode.Clamp;
    }

    internal override TextureKind Kind => TextureKind.Cube;
}
