/*
 * Names how a sub-mesh's indices form primitives, mapped to GL by MeshBuffers.Primitive.
 */
namespace Engine.Rendering;

public enum MeshTopology
{
    Triangles,
    Lines,
    LineStrip,
    Points,
}
