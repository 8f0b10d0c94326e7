namespace Quimbel.ShareLib;

/// <summary>The rule that turns a line segment, in canvas pixels, into painted pixels of a <see cref="CanvasTexture"/>.</summary>
public interface IMaskPloter
{
    void Line(CanvasTexture c, float x0, float y0, float x1, float y1, float pressure);
}
