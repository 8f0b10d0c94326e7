using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A mesh's triangles as a collider. Convex: the solid hull of its vertices, which can be a trigger and move with
/// a rigidbody. Concave: the surface itself, hit by rays on front faces only. The mesh is read when assigned or
/// when the scale changes; reassign it after changing its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private bool _convex;

    /// <summary>Assigning, even the same mesh again, reads its vertices anew.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            InvalidateShapes();
        }
    }

    public bool Convex
    {
        get => _convex;
        set => SetShapeValue(ref _convex, value);
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_sharedMesh is not { } mesh)
            return;
        if (!mesh.IsReadable)
        {
            Log.Warning($"Mesh collider on '{SceneObject.Name}': mesh '{mesh.Name}' has no CPU copy, so it collides with nothing.");
            return;
        }
        var vertices = new JVector[mesh.VertexCount];
        var source = mesh.VertexSpan;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = frame.MapPoint(source[i]).ToJitter();
        if (_convex && _TryAddHull(vertices, into))
            return;
        _AddTriangles(mesh, vertices, into);
    }

    // Hull or triangles, the shapes lie within the vertices' box. A pooled mesh works it out once for all its colliders.
    private protected override bool TryGetLocalBounds(out Vector3 min, out Vector3 max) => TryGetBounds(_sharedMesh, out min, out max);

    /// <summary>The local box a mesh collider of <paramref name="mesh"/> gives its shapes; false when it cannot tell, as for a mesh with no CPU copy.</summary>
    public static bool TryGetBounds(Mesh? mesh, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (mesh is not { IsReadable: true, VertexCount: > 0 })
            return false;
        (min, max) = mesh.VertexBox;
        return true;
    }

    private bool _TryAddHull(JVector[] vertices, List<RigidBodyShape> into)
    {
        // A flat or empty vertex set has no hull volume: its surface is kept so rays still find it.
        if (HullShape.TryCreate(vertices) is not { } hull)
            return false;
        into.Add(new ColliderShape(this, hull, JVector.Zero, JMatrix.Identity));
        return true;
    }

    private void _AddTriangles(Mesh mesh, JVector[] vertices, List<RigidBodyShape> into)
    {
        var indices = new List<int>();
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            if (mesh.GetTopology(sub) == MeshTopology.Triangles)
                indices.AddRange(mesh.GetIndexSpan(sub));
        }
        if (indices.Count == 0)
            return;
        var triangles = new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
        for (var i = 0; i < triangles.Indices.Length; i++)
            into.Add(new MeshTriangle(this, triangles, i));
    }
}
