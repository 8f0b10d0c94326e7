namespace Tovrel.Rendering;

public sealed partial class TiledTextureManager
{
    /// <summary>Where a texture lies in the atlas: its first mapping entry and its size in tiles.</summary>
    public readonly record struct TileInfo(int mappingOffset, int width, int height)
    {
        public static readonly TileInfo Invalid = new(-1, 0, 0);

        /// <summary>The tile of a dress part without a texture of its own: one tile, drawn white.</summary>
        public static readonly TileInfo White = new(0, 1, 1);

        public bool isValid => mappingOffset >= 0;

        /// <summary>
        /// The face data's 32 bits: 20 bits of mapping offset, then width and height in tiles less one, 6 bits each
        /// (textures up to 64 × 64 tiles). The invalid placement packs to 0, which no valid one does.
        /// </summary>
        public uint Encode() => !isValid
            ? 0u
            : (((uint)mappingOffset + 1) & 0xFFFFF) | ((uint)(width - 1) & 0x3F) << 20 | ((uint)(height - 1) & 0x3F) << 26;
    }
}
