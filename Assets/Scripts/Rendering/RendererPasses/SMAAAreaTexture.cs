using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// The morphological pass's lookup of coverage, computed here: for a pixel on a run of edge pixels, by the
/// distances to the run's two ends and how the boundary turns at each end, the part of the pixel on its own side
/// of the edge that the true boundary gives to the other side (red), and the part of the other side's pixel it
/// gives to this one (green). A run whose ends turn opposite ways is a step of a slanted line and is crossed by
/// one straight line from end to end; an end turning with no turn at the other, or both ends turning the same
/// way, is a corner and its line reaches the middle of the run.
/// </summary>
public static class SMAAAreaTexture
{
    /// <summary>Distances 0 to 16 per end.</summary>
    public const int Side = 17;

    // Samples across the pixel for the integral; the table is made once.
    private const int Samples = 64;

    /// <summary>4 x 4 end patterns (bit 0: turning into the pixel's side, bit 1: into the other side) of Side x Side distances, RGBA8, point sampled.</summary>
    public static Texture2D Create()
    {
        var size = 4 * Side;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (own, other) = Area(x / Side, x % Side, y / Side, y % Side);
                // CPU images are top row first; the shader fetches texel y counted from the bottom.
                var at = (((size - 1 - y) * size) + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 3]) = ((byte)MathF.Round(own * 255f), (byte)MathF.Round(other * 255f), 255);
            }
        }
        var texture = new Texture2D(size, size) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp, Name = "SMAA area" };
        texture.SetPixels(rgba);
        texture.Apply(false);
        return texture;
    }

    /// <summary>The two areas of the pixel <paramref name="back"/> pixels from the run's start and <paramref name="ahead"/> from its end.</summary>
    public static (float own, float other) Area(int startEnd, int back, int finishEnd, int ahead)
    {
        var (a, b) = (_Height(startEnd), _Height(finishEnd));
        float x0 = -back, x1 = ahead + 1, middle = (x0 + x1) * 0.5f;
        float own = 0f, other = 0f;
        for (var i = 0; i < Samples; i++)
        {
            var x = (i + 0.5f) / Samples;
            var y = a != 0f && b != 0f && MathF.Sign(a) != MathF.Sign(b)
                ? a + ((b - a) * (x - x0) / (x1 - x0))
                : x < middle ? a * (middle - x) / (middle - x0) : b * (x - middle) / (x1 - middle);
            own += MathF.Max(y, 0f) / Samples;
            other += MathF.Max(-y, 0f) / Samples;
        }
        return (own, other);
    }

    // Where the boundary meets the run's end: half a pixel into the pixel's side, into the other, or on the edge.
    private static float _Height(int end) => end switch
    {
        1 => 0.5f,
        2 => -0.5f,
        _ => 0f,
    };
}
