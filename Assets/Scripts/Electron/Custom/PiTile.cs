/*
 * Puts fixed multiples of π on the output jacks at each compute and reads no input.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>The constants 2π, π, π/2 and π/4 on its four outputs.</summary>
public sealed class PiTile : Tile
{
    /// <summary>
    /// The order must match the output names given in Init, and each entry needs an output jack,
    /// because ComputeImp uses one index for both.
    /// </summary>
    private static readonly double[] _constants = [2 * Math.PI, Math.PI, Math.PI / 2, Math.PI / 4];

    [LoadHook]
    private static void Init() => LibraryTiles.Register<PiTile>("pi", new TileInfo(TileCategory.Math, [], ["2PI", "PI", "1/2PI", "1/4PI"],
        TileDefineManager.white, TileDefineManager.titleBlack, "PI", TileInfo.LibraryAuthor, "Output 2PI, PI, 1/2PI and 1/4PI",
        TileSize.SMALL, TileStyle.Bevel, 0, 4));

    protected override void ComputeImp()
    {
        for (var i = 0; i < _constants.Length; i++)
            jackOuts[i].valueOut = _constants[i];
    }
}
