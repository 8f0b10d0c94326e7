using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The dotted sphere and box gizmo meshes: their dash counts, the alternating w and the counts their component picks from a scale.</summary>
public sealed class GizmoMeshTests
{
    [Theory]
    [InlineData(3, 24)]
    [InlineData(5, 36)]
    [InlineData(100, 600)]
    public void A_sphere_has_three_circles_of_an_even_number_of_segments(int segments, int vertices)
    {
        using var mesh = PainterUtils.GenerateGizmoSphereMesh(0.5f, segments);

        var v = _Vertices(mesh);
        Assert.Equal(vertices, v.Length);
        Assert.Equal(MeshTopology.Lines, mesh.GetTopology(0));
        Assert.All(v, p => Assert.Equal(0.5f, new Vector3(p.X, p.Y, p.Z).Length(), 4));
        Assert.Equal([0f, 0f, 1f, 1f], v[..4].Select(p => p.W));
        Assert.Equal(Vector3.One, mesh.Bounds.Size);
    }

    [Fact]
    public void A_box_cuts_each_edge_into_an_odd_number_of_dashes()
    {
        using var mesh = PainterUtils.GenerateGizmoBoxMesh(Vector3.One, (10, 3, 4));

        var v = _Vertices(mesh);
        Assert.Equal(8 * (11 + 3 + 5), v.Length);
        // Each edge's first and last dash are drawn (w 0): X edges have 11 dashes, Y edges 3, Z edges 5.
        var at = 0;
        foreach (var dashes in new[] { 11, 11, 11, 11, 3, 3, 3, 3, 5, 5, 5, 5 })
        {
            Assert.Equal((0f, 0f), (v[at].W, v[at + (2 * dashes) - 1].W));
            at += 2 * dashes;
        }
        Assert.Equal(new Vector4(-0.5f, -0.5f, -0.5f, 0f), v[0]);
        Assert.Equal(new Vector4(0.5f, -0.5f, -0.5f, 0f), v[21]);
    }

    [Fact]
    public void The_component_follows_the_scale_it_is_given()
    {
        // The box mesh then makes 20 and 10 odd: 21, 11 and 5 dashes.
        Assert.Equal((20, 10, 5), DottedLinedGizmo.BoxSegments(new Vector3(2f, 1f, 0.5f), 10));
        Assert.Equal((3, 3, 3), DottedLinedGizmo.BoxSegments(new Vector3(0.01f, -0.1f, 0f), 10));
        Assert.Equal(4, DottedLinedGizmo.SphereSegments(new Vector3(0.01f), 100));
        Assert.Equal(200, DottedLinedGizmo.SphereSegments(new Vector3(1f, 2f, 3f), 100));
    }

    private static Vector4[] _Vertices(Mesh mesh) => MemoryMarshal.Cast<byte, Vector4>(mesh.GetVertexBufferData(0)).ToArray();
}
