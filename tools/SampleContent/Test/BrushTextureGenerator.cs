using Engine;
using Engine.Animation;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Writes a brush texture for the painter: white with its alpha from <see cref="curve"/>, over a circle's radius, a
/// one-pixel ramp or a box's columns, saved as "Textures/NoPack/Brush/" + the object's name + ".png" in the data
/// folder. Run by hand (the developer tool's "brush" command).
/// </summary>
public sealed class BrushTextureGenerator : Behaviour
{
    public const string Folder = "/Textures/NoPack/Brush/";

    public enum TextureType
    {
        Circle = 0,
        Ramp = 1,
        Box = 2,
    }

    public TextureType type = TextureType.Circle;
    public AnimationCurve curve = new(new Keyframe(0, 1), new Keyframe(1, 0));
    public int size = 128;
    public int margin = 4;
    public bool reverse;
    public Texture2D? preview;

    public string FilePath => FileUtils.dataPath + Folder + SceneObject.Name + ".png";

    public void Generate()
    {
        if (preview != null)
        {
            preview.Dispose();
            preview = null;
        }
        preview = type switch
        {
            TextureType.Circle => BuildCircle(),
            TextureType.Ramp => BuildRamp(),
            TextureType.Box => BuildBox(),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such brush type"),
        };
        SavePng(preview, FilePath);
    }

    public void GenRamp()
    {
        var ramp = BuildRamp();
        SavePng(ramp, FileUtils.dataPath + Folder + SceneObject.Name + "_ramp.png");
        ramp.Dispose();
    }

    /// <summary>Centre c = size / 2 - 0.5, radius c - margin: alpha curve(distance / radius) inside, 0 outside and in the margin.</summary>
    public Texture2D BuildCircle()
    {
        var pixels = _Blank(size, size);
        var c = (size * 0.5f) - 0.5f;
        var r = c - margin;
        for (var y = margin; y < size - margin; y++)
        {
            for (var x = margin; x < size - margin; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / r;
                if (d <= 1)
                    _SetAlpha(pixels, size, size, x, y, _Alpha(d));
            }
        }
        return _Texture(pixels, size, size);
    }

    public Texture2D BuildRamp()
    {
        var pixels = _Blank(size, 1);
        for (var x = 0; x < size; x++)
            _SetAlpha(pixels, size, 1, x, 0, _Alpha(_Column(x)));
        return _Texture(pixels, size, 1);
    }

    public Texture2D BuildBox()
    {
        var pixels = _Blank(size, size);
        for (var x = 0; x < size; x++)
        {
            var a = _Alpha(_Column(x));
            for (var y = 0; y < size; y++)
                _SetAlpha(pixels, size, size, x, y, a);
        }
        return _Texture(pixels, size, size);
    }

    private float _Column(int x) => Math.Clamp(x / (float)(size - 1), 0f, 1f);

    private float _Alpha(float t) => curve.Evaluate(reverse ? 1 - t : t);

    // White, transparent.
    private static byte[] _Blank(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2]) = (255, 255, 255);
        return pixels;
    }

    // y counts from the bottom, as texture coordinates do; the pixels are stored top row first.
    private static void _SetAlpha(byte[] pixels, int width, int height, int x, int y, float alpha) =>
        pixels[((((height - 1 - y) * width) + x) * 4) + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);

    private static Texture2D _Texture(byte[] pixels, int width, int height)
    {
        var texture = new Texture2D(width, height, TextureFormat.Rgba8, false, true) { Name = "brush" };
        texture.SetPixels(pixels);
        return texture;
    }

    internal static void SavePng(Texture2D texture, string path)
    {
        var png = texture.EncodeToPng();
        if (png.Length == 0)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (FileUtils.Save(path, png))
            Log.Info("Saved to " + path);
    }
}
