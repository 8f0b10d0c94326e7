namespace Tovrel.AvatarArt;

/// <summary>An RGBA image, rows from the top, painted with simple anti-aliased shapes.</summary>
public sealed class Canvas(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = new byte[width * height * 4];

    /// <summary>Fills an ellipse at (cx, cy) with radii (rx, ry), blending over what is there.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, uint rgba) =>
        _Fill(cx - rx, cy - ry, cx + rx, cy + ry, rgba, (x, y) => (MathF.Sqrt(_Sq((x - cx) / rx) + _Sq((y - cy) / ry)) - 1) * MathF.Min(rx, ry));

    /// <summary>A ring band between two radii, only where <paramref name="fromY"/> ≤ y (an arc opening upwards or downwards).</summary>
    public void Arc(float cx, float cy, float r, float thickness, float fromY, float toY, uint rgba) =>
        _Fill(cx - r - thickness, fromY, cx + r + thickness, toY, rgba, (x, y) => MathF.Abs(MathF.Sqrt(_Sq(x - cx) + _Sq(y - cy)) - r) - thickness * 0.5f);

    public void Rect(float x0, float y0, float x1, float y1, uint rgba) =>
        _Fill(x0, y0, x1, y1, rgba, (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)));

    /// <summary>One pixel, replacing what is there.</summary>
    public void Set(int x, int y, uint rgba)
    {
        var i = ((y * Width) + x) * 4;
        (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) = ((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }

    private static float _Sq(float v) => v * v;

    // distance < 0 inside; a one-pixel ramp at the edge.
    private void _Fill(float x0, float y0, float x1, float y1, uint rgba, Func<float, float, float> distance)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (y + 0.5f < y0 || y + 0.5f > y1)
                    cover = 0;
                if (cover > 0)
                    _Blend((y * Width + x) * 4, rgba, cover);
            }
        }
    }

    private void _Blend(int at, uint rgba, float cover)
    {
        float a = (rgba & 0xFF) / 255f * cover;
        float under = Rgba[at + 3] / 255f;
        float outA = a + under * (1 - a);
        for (int c = 0; c < 3; c++)
        {
            float src = ((rgba >> (24 - c * 8)) & 0xFF) / 255f;
            float dst = Rgba[at + c] / 255f;
            float v = outA > 0 ? (src * a + dst * under * (1 - a)) / outA : 0;
            Rgba[at + c] = (byte)MathF.Round(v * 255);
        }
        Rgba[at + 3] = (byte)MathF.Round(outA * 255);
    }
}
