namespace Tovrel.AvatarArt;

/// <summary>
/// The stand-in skin textures of a body, laid out for <see cref="BodyModel"/>'s texture coordinates (v up from the
/// image's bottom row): the head's face on its front with hair at the top and a lip swatch below what the front shows,
/// the body by height with the underwear as a layer of its own, and an eye sheet with each eye around its centre.
/// Each kind comes in two styles.
/// </summary>
public static class SkinSheet
{
    public const int Size = 256;

    public const int Styles = 3, IconSize = 64, ColorMapWidth = 64, ColorMapHeight = 32;

    /// <summary>
    /// The head's front shows the texture's v from <see cref="FaceBottom"/> to <see cref="FaceTop"/>: the lips' swatch
    /// lies below, and the top stays clear of the rows a repeating sampler wraps in from the bottom.
    /// </summary>
    public const float FaceBottom = 0.1f, FaceTop = 0.98f;

    /// <summary>The body texture's u from which the arms' column starts; the torso and legs lie left of it.</summary>
    public const float LimbColumn = 0.86f;

    /// <summary>A height on the head's front, 0 at the chin and 1 at the crown, as the texture's v.</summary>
    public static float FaceV(float f) => FaceBottom + ((FaceTop - FaceBottom) * f);

    private static readonly uint[] _skins = [0xF2C7A5FF, 0xB9825CFF, 0xE8D2C0FF];
    private static readonly uint[] _hair = [0x4A2E1FFF, 0x1E1A18FF, 0xC9A04AFF];
    private static readonly uint[] _irises = [0x5B3A22FF, 0x2F6FA8FF, 0x3E8A4EFF];
    private static readonly uint[] _underwear = [0x3D6FB6FF, 0xB33A4CFF, 0x2E2E34FF];

    /// <summary>Every texture of a body as (file name without extension, image).</summary>
    public static IEnumerable<(string name, Canvas image)> All(bool girl)
    {
        for (var style = 0; style < Styles; style++)
        {
            yield return ("Head" + style, Head(girl, style));
            yield return ("Body" + style, Body(style));
            yield return ("Eye" + style, Eye(girl, style));
            yield return ("UnderWear" + style, UnderWear(girl, style));
        }
    }

    /// <summary>The style list's icons, "icon/" + texture name + "_ico": a swatch of the style's own colour on a round plate.</summary>
    public static IEnumerable<(string name, Canvas image)> Icons()
    {
        for (var style = 0; style < Styles; style++)
        {
            yield return ("icon/Body" + style + "_ico", _Icon(_skins[style], _skins[style]));
            yield return ("icon/Eye" + style + "_ico", _Icon(0xFFFFFFFF, _irises[style]));
            yield return ("icon/UnderWear" + style + "_ico", _Icon(_skins[0], _underwear[style]));
        }
    }

    /// <summary>
    /// The skin colour map the face page picks tints from: pale to deep across, light to dark down. Its colours are
    /// multiplied onto the skin texture, so the top left corner is the neutral (1, 245/255, 236/255).
    /// </summary>
    public static Canvas SkinColorMap() => _Map((u, v) =>
    {
        var tone = 1 - (0.55f * u);
        var shade = 1 - (0.35f * v);
        return (tone * shade, tone * shade * (245f / 255) * (1 - (0.08f * u)), tone * shade * (236f / 255) * (1 - (0.16f * u)));
    });

    /// <summary>The underwear colour map: the hues across, full colour at the top to dark at the bottom.</summary>
    public static Canvas UnderWearColorMap() => _Map((u, v) =>
    {
        var (r, g, b) = _Hue(u * 6);
        var shade = 1 - (0.8f * v);
        return (r * shade, g * shade, b * shade);
    });

    private static Canvas _Map(Func<float, float, (float r, float g, float b)> color)
    {
        var c = new Canvas(ColorMapWidth, ColorMapHeight);
        for (var y = 0; y < ColorMapHeight; y++)
        {
            for (var x = 0; x < ColorMapWidth; x++)
            {
                var (r, g, b) = color(x / (float)(ColorMapWidth - 1), y / (float)(ColorMapHeight - 1));
                c.Set(x, y, ((uint)(r * 255) << 24) | ((uint)(g * 255) << 16) | ((uint)(b * 255) << 8) | 0xFF);
            }
        }
        return c;
    }

    private static (float, float, float) _Hue(float h)
    {
        var x = 1 - MathF.Abs((h % 2) - 1);
        return (int)h switch
        {
            0 => (1, x, 0),
            1 => (x, 1, 0),
            2 => (0, 1, x),
            3 => (0, x, 1),
            4 => (x, 0, 1),
            _ => (1, 0, x),
        };
    }

    private static Canvas _Icon(uint plate, uint swatch)
    {
        var c = new Canvas(IconSize, IconSize);
        c.Ellipse(IconSize / 2f, IconSize / 2f, 30, 30, plate);
        c.Ellipse(IconSize / 2f, IconSize / 2f, 20, 20, swatch);
        return c;
    }

    public static Canvas Head(bool girl, int style)
    {
        var c = new Canvas(Size, Size);
        c.Rect(0, 0, Size, Size, _skins[style]);
        // Top and back (v 0.97) and the fringe across the top of the face.
        c.Rect(0, 0, Size, _FaceY(girl ? 0.8f : 0.86f), _hair[style]);
        c.Rect(_X(0.22f), _FaceY(0.66f), _X(0.4f), _FaceY(0.63f), 0x3A2518FF);
        c.Rect(_X(0.6f), _FaceY(0.66f), _X(0.78f), _FaceY(0.63f), 0x3A2518FF);
        // The lips' swatch in a corner below the face: the mouth is a box of its own that the face rig moves.
        c.Rect(_X(0.92f), _Y(0.08f), Size, Size, 0xB5524DFF);
        if (girl)
        {
            c.Ellipse(_X(0.2f), _FaceY(0.35f), 16, 10 * (FaceTop - FaceBottom), 0xF08C8C70);
            c.Ellipse(_X(0.8f), _FaceY(0.35f), 16, 10 * (FaceTop - FaceBottom), 0xF08C8C70);
        }
        return c;
    }

    private static float _FaceY(float f) => _Y(FaceV(f));

    public static Canvas Body(int style)
    {
        var c = new Canvas(Size, Size);
        c.Rect(0, 0, Size, Size, _skins[style]);
        // A faint shade towards the feet, so a flat body still reads as lit from above.
        c.Rect(0, _Y(0.05f), Size, Size, 0x0000001C);
        return c;
    }

    /// <summary>
    /// Transparent but for the bands the underwear covers: the hips, and for the girl the chest; the arms' column
    /// beside them stays bare.
    /// </summary>
    public static Canvas UnderWear(bool girl, int style)
    {
        var c = new Canvas(Size, Size);
        c.Rect(0, _Y(0.59f), _X(LimbColumn), _Y(0.44f), _underwear[style]);
        if (girl)
            c.Rect(0, _Y(0.77f), _X(LimbColumn), _Y(0.68f), _underwear[style]);
        return c;
    }

    /// <summary>Each eye around its centre of the eye material (left eye near u 0.79, right near 0.21, both near v 0.096).</summary>
    public static Canvas Eye(bool girl, int style)
    {
        var c = new Canvas(Size, Size);
        var v = girl ? 0.0958735f : 0.0956971f;
        foreach (var u in (float[])[girl ? 0.792033f : 0.791995f, girl ? 0.207967f : 0.208005f])
        {
            c.Ellipse(_X(u), _Y(v), 24, 15, 0xFFFFFFFF);
            c.Ellipse(_X(u), _Y(v), 11, 11, _irises[style]);
            c.Ellipse(_X(u), _Y(v), 5, 5, 0x101010FF);
            c.Ellipse(_X(u) + 4, _Y(v) - 4, 2.5f, 2.5f, 0xFFFFFFE0);
        }
        return c;
    }

    private static float _X(float u) => u * Size;

    // Canvas rows run from the top; texture coordinates from the bottom.
    private static float _Y(float v) => (1 - v) * Size;
}
