/*
 * Turns two opposite corners into centre and half size: 0 and 2 on an axis give centre 1, extent
 * 1.
 */
using System.Numerics;
using Engine.Math;

namespace Tovrel.Building.Geometries;

public static class BoundsEx
{
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { Center = (min + max) * 0.5f, Extents = (max - min) * 0.5f };
}
