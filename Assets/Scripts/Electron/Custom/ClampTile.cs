using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>
/// t held inside [min, max]. A range with min above max is not an error here: min wins below it, max above,
/// so the tile always answers and the board's tick goes on.
/// </summary>
public sealed class ClampTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<ClampTile>("clamp", "Clamp", "if(t < min) o = min else if(t > max) o = max else o = t",
        ["t", "min", "max"], ["o = Clamp(t, min, max)"]);

    protected override void ComputeImp()
    {
        var t = jackIns[0].GetValueIn();
        var min = jackIns[1].GetValueIn();
        var max = jackIns[2].GetValueIn();
        jackOuts[0].valueOut = t < min ? min : t > max ? max : t;
    }
}
