using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// A pixel canvas: width × height float RGBA pixels in memory beside a CPU texture of the same size, which shows
/// them after <see cref="Apply"/>. Pixel (x, y) is index x + y × width, row 0 the texture's bottom row. It paints,
/// erases and restores pixels, rasterises lines through its plotter and converts to and from packed 1-bit masks.
/// Main thread only.
/// </summary>
public sealed partial class CanvasTexture : IDisposable
{
    /// <summary>The largest side: 16 bytes a pixel make a 2048 × 2048 canvas 64 MB already.</summary>
    public const int MaxSize = 2048;

    private Texture2D _texture;
    private Color32 _defaultColor;
    private Color[] _pixels = [];
    private byte[] _fillFlags = [];
    // The texture's bytes, top row first, reused by every upload.
    private byte[] _upload = [];
    private bool _drawing;

    /// <summary>White, RGBA8.</summary>
    public CanvasTexture(int width, int height)
        : this(width, height, new Color32(255, 255, 255, 255), TextureFormat.Rgba8)
    {
    }

    /// <summary>
    /// <paramref name="format"/> is one of the 8-bit RGBA forms; the texture samples as sRGB, clamped, without mips.
    /// Sizes are checked against <see cref="MaxSize"/> before anything is allocated.
    /// </summary>
    public CanvasTexture(int width, int height, Color32 defaultColor, TextureFormat format)
    {
        _CheckSize(width, height);
        if (format is not (TextureFormat.Rgba8 or TextureFormat.Rgba8Srgb))
            throw new ArgumentException($"A pixel canvas keeps 8-bit RGBA pixels, not {format}.", nameof(format));
        (this.width, this.height, _defaultColor) = (width, height, defaultColor);
        _texture = _NewTexture(width, height);
        Init(resized: false, applyDefault: true, initPixels: true);
    }

    public Texture2D texture => _texture;
    public int width { get; set; }
    public int height { get; set; }
    public IMaskPloter ploter { get; set; } = new DotPloter();
    public DrawType brushType { get; set; } = DrawType.Paint;
    public Color color { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The strength plotters paint with.</summary>
    public float opacity { get; set; } = 1f;

    /// <summary>Partial paint leaves the pixel opaque.</summary>
    public bool opaqueMode { get; set; } = true;

    /// <summary>The working pixels; the texture shows them after <see cref="Apply"/>.</summary>
    public ReadOnlySpan<Color> pixels => _pixels;

    public void Init(bool resized, bool applyDefault, bool initPixels)
    {
        var count = width * height;
        if (initPixels)
            _pixels = Generate(width, height, _defaultColor);
        _fillFlags = new byte[count];
        if (_upload.Length != count * 4)
            _upload = new byte[count * 4];
        if (resized)
        {
            _texture.Dispose();
            _texture = _NewTexture(width, height);
        }
        if (applyDefault)
        {
            _texture.SetPixels(_Bytes(Generate32(width, height, _defaultColor)));
            _texture.Apply(updateMipmaps: false);
        }
    }

    public void Dispose()
    {
        _texture.Dispose();
        _pixels = [];
        _fillFlags = [];
    }

    public static Color32[] Generate32(int w, int h, Color32 c)
    {
        var all = new Color32[w * h];
        Array.Fill(all, c);
        return all;
    }

    public static Color[] Generate(int w, int h, Color c)
    {
        var all = new Color[w * h];
        Array.Fill(all, c);
        return all;
    }

    public void Clear(bool apply)
    {
        Array.Fill(_pixels, _defaultColor);
        _texture.SetPixels(_Bytes(Generate32(width, height, _defaultColor)));
        if (apply)
            _texture.Apply(updateMipmaps: false);
    }

    /// <summary>New size, every pixel <paramref name="cl"/>; the texture is resized but not yet set.</summary>
    public void Resize(int w, int h, Color32 cl)
    {
        _CheckSize(w, h);
        (_defaultColor, width, height) = (cl, w, h);
        Init(resized: true, applyDefault: false, initPixels: true);
    }

    /// <summary>New size with the pixels <paramref name="cls"/> (index order), uploaded.</summary>
    public void Resize(int w, int h, Color32[] cls)
    {
        _CheckSize(w, h);
        (width, height) = (w, h);
        Init(resized: true, applyDefault: false, initPixels: false);
        SetPixels(cls);
    }

    public void CopyFrom(Color[] t)
    {
        if (t.Length != _pixels.Length)
            throw new ArgumentException($"{t.Length} pixels for a {width} × {height} canvas.", nameof(t));
        t.CopyTo(_pixels, 0);
        Apply();
    }

    /// <summary>The texture takes the 8-bit pixels (index order) and is uploaded; the working pixels follow them.</summary>
    public void SetPixels(Color32[] cls)
    {
        if (cls.Length != width * height)
            throw new ArgumentException($"{cls.Length} pixels for a {width} × {height} canvas.", nameof(cls));
        _texture.SetPixels(_Bytes(cls));
        _texture.Apply(updateMipmaps: false);
        _pixels = Array.ConvertAll(cls, c => (Color)c);
    }

    public void Apply()
    {
        for (var i = 0; i < _pixels.Length; i++)
            _Put(i, _pixels[i]);
        _texture.SetPixels(_upload);
        _texture.Apply(updateMipmaps: false);
    }

    /// <summary>Opens a line run: every pixel may be painted once more. A run already open is an error and changes nothing.</summary>
    public void BeginLines()
    {
        if (_drawing)
        {
            Log.Error("A line run is open: end it before beginning another.");
            return;
        }
        _drawing = true;
        Array.Clear(_fillFlags);
    }

    public void Line(float x0, float y0, float x1, float y1, float pressure) => ploter.Line(this, x0, y0, x1, y1, pressure);

    /// <summary>The vector form always draws at pressure 1.</summary>
    public void Line(System.Numerics.Vector2 p0, System.Numerics.Vector2 p1, float pressure) => ploter.Line(this, p0.X, p0.Y, p1.X, p1.Y, 1f);

    public void EndLines() => _drawing = false;

    public bool IsFillEmpty(int index) => _fillFlags[index] == 0;

    public void SetFilled(int index) => _fillFlags[index] = 1;

    /// <summary>Paints pixel (x, y) with the canvas's opacity when it lies on the canvas.</summary>
    public void DrawAt(int x, int y)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height)
            Draw(x + (y * width), opacity);
    }

    /// <summary>Paints, erases or restores one pixel by <paramref name="strength"/>; the texture shows it after <see cref="Apply"/>.</summary>
    public void Draw(int index, float strength)
    {
        _fillFlags[index] = 1;
        ref var p = ref _pixels[index];
        switch (brushType)
        {
            case DrawType.Paint when strength >= 1f:
                p = color;
                break;
            case DrawType.Paint:
                var e = (1f - strength) * p.A;
                var c = color;
                (p.R, p.G, p.B) = ((c.R * strength) + (p.R * e), (c.G * strength) + (p.G * e), (c.B * strength) + (p.B * e));
                p.A = opaqueMode ? 1f : strength + e;
                break;
            case DrawType.Erase:
                p.A = Math.Clamp(p.A - strength, 0f, 1f);
                break;
            case DrawType.UnErase:
                p.A = Math.Clamp(p.A + strength, 0f, 1f);
                break;
        }
    }

    private static void _CheckSize(int w, int h)
    {
        if (w < 1 || h < 1 || w > MaxSize || h > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(w), $"A {w} × {h} pixel canvas: each side must be 1 to {MaxSize}.");
    }

    private static Texture2D _NewTexture(int w, int h) =>
        new(w, h, TextureFormat.Rgba8, mipChain: false, linear: false) { Name = "canvas", WrapMode = TextureWrapMode.Clamp };

    /// <summary>Index-order pixels as the texture's top-row-first RGBA bytes.</summary>
    private byte[] _Bytes(Color32[] cls)
    {
        for (var i = 0; i < cls.Length; i++)
            _Put(i, cls[i]);
        return _upload;
    }

    private void _Put(int index, Color32 c)
    {
        var (x, y) = (index % width, index / width);
        var at = (((height - 1 - y) * width) + x) * 4;
        (_upload[at], _upload[at + 1], _upload[at + 2], _upload[at + 3]) = (c.R, c.G, c.B, c.A);
    }
}
