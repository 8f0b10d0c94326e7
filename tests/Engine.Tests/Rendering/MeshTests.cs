/*
 * Checks a mesh's geometry rules without opening a window: derived normals and bounds, sub-mesh
 * indices, index validation and attribute lengths. Most tests start from the same four-vertex
 * quad, change one thing through the public setters and read the result back through getters or
 * spans. Where a call must be refused, the tests expect an exception and, in places, also that the
 * old state survived. No state is shared, as each test builds its own mesh.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    // A unit quad in the z = 0 plane, wound clockwise as seen from -Z, so it faces a camera looking +Z.
    private static Mesh _Quad()
    {
        var mesh = new Mesh("quad");
        // Order is origin, top left, top right, bottom right. The two triangles share the 0-2
        // diagonal, and the valid indices are 0 to 3.
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    [Fact]
    public void Normals_face_the_viewer_of_clockwise_triangles_and_weigh_by_area()
    {
        var mesh = _Quad();
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));

        // A hinge: a 2x2 face up and a 1x1 face towards -Z share vertex 0; the bigger face pulls its normal 4:1.
        var hinge = new Mesh();
        hinge.SetVertices([new(0, 0, 0), new(0, 0, 2), new(2, 0, 0), new(0, 1, 0), new(1, 0, 0)]);
        hinge.SetTriangles([0, 1, 2, 0, 3, 4], 0);
        hinge.RecalculateNormals();
        // The cross products are (0,0,2)×(2,0,0) = (0,4,0) and (0,1,0)×(1,0,0) = (0,0,-1), so the
        // normal is about (0, 0.970, -0.243). An unweighted mean would give (0, 0.707, -0.707).
        var expected = Vector3.Normalize(new Vector3(0, 4, 0) + new Vector3(0, 0, -1));
        Assert.True(Vector3.Distance(expected, hinge.Normals[0]) < 1e-6f, hinge.Normals[0].ToString());
    }

    [Fact]
    public void Bounds_follow_vertices_unless_set()
    {
        var mesh = _Quad();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Size);

        var custom = new Bounds(Vector3.Zero, new Vector3(10));
        mesh.Bounds = custom;
        // Changing triangles must not overwrite bounds that were set by hand; an explicit
        // recalculation does.
        mesh.SetTriangles([0, 1, 2], 0);
        Assert.Equal(custom, mesh.Bounds);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Size);

        mesh.Clear();
        Assert.Equal(default, mesh.Bounds);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_indices_and_topology()
    {
        var mesh = _Quad();
        mesh.SubMeshCount = 2;
        mesh.SetIndices([0, 1, 1, 2], MeshTopology.Lines, 1);

        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0));
        Assert.Equal(MeshTopology.Lines, mesh.GetTopology(1));
        // The combined list joins the sub-meshes in order, line indices included: six, then four.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 1, 1, 2], mesh.Triangles);

        // Assigning the combined list folds the mesh back to one sub-mesh, so index 1 is out of
        // range afterwards.
        mesh.Triangles = [2, 1, 0];
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(3, mesh.GetIndexCount(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTopology(1));
    }

    /// <summary>
    /// One fault per row for a four-vertex mesh: two indices for a triangle, index 4 just past the
    /// last vertex, a negative index, and an odd count for lines.
    /// </summary>
    public static TheoryData<int[], MeshTopology> BadIndices => new()
    {
        { [0, 1], MeshTopology.Triangles },
        { [0, 1, 4], MeshTopology.Triangles },
        { [0, -1, 2], MeshTopology.Triangles },
        { [0, 1, 2], MeshTopology.Lines },
    };

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void Indices_outside_the_vertices_or_not_whole_primitives_are_refused(int[] indices, MeshTopology topology)
    {
        var mesh = _Quad();
        // An unchanged version and unchanged indices show that a refused call leaves nothing half
        // written.
        var before = mesh.Version;
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(indices, topology, 0));
        Assert.Equal(before, mesh.Version);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0));
    }

    [Fact]
    public void Sixteen_bit_meshes_refuse_indices_above_65535_until_switched()
    {
        var mesh = new Mesh("big");
        // With 70,000 vertices, index 69,999 does exist, so the refusal can come only from the
        // 16-bit format.
        mesh.SetVertices(new Vector3[70_000]);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 69_999], 0));

        mesh.IndexFormat = IndexFormat.UInt32;
        mesh.SetTriangles([0, 1, 69_999], 0);
        Assert.Throws<InvalidOperationException>(() => mesh.IndexFormat = IndexFormat.UInt16);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
    }

    [Fact]
    public void Attributes_must_match_the_vertex_count_and_drop_when_it_changes()
    {
        var mesh = _Quad();
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetColors([new Color32(255, 0, 0, 255), default, default, default]);
        Assert.Equal(Color.Red, mesh.Colors[0]);

        // Feeding the mesh its own span keeps the count at four, so the UVs stay. Three vertices
        // later drop them.
        mesh.SetVertices(mesh.VertexSpan);
        Assert.Equal(4, mesh.Uv.Length);

        mesh.BoneWeights = [new() { Weight0 = 1 }, default, default, default];
        mesh.SetVertices(new Vector3[3]);
        Assert.Empty(mesh.Uv);
        Assert.Empty(mesh.Colors);
        Assert.Empty(mesh.BoneWeights);
        Assert.Throws<ArgumentException>(() => mesh.BoneWeights = new Engine.Animation.BoneWeight[4]);
    }

    [Fact]
    public void Getters_hand_out_copies_and_list_fills_reuse_the_list()
    {
        var mesh = _Quad();
        mesh.Vertices[0] = new Vector3(9);
        Assert.Equal(Vector3.Zero, mesh.VertexSpan[0]);

        // The stale entry must vanish: the fill replaces the contents and does not append.
        var list = new List<Vector3> { new(7) };
        mesh.GetVertices(list);
        Assert.Equal(mesh.Vertices, list);
    }
}
