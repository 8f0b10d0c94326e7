namespace Tovrel.Electron.Graphics;

/// <summary>The look of a tile body that the tile view draws.</summary>
public enum TileStyle : byte
{
    Simple = 0,
    Bevel = 1,
    BottomLight = 2,
}
