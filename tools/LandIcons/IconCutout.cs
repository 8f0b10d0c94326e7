using Engine.Rendering;

namespace Tovrel.LandShots;

/// <summary>
/// A model's shot made into an item icon: the backdrop around the model, the colour of the shot's corner, becomes
/// clear (also where it shows through the model, as through a handle), and the model is framed to fill the icon as the designer's icons fill theirs, with a small margin.
/// </summary>
internal static class IconCutout
{
    private const int Tolerance = 6, ThroughTolerance = 2;
    private const float Margin = 0.06f;

    public static byte[] Cut(byte[] png, int size)
    {
        using var shot = new Texture2D(2, 2);
        shot.LoadImage(png);
        var (width, height) = (shot.Width, shot.Height);
        var rgba = shot.Pixels.ToArray();
        _ClearBackdrop(rgba, width, height);
        var (left, top, right, bottom) = _Bounds(rgba, width, height);
        if (right < left)
            throw new InvalidOperationException("the shot shows no model");
        var side = Math.Max(right - left + 1, bottom - top + 1) / (1 - (2 * Margin));
        var (cx, cy) = ((left + right + 1) / 2f, (top + bottom + 1) / 2f);
        using var icon = new Texture2D(size, size);
        icon.SetPixels(_Sample(rgba, width, height, cx - (side / 2), cy - (side / 2), side / size, size));
        return icon.EncodeToPng();
    }

    // Clears every pixel near the corner's colour that the border reaches through such pixels, and every pixel of
    // just that colour.
    private static void _ClearBackdrop(byte[] rgba, int width, int height)
    {
        var back = (rgba[0], rgba[1], rgba[2]);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (_Near(rgba, i, back, ThroughTolerance))
                rgba[i + 3] = 0;
        }
        var seen = new bool[width * height];
        var open = new Stack<int>();
        for (var x = 0; x < width; x++)
        {
            open.Push(x);
            open.Push(((height - 1) * width) + x);
        }
        for (var y = 0; y < height; y++)
        {
            open.Push(y * width);
            open.Push((y * width) + width - 1);
        }
        while (open.TryPop(out var at))
        {
            if (seen[at] || !_Near(rgba, at * 4, back, Tolerance))
                continue;
            seen[at] = true;
            rgba[(at * 4) + 3] = 0;
            var (x, y) = (at % width, at / width);
            if (x > 0)
                open.Push(at - 1);
            if (x < width - 1)
                open.Push(at + 1);
            if (y > 0)
                open.Push(at - width);
            if (y < height - 1)
                open.Push(at + width);
        }
    }

    private static bool _Near(byte[] rgba, int i, (byte R, byte G, byte B) c, int tolerance) =>
        Math.Abs(rgba[i] - c.R) <= tolerance && Math.Abs(rgba[i + 1] - c.G) <= tolerance && Math.Abs(rgba[i + 2] - c.B) <= tolerance;

    private static (int Left, int Top, int Right, int Bottom) _Bounds(byte[] rgba, int width, int height)
    {
        var (left, top, right, bottom) = (width, height, -1, -1);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (rgba[(((y * width) + x) * 4) + 3] == 0)
                    continue;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            }
        }
        return (left, top, right, bottom);
    }

    // Bilinear samples of the square from (x0, y0) with the given step, alpha-weighted so that clear pixels add no colour.
    private static byte[] _Sample(byte[] rgba, int width, int height, float x0, float y0, float step, int size)
    {
        var result = new byte[size * size * 4];
        Span<float> sum = stackalloc float[4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (sx, sy) = (x0 + ((x + 0.5f) * step) - 0.5f, y0 + ((y + 0.5f) * step) - 0.5f);
                var (ix, iy) = ((int)MathF.Floor(sx), (int)MathF.Floor(sy));
                var (fx, fy) = (sx - ix, sy - iy);
                sum.Clear();
                for (var corner = 0; corner < 4; corner++)
                {
                    var (dx, dy) = (corner & 1, corner >> 1);
                    var (px, py) = (ix + dx, iy + dy);
                    if (px < 0 || py < 0 || px >= width || py >= height)
                        continue;
                    var i = ((py * width) + px) * 4;
                    var a = rgba[i + 3] / 255f * (dx == 1 ? fx : 1 - fx) * (dy == 1 ? fy : 1 - fy);
                    (sum[0], sum[1], sum[2], sum[3]) = (sum[0] + (rgba[i] * a), sum[1] + (rgba[i + 1] * a), sum[2] + (rgba[i + 2] * a), sum[3] + a);
                }
                var o = ((y * size) + x) * 4;
                if (sum[3] > 0)
                    (result[o], result[o + 1], result[o + 2]) = ((byte)(sum[0] / sum[3]), (byte)(sum[1] / sum[3]), (byte)(sum[2] / sum[3]));
                result[o + 3] = (byte)MathF.Round(sum[3] * 255);
            }
        }
        return result;
    }
}
