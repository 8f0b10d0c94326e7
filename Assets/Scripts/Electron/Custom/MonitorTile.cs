using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Passes its input through bit for bit and shows it on the tile.</summary>
public sealed class MonitorTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<MonitorTile>("monitor", TileCategory.State, "Monitor", "Monitor the value of input", ["in"],
        ["out = in"], TileDefineManager.green, TileDefineManager.titleWhite, TileSize.BASIC_1x1, TileStyle.Simple);

    protected override void ComputeImp()
    {
        var v = jackIns[0].GetValueIn();
        jackOuts[0].valueOut = v;
        view?.SetTitleValue("", v);
    }
}
