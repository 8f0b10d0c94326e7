using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// Volume dabs rendered through the dress mesh into its UV layout at double size, resolved, seam-fixed and, in
/// professional mode, mapped back into the 2D picture; then blended onto the target. T is the sphere dab (brush
/// strokes, sphere stamps) or the box dab (box stamps).
/// </summary>
public sealed class PaintStroke3D<T> : PaintStrokeBase where T : struct, IBrush<T>
{
    private const int MaxCountPerBatch = 100;
    private const int SeamRounds = 4;

    private readonly IPainterHost _painter;
    private readonly T[] _brushes;
    private readonly Mesh _mesh;
    private readonly bool _professional;

    public PaintStroke3D(IPainterHost painter, T[] bs, PainterBlendMode mode, Color color, Mesh mesh, bool professional)
    {
        (_painter, _brushes, this.mode, this.color, _mesh, _professional) = (painter, bs, mode, color, mesh, professional);
    }

    public PainterBlendMode mode { get; }
    public Color color { get; }

    public override void Draw(RenderTexture target) => Commit(target);

    public void JustDrawBrush(RenderTexture brushTex) =>
        Painter.Draw(_painter.paintMaterial, brushTex, _mesh, _brushes, MaxCountPerBatch, _painter.brushBuffer, _painter.referencer);

    public void Commit(RenderTexture target)
    {
        var (c3, c2, material) = (_painter.canvas3D, _painter.canvas2D, _painter.paintMaterial);
        var stroke = c3.stroke!;
        JustDrawBrush(c3.strokeAA!);
        c3.ResolveAA(material);
        Painter.DrawFixBrushSeams(material, stroke, c3.edgeConfused!, c3.edgeConfusedMapping, SeamRounds);
        if (_professional)
        {
            if (c3.IsNeedConfuse)
            {
                var flat = c2.stroke!;
                c3.dressObject!.InverseMappingTexture(flat, stroke);
                Painter.DrawFixBrushSeams(material, flat, c3.edgeOrigin!, null, SeamRounds);
                PainterUtils.Blend(mode, target, flat, color);
            }
            else
            {
                PainterUtils.Blend(mode, target, stroke, color);
            }
            Painter.ClearRenderTexture(c2.stroke!);
        }
        else
        {
            PainterUtils.Blend(mode, target, stroke, color);
        }
        Painter.ClearRenderTexture(stroke);
        Painter.ClearRenderTexture(c3.strokeAA!);
    }
}
