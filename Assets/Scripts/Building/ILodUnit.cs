using System.Numerics;

namespace Tovrel.Building;

/// <summary>A shape unit whose level of detail <see cref="ShapeLods"/> chooses each frame.</summary>
internal interface ILodUnit
{
    /// <summary>Place among the chosen units; -1 when not among them.</summary>
    int lodSlot { get; set; }

    /// <summary>Takes the level the scene camera at <paramref name="eye"/> asks for.</summary>
    void ChooseLod(bool enabled, in Vector3 eye, float pixelsPerUnit, bool orthographic);
}
