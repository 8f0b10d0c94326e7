/*
 * Converts colours both ways without keeping any state. FromRgb finds the hue from the strongest
 * channel and its lead over the weakest; ToRgb splits the hue circle into six sectors and blends
 * within one. Alpha is not part of FromRgb's result, so a caller passes it to ToRgb separately.
 */
using Engine.Math;

namespace Tovrel.UI.Kestrine;

/// <summary>The standard conversions between RGB and hue, saturation and value, all in 0..1.</summary>
public static class HsvColor
{
    public static (float H, float S, float V) FromRgb(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        // Greys and black have no hue; returning here also avoids dividing by zero.
        if (max <= 0f || delta <= 0f)
            return (0f, 0f, max);
        float h;
        if (max == c.R)
            h = (c.G - c.B) / delta;
        else if (max == c.G)
            h = 2f + ((c.B - c.R) / delta);
        else
            h = 4f + ((c.R - c.G) / delta);
        h /= 6f;
        // Red with more blue than green comes out negative: (1, 0, 0.5) gives -0.083, which wraps
        // to 0.917.
        if (h < 0f)
            h += 1f;
        return (h, delta / max, max);
    }

    public static Color ToRgb(float h, float s, float v, float alpha = 1f)
    {
        if (s <= 0f)
            return new Color(v, v, v, alpha);
        // Only the fraction of the hue counts, so 1 gives the same red as 0.
        var sector = (h - MathF.Floor(h)) * 6f;
        // The remainder catches a tiny negative hue whose fraction rounds up to 1, making the
        // sector 6.
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        float p = v * (1f - s), q = v * (1f - (s * f)), t = v * (1f - (s * (1f - f)));
        return i switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }
}
