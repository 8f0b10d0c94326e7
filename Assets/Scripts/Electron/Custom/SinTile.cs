/*
 * Runs the input through Math.Sin, while UnaryTile reads the jack and writes the result; an
 * infinite input gives NaN.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Sine of radians.</summary>
public sealed class SinTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<SinTile>("sin", "Sin", "sin", ["i"], ["o = Sin(a)"], TileSize.SMALL);

    protected override double Apply(double i) => Math.Sin(i);
}
