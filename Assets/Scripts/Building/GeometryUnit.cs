/*
 * Keeps the one shape that T's static Create builds, typed for derived units and as
 * AbstractGeometry for the base class.
 */
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>An engine-mesh shape unit drawing geometry <typeparamref name="T"/>.</summary>
public abstract class GeometryUnit<T> : GeometryBaseUnit
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    /// <summary>
    /// Null until CreateGeom runs, so earlier readers must allow for null.
    /// </summary>
    protected T? _geom;

    public T? geometry => _geom;

    protected override AbstractGeometry? GetGeom() => _geom;

    protected override void CreateGeom() => _geom = T.Create();
}
