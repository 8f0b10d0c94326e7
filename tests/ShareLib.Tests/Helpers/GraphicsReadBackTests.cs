/*
 * Compares, byte by byte, what GraphicsUtils dumps, cuts and loads through a live GL device. xUnit
 * builds a new instance for each test, so the constructor gives every test its own window and
 * host. Images come from _Painted, which runs the kernel into an 8 × 4 target, from _Clear, whose
 * cameras draw at the next host step, from _Png, or from pixels set by hand. The expected bytes
 * rest on one convention: device rows count up from the bottom, while pixel arrays start with the
 * top row.
 */
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Helpers;

/// <summary>Read-back on a real device: an offscreen window's GL context, a compute kernel painting the targets.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class GraphicsReadBackTests : IDisposable
{
    // Rows 0-1 (the bottom ones) green, the rest red; 8 × 4 groups of threads.
    private const string Paint = """
        #pragma kernel Paint
        #ifdef KERNEL_Paint
        layout(local_size_x = 8, local_size_y = 4, local_size_z = 1) in;
        layout(rgba8) uniform writeonly image2D _Target;
        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            imageStore(_Target, p, p.y < 2 ? vec4(0.0, 1.0, 0.0, 1.0) : vec4(1.0, 0.0, 0.0, 1.0));
        }
        #endif
        """;

    private readonly SdlPlatformLayer _window;
    private readonly TestHost _host;
    /// <summary>
    /// Field initialisers run before the constructor body, so this object is built before the
    /// window and its GL context exist. Its constructor therefore has to manage with the source
    /// text alone.
    /// </summary>
    private readonly ComputeShader _paint = new("paint", Paint);

    public GraphicsReadBackTests()
    {
        // The engine's default screen size: the window sets the screen, and later headless tests expect the default.
        Environment.SetEnvironmentVariable(Assets.RootVariable, Path.Combine(RepoAssets.Root, "Assets"));
        _window = SdlPlatformLayer.Offscreen("read-back test", 1280, 720);
        _host = new TestHost(_window);
    }

    public void Dispose()
    {
        _host.Dispose();
        // A null value removes the variable, which is process-wide and would otherwise still point
        // later tests at this asset root.
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Fact]
    public void Kernel_thread_group_sizes_are_the_declared_ones()
    {
        Assert.Equal((8, 4, 1), GraphicsUtils.GetKernelThreadGroupSizes(_paint, _paint.FindKernel("Paint")));
    }

    [Fact]
    public void A_linear_target_reads_back_top_row_first_into_a_plain_image()
    {
        using RenderTexture rt = _Painted(TextureFormat.Rgba8);

        Texture2D dump = GraphicsUtils.DumpRenderTexture(rt, TextureFormat.Rgba8, makeNoLongerReadable: false);

        Assert.Equal((8, 4, TextureFormat.Rgba8, false, true), (dump.Width, dump.Height, dump.Format, dump.MipMaps, dump.IsReadable));
        // The first four bytes are the top-left pixel. It is row 3 on the device, which the kernel
        // paints red because 3 is not below 2.
        Assert.Equal([255, 0, 0, 255], dump.Pixels[..4].ToArray());
        // The last four bytes belong to the bottom row, device row 0, and are green. A dump that
        // skipped the row flip would swap these two results.
        Assert.Equal([0, 255, 0, 255], dump.Pixels[^4..].ToArray());
        Assert.Equal(GraphicsUtils.DumpRenderTexture2(rt).Pixels.ToArray(), dump.Pixels.ToArray());
    }

    [Fact]
    public void A_dump_no_longer_readable_keeps_its_pixels_on_the_gpu()
    {
        using RenderTexture rt = _Painted(TextureFormat.Rgba8);

        Texture2D dump = GraphicsUtils.DumpRenderTexture(rt, TextureFormat.Rgba8, makeNoLongerReadable: true);

        Assert.False(dump.IsReadable);
        Assert.True(dump.Pixels.IsEmpty);
        // Pixels is empty, so DumpImage can get the bytes only from the GPU copy. They must match
        // a direct read of the target, row order included.
        Assert.Equal(rt.ReadPixels(), GraphicsUtils.DumpImage(dump).Pixels.ToArray());
    }

    [Fact]
    public void Cutting_draws_the_selected_part_on_the_gpu()
    {
        // Quarters: bottom-left red, bottom-right green, top-left blue, top-right white; top row first.
        var quarters = new Texture2D(2, 2, TextureFormat.Rgba8, mipChain: false, linear: true) { FilterMode = FilterMode.Point };
        quarters.SetPixels([0, 0, 255, 255, 255, 255, 255, 255, 255, 0, 0, 255, 0, 255, 0, 255]);

        // The first pair is the size of the cut and the second its offset from the bottom-left,
        // both as fractions of the image. Here u and v run from 0.5 to 1, which is the single
        // white texel, enlarged to 4 × 4. Point filtering keeps the neighbouring colours from
        // blending into its edges.
        Texture2D upperRight = GraphicsUtils.CutImage(quarters, (0.5f, 0.5f), (0.5f, 0.5f), 4, 4);
        // A requested size of 0 × 0 is raised to 1 × 1, so a cut always yields a texture with a
        // pixel in it.
        Texture2D tiny = GraphicsUtils.CutImage(quarters, (1f, 1f), (0f, 0f), 0, 0);

        Assert.Equal((4, 4, false), (upperRight.Width, upperRight.Height, upperRight.MipMaps));
        Assert.All(upperRight.Pixels.ToArray().Chunk(4), p => Assert.Equal([255, 255, 255, 255], p));
        Assert.Equal((1, 1), (tiny.Width, tiny.Height));
        Assert.Equal(quarters.Pixels.ToArray(), GraphicsUtils.DumpImage(quarters).Pixels.ToArray());
    }

    [Fact]
    public void Cutting_a_target_draws_from_its_texture()
    {
        using RenderTexture rt = _Painted(TextureFormat.Rgba8);

        // Offset 0.5 with height 0.5 covers device rows 2 and 3, the red ones; offset 0 covers the
        // green rows 0 and 1.
        Texture2D upper = GraphicsUtils.CutImage(rt, (1f, 0.5f), (0f, 0.5f), 4, 2);
        Texture2D lower = GraphicsUtils.CutImage(rt, (1f, 0.5f), (0f, 0f), 4, 2);

        Assert.All(upper.Pixels.ToArray().Chunk(4), p => Assert.Equal([255, 0, 0, 255], p));
        Assert.All(lower.Pixels.ToArray().Chunk(4), p => Assert.Equal([0, 255, 0, 255], p));
        Assert.Equal(rt.ReadPixels(), GraphicsUtils.DumpImage(rt).Pixels.ToArray());
    }

    [Fact]
    public void An_srgb_image_cuts_and_loads_as_the_bytes_it_holds()
    {
        byte[] png = _Png([188, 60, 20, 255]);

        Texture2D loaded = GraphicsUtils.LoadPngOrJpgBytes(png, TextureFormat.Rgba8, false, linear: false, markNonReadable: true)!;
        // The loaded texture is not readable, so these bytes make a trip through the GPU. Sampling
        // sRGB decodes 188 to about 0.5, and writing must encode it again; without that step the
        // copy would hold about 128.
        Texture2D copy = GraphicsUtils.DumpImage(loaded);

        Assert.Equal((TextureFormat.Rgba8Srgb, false), (loaded.Format, loaded.IsReadable));
        Assert.Equal(TextureFormat.Rgba8Srgb, copy.Format);
        Assert.Equal([188, 60, 20, 255], copy.Pixels.ToArray());
    }

    [Fact]
    public void An_srgb_target_stays_srgb_with_its_rows_top_first()
    {
        // sRGB targets take no image stores: two cameras clear the bottom half green and the top half red.
        using var rt = new RenderTexture(8, 4, TextureFormat.Rgba8Srgb, null);
        _Clear(rt, new Rect(0f, 0f, 1f, 0.5f), new Color(0f, 1f, 0f, 1f), 0);
        _Clear(rt, new Rect(0f, 0.5f, 1f, 0.5f), new Color(1f, 0f, 0f, 1f), 1);
        // The cameras draw only when a frame runs, so the target has no colours to read before
        // this step.
        _host.Step();

        Texture2D dump = GraphicsUtils.DumpRenderTexture2(rt);
        // Rgba8 is asked for, yet the result stays Rgba8Srgb: the colour space of the target wins.
        // Channels of 0 and 1 have the same bytes in both spaces, so only the format check can
        // tell them apart.
        Texture2D applied = GraphicsUtils.DumpRenderTexture(rt, TextureFormat.Rgba8, makeNoLongerReadable: false);

        Assert.Equal((TextureFormat.Rgba8Srgb, TextureFormat.Rgba8Srgb), (dump.Format, applied.Format));
        Assert.Equal([255, 0, 0, 255], dump.Pixels[..4].ToArray());
        Assert.Equal([0, 255, 0, 255], dump.Pixels[^4..].ToArray());
    }

    [Fact]
    public void Formats_read_back_cannot_give_are_refused()
    {
        using RenderTexture rt = _Painted(TextureFormat.Rgba8);

        Assert.Throws<ArgumentException>(() => GraphicsUtils.DumpRenderTexture(rt, TextureFormat.R8, false));
    }

    /// <summary>
    /// Goes through a file because PngFile.Write takes a path. The GUID keeps parallel runs apart,
    /// and the finally block removes the file even when writing or reading throws.
    /// </summary>
    private static byte[] _Png(byte[] rgba)
    {
        string path = Path.Combine(Path.GetTempPath(), $"srgb-{Guid.NewGuid():N}.png");
        try
        {
            PngFile.Write(path, rgba, 1, 1);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Clears nothing by itself: it leaves a camera in the scene that fills its part of the target
    /// when the host steps. The viewport is in fractions of the target, measured from the
    /// bottom-left.
    /// </summary>
    private static void _Clear(RenderTexture target, Rect viewport, Color color, int depth)
    {
        var camera = new SceneObject("camera" + depth).AddComponent<Camera>();
        (camera.TargetTexture, camera.ViewportRect, camera.BackgroundColor, camera.Depth) = (target, viewport, color, depth);
    }

    /// <summary>
    /// The format must allow image stores, which rules out sRGB. The caller owns the returned
    /// target and disposes it.
    /// </summary>
    private RenderTexture _Painted(TextureFormat format)
    {
        var rt = new RenderTexture(8, 4, format, null);
        _paint.SetImage(0, Shader.PropertyToID("_Target"), rt);
        // One group of 8 × 4 threads covers the 8 × 4 target exactly. A larger target would need
        // more groups, or part of it would stay unpainted.
        _paint.Dispatch(0, 1, 1, 1);
        return rt;
    }
}
