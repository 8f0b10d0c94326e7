using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Flat dabs stamped into the 2D canvas's stroke mask, then blended onto the target with the stroke's mode and colour.</summary>
public sealed class PaintStroke2D : PaintStrokeBase
{
    private const int MaxCountPerBatch = 1024;

    private readonly IPainterHost _painter;
    private readonly PaintCanvas2D _canvas2D;
    private readonly TextureBrush2D[] _brushes;
    private readonly PainterBlendMode _mode;
    private readonly Color _color;

    /// <summary>The dab array is the recording handler's; it is never changed afterwards.</summary>
    public PaintStroke2D(IPainterHost painter, TextureBrush2D[] bs, PainterBlendMode mode, Color color)
    {
        (_painter, _canvas2D, _brushes, _mode, _color) = (painter, painter.canvas2D, bs, mode, color);
    }

    public override void Draw(RenderTexture target)
    {
        var stroke = _canvas2D.stroke!;
        Painter.Draw(_painter.paintMaterial, stroke, null, _brushes, MaxCountPerBatch, _painter.brushBuffer, _painter.referencer);
        PainterUtils.Blend(_mode, target, stroke, _color);
        Painter.ClearRenderTexture(stroke);
    }
}
