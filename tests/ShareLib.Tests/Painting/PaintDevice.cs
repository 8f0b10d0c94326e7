using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Painting;

/// <summary>An offscreen window's GL context with the paint material, the brush buffer and a referencer of brush textures.</summary>
internal sealed class PaintDevice : IDisposable
{
    private readonly SdlPlatformLayer _window;
    private readonly TestHost _host;

    public PaintDevice()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, Path.Combine(RepoAssets.Root, "Assets"));
        _window = SdlPlatformLayer.Offscreen("paint test", 1280, 720);
        _host = new TestHost(_window);
        Material = new Material(Shader.Find("Painter"));
        Buffer = Painter.CreateBrushComputeBuffer(1024);
    }

    /// <summary>The window's device, whose draw log the tests read.</summary>
    public GraphicsDevice Device => _window.Device;

    public Material Material { get; }
    public CachedComputeBuffer Buffer { get; }
    public Painter.EngineObjectReferencer Referencer { get; } = new();

    /// <summary>A registered w × h brush texture of one RGBA colour.</summary>
    public Texture2D Brush(byte r = 255, byte a = 255, int size = 4)
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba8, mipChain: false, linear: true) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4)
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, r, r, a);
        t.SetPixels(px);
        Referencer.Add(t);
        return t;
    }

    /// <summary>The first channel of every texel, bottom row first (as the texture stores them).</summary>
    public static byte[] Red(RenderTexture rt)
    {
        var rgba = rt.ReadPixels();
        var (w, h) = (rt.Width, rt.Height);
        var red = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                red[(y * w) + x] = rgba[(((h - 1 - y) * w) + x) * 4];
        }
        return red;
    }

    public void Dispose()
    {
        ImmediateGraphics.ActiveTarget = null;
        Buffer.Release();
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }
}
