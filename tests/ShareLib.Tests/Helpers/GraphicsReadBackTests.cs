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
    private readonly ComputeShader _paint = new("paint", Paint);

    public GraphicsReadBackTests()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        }
        // The engine's default screen size: the window sets the screen, and later headless tests expect the default.
        Environment.SetEnvironmentVariable(Assets.RootVariable, Path.Combine(RepoAssets.Root, "Assets"));
        _window = new SdlPlatformLayer("read-back test", 1280, 720);
        _host = new TestHost(_window);
    }

    public void Dispose()
    {
        _host.Dispose();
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

        Texture2D dump = GraphicsUtils.DumpRenderTexture(rt, TextureFormat.Rgba8);

        Assert.Equal((8, 4, TextureFormat.Rgba8, false), (dump.Width, dump.Height, dump.Format, dump.MipMaps));
        Assert.Equal([255, 0, 0, 255], dump.Pixels[..4].ToArray());
        Assert.Equal([0, 255, 0, 255], dump.Pixels[^4..].ToArray());
        Assert.Equal(GraphicsUtils.DumpRenderTexture2(rt).Pixels.ToArray(), dump.Pixels.ToArray());
    }

    [Fact]
    public void Cutting_a_target_reads_it_back_first()
    {
        using RenderTexture rt = _Painted(TextureFormat.Rgba8);

        Texture2D upper = GraphicsUtils.CutImage(rt, (1f, 0.5f), (0f, 0.5f), 4, 2);
        Texture2D lower = GraphicsUtils.CutImage(rt, (1f, 0.5f), (0f, 0f), 4, 2);

        Assert.All(upper.Pixels.ToArray().Chunk(4), p => Assert.Equal([255, 0, 0, 255], p));
        Assert.All(lower.Pixels.ToArray().Chunk(4), p => Assert.Equal([0, 255, 0, 255], p));
        Assert.Equal(rt.ReadPixels(), GraphicsUtils.DumpImage(rt).Pixels.ToArray());
    }

    [Fact]
    public void An_srgb_target_stays_srgb_with_its_raw_rows_bottom_first()
    {
        // sRGB targets take no image stores: two cameras clear the bottom half green and the top half red.
        using var rt = new RenderTexture(8, 4, TextureFormat.Rgba8Srgb, null);
        _Clear(rt, new Rect(0f, 0f, 1f, 0.5f), new Color(0f, 1f, 0f, 1f), 0);
        _Clear(rt, new Rect(0f, 0.5f, 1f, 0.5f), new Color(1f, 0f, 0f, 1f), 1);
        _host.Step();

        Texture2D dump = GraphicsUtils.DumpRenderTexture2(rt);

        Assert.Equal(TextureFormat.Rgba8Srgb, dump.Format);
        Assert.Equal([0, 255, 0, 255], dump.Pixels[..4].ToArray());
        Assert.Equal([255, 0, 0, 255], dump.Pixels[^4..].ToArray());
    }

    [Fact]
    public void Formats_read_back_cannot_give_are_refused()
    {
        using RenderTexture rt = _Painted(TextureFormat.Rgba8);

        Assert.Throws<ArgumentException>(() => GraphicsUtils.DumpRenderTexture(rt, TextureFormat.R8));
    }

    private static void _Clear(RenderTexture target, Rect viewport, Color color, int depth)
    {
        var camera = new SceneObject("camera" + depth).AddComponent<Camera>();
        (camera.TargetTexture, camera.ViewportRect, camera.BackgroundColor, camera.Depth) = (target, viewport, color, depth);
    }

    private RenderTexture _Painted(TextureFormat format)
    {
        var rt = new RenderTexture(8, 4, format, null);
        _paint.SetImage(0, Shader.PropertyToID("_Target"), rt);
        _paint.Dispatch(0, 1, 1, 1);
        return rt;
    }
}
