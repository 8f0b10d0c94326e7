namespace Tovrel.Electron;

/// <summary>A registered kind of tile: its description, its document key and how to make one.</summary>
public interface ITileDefine
{
    Tile CreateTile();

    ITileInfo info { get; }

    /// <summary>The "def" value of the kind's entries in board documents.</summary>
    string key { get; }
}
