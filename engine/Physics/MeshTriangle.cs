using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One triangle of a concave mesh collider. Rays hit only its front face (the side its winding's normal points
/// to, as the mesh's own normals do), so a ray from inside a closed mesh passes out through it.
/// </summary>
internal sealed class MeshTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    // Barycentric slack: a ray along the edge two triangles share must not slip between them by rounding.
    private const float EdgeSlack = 1e-6f;

    public Collider Collider { get; } = collider;

    /// <summary>Moller-Trumbore with the edges included; Jitter's own test misses rays that run exactly along an edge.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var e1 = Mesh.Vertices[triangle.IndexB] - a;
        var e2 = Mesh.Vertices[triangle.IndexC] - a;
        var p = JVector.Cross(direction, e2);
        // Positive only when the ray runs against the front face's normal, Cross(e1, e2).
        var det = JVector.Dot(e1, p);
        if (!(det > 1e-12f))
            return false;
        var inverse = 1f / det;
        var s = origin - a;
        var u = JVector.Dot(s, p) * inverse;
        if (u < -EdgeSlack || u > 1f + EdgeSlack)
            return false;
        var q = JVector.Cross(s, e1);
        var v = JVector.Dot(direction, q) * inverse;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack)
            return false;
        var t = JVector.Dot(e2, q) * inverse;
        if (t < 0f)
            return false;
        normal = JVector.Normalize(JVector.Cross(e1, e2));
        lambda = t;
        return true;
    }
}
