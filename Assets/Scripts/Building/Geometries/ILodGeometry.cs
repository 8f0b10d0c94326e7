using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A geometry that can draw coarser levels of detail of its mesh: its arcs cut into fewer segments. Level 0 is
/// the full mesh; level L cuts arcs into segments of at most <see cref="ShapeLodLevels.SegmentRadians"/>[L].
/// </summary>
public interface ILodGeometry
{
    /// <summary>The level last asked for; 0 again whenever the full mesh changes.</summary>
    int lodLevel { get; }

    /// <summary>Whether a coarser mesh asked for is still being built.</summary>
    bool lodPending { get; }

    /// <summary>The world radius of the shape's arcs on a unit of this lossy scale; 0 when the shape has none to cut.</summary>
    float LodArcRadius(in Vector3 lossyScale);

    /// <summary>
    /// Draws that level from now on, or once its mesh is built on a worker (the level drawn before stays until then,
    /// and <paramref name="shown"/> is told); true when the drawn mesh changed at once.
    /// </summary>
    bool ShowLod(int level, Action<object?, bool> shown, object? custom);
}
