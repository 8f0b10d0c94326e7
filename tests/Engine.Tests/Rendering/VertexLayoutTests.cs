/*
 * Checks how a mesh stores vertices, both in a caller-defined interleaved layout and in separate
 * per-attribute arrays. The layout tests set buffer parameters first, then write raw data and read
 * it back as strides, bytes, positions and bounds. Others check that bad layouts, writes and bone
 * influences throw, and that setting vertices takes a mesh out of its custom layout. The bone
 * weight tests cover the reduction of variable-length influence lists to four a vertex.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class VertexLayoutTests
{
    /// <summary>
    /// Stream 0 holds position (12 bytes), colour (4) and normal (4), 20 in all; stream 1 holds two
    /// half floats, 4 bytes. Colour is listed before normal on purpose of the order test, since the
    /// engine reports them the other way round.
    /// </summary>
    private static readonly VertexAttributeDescriptor[] _interleaved =
    [
        new(VertexAttribute.Position),
        new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4),
        new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float16, 2, Stream: 1),
        new(VertexAttribute.Normal, VertexAttributeFormat.SNorm8, 4),
    ];

    /// <summary>
    /// Must match stream 0 of the layout above byte for byte: position at 0, colour at 12, normal
    /// at 16. Reordering the fields or the descriptors alone would put data under the wrong
    /// attribute.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex(Vector3 position, uint color, uint normal)
    {
        public Vector3 Position = position;
        public uint Color = color;
        public uint Normal = normal;
    }

    [Fact]
    public void A_custom_layout_packs_each_stream_in_its_listed_order_and_reports_attributes_in_engine_order()
    {
        var mesh = new Mesh("custom");
        mesh.SetVertexBufferParams(3, _interleaved);

        // Streams 2 and 3 have no attributes, so their stride reads 0 rather than throwing.
        Assert.Equal((20, 4, 0, 0), (mesh.GetVertexBufferStride(0), mesh.GetVertexBufferStride(1), mesh.GetVertexBufferStride(2), mesh.GetVertexBufferStride(3)));
        Assert.Equal(
            [VertexAttribute.Position, VertexAttribute.Normal, VertexAttribute.Color, VertexAttribute.TexCoord0],
            mesh.GetVertexAttributes().Select(a => a.Attribute));
        // Texture coordinates come last in engine order, hence index 3, and the descriptor keeps
        // its format and stream.
        Assert.Equal(_interleaved[2], mesh.GetVertexAttributes()[3]);
        Assert.True(mesh.HasVertexAttribute(VertexAttribute.Normal));
        Assert.False(mesh.HasVertexAttribute(VertexAttribute.Tangent));
        Assert.Equal(3, mesh.VertexCount);
        // Three vertices of 20 bytes, allocated as soon as the layout is set and before any data
        // is written.
        Assert.Equal(60, mesh.GetVertexBufferData(0).Length);
    }

    [Fact]
    public void Written_positions_give_the_mesh_its_vertices_and_bounds()
    {
        var mesh = new Mesh("custom");
        mesh.SetVertexBufferParams(3, _interleaved);
        Vertex[] vertices = [new(new(-1, 0, 0), 0, 0), new(new(0, 2, 0), 0, 0), new(new(1, 0, 3), 0, 0)];

        // Copies vertices 1 and 2 into the same places in the mesh. Vertex 0 is left at zero, so
        // the -1 in the first source element must not show up in the positions or the bounds.
        mesh.SetVertexBufferData<Vertex>(vertices, 1, 1, 2);

        Assert.Equal([Vector3.Zero, new(0, 2, 0), new(1, 0, 3)], mesh.Vertices);
        Assert.Equal((Vector3.Zero, new Vector3(1, 2, 3)), (mesh.Bounds.Min, mesh.Bounds.Max));
        // Vertex 1 starts at byte 20 and its Y lies one float further on, at 24 to 28.
        Assert.Equal(vertices[1].Position.Y, BitConverter.ToSingle(mesh.GetVertexBufferData(0)[24..28]));
    }

    [Fact]
    public void Positions_in_packed_formats_are_read_as_shaders_read_them()
    {
        var mesh = new Mesh("half");
        mesh.SetVertexBufferParams(1, new VertexAttributeDescriptor(VertexAttribute.Position, VertexAttributeFormat.Float16, 4));
        // Four halves make one vertex; the fourth component is dropped when the position is read
        // as a Vector3.
        mesh.SetVertexBufferData<Half>([(Half)0.5f, (Half)(-2f), (Half)8f, (Half)1f], 0, 0, 4);
        Assert.Equal(new Vector3(0.5f, -2f, 8f), mesh.Vertices[0]);

        mesh.SetVertexBufferParams(1, new VertexAttributeDescriptor(VertexAttribute.Position, VertexAttributeFormat.SNorm16, 2));
        // A signed 16-bit value is divided by 32767, so -32768 comes out just under -1 and is
        // clamped to -1. With only two components stored, Z reads as 0.
        mesh.SetVertexBufferData<short>([short.MinValue, 32767], 0, 0, 2);
        Assert.Equal(new Vector3(-1f, 1f, 0f), mesh.Vertices[0]);
    }

    /// <summary>
    /// Each row breaks one rule: more than four components, three single-byte components, a stream
    /// past 3, and one attribute listed twice, even in different streams. The string only names the
    /// mesh.
    /// </summary>
    public static TheoryData<string, VertexAttributeDescriptor[]> BadLayouts => new()
    {
        { "five components", [new(VertexAttribute.Position, Dimension: 5)] },
        { "three bytes", [new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 3)] },
        { "stream 4", [new(VertexAttribute.Position, Stream: 4)] },
        { "twice", [new(VertexAttribute.Position), new(VertexAttribute.Position, Stream: 1)] },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void Layouts_the_device_cannot_read_are_refused(string name, VertexAttributeDescriptor[] layout)
    {
        var mesh = new Mesh(name);
        Assert.Throws<ArgumentException>(() => mesh.SetVertexBufferParams(4, layout));
        // A refused layout must leave nothing behind, so the mesh still lists no attributes.
        Assert.Empty(mesh.GetVertexAttributes());
    }

    [Fact]
    public void Writes_outside_the_layout_are_refused()
    {
        var mesh = new Mesh("custom");
        mesh.SetVertexBufferParams(2, _interleaved);

        // Three vertices do not fit in two. The next call has a count that fits, but starting at 1
        // it runs past the end; the one after names a stream the layout leaves empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetVertexBufferData<Vertex>(new Vertex[3], 0, 0, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetVertexBufferData<Vertex>(new Vertex[2], 1, 0, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetVertexBufferData<uint>(new uint[2], 0, 0, 2, stream: 2));
        // With no layout set at all the failure is of another kind: the state of the mesh is
        // wrong, not an argument.
        Assert.Throws<InvalidOperationException>(() => new Mesh().SetVertexBufferData<uint>(new uint[2], 0, 0, 2));
    }

    [Fact]
    public void Per_attribute_arrays_wait_until_the_mesh_leaves_its_custom_layout()
    {
        var mesh = new Mesh("custom");
        mesh.SetVertexBufferParams(4, _interleaved);

        Assert.Throws<InvalidOperationException>(() => mesh.SetNormals(new Vector3[4]));
        Assert.Throws<InvalidOperationException>(mesh.RecalculateNormals);

        // Setting the vertices is what ends the custom layout, so it has to come before the
        // normals. The same SetNormals call that threw above then works, and the stride of stream
        // 0 drops to 0.
        mesh.SetVertices(new Vector3[4]);
        mesh.SetNormals(new Vector3[4]);
        Assert.Equal([VertexAttribute.Position, VertexAttribute.Normal], mesh.GetVertexAttributes().Select(a => a.Attribute));
        Assert.Equal(0, mesh.GetVertexBufferStride(0));
    }

    [Fact]
    public void Array_meshes_list_what_they_upload()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[2]);
        // The size argument decides the reported dimension: 3, although the source elements are
        // Vector4.
        mesh.SetUVs(3, new Vector4[2], size: 3);
        // One array of bone weights is listed as two attributes, the weights and the indices, with
        // four components each.
        mesh.BoneWeights = new Engine.Animation.BoneWeight[2];

        Assert.Equal(
            [(VertexAttribute.Position, 3), (VertexAttribute.TexCoord3, 3), (VertexAttribute.BlendWeight, 4), (VertexAttribute.BlendIndices, 4)],
            mesh.GetVertexAttributes().Select(a => (a.Attribute, a.Dimension)));
    }

    [Fact]
    public void Single_influences_become_the_four_heaviest_per_vertex_keeping_their_total()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[3]);
        // These weights add up to 1. The four heaviest are 0.3, 0.25, 0.2 and one of the two 0.1s,
        // 0.85 together, so each is scaled by 1 / 0.85 to keep the total; 0.3 becomes about 0.353.
        BoneWeight1[] six = [new(0.1f, 1), new(0.3f, 2), new(0.05f, 3), new(0.25f, 4), new(0.2f, 5), new(0.1f, 6)];

        // The counts split the flat list in vertex order: vertex 0 takes the first two influences,
        // vertex 1 none and vertex 2 the remaining six.
        mesh.SetBoneWeights([2, 0, 6], [new(0.25f, 7), new(0.75f, 8), .. six]);

        var w = mesh.BoneWeights;
        // Influences are sorted heaviest first, so bone 8 comes before bone 7 despite the order
        // given, and unused slots weigh 0.
        Assert.Equal((8, 0.75f, 7, 0.25f, 0f), (w[0].BoneIndex0, w[0].Weight0, w[0].BoneIndex1, w[0].Weight1, w[0].Weight2));
        Assert.Equal(default, w[1]);
        // The fourth bone is not checked, because bones 1 and 6 tie at 0.1.
        Assert.Equal((2, 4, 5), (w[2].BoneIndex0, w[2].BoneIndex1, w[2].BoneIndex2));
        Assert.Equal(1f, w[2].Weight0 + w[2].Weight1 + w[2].Weight2 + w[2].Weight3, 5);
        Assert.Equal(0.3f / 0.85f, w[2].Weight0, 5);
        Assert.Equal([2, 0, 4], mesh.GetBonesPerVertex());
    }

    /// <summary>
    /// The mesh has three vertices. The rows give two counts, counts adding up to 4 for three
    /// influences, counts adding up to 2 for three, and a bone index of -1.
    /// </summary>
    public static TheoryData<string, byte[], BoneWeight1[]> BadInfluences => new()
    {
        { "a count per vertex", [1, 1], [new(1f, 0), new(1f, 0)] },
        { "too few influences", [1, 1, 2], [new(1f, 0), new(1f, 0), new(1f, 0)] },
        { "influences left over", [1, 1, 0], [new(1f, 0), new(1f, 0), new(1f, 0)] },
        { "a negative bone", [1, 1, 1], [new(1f, 0), new(1f, -1), new(1f, 0)] },
    };

    [Theory]
    [MemberData(nameof(BadInfluences))]
    public void Influences_that_do_not_match_the_vertices_are_refused(string name, byte[] counts, BoneWeight1[] weights)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(new Vector3[3]);
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(counts, weights));
        Assert.Empty(mesh.BoneWeights);
    }
}
