using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The paint manager's side of strokes: the paint material, a brush buffer of 1024, a referencer and the two canvases.</summary>
public sealed class TestPainterHost : IPainterHost, IDisposable
{
    public Material paintMaterial { get; } = new(Shader.Find("Painter"));
    public CachedComputeBuffer brushBuffer { get; } = Painter.CreateBrushComputeBuffer(1024);
    public Painter.EngineObjectReferencer referencer { get; } = new();
    public PaintCanvas2D canvas2D { get; } = new();
    public PaintCanvas3D canvas3D { get; } = new();

    /// <summary>A registered round brush: full in the middle, fading to nothing at its rim.</summary>
    public Texture2D RoundBrush(int size = 32)
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba8, mipChain: false, linear: true) { WrapMode = TextureWrapMode.Clamp };
        var px = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var (x, y) = ((i % size) + 0.5f - (size / 2f), (i / size) + 0.5f - (size / 2f));
            var d = MathF.Sqrt((x * x) + (y * y)) / (size / 2f);
            px[(i * 4) + 0] = px[(i * 4) + 1] = px[(i * 4) + 2] = 255;
            px[(i * 4) + 3] = (byte)Math.Clamp((1f - d) * 2f * 255f, 0f, 255f);
        }
        t.SetPixels(px);
        referencer.Add(t);
        return t;
    }

    public void Dispose()
    {
        canvas2D.Dispose();
        canvas3D.Dispose();
        brushBuffer.Release();
    }
}
