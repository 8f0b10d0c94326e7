using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

public sealed partial class TiledTexture
{
    /// <summary>What the shaders are told of an array: tile side at its first mip, tiles across and down a page, last mip.</summary>
    public readonly struct TextureProperty(int tileSize, (int x, int y) tiles, int maxMipLevel) : IEquatable<TextureProperty>
    {
        public readonly int tileSize = tileSize;
        public readonly (int x, int y) tiles = tiles;
        public readonly int maxMipLevel = maxMipLevel;

        public Vector4 ToVector4() => new(tileSize, tiles.x, tiles.y, maxMipLevel);

        public bool Equals(TextureProperty other) => tileSize == other.tileSize && tiles == other.tiles && maxMipLevel == other.maxMipLevel;

        public override bool Equals(object? obj) => obj is TextureProperty other && Equals(other);

        public override int GetHashCode() => XXHashCode.Combine(tileSize, tiles, maxMipLevel, 0);

        public static bool operator ==(TextureProperty a, TextureProperty b) => a.Equals(b);

        public static bool operator !=(TextureProperty a, TextureProperty b) => !a.Equals(b);
    }
}
