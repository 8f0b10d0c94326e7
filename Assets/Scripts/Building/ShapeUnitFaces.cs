using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>The side faces put onto a shape's geometry, alike for the shape units of both drawing paths.</summary>
public static class ShapeUnitFaces
{
    /// <param name="map">The geometry's faces in side order; null when face i of the sides is geometry face i.</param>
    public static void SetTo(FaceMaterialProperty faces, AbstractGeometry geom, int[]? map)
    {
        if (map == null || faces.IsBoundTo(geom))
        {
            faces.SetFacesTo(geom);
            return;
        }
        for (var i = 0; i < map.Length; i++)
            faces.SetFaceTo(geom, i, map[i]);
    }
}
