using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Fills a 512 × 512 texture with the bilinear gradient of four corner colours and shows it. Run by hand.</summary>
public sealed class Test2DColorGradients : Behaviour
{
    private const int Size = 512;

    public RawImage? canvas;
    public Color color00;
    public Color color01;
    public Color color10;
    public Color color11;

    private Texture2D? _texture;

    public Texture2D? texture => _texture;

    /// <summary>u runs along x from color00 to color01 (and color10 to color11), v along y (from the bottom) between the two.</summary>
    public void Paint()
    {
        _texture ??= new Texture2D(Size, Size, TextureFormat.Rgba8, false, true) { Name = nameof(Test2DColorGradients) };
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            var v = y / (float)(Size - 1);
            for (var x = 0; x < Size; x++)
            {
                var u = x / (float)(Size - 1);
                Color32 c = Color.Lerp(Color.Lerp(color00, color01, u), Color.Lerp(color10, color11, u), v);
                var at = ((((Size - 1 - y) * Size) + x) * 4);
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        _texture.SetPixels(pixels);
        _texture.Apply(false);
        canvas?.Texture = _texture;
    }
}
