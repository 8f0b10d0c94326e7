/*
 * Draws straight through ImmediateGraphics, without a camera, on the window that WindowTest
 * supplies. The drawing tests set the static ActiveTarget to a small render texture, draw with the
 * shared fill material, reset the target to null and then check the pixels or the device's draw
 * log. The others check the pool of temporary targets, the vertex layout reported for a mesh,
 * texture ids and the unsetting of a material's buffer.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>Drawing outside a camera's frame: the active target, clears, procedural draws with blend operations, the draw log, temporaries and vertex locations.</summary>
public sealed class ImmediateGraphicsTests : WindowTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the state and colour one test sets on this
    /// material do not reach another.
    /// </summary>
    private readonly Material _fill = new(new Shader("fill", FillShader.Source("_Color")));

    /// <summary>
    /// Subtract takes the target from the source, 60 - 100, which clamps to 0; ReverseSubtract is
    /// 100 - 60 = 40. Add gives 160, and Min and Max pick one of the two.
    /// </summary>
    public static TheoryData<BlendOperation, byte> Operations => new()
    {
        // The target holds 100 in red; the fill brings 60 with One/One factors.
        { BlendOperation.Add, 160 },
        { BlendOperation.Subtract, 0 },
        { BlendOperation.ReverseSubtract, 40 },
        { BlendOperation.Min, 60 },
        { BlendOperation.Max, 100 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Blend_operations_combine_with_the_target(BlendOperation op, byte red)
    {
        using var target = new RenderTexture(2, 2, TextureFormat.R8, null);
        ImmediateGraphics.ActiveTarget = target;
        // Colours are written as n / 255 so that an 8-bit channel stores exactly n and the results
        // can be compared for equality.
        ImmediateGraphics.Clear(new Color(100f / 255f, 0f, 0f, 1f));
        _fill.State = _fill.State with { SrcBlend = BlendMode.One, DstBlend = BlendMode.One, BlendOp = op };
        _fill.Color = new Color(60f / 255f, 0f, 0f, 1f);

        ImmediateGraphics.DrawFullScreen(_fill, 0);

        ImmediateGraphics.ActiveTarget = null;
        Assert.All(target.ReadPixels().Chunk(4), p => Assert.Equal(red, p[0]));
    }

    [Fact]
    public void Draws_are_logged_with_their_instances_and_nothing_is_drawn_for_none()
    {
        using var target = new RenderTexture(2, 2, TextureFormat.Rgba8, null);
        var log = new List<int>();
        // From here the device adds one entry to the list for each draw, holding its instance
        // count.
        Layer.Device.DrawLog = log;
        ImmediateGraphics.ActiveTarget = target;

        ImmediateGraphics.DrawProcedural(_fill, 0, MeshTopology.Triangles, 3, 4);
        ImmediateGraphics.DrawProcedural(_fill, 0, MeshTopology.Triangles, 3, 0);
        ImmediateGraphics.DrawFullScreen(_fill, 0);

        ImmediateGraphics.ActiveTarget = null;
        // The draw with zero instances leaves no entry, and the full-screen draw counts as one
        // instance.
        Assert.Equal([4, 1], log);
    }

    [Fact]
    public void An_srgb_target_takes_linear_results_encoded()
    {
        using var target = new RenderTexture(1, 1, TextureFormat.Rgba8Srgb, null);
        ImmediateGraphics.ActiveTarget = target;
        // The shader writes the linear value and the target encodes it on store, so 0.5 comes
        // back: 0.5 × 255 = 127.5, which may round to 127 or 128.
        _fill.Color = new Color(Color.GammaToLinear(0.5f), 0f, 0f, 1f);

        ImmediateGraphics.DrawFullScreen(_fill, 0);

        ImmediateGraphics.ActiveTarget = null;
        Assert.InRange(target.ReadPixels()[0], 127, 128);
    }

    [Fact]
    public void A_released_temporary_is_lent_again()
    {
        var first = ImmediateGraphics.GetTemporary(8, 4, TextureFormat.R8);
        ImmediateGraphics.ReleaseTemporary(first);

        var again = ImmediateGraphics.GetTemporary(8, 4, TextureFormat.R8);
        // The first texture is out on loan again, so a request with the same size and format must
        // get a different one.
        var other = ImmediateGraphics.GetTemporary(8, 4, TextureFormat.R8);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        // Both go back, so the test leaves no temporary on loan.
        ImmediateGraphics.ReleaseTemporary(again);
        ImmediateGraphics.ReleaseTemporary(other);
    }

    [Fact]
    public void Vertex_locations_follow_the_uploaded_layout()
    {
        var plain = new Mesh("plain");
        plain.SetVertices([Vector3.Zero, Vector3.One, Vector3.UnitX]);
        plain.SetNormals([Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        plain.SetUVs([Vector2.Zero, Vector2.One, Vector2.UnitX]);
        plain.SetTriangles([0, 1, 2], 0);
        var custom = new Mesh("custom");
        // Only the layout is declared, with no vertex data: positions in stream 0 and texture
        // coordinates in stream 1.
        custom.SetVertexBufferParams(3, new VertexAttributeDescriptor(VertexAttribute.Position), new VertexAttributeDescriptor(VertexAttribute.TexCoord0, Dimension: 2, Stream: 1));

        // The values are stream, stride, offset, format and dimension. Position (12 bytes), normal
        // (12) and UV (8) share one stream, so the stride is 32 and the UV starts at 24. In the
        // custom mesh the UV is alone in stream 1, with stride 8 and offset 0.
        Assert.Equal(new MeshVertexLocation(0, 32, 0, VertexAttributeFormat.Float32, 3), ImmediateGraphics.VertexLocation(plain, VertexAttribute.Position));
        Assert.Equal(new MeshVertexLocation(0, 32, 24, VertexAttributeFormat.Float32, 2), ImmediateGraphics.VertexLocation(plain, VertexAttribute.TexCoord0));
        Assert.False(ImmediateGraphics.VertexLocation(plain, VertexAttribute.Color).Exists);
        Assert.Equal(new MeshVertexLocation(1, 8, 0, VertexAttributeFormat.Float32, 2), ImmediateGraphics.VertexLocation(custom, VertexAttribute.TexCoord0));
        plain.Dispose();
        custom.Dispose();
    }

    [Fact]
    public void Textures_have_distinct_instance_ids_and_a_buffer_can_be_unset()
    {
        var a = new Texture2D(1, 1);
        var b = new RenderTexture(1, 1);
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, 1, 4);
        var id = Shader.PropertyToID("_SomeBuffer");

        _fill.SetBuffer(id, buffer);
        _fill.SetBuffer(id, null);

        // Zero is never expected as an id, and the two kinds of texture must draw their ids from
        // one range without overlap.
        Assert.NotEqual(0, a.InstanceId);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Null(_fill.GetBuffer(id));
        buffer.Dispose();
        b.Dispose();
    }
}
