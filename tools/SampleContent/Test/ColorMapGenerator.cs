using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Writes a colour map from a grid of colours, as smooth gradients between them or as flat boxes, grid row 0 at the
/// top, saved as "Textures/NoPack/ColorMap/" + the object's name + ".png" in the data folder. Every row is read as
/// if it had as many colours as the first. Run by hand (the developer tool's "colormap" command).
/// </summary>
public sealed class ColorMapGenerator : Behaviour
{
    public const string Folder = "/Textures/NoPack/ColorMap/";

    public int width;
    public int height;
    public ColorRow[] rows = [];
    public Texture2D? preview;

    public string FilePath => FileUtils.dataPath + Folder + SceneObject.Name + ".png";

    /// <summary>Bilinear gradients between neighbouring grid colours; needs two colours per row and two rows.</summary>
    public void GenerateGradients()
    {
        var (n, m) = (rows[0].Count, rows.Length);
        float ex = width / (float)(n - 1), ey = height / (float)(m - 1);
        _Generate((i, j) =>
        {
            var gx = (int)MathF.Floor(i / ex);
            var gx1 = Math.Min(gx + 1, n - 1);
            var tx = Math.Clamp((i - (ex * gx)) / ex, 0f, 1f);
            var gy = (int)MathF.Floor(j / ey);
            var gy1 = Math.Min(gy + 1, m - 1);
            var ty = Math.Clamp((j - (ey * gy)) / ey, 0f, 1f);
            var top = Color.Lerp(_At(gy, gx), _At(gy, gx1), tx);
            var bottom = Color.Lerp(_At(gy1, gx), _At(gy1, gx1), tx);
            return Color.Lerp(top, bottom, ty);
        });
    }

    /// <summary>Flat boxes, one per grid colour.</summary>
    public void GenerateBoxes()
    {
        var (n, m) = (rows[0].Count, rows.Length);
        _Generate((i, j) => _At((int)MathF.Floor(j / (height / (float)m)), (int)MathF.Floor(i / (width / (float)n))));
    }

    // A short row reads as transparent black past its end.
    private Color _At(int row, int column)
    {
        var colors = rows[Math.Min(row, rows.Length - 1)].colorRow;
        return column < colors.Length ? colors[column] : default;
    }

    private void _Generate(Func<int, int, Color> colorAt)
    {
        // Grid row j lands at y = height - 1 - j counted from the bottom, which is row j of the top-first pixels.
        var pixels = new byte[width * height * 4];
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                Color32 c = colorAt(i, j);
                var at = ((j * width) + i) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, 255);
            }
        }
        preview?.Dispose();
        preview = new Texture2D(width, height, TextureFormat.Rgba8, false, true) { Name = "colormap" };
        preview.SetPixels(pixels);
        preview.Apply(false);
        BrushTextureGenerator.SavePng(preview, FilePath);
    }
}
