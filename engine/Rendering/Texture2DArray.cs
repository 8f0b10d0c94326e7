namespace Engine.Rendering;

/// <summary>Slices sampled as sampler2DArray, the layer as the third coordinate.</summary>
public sealed class Texture2DArray : LayeredTexture
{
    public Texture2DArray(int width, int height, int depth, TextureFormat format, int mipCount)
        : base(width, height, depth, format, mipCount)
    {
    }

    internal override TextureKind Kind => TextureKind.Array2D;
}
