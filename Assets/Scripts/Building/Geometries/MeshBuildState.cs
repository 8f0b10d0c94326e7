using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>
/// The geometry fields a build may read besides its property, copied when the request's key is made: a build
/// on a worker must make the mesh its key names, whatever the main thread changes meanwhile.
/// </summary>
public readonly record struct MeshBuildState(Vector3 meshScale, bool scaleInfluenceMesh, Vector3 scale, Vector3 faceDefaultScale, uint scaleInfluenceFaces)
{
    public static readonly MeshBuildState unit = new(Vector3.One, false, Vector3.One, Vector3.One, 0);

    public bool FaceFollowsScale(int dir) => (scaleInfluenceFaces & 1u << (dir % 32)) != 0;
}
