using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>
/// The geometry fields a build may read besides its property, copied when the request's key is made: a build
/// on a worker must make the mesh its key names, whatever the main thread changes meanwhile.
/// </summary>
/// <param name="rescaledFaces">
/// A bit per face whose texture coordinates the mesh lays out at the other scale (the real one for a unit-size
/// mesh): only where its face record cannot scale them there.
/// </param>
public readonly record struct MeshBuildState(Vector3 meshScale, bool scaleInfluenceMesh, Vector3 scale, uint rescaledFaces)
{
    public static readonly MeshBuildState unit = new(Vector3.One, false, Vector3.One, 0);

    public bool Rescaled(int dir) => (rescaledFaces & 1u << (dir % 32)) != 0;
}
