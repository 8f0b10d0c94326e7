namespace Quimbel.ShareLib;

/// <summary>A digital line of whole pixels, each handed to <see cref="Plot"/>.</summary>
public abstract class PloterBase : IMaskPloter
{
    public void Line(CanvasTexture c, float x0, float y0, float x1, float y1, float pressure) =>
        LineDots(c, (int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Floor(x1), (int)MathF.Floor(y1), pressure);

    /// <summary>Steps the longer axis one pixel at a time and moves the other once the error reaches half a pixel.</summary>
    public void LineDots(CanvasTexture c, int x0, int y0, int x1, int y1, float pressure)
    {
        var steep = Math.Abs(y1 - y0) > Math.Abs(x1 - x0);
        if (steep)
            (x0, y0, x1, y1) = (y0, x0, y1, x1);
        if (x0 > x1)
            (x0, y0, x1, y1) = (x1, y1, x0, y0);
        var slope = x1 == x0 ? 0.0 : Math.Abs(y1 - y0) / (double)(x1 - x0);
        var step = y1 > y0 ? 1 : -1;
        var err = 0.0;
        for (int a = x0, b = y0; a <= x1; a++)
        {
            if (steep)
                Plot(c, b, a, pressure);
            else
                Plot(c, a, b, pressure);
            err += slope;
            if (err >= 0.5)
            {
                b += step;
                err -= 1.0;
            }
        }
    }

    public abstract void Plot(CanvasTexture c, int x, int y, float pressure);
}
