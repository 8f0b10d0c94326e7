namespace Tovrel.Rendering;

public sealed partial class TiledTextureManager
{
    /// <summary>Where an image lies in the atlas: its first mapping entry and its size in tiles.</summary>
    public readonly record struct TileInfo(int slice, (int x, int y) tiles)
    {
        /// <summary>The packed form of every invalid placement: White's, so a face without its texture samples white.</summary>
        public const uint InvalidCode = 0x1010000;

        public static readonly TileInfo Invalid = new(-1, (0, 0));

        /// <summary>Mapping entry 0, which names the white default tile.</summary>
        public static readonly TileInfo White = new(0, (1, 1));

        public bool isValid => slice >= 0;

        public int area => tiles.x * tiles.y;

        /// <summary>The face records' 32 bits: slice in bits 0-15, tiles down in 16-23, tiles across in 24-31.</summary>
        public uint Encode() => TryEncode(out var code) ? code : InvalidCode;

        /// <summary>False, with <see cref="InvalidCode"/>, for a placement those bits cannot hold (or an invalid one).</summary>
        public bool TryEncode(out uint code)
        {
            code = InvalidCode;
            return isValid && TryEncode(tiles.x, tiles.y, slice, out code);
        }

        public static bool CanEncode(int tilesX, int tilesY, int offset) =>
            tilesX is >= 0 and <= 255 && tilesY is >= 0 and <= 255 && offset is >= 0 and <= 0xFFFF;

        public static bool TryEncode(int tilesX, int tilesY, int offset, out uint code)
        {
            var ok = CanEncode(tilesX, tilesY, offset);
            code = ok ? (uint)offset | ((uint)tilesX << 24) | ((uint)tilesY << 16) : InvalidCode;
            return ok;
        }
    }
}
