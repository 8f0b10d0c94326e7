namespace Tovrel.AvatarArt;

/// <summary>
/// The speech bubble textures: a rounded body with a pointer under its middle, nine-sliced by the borders below
/// (the bottom band holds the body's lower edge and the pointer).
/// </summary>
public static class BubbleSheet
{
    public const string Folder = "InScene/ChatBubble";
    public const int Width = 64, Height = 56;
    public const int Border = 16, Bottom = 24, ArrowWidth = 20, ArrowHeight = 12;

    private const int Radius = 12, Outline = 3;
    private const uint Fill = 0xFFFFFFF0;

    /// <summary>Name and outline colour of each bubble texture.</summary>
    public static readonly (string Name, uint Edge)[] Bubbles =
    [
        ("BubbleBoy", 0x3C78D8FF),
        ("BubbleGirl", 0xE0559AFF),
        ("BubbleIdle", 0x9A9AA6FF),
    ];

    public static Canvas Paint(uint edge, bool idle)
    {
        var c = new Canvas(Width, Height);
        _Shape(c, 0, edge);
        _Shape(c, Outline, Fill);
        if (idle)
        {
            for (int i = -1; i <= 1; i++)
                c.Ellipse((Width / 2f) + (i * 14), (Height - ArrowHeight) / 2f, 4, 4, edge);
        }
        return c;
    }

    // The body inset by `inset` pixels, with its pointer. A clear pixel all round keeps the edges from bleeding
    // into the opposite side when the sampler wraps.
    private static void _Shape(Canvas c, float inset, uint rgba)
    {
        inset++;
        float x0 = inset, x1 = Width - inset, y0 = inset, y1 = Height - ArrowHeight - inset;
        float r = Radius - inset;
        c.Rect(x0 + r, y0, x1 - r, y1, rgba);
        c.Rect(x0, y0 + r, x1, y1 - r, rgba);
        foreach (var (cx, cy) in new[] { (x0 + r, y0 + r), (x1 - r, y0 + r), (x0 + r, y1 - r), (x1 - r, y1 - r) })
            c.Ellipse(cx, cy, r, r, rgba);
        // The pointer narrows row by row to its tip.
        float half = (ArrowWidth / 2f) - inset;
        float tip = Height - 1 - ((inset - 1) * 1.6f);
        for (float y = y1 - 1; y < tip; y++)
        {
            float w = half * (tip - y) / (tip - y1 + 1);
            c.Rect((Width / 2f) - w, y, (Width / 2f) + w, y + 1, rgba);
        }
    }
}
