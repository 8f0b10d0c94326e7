using System.Numerics;
using Engine;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// Where a unit's arcs stand and how large they are in the world, kept while its transform's version and its mesh
/// stay, and the level that makes of them for a camera.
/// </summary>
internal struct LodPlacement
{
    private bool _placed;
    private int _version;
    private Vector3 _center;
    private float _arcRadius;

    /// <summary>The mesh changed: its arcs are measured again.</summary>
    public void Forget() => _placed = false;

    /// <summary>The level the geometry should draw next; false when it has no arcs and draws its full mesh.</summary>
    public bool Next(ILodGeometry geom, Transform transform, bool enabled, in Vector3 eye, float pixelsPerUnit, bool orthographic, out int level)
    {
        if (!_placed || transform.Version != _version)
        {
            (_placed, _version) = (true, transform.Version);
            _center = transform.Position;
            _arcRadius = geom.LodArcRadius(transform.LossyScale);
        }
        level = 0;
        if (_arcRadius == 0)
            return geom.lodLevel != 0;
        var pixels = _arcRadius * pixelsPerUnit / (orthographic ? 1 : MathF.Max(Vector3.Distance(eye, _center), 1e-3f));
        level = enabled ? ShapeLodLevels.Next(geom.lodLevel, pixels) : 0;
        return level != geom.lodLevel;
    }
}
