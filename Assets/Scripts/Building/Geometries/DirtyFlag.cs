/*
 * Combinable update bits; All is 1 + 2 + 4 + 8, so a new bit must be added to it.
 */
namespace Tovrel.Building.Geometries;

[Flags]
public enum DirtyFlag
{
    None = 0,
    Mesh = 1,
    Face = 2,
    FaceArgs = 4,
    Object = 8,
    MeshAndFaceArgs = Mesh | FaceArgs,
    FaceAndArgs = Face | FaceArgs,
    All = 15,
}
