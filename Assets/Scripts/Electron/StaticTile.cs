using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>A board terminal: stores no definition, serial id or position of its own.</summary>
public abstract class StaticTile : Tile
{
    protected StaticTile() : base(isStatic: true)
    {
    }

    protected override void EncodeTileBasic(ref SerializableObject map)
    {
    }

    protected override void DecodeTileBasic(in SerializableObject map)
    {
    }

    /// <summary>The terminals' shared description.</summary>
    protected static TileInfo TerminalInfo(string[] inputs, string desc, int inputCount, int outputCount) =>
        new(TileCategory.Math, inputs, [], TileDefineManager.inout, TileDefineManager.titleWhite, "0", TileInfo.LibraryAuthor, desc,
            Graphics.TileSize.SMALL, Graphics.TileStyle.Bevel, inputCount, outputCount);
}
