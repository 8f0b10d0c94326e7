/*
 * Folds t into a triangle wave by looping it over 2 * len with RepeatTile.Repeat and mirroring the
 * upper half.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>t going up and down between 0 and len; len is 1 when unconnected.</summary>
public sealed class PingPongTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<PingPongTile>("pingpong", "Ping Pong",
        "Output a value that increments and decrements between zero and the len. If l is not connected, l default to 1.0",
        ["t", "len"], ["o = PingPong(i, len)"]);

    protected override void ComputeImp()
    {
        var t = jackIns[0].GetValueIn();
        var len = GetInputOr(1, 1);
        // With len 1, t = 1.5 gives 1 - |1.5 - 1| = 0.5, and len 0 gives NaN through Repeat.
        jackOuts[0].valueOut = len - Math.Abs(RepeatTile.Repeat(t, 2 * len) - len);
    }
}
