using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// One triangle of a concave mesh collider. Rays hit only its front face (the side its winding's normal points
/// to, as the mesh's own normals do), so a ray from inside a closed mesh passes out through it.
/// </summary>
internal sealed class MeshTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
