namespace Tovrel.Electron;

/// <summary>The tile browser's tabs.</summary>
public enum TileCategory
{
    Math = 0,
    State = 1,
    Control = 2,
}
