/*
 * Strokes a line by testing each pixel in the segment's padded bounding box against its nearest
 * point on the segment, then painting through the canvas, whose fill flags carry over between
 * calls.
 */
namespace Quimbel.ShareLib;

/// <summary>Every pixel within the pressure-scaled radius of the segment, each at most once per line run.</summary>
public class CirclePloter : IMaskPloter
{
    private readonly float _radius;

    public CirclePloter(float thickness)
    {
        _radius = thickness / 2f;
    }

    public void Line(CanvasTexture c, float x0, float y0, float x1, float y1, float pressure)
    {
        var r = _radius * pressure;
        var m = MathF.Ceiling(r);
        // Clipping to the canvas keeps every index valid; a segment wholly outside leaves left >
        // right or bottom > top, so nothing is drawn.
        var left = (int)Math.Max(0f, MathF.Floor(MathF.Min(x0, x1) - m));
        var right = (int)Math.Min(c.width - 1f, MathF.Ceiling(MathF.Max(x0, x1) + m));
        var bottom = (int)Math.Max(0f, MathF.Floor(MathF.Min(y0, y1) - m));
        var top = (int)Math.Min(c.height - 1f, MathF.Ceiling(MathF.Max(y0, y1) + m));
        float dx = x1 - x0, dy = y1 - y0, lengthSq = (dx * dx) + (dy * dy);
        for (var y = bottom; y <= top; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var index = x + (y * c.width);
                // Draw sets this flag, so joints of consecutive segments don't blend twice at
                // partial opacity until BeginLines clears it.
                if (!c.IsFillEmpty(index))
                    continue;
                // A zero-length segment would divide 0 by 0; t = 0 makes it a disc: thickness 4 at
                // pressure 0.5 gives r = 1, five pixels around an integer point.
                var t = lengthSq == 0f ? 0f : Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / lengthSq, 0f, 1f);
                float ex = x - (x0 + (t * dx)), ey = y - (y0 + (t * dy));
                if ((ex * ex) + (ey * ey) <= r * r)
                    c.Draw(index, c.opacity);
            }
        }
    }
}
