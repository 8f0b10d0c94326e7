namespace Quimbel.ShareLib;

/// <summary>Lines of rectangles scaled by the pressure; one that would start outside the canvas is shifted in.</summary>
public sealed class RectPloter : PloterBase
{
    private readonly int _width;
    private readonly int _height;

    public RectPloter(int width, int height)
    {
        (_width, _height) = (width, height);
    }

    public override void Plot(CanvasTexture c, int x, int y, float pressure)
    {
        var w = (int)MathF.Round(_width * pressure, MidpointRounding.ToEven);
        var h = (int)MathF.Round(_height * pressure, MidpointRounding.ToEven);
        int cx = Math.Max(0, x - (w / 2)), cy = Math.Max(0, y - (h / 2));
        for (var py = cy; py < Math.Min(c.height, cy + h); py++)
        {
            for (var px = cx; px < Math.Min(c.width, cx + w); px++)
                c.DrawAt(px, py);
        }
    }
}
