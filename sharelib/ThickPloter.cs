namespace Quimbel.ShareLib;

/// <summary>Lines one pixel thick.</summary>
public sealed class ThickPloter : PloterBase
{
    public override void Plot(CanvasTexture c, int x, int y, float pressure) => c.DrawAt(x, y);
}
