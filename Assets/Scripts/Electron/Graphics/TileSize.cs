namespace Tovrel.Electron.Graphics;

/// <summary>The size class of a tile body; <see cref="TileSizeManager.GetSize"/> gives its extent.</summary>
public enum TileSize : byte
{
    BASIC_1x1 = 0,
    SMALL = 1,
    SMALL_TALL = 2,
    BIG = 3,
    LARGE = 4,
    TALL = 5,
    WILD = 6,
    End = 7,
}
