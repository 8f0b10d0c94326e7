/*
 * Checks the graphics layer against a live window: indirect draws, compute kernels, buffers,
 * textures, vertex layouts, capabilities and object lifetime. The drawing tests set up a camera,
 * resources and either a scene quad or a DelegatePass, call Host.Step to render a frame, then
 * compare pixels from Layer.ReadFrame. A pass's lambda runs inside Host.Step, so its buffers and
 * materials must be filled before that call. Other tests skip the frame and read buffers or
 * textures back directly. The probe shaders are string constants that _Probe joins with
 * Common.glsl; each one shows a single input as a colour, so a wrong pixel points at that input.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>
/// Expected pixels follow from the orthographic camera: the world origin is at pixel (32, 24), y
/// points up and one unit is 24 pixels. So (20, 12) is world (-0.5, -0.5), (44, 36) is (0.5, 0.5),
/// and a quad from -1 to 1 covers x 8 to 56 and the full height.
/// </summary>
public sealed class DeviceTests : WindowTest
{
    // Writes one draw command per quad, each drawing the quad mesh once at its own slot.
    private const string FillCommands = """
        #pragma kernel Fill
        #ifdef KERNEL_Fill
        layout(local_size_x = 64) in;
        struct Command { uint count; uint instances; uint firstIndex; int baseVertex; uint baseInstance; };
        layout(std430) writeonly buffer _Commands { Command commands[]; };
        uniform int _Count;
        void main()
        {
            uint i = gl_GlobalInvocationID.x;
            if (i < uint(_Count))
                commands[i] = Command(6u, 1u, 0u, 0, i);
        }
        #endif
        """;

    // Samples one layer of a texture array: the layer is the draw's _Layer.
    private const string ArrayProbe = """
        #include "Common.glsl"
        uniform sampler2DArray _Layers;
        uniform float _Layer;
        #ifdef VERTEX
        out vec2 vUv;
        void main() { vUv = aUv0; gl_Position = _MatrixVP * (_ObjectToWorld * vec4(aPosition, 1.0)); }
        #endif
        #ifdef FRAGMENT
        in vec2 vUv;
        out vec4 oColor;
        void main() { oColor = texture(_Layers, vec3(vUv, _Layer)); }
        #endif
        """;

    // Samples a cube map in one direction for the whole quad.
    private const string CubeProbe = """
        #include "Common.glsl"
        uniform samplerCube _Cube;
        uniform vec4 _Direction;
        #ifdef VERTEX
        void main() { gl_Position = _MatrixVP * (_ObjectToWorld * vec4(aPosition, 1.0)); }
        #endif
        #ifdef FRAGMENT
        out vec4 oColor;
        void main() { oColor = texture(_Cube, _Direction.xyz); }
        #endif
        """;

    // Shows a mesh's second uv channel (three components) as its colour.
    private const string Uv1Probe = """
        #include "Common.glsl"
        #ifdef VERTEX
        out vec3 vUv1;
        void main() { vUv1 = aUv1.xyz; gl_Position = _MatrixVP * (_ObjectToWorld * vec4(aPosition, 1.0)); }
        #endif
        #ifdef FRAGMENT
        in vec3 vUv1;
        out vec4 oColor;
        void main() { oColor = vec4(vUv1, 1.0); }
        #endif
        """;

    /// <summary>
    /// The index is the array layer, so the upload loop and the expected pixel read the same entry.
    /// </summary>
    private static readonly Color32[] _layerColors = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)];

    /// <summary>
    /// Repeats the four RGBA bytes once per pixel, so 16 pixels give 64 bytes. The caller passes
    /// the pixel count of the mip level being filled, not its width.
    /// </summary>
    private static byte[] _Solid(Color32 c, int pixels) => [.. Enumerable.Range(0, pixels).SelectMany(_ => new[] { c.R, c.G, c.B, c.A })];

    /// <summary>
    /// GLSL has no include of its own here, so the directive is replaced with the text of
    /// Common.glsl before the shader is built. The match is on the exact directive text: a probe
    /// that spells it differently keeps the raw line.
    /// </summary>
    private static Shader _Probe(string name = "ArrayProbe", string source = ArrayProbe) =>
        new(name, source.Replace("#include \"Common.glsl\"", File.ReadAllText(Path.Combine(RepositoryAssets, "Shaders", "Common.glsl"))));

    // Corners from a buffer by gl_VertexID, offset per instance: no vertex streams at all.
    private const string Procedural = """
        #include "Common.glsl"
        layout(std430) readonly buffer _Corners { vec2 corners[]; };
        #ifdef VERTEX
        void main()
        {
            gl_PointSize = 4.0;
            vec2 p = corners[gl_VertexID] + vec2(float(gl_InstanceID), 0.0);
            gl_Position = _MatrixVP * vec4(p, 0.0, 1.0);
        }
        #endif
        #ifdef FRAGMENT
        out vec4 oColor;
        void main() { oColor = _Color; }
        #endif
        """;

    /// <summary>
    /// The triangle case reads six indices to form a quad, the point case reads one. Both go
    /// through gl_VertexID into the corner buffer, so a draw that ignored the index buffer would
    /// put the point on corner 0 instead of corner 2.
    /// </summary>
    [Theory]
    [InlineData(MeshTopology.Triangles, 6u)]
    [InlineData(MeshTopology.Points, 1u)]
    public void A_procedural_indirect_draw_reads_its_vertices_from_buffers_by_index(MeshTopology topology, uint count)
    {
        // Black background, so an uncovered pixel reads (0, 0, 0, 255).
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        // Four vec2 corners of 8 bytes each, matching the std430 array stride in the shader.
        var corners = new GraphicsBuffer(GraphicsBufferTarget.Structured, 4, 8);
        corners.SetData<Vector2>([new(-0.75f, -0.75f), new(-0.75f, -0.25f), new(-0.25f, -0.25f), new(-0.25f, -0.75f)]);
        var indices = new GraphicsBuffer(GraphicsBufferTarget.Index, 6, 4);
        // The buffer holds six indices in both cases. For points only the first is drawn, and its
        // value 2 selects the corner (-0.25, -0.25); the zeros are padding.
        indices.SetData<int>(topology == MeshTopology.Points ? [2, 0, 0, 0, 0, 0] : [0, 1, 2, 0, 2, 3]);
        // Two instances: the second moves one unit right.
        var commands = new GraphicsBuffer(GraphicsBufferTarget.IndirectArguments, 5, 4);
        // The five uints are index count, instance count, first index, base vertex and base
        // instance, the same order as the Command struct in FillCommands.
        commands.SetData<uint>([count, 2u, 0u, 0u, 0u]);
        var material = new Material(_Probe("Procedural", Procedural)) { Color = Color.Green };
        material.SetBuffer(Shader.PropertyToID("_Corners"), corners);
        // The lambda is only stored here; it runs when the next frame reaches the event.
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, context =>
            context.DrawProceduralIndirect(indices, topology, material, 0, commands)).Enqueue();
        Host.Step();

        var frame = Layer.ReadFrame();
        // One world unit is 24 pixels; the 4-pixel points sit on the (-0.25, -0.25) corner.
        var (x, y) = topology == MeshTopology.Points ? (25, 17) : (20, 12);
        // Corner (-0.25, -0.25) lies at pixel (26, 18), and a 4-pixel point around it covers (25,
        // 17). The quad case samples its centre, (-0.5, -0.5), at (20, 12).
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, x, y));
        // One unit to the right is 24 pixels, so this pixel is green only if the second instance
        // was drawn with its own gl_InstanceID.
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, x + 24, y));
        // World (0, 0.5) is above both instances and must stay background.
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 32, 36));
    }

    // Interleaved records: position, a normalised byte colour, and a uint that must arrive as an integer.
    private const string Stream = """
        #include "Common.glsl"
        #ifdef VERTEX
        layout(location = 8) in uint aKey;
        out vec4 vColor;
        flat out uint vKey;
        void main() { vColor = aColor; vKey = aKey; gl_Position = _MatrixVP * vec4(aPosition, 1.0); }
        #endif
        #ifdef FRAGMENT
        in vec4 vColor;
        flat in uint vKey;
        out vec4 oColor;
        void main() { oColor = vKey != 0u ? unpackUnorm4x8(vKey) : vColor; }
        #endif
        """;

    /// <summary>
    /// One mesh of two quads carries both proofs: the first quad shows the normalised byte colour,
    /// the second shows the integer key. A key converted to float on the way in would unpack to
    /// different bytes and miss the expected green.
    /// </summary>
    [Fact]
    public void A_stream_indirect_draw_fetches_interleaved_records_with_integer_attributes_as_integers()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        // Eight vertices of 20 bytes: 12 for the position, 4 for the colour and 4 for the key.
        var vertices = new GraphicsBuffer(GraphicsBufferTarget.Vertex, 8, 20);
        // Eight records of five uints each. Floats are stored by their bit patterns so that one
        // array can hold the mixed fields.
        var records = new uint[40];
        Vector2[] corners = [new(-0.75f, -0.75f), new(-0.75f, -0.25f), new(-0.25f, -0.25f), new(-0.25f, -0.75f)];
        // v % 4 picks the corner and v / 4, an integer division, is the quad number and its shift.
        // Vertex 6 is corner 2 moved by 1, so (0.75, -0.25), and its record starts at uint 30.
        for (var v = 0; v < 8; v++)
        {
            // The first quad red by its colour, the second one unit right and green by its key.
            var (corner, o) = (corners[v % 4] + new Vector2(v / 4, 0), v * 5);
            (records[o], records[o + 1], records[o + 2]) = (BitConverter.SingleToUInt32Bits(corner.X), BitConverter.SingleToUInt32Bits(corner.Y), 0u);
            (records[o + 3], records[o + 4]) = (0xFF0000FFu, v < 4 ? 0u : 0xFF00FF00u);
        }
        // Uploaded as uints although the stride is 20 bytes: 40 uints are 160 bytes, exactly eight
        // records.
        vertices.SetData<uint>(records);
        var indices = new GraphicsBuffer(GraphicsBufferTarget.Index, 12, 4);
        indices.SetData<int>([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]);
        var commands = new GraphicsBuffer(GraphicsBufferTarget.IndirectArguments, 5, 4);
        commands.SetData<uint>([12u, 1u, 0u, 0u, 0u]);
        // The order must match the record written above, since no offsets are given: position,
        // then colour, then key. TexCoord2 is what feeds location 8, the aKey input of the shader.
        VertexAttributeDescriptor[] layout =
        [
            new(VertexAttribute.Position),
            new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4),
            new(VertexAttribute.TexCoord2, VertexAttributeFormat.UInt32, 1),
        ];
        var material = new Material(_Probe("Stream", Stream));
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, context =>
            context.DrawStreamIndirect(vertices, layout, indices, MeshTopology.Triangles, material, 0, commands)).Enqueue();
        Host.Step();

        var frame = Layer.ReadFrame();
        // Key 0 makes the fragment shader fall back to the colour, whose little-endian bytes FF 00
        // 00 FF are opaque red.
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 20, 12));
        // The key 0xFF00FF00 unpacks lowest byte first to 00 FF 00 FF, opaque green, although this
        // quad's vertex colour is red as well.
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 44, 12));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 32, 36));
    }

    /// <summary>
    /// The draw arguments never come from the CPU: the kernel writes them and the draw consumes
    /// them within the same pass. Missing or stale commands would leave the four quads undrawn.
    /// </summary>
    [Fact]
    public void A_compute_kernel_fills_the_commands_an_indirect_multi_draw_draws()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var compute = new ComputeShader("fill", FillCommands);
        var kernel = compute.FindKernel("Fill");
        // Both targets are needed because the kernel writes the buffer as storage and the draw
        // reads it as arguments. Four commands of five uints make the 20-byte stride.
        var commands = new GraphicsBuffer(GraphicsBufferTarget.IndirectArguments | GraphicsBufferTarget.Structured, 4, 20);
        // Quads of the corners: each command's base instance picks its matrix.
        var matrices = new GraphicsBuffer(GraphicsBufferTarget.Structured, 4, 64);
        matrices.SetData<Matrix4x4>([.. new[] { new Vector2(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f) }.Select(p => Matrix4x4.CreateTranslation(p.X, p.Y, 0))]);
        var material = SceneFixture.Material("Unlit", Color.Green);
        // The matrices reach the vertex shader through this keyword's variant together with the
        // _InstanceMatrices buffer, so both have to be set.
        material.EnableKeyword("INSTANCED");
        material.SetBuffer(Shader.PropertyToID("_InstanceMatrices"), matrices);
        var quad = SceneFixture.Quad("small", new(-0.25f, -0.25f), new(0.25f, 0.25f));
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, context =>
        {
            // One group of 64 invocations runs for only four commands. _Count stops invocations 4
            // to 63 from writing past the end of the buffer.
            compute.SetInt(Shader.PropertyToID("_Count"), 4);
            compute.SetBuffer(kernel, Shader.PropertyToID("_Commands"), commands);
            // An assertion inside the pass runs during Host.Step, where the kernel is in use; the
            // sizes come from the local_size line, with y and z defaulting to 1.
            Assert.Equal((64, 1, 1), compute.GetKernelThreadGroupSizes(kernel));
            compute.Dispatch(kernel, 1, 1, 1);
            // Must follow the dispatch, which produces the arguments. The four draws start at
            // offset 0 of the command buffer.
            context.DrawMeshIndirect(quad, 0, material, material.FindPass("Forward"), commands, 0, drawCount: 4);
        }).Enqueue();
        Host.Step();

        var frame = Layer.ReadFrame();
        // The centres of the four quads. Each quad is half a unit wide, so it reaches 6 pixels
        // either side and leaves a gap around the middle of the frame.
        foreach (var (x, y) in new[] { (20, 12), (44, 12), (20, 36), (44, 36) })
            Assert.Equal((0, 255, 0, 255), PixelAt(frame, x, y));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 32, 24));
        var written = new uint[20];
        // Reads back what the kernel wrote on the GPU; nothing was ever set from the CPU.
        commands.GetData<uint>(written);
        // The fourth command starts at uint 3 * 5 = 15. Its last field is the base instance, equal
        // to the invocation index 3.
        Assert.Equal([6u, 1u, 0u, 0u, 3u], written[15..]);
    }

    [Fact]
    public void Compiling_ahead_makes_every_kernel_of_the_enabled_keywords_and_a_new_keyword_needs_its_own()
    {
        var compute = new ComputeShader("ahead", """
            #pragma kernel First
            #pragma kernel Second
            #pragma keywords TWO
            layout(local_size_x = 1) in;
            layout(std430) writeonly buffer _Out { uint values[]; };
            void main()
            {
            #ifdef KERNEL_Second
                values[1] = 2u;
            #else
                values[0] = 1u;
            #endif
            }
            """);
        // Creating the shader compiles nothing yet; without this check the test could not tell
        // Compile from an eager constructor.
        Assert.False(compute.IsCompiled(0));

        compute.Compile();

        Assert.True(compute.IsCompiled(0) && compute.IsCompiled(1));
        compute.EnableKeyword("TWO");
        Assert.False(compute.IsCompiled(1));
    }

    /// <summary>
    /// The buffer is bound once and must stay bound across keyword changes, because each variant is
    /// a separate program writing to the same output.
    /// </summary>
    [Fact]
    public void A_dispatch_runs_its_keyword_variant_and_allocates_nothing()
    {
        var compute = new ComputeShader("variant", """
            #pragma kernel Write
            #pragma keywords TWO
            #ifdef KERNEL_Write
            layout(local_size_x = 1) in;
            layout(std430) writeonly buffer _Out { uint values[]; };
            void main()
            {
            #ifdef TWO
                values[0] = 2u;
            #else
                values[0] = 1u;
            #endif
            }
            #endif
            """);
        var output = new GraphicsBuffer(GraphicsBufferTarget.Structured, 1, 4);
        compute.SetBuffer(0, Shader.PropertyToID("_Out"), output);
        var back = new uint[1];
        compute.Dispatch(0, 1, 1, 1);
        // Reading back after each dispatch keeps the second result from hiding the first: 1
        // without the keyword, then 2 with it.
        output.GetData<uint>(back);
        Assert.Equal(1u, back[0]);
        compute.EnableKeyword("TWO");
        compute.Dispatch(0, 1, 1, 1);
        output.GetData<uint>(back);
        Assert.Equal(2u, back[0]);

        // Both variants are built now: switching between them and dispatching costs no garbage (the first round
        // lets the JIT settle).
        _SwitchAndDispatch(compute);
        // The counter covers the current thread only, so the loop has to run on this thread, and
        // nothing else may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _SwitchAndDispatch(compute);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        output.Dispose();
    }

    /// <summary>
    /// Changes the variant before each dispatch: 50 rounds without TWO and 50 with it. It leaves
    /// the keyword enabled, so the second call starts from the same state as the first.
    /// </summary>
    private static void _SwitchAndDispatch(ComputeShader compute)
    {
        for (var i = 0; i < 100; i++)
        {
            if (i % 2 == 0)
                compute.DisableKeyword("TWO");
            else
                compute.EnableKeyword("TWO");
            compute.Dispatch(0, 1, 1, 1);
        }
    }

    /// <summary>
    /// Two groups of 8 by 8 cover the 16 by 8 level exactly. The first and last pixel are checked,
    /// so a dispatch that ran only one group would fail at the end.
    /// </summary>
    [Fact]
    public void A_kernel_writes_a_render_texture_level_as_an_image()
    {
        var compute = new ComputeShader("paint", """
            #pragma kernel Paint
            #ifdef KERNEL_Paint
            layout(local_size_x = 8, local_size_y = 8) in;
            layout(rgba8) uniform writeonly image2D _Target;
            void main() { imageStore(_Target, ivec2(gl_GlobalInvocationID.xy), vec4(0.0, 1.0, 0.0, 1.0)); }
            #endif
            """);
        // The format has to agree with the rgba8 qualifier of the image in the kernel.
        var texture = new RenderTexture(16, 8, TextureFormat.Rgba8, null, mipCount: 2);
        compute.SetImage(0, Shader.PropertyToID("_Target"), texture);
        compute.Dispatch(0, 2, 1, 1);
        // Comes after the dispatch because the second level is made from the first.
        texture.GenerateMips();

        var pixels = texture.ReadPixels();
        Assert.Equal([0, 255, 0, 255], pixels[..4]);
        Assert.Equal([0, 255, 0, 255], pixels[^4..]);
        Assert.Equal(2, texture.MipCount);
        texture.Dispose();
    }

    /// <summary>
    /// Starts from a buffer already uploaded whole, so the later SetData has to merge a two-element
    /// range into existing contents.
    /// </summary>
    [Fact]
    public void Buffers_take_partial_updates_and_read_back_from_the_gpu()
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, 8, 4);
        buffer.SetData<int>([1, 2, 3, 4, 5, 6, 7, 8]);
        buffer.Upload(Layer.Device);
        // The arguments are source start, destination start and count: 30 and 40 go to elements 2
        // and 3, while 20 is skipped.
        buffer.SetData<int>([20, 30, 40], 1, 2, 2);
        var back = new int[8];
        buffer.GetData<int>(back);
        Assert.Equal([1, 2, 30, 40, 5, 6, 7, 8], back);
        // Two elements from index 7 would end at 9 in a buffer of 8, which is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.SetData<int>([1, 2], 0, 7, 2));
        using var fence = GraphicsFence.Create();
        // Wait has to succeed first; after that, Passed must report the same without waiting.
        Assert.True(fence.Wait(2_000_000_000));
        Assert.True(fence.Passed);
    }

    /// <summary>
    /// The buffer uses the caller's array as its CPU side, so writes to that array are invisible to
    /// it until SetDirty names the range. Byte counts on the device show how much each upload
    /// sends.
    /// </summary>
    [Fact]
    public void A_buffer_over_an_adopted_array_uploads_only_what_was_marked()
    {
        // At a stride of 4, 32 bytes make eight elements.
        var cpu = new byte[32];
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, 4, cpu);
        var written = Layer.Device.BufferBytesWritten;
        buffer.Upload(Layer.Device);
        Assert.Equal(32, Layer.Device.BufferBytesWritten - written);

        // Written in place: only the marked element goes up, and a bind with nothing marked sends nothing.
        MemoryMarshal.Cast<byte, int>(cpu.AsSpan())[5] = 55;
        // Left unmarked on purpose: the read-back must still show 0 here.
        MemoryMarshal.Cast<byte, int>(cpu.AsSpan())[1] = 11;
        buffer.SetDirty(5, 1);
        buffer.Upload(Layer.Device);
        buffer.Upload(Layer.Device);
        // 32 bytes from the first upload plus 4 for element 5; the third upload adds nothing.
        Assert.Equal(36, Layer.Device.BufferBytesWritten - written);
        var back = new int[8];
        buffer.GetData<int>(back);
        // The array holds 11 at index 1 but the result holds 0, so the values come from the GPU
        // and not from the adopted array.
        Assert.Equal([0, 0, 0, 0, 0, 55, 0, 0], back);
        buffer.Dispose();
    }

    /// <summary>
    /// With no CPU copy, reading before the first write throws, since there is nothing to return.
    /// </summary>
    [Fact]
    public void A_gpu_only_buffer_takes_writes_straight_to_the_gpu()
    {
        var buffer = GraphicsBuffer.GpuOnly(GraphicsBufferTarget.Structured, 4, 8);
        Assert.Throws<InvalidOperationException>(() => buffer.GetData<int>(new int[2]));

        // WriteGpu takes a byte offset: 8 is the start of element 1 and 24 the start of element 3.
        Assert.True(buffer.WriteGpu(8, MemoryMarshal.AsBytes<int>([3, 4])));
        Assert.True(buffer.WriteGpu(24, MemoryMarshal.AsBytes<int>([7, 8])));

        var back = new int[2];
        // GetData counts in elements of the 8-byte stride, not in ints: index 1 is byte 8, where 3
        // and 4 were written.
        buffer.GetData<int>(back, 1);
        Assert.Equal([3, 4], back);
        buffer.GetData<int>(back, 3);
        Assert.Equal([7, 8], back);
        // Eight bytes from offset 28 would end at 36, past the buffer's 32 bytes.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.WriteGpu(28, MemoryMarshal.AsBytes<int>([1, 2])));
        // A buffer that keeps a CPU copy refuses direct writes, which would leave the two sides
        // different.
        Assert.Throws<InvalidOperationException>(() => new GraphicsBuffer(GraphicsBufferTarget.Structured, 2, 4).WriteGpu(0, new byte[4]));
        buffer.Dispose();
    }

    /// <summary>
    /// Three layers with different solid colours, sampled one at a time, so a mixed-up layer index
    /// shows as the wrong colour.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_layer_of_a_texture_array_samples_its_own_image(int layer)
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var array = new Texture2DArray(4, 4, 3, TextureFormat.Rgba8, 3);
        for (var l = 0; l < 3; l++)
        {
            // The levels are 4, 2 and 1 pixels wide, so they take 16, 4 and 1 pixels. Filling
            // every level with the layer's colour makes the result independent of the level
            // sampled. System.Math is spelled out because plain Math would name the Engine.Math
            // namespace here.
            for (var mip = 0; mip < 3; mip++)
                array.SetPixelData(_Solid(_layerColors[l], System.Math.Max(1, 4 >> mip) * System.Math.Max(1, 4 >> mip)), mip, l);
        }
        var material = new Material(_Probe());
        material.SetTexture("_Layers", array);
        material.SetFloat("_Layer", layer);
        SceneFixture.Draw(SceneFixture.Quad("probe", new(-1, -1), new(1, 1)), material);
        Host.Step();

        var c = _layerColors[layer];
        Assert.Equal((c.R, c.G, c.B, c.A), PixelAt(Layer.ReadFrame(), 32, 24));
    }

    /// <summary>
    /// Faces follow the usual cube map order +X, -X, +Y, -Y, +Z, -Z, so direction -Y is face 3 and
    /// +Z is face 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(0f, -1f, 0f, 3)]
    [InlineData(0f, 0f, 1f, 4)]
    public void A_cube_map_samples_the_face_a_direction_points_at(float x, float y, float z, int face)
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var cube = new Cubemap(2, TextureFormat.Rgba8, 1);
        // The face number is coded in red: face 3 gives 120 and face 5 gives 200, which still fits
        // a byte. Four pixels fill a 2 by 2 face.
        for (var f = 0; f < 6; f++)
            cube.SetPixelData(_Solid(new Color32((byte)(40 * f), 10, 200, 255), 4), 0, f);
        var material = new Material(_Probe("CubeProbe", CubeProbe));
        material.SetTexture("_Cube", cube);
        material.SetVector("_Direction", new Vector4(x, y, z, 0));
        SceneFixture.Draw(SceneFixture.Quad("probe", new(-1, -1), new(1, 1)), material);
        Host.Step();

        Assert.Equal((40 * face, 10, 200, 255), PixelAt(Layer.ReadFrame(), 32, 24));
    }

    /// <summary>
    /// The mesh is uploaded and its CPU copy released before the first frame, so the picture can
    /// only come from the GPU buffers.
    /// </summary>
    [Fact]
    public void Extra_uv_channels_reach_the_shader_and_an_uploaded_mesh_can_let_its_cpu_copy_go()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var mesh = SceneFixture.Quad("tinted", new(-1, -1), new(1, 1));
        var teal = new Vector4(0f, 0.5f, 1f, 7f);
        // Size 3 keeps x, y and z and drops w; the 7 is there to be ignored.
        mesh.SetUVs(1, [teal, teal, teal, teal], size: 3);
        mesh.SetTangents([Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        SceneFixture.Draw(mesh, new Material(_Probe("Uv1Probe", Uv1Probe)));
        mesh.UploadMeshData(markNoLongerReadable: true);
        Host.Step();

        var p = PixelAt(Layer.ReadFrame(), 32, 24);
        // 0.5 * 255 is 127.5, stored as 128.
        Assert.Equal((0, 128, 255), (p.R, p.G, p.B));
        Assert.False(mesh.IsReadable);
        // Editing needs the CPU copy that was given up, so it throws rather than changing nothing.
        Assert.Throws<InvalidOperationException>(() => mesh.SetUVs(1, [teal, teal, teal, teal]));
    }

    /// <summary>
    /// Stream 0 interleaves position and colour, stream 1 holds only the uvs. The result needs
    /// both: the colour gives green and the uvs choose the texel that multiplies it.
    /// </summary>
    [Fact]
    public void A_custom_vertex_layout_feeds_packed_colours_and_half_float_uvs_from_a_second_stream()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var mesh = new Mesh("packed");
        mesh.SetVertexBufferParams(4,
            new VertexAttributeDescriptor(VertexAttribute.Position),
            new VertexAttributeDescriptor(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4),
            new VertexAttributeDescriptor(VertexAttribute.TexCoord0, VertexAttributeFormat.Float16, 2, Stream: 1));
        // Position then RGBA bytes: green at every corner.
        var green = BitConverter.ToSingle([0, 255, 0, 255]);
        // 16 floats are four vertices of 16 bytes: three floats of position and one holding the
        // packed colour.
        mesh.SetVertexBufferData<float>([-1, -1, 0, green, -1, 1, 0, green, 1, 1, 0, green, 1, -1, 0, green], 0, 0, 16);
        // Eight halves are four uv pairs of 4 bytes each, in the same corner order as the
        // positions.
        mesh.SetVertexBufferData<Half>([.. new float[] { 0, 0, 0, 1, 1, 1, 1, 0 }.Select(f => (Half)f)], 0, 0, 8, stream: 1);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        // White on the left, black on the right: the uvs decide which half of the quad stays green.
        var texture = new Texture2D(2, 1) { MipMaps = false, FilterMode = FilterMode.Point };
        texture.SetPixels([255, 255, 255, 255, 0, 0, 0, 255]);
        var material = SceneFixture.Material("Unlit", Color.White);
        material.MainTexture = texture;
        SceneFixture.Draw(mesh, material);
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 44, 24));
    }

    /// <summary>
    /// Copies half a layer, then a whole layer into a larger array, and checks both the drawn image
    /// and the CPU side after each copy. The CPU side must follow the copy when it is kept and stay
    /// empty when it is not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_region_copied_into_an_array_layer_is_drawn_and_kept_on_the_cpu_unless_the_array_keeps_no_copy(bool keepsCpuCopy)
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var array = new Texture2DArray(4, 4, 2, TextureFormat.Rgba8, 1) { FilterMode = FilterMode.Point, KeepsCpuCopy = keepsCpuCopy };
        array.SetPixelData(_Solid(new Color32(255, 0, 0, 255), 16), 0, 1);
        var source = new Texture2D(4, 4) { MipMaps = false };
        source.SetPixels(_Solid(new Color32(255, 255, 0, 255), 16));
        var material = new Material(_Probe());
        material.SetTexture("_Layers", array);
        material.SetFloat("_Layer", 1);
        SceneFixture.Draw(SceneFixture.Quad("probe", new(-1, -1), new(1, 1)), material);
        // This frame draws the array while it is still all red, so the copy then lands in a layer
        // already in use.
        Host.Step();

        // Takes a region 2 wide and 4 high from the source's corner and puts it at x = 2 of layer
        // 1, turning the right half yellow.
        Graphics.CopyTexture(source, 0, 0, 0, 0, 2, 4, array, 1, 0, 2, 0);
        Host.Step();
        _AssertRedThenYellow(array, keepsCpuCopy);

        // A grown array takes the layer over on the GPU, as an atlas does when it adds a page.
        var grown = new Texture2DArray(4, 4, 3, TextureFormat.Rgba8, 1) { FilterMode = FilterMode.Point, KeepsCpuCopy = keepsCpuCopy };
        Graphics.CopyTexture(array, 1, 0, 0, 0, 4, 4, grown, 1, 0, 0, 0);
        // The old array goes before the next frame, so the grown one must own its pixels. The
        // material still points at the old array and has to be rebound first.
        array.Dispose();
        material.SetTexture("_Layers", grown);
        Host.Step();
        _AssertRedThenYellow(grown, keepsCpuCopy);
    }

    /// <summary>
    /// Layer 1 is expected red in the left half and yellow in the right, on screen and, if kept, in
    /// the CPU bytes. The first 16 bytes are one row of four pixels: two red, two yellow.
    /// </summary>
    private void _AssertRedThenYellow(Texture2DArray array, bool keepsCpuCopy)
    {
        var frame = Layer.ReadFrame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((255, 255, 0, 255), PixelAt(frame, 44, 24));
        var cpu = array.GetPixelData(0, 1);
        if (keepsCpuCopy)
            Assert.Equal([255, 0, 0, 255, 255, 0, 0, 255, 255, 255, 0, 255, 255, 255, 0, 255], cpu[..16].ToArray());
        else
            Assert.True(cpu.IsEmpty);
    }

    /// <summary>
    /// An 8 by 4 texture is two 4 by 4 blocks side by side, 16 bytes each, so block order decides
    /// which half is red.
    /// </summary>
    [Fact]
    public void A_bc7_texture_samples_its_blocks_in_place()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        Assert.True(Layer.Device.Capabilities.SupportsBc7);
        var texture = new Texture2D(8, 4, TextureFormat.Bc7, 1) { FilterMode = FilterMode.Point };
        texture.LoadRawTextureData([.. _Bc7Solid(255, 0, 0), .. _Bc7Solid(0, 255, 0)]);
        var material = SceneFixture.Material("Unlit", Color.White);
        material.MainTexture = texture;
        SceneFixture.Draw(SceneFixture.Quad("bc7", new(-1, -1), new(1, 1)), material);
        Host.Step();

        var frame = Layer.ReadFrame();
        // The zero channels read 1 because of the low bit that _Bc7Solid sets for both endpoints.
        Assert.Equal((255, 1, 1, 255), PixelAt(frame, 20, 24));
        Assert.Equal((1, 255, 1, 255), PixelAt(frame, 44, 24));
    }

    /// <summary>
    /// States the minimum the other tests rely on, and that the capability queries agree with each
    /// other. Compressed formats can be sampled but not rendered to, and the headless set offers no
    /// render target even for Rgba8.
    /// </summary>
    [Fact]
    public void Device_reports_what_these_machines_have()
    {
        var caps = Layer.Device.Capabilities;
        Assert.True(caps.MaxWorkGroupInvocations >= 256);
        Assert.True(caps.MaxTextureArrayLayers >= 256);
        Assert.True(caps.SupportsFormat(TextureFormat.Rgba16F));
        Assert.Same(caps, GraphicsCapabilities.Current);
        Assert.Equal(caps.SupportsAstc, caps.SupportsFormat(TextureFormat.Astc4x4));
        Assert.All([TextureFormat.Rgba8, TextureFormat.Rgba8Srgb, TextureFormat.Rg8, TextureFormat.Rgb10A2, TextureFormat.Rgba16F], f => Assert.True(caps.SupportsRenderTarget(f) && caps.SupportsBlending(f), f.ToString()));
        Assert.False(caps.SupportsRenderTarget(TextureFormat.Bc7));
        Assert.False(GraphicsCapabilities.Headless.SupportsRenderTarget(TextureFormat.Rgba8));
    }

    /// <summary>
    /// Three objects are made while the window lives and used after it is gone. A buffer with a CPU
    /// copy still answers from that copy; the fence and the GPU-only buffer have nothing left to
    /// ask and throw.
    /// </summary>
    [Fact]
    public void Objects_outliving_their_window_never_call_into_the_gone_context()
    {
        // Each window loads the GL library anew: a pointer from the old one may now point at anything.
        var fence = GraphicsFence.Create();
        var kept = new GraphicsBuffer(GraphicsBufferTarget.Structured, 2, 4);
        kept.SetData<int>([5, 6]);
        kept.Upload(Layer.Device);
        var gpuOnly = GraphicsBuffer.GpuOnly(GraphicsBufferTarget.Structured, 2, 4);
        Assert.True(gpuOnly.WriteGpu(0, MemoryMarshal.AsBytes<int>([7, 8])));
        // Ends the window's context while the three objects are still referenced.
        Layer.Dispose();

        Assert.Throws<ObjectDisposedException>(() => fence.Passed);
        var back = new int[2];
        kept.GetData<int>(back);
        Assert.Equal([5, 6], back);
        Assert.Throws<InvalidOperationException>(() => gpuOnly.GetData<int>(back));
    }

    /// <summary>
    /// A mode-6 BC7 block of one colour: both endpoints the colour (7 bits each plus a shared low bit of 1),
    /// so every index decodes to it. Channels of 0 come out as 1: the low bit is shared by the endpoint.
    /// </summary>
    private static byte[] _Bc7Solid(byte r, byte g, byte b)
    {
        // The mode is the position of the lowest set bit, so bit 6 means mode 6 and the fields
        // start at bit 7.
        UInt128 bits = 1u << 6;
        var at = 7;
        // Each channel is listed twice, once per endpoint, and alpha is always 255.
        foreach (var channel in new[] { r, r, g, g, b, b, (byte)255, (byte)255 })
        {
            // Keeps the top 7 bits: 255 becomes 127 and, with the low bit added, decodes to 255
            // again, while 0 decodes to 1. The widening to UInt128 comes before the shift because
            // a 32-bit shift would wrap at 32.
            bits |= (UInt128)(uint)(channel >> 1) << at;
            at += 7;
        }
        // After eight 7-bit fields the position is 63, so the two low bits straddle the 64-bit
        // halves. The remaining 63 index bits stay zero.
        bits |= (UInt128)3 << at;
        var block = new byte[16];
        MemoryMarshal.Write(block, bits);
        return block;
    }
}
