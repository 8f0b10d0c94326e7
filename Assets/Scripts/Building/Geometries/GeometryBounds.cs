using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>Axis-aligned box as centre and half size, the form the culling records use.</summary>
public readonly record struct GeometryBounds(Vector3 center, Vector3 extents)
{
    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    public static GeometryBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);
}
