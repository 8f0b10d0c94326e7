using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>What a canvas resize tells the components below it.</summary>
public readonly record struct ScalerData(
    bool portrait,
    float scaleFactor,
    Vector2 referenceResolution,
    Vector2 screenSize,
    Vector2 canvasSize,
    IntMargin margin,
    MarginVisible marginValid)
{
    /// <summary>The canvas length along the screen's long side.</summary>
    public float csW => portrait ? canvasSize.Y : canvasSize.X;
}
