using System.Numerics;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>With no window the rendering objects keep their CPU data and the pipeline's work does nothing.</summary>
/// <remarks>With the window tests: the assets root and the input state it resets are process-wide.</remarks>
[Collection(nameof(EngineStateCollection))]
public sealed class HeadlessRenderingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already there when the
    /// constructor sets the assets root on EngineServices.Current.
    /// </summary>
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly string _root = Directory.CreateTempSubdirectory("engine-headless-").FullName;

    public HeadlessRenderingTests()
    {
        // File.WriteAllText creates no directories, so Shaders has to exist before a test writes a
        // source into it.
        Directory.CreateDirectory(Path.Combine(_root, "Shaders"));
        EngineServices.Current.AssetsRoot = _root;
    }

    public void Dispose()
    {
        _host.Dispose();
        // The directory holds the Shaders folder and its files, and a non-recursive delete throws
        // on a directory that is not empty.
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Shader_pragmas_give_passes_keywords_queue_and_state_that_materials_start_from()
    {
        File.WriteAllText(Path.Combine(_root, "Shaders", "Glass.glsl"),
            "#pragma passes Forward Outline\n#pragma keywords TINT\n#pragma keywords FOG TINT\n#pragma queue Transparent\n#pragma blend SrcAlpha OneMinusSrcAlpha\n#pragma zwrite off\n#pragma cull off\nvoid main() {}\n");
        var shader = Shader.Find("Glass");
        Assert.Equal(["Forward", "Outline"], shader.Pragmas.Passes);
        // Keyword lines add up and duplicates are dropped in order of first appearance: TINT, then
        // FOG TINT, gives TINT, FOG.
        Assert.Equal(["TINT", "FOG"], shader.Pragmas.Keywords);

        var material = new Material(shader);
        Assert.Equal(RenderQueue.Transparent, material.RenderQueue);
        Assert.Equal(new RenderState(BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, false, CompareFunction.LessEqual, CullMode.Off), material.State);
        Assert.Equal(1, material.FindPass("Outline"));
        Assert.Equal(-1, material.FindPass("ShadowCaster"));
        material.SetShaderPassEnabled("Outline", false);
        Assert.Equal(-1, material.FindPass("Outline"));
        // The queue now differs from the shader's Transparent, so the copy below can only report
        // 2000 by taking it from the material rather than from the shader.
        material.RenderQueue = 2000;
        material.EnableKeyword("TINT");
        var copy = new Material(material);
        Assert.Equal((2000, true), (copy.RenderQueue, copy.IsKeywordEnabled("TINT")));
    }

    [Fact]
    public void A_bad_pragma_names_the_shader_and_line()
    {
        File.WriteAllText(Path.Combine(_root, "Shaders", "Odd.glsl"), "// one\n#pragma queue Sideways\n");
        var error = Assert.Throws<FormatException>(() => Shader.Find("Odd"));
        Assert.Contains("'Odd' line 2", error.Message);
    }

    [Fact]
    public void Compute_kernels_load_by_name_and_dispatch_does_nothing_headless()
    {
        File.WriteAllText(Path.Combine(_root, "Shaders", "Cull.comp"), "#pragma kernel Clear\n#pragma kernel Cull\n#ifdef KERNEL_Cull\n#endif\n");
        var compute = ComputeShader.Find("Cull");
        Assert.Equal(["Clear", "Cull"], compute.Kernels);
        Assert.Equal(1, compute.FindKernel("Cull"));
        // An unknown kernel throws, unlike Material.FindPass, which answers -1 for an unknown
        // pass.
        Assert.Throws<ArgumentException>(() => compute.FindKernel("Draw"));
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, 2, 4);
        compute.SetBuffer(1, Shader.PropertyToID("_Out"), buffer);
        compute.Dispatch(1, 1, 1, 1);
        // Dispatch returns quietly without a device, but the group sizes have no value to return
        // there, so asking for them throws.
        Assert.Throws<InvalidOperationException>(() => compute.GetKernelThreadGroupSizes(0));
    }

    [Fact]
    public void Buffers_textures_and_fences_keep_working_on_the_cpu()
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Raw, 4, 4);
        buffer.SetData<float>([1f, 2f, 3f, 4f]);
        // The arguments are source start 0, destination start 3 and count 1, so only the last
        // element changes and the buffer reads 1, 2, 3, 9.
        buffer.SetData<float>([9f], 0, 3, 1);
        var back = new float[4];
        var version = buffer.Version;
        buffer.GetData<float>(back);
        Assert.Equal([1f, 2f, 3f, 9f], back);
        // Reads and empty writes leave the version; every write moves it.
        buffer.SetDirty(2, 0);
        Assert.Equal(version, buffer.Version);
        buffer.SetDirty(2, 1);
        Assert.NotEqual(version, buffer.Version);
        // A stride of 6 bytes is not a multiple of four, and the constructor refuses it.
        Assert.Throws<ArgumentException>(() => new GraphicsBuffer(GraphicsBufferTarget.Raw, 1, 6));

        // BC7 stores each 4 × 4 block in 16 bytes, so an 8 × 8 layer is four blocks, 64 bytes. The
        // copy to (4, 4) in layer 1 lands in the last block, bytes 48 to 63, and the 48 before it
        // stay zero.
        var array = new Texture2DArray(8, 8, 2, TextureFormat.Bc7, 1);
        var block = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        var source = new Texture2D(4, 4, TextureFormat.Bc7, 1);
        source.LoadRawTextureData(block);
        Graphics.CopyTexture(source, 0, 0, 0, 0, 4, 4, array, 1, 0, 4, 4);
        var level = array.GetPixelData(0, 1);
        Assert.Equal(block, level[48..64].ToArray());
        Assert.All(level[..48].ToArray(), b => Assert.Equal(0, b));
        // A 2 × 2 region at x = 2 cuts through a block, and compressed data can only be copied in
        // whole blocks.
        Assert.Throws<ArgumentException>(() => Graphics.CopyTexture(source, 0, 0, 0, 0, 2, 2, array, 1, 0, 2, 0));
        // Ten bytes cannot fill the level, which takes 64.
        Assert.Throws<ArgumentException>(() => array.SetPixelData(new byte[10], 0, 0));

        using var fence = GraphicsFence.Create();
        Assert.True(fence.Passed);
        Assert.Same(GraphicsCapabilities.Headless, GraphicsCapabilities.Current);
    }

    [Fact]
    public void Uv_channels_hold_one_to_four_components_channel_0_two_or_more_and_headless_uploads_keep_the_data()
    {
        var mesh = new Mesh("m");
        // The vertex count set here is what each SetUVs call has to match.
        mesh.SetVertices([Vector3.Zero, Vector3.One]);
        mesh.SetUVs(3, [new Vector2(1, 2), new Vector2(3, 4)]);
        // Size 1 keeps the channel at one component although the values are passed as Vector4.
        mesh.SetUVs(7, [Vector4.One, Vector4.Zero], size: 1);
        Assert.Equal((0, 2, 1), (mesh.GetUVSize(0), mesh.GetUVSize(3), mesh.GetUVSize(7)));
        // Components the channel does not hold read as zero, so the pair (3, 4) comes back as (3,
        // 4, 0, 0).
        Assert.Equal(new Vector4(3, 4, 0, 0), mesh.GetUVSpan(3)[1]);
        // Channels run from 0 to 7; the next two calls fail on one value for two vertices and on a
        // size above four.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(8, [Vector2.Zero, Vector2.Zero]));
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(2, [Vector2.Zero]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(2, [Vector4.Zero, Vector4.Zero], size: 5));
        // Channel 0 may carry a third component (a combined mesh's part index) beside its plain pairs.
        mesh.SetUVs(0, [new Vector4(1, 2, 5, 9), new Vector4(3, 4, 6, 9)], size: 3);
        // Channel 0 is split in two spans: (3, 4, 6, 9) gives (3, 4) in UvSpan and (6, 9) in
        // UvHighSpan. The fourth value stays in the high span even though the size is 3.
        Assert.Equal((3, new Vector2(3, 4), new Vector2(6, 9)), (mesh.GetUVSize(0), mesh.UvSpan[1], mesh.UvHighSpan[1]));
        Assert.Equal(3, Array.Find(mesh.GetVertexAttributes(), a => a.Attribute == VertexAttribute.TexCoord0).Dimension);

        mesh.UploadMeshData(markNoLongerReadable: true);
        // With no device the data has nowhere else to live, so the mesh stays readable despite the
        // flag.
        Assert.True(mesh.IsReadable);
        Assert.Equal(2, mesh.GetUVSpan(3).Length);
        mesh.SetUVs(0, [Vector2.Zero, Vector2.One]);
        // Going back to plain pairs empties the high span, so no old third components remain.
        Assert.Equal((2, 0), (mesh.GetUVSize(0), mesh.UvHighSpan.Length));
        mesh.SetVertices([Vector3.Zero]);
        // Going from two vertices to one drops channel 3, whose two values no longer fit.
        Assert.Equal(0, mesh.GetUVSize(3));
    }

    [Fact]
    public void Blend_shape_frames_rise_in_weight_and_match_the_vertices()
    {
        var mesh = new Mesh("m");
        mesh.SetVertices([Vector3.Zero, Vector3.One]);
        mesh.AddBlendShapeFrame("smile", 50f, [Vector3.UnitX, Vector3.UnitX], []);
        mesh.AddBlendShapeFrame("smile", 100f, [Vector3.UnitY, Vector3.UnitY], []);
        Assert.Equal((1, 2, "smile"), (mesh.BlendShapeCount, mesh.GetBlendShapeFrameCount(0), mesh.GetBlendShapeName(0)));
        // Weight 80 would follow the frame at 100, and a shape's frames must rise in weight.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShapeFrame("smile", 80f, [Vector3.Zero, Vector3.Zero], []));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShapeFrame("frown", 100f, [Vector3.Zero], []));

        var positions = new Vector3[2];
        mesh.ApplyBlendShapes([75f], positions, []);
        // Weight 75 lies halfway between the frames at 50 and 100, so vertex 0 moves by half of X
        // plus half of Y.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), positions[0]);
        mesh.ApplyBlendShapes([25f], positions, []);
        // Below the first frame its delta is scaled from rest: 25 / 50 gives half of X, so (1, 1,
        // 1) becomes (1.5, 1, 1). The array still held the previous result, so each call starts
        // from the mesh's own vertices.
        Assert.Equal(new Vector3(1.5f, 1f, 1f), positions[1]);
        // The refused frown frame left no empty shape behind.
        Assert.Equal(-1, mesh.GetBlendShapeIndex("frown"));
        Assert.Equal(1, new Mesh(mesh).BlendShapeCount);
    }

    [Fact]
    public void Renderers_copy_the_property_block_they_are_given()
    {
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorId, Color.Red);
        renderer.SetPropertyBlock(block);
        // Changed after it was handed over; the renderer must still answer red.
        block.SetColor(Material.ColorId, Color.Green);
        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor(Material.ColorId));
        Assert.True(renderer.HasPropertyBlock());
        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock());
    }

    [Fact]
    public void Destroying_a_parent_of_many_drawn_children_leaves_the_other_renderers_in_enable_order()
    {
        var before = new SceneObject("before").AddComponent<MeshRenderer>();
        var land = new SceneObject("land");
        // ToArray creates the children here, once. A lazy query would create them after the
        // renderer below, and again at each enumeration.
        var children = Enumerable.Range(0, 300).Select(i =>
        {
            var child = new SceneObject("unit" + i);
            child.Transform.SetParent(land.Transform, false);
            return child.AddComponent<MeshRenderer>();
        }).ToArray();
        var after = new SceneObject("after").AddComponent<MeshRenderer>();
        // Enabling again puts a renderer at the end of the list, so child 7 comes after the one
        // made last.
        children[7].Enabled = false;
        children[7].Enabled = true;
        Assert.Equal([before, .. children.Where((_, i) => i != 7), after, children[7]], _Drawn([before, after], children));

        var kept = new SceneObject("kept");
        kept.Transform.SetParent(land.Transform, false);
        // Leaving the parent before it is destroyed must save this object and clear its link to
        // the parent.
        kept.Transform.SetParent(null, false);
        EngineObject.DestroyImmediate(land);
        // Taking this renderer out after 300 others have gone checks that the list still finds the
        // right entry. It rejoins behind the newer one, which gives before, last, after.
        after.Enabled = false;
        var last = new SceneObject("last").AddComponent<MeshRenderer>();
        after.Enabled = true;

        Assert.Equal([before, last, after], _Drawn([before, after, last], children));
        Assert.Equal(0, land.Transform.ChildCount);
        Assert.Null(kept.Transform.Parent);
    }

    // This test's renderers as the pipeline lists them.
    private static List<Renderer> _Drawn(params IEnumerable<Renderer>[] groups)
    {
        // The set only filters, so the order is that of AllRenderers and the order of the groups
        // does not matter. A destroyed renderer still in the list would show up here.
        var mine = groups.SelectMany(g => g).ToHashSet();
        return [.. Renderer.AllRenderers.Where(mine.Contains)];
    }
}
