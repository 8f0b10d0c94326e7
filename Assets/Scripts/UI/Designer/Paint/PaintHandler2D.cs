/*
 * Strokes run through BeginDraw, DrawLineTo and EndDraw or CancelDraw, which the base class calls
 * from its pointer events. Each step adds dabs to the canvas's stroke mask and to
 * _justDrawnBrushes, then blends the mask over the live picture. EndDraw turns that list into a
 * PaintStroke2D, so mask and list must stay in step. BeginDraw has to come first, because it loads
 * the brush and sets _lastPoint, from which the next segment starts.
 */
using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Player.Animation;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// Paints the flat picture of the 2D canvas with textured dabs spaced along the pointer's path, and animates the
/// preview avatar meanwhile.
/// </summary>
public sealed class PaintHandler2D : PaintHandlerBase
{
    private const int MaxCountPerBatch = 1024;

    private readonly List<TextureBrush2D> _justDrawnBrushes = [];
    private AnimationController? _animation;
    private TextureBrush2D _brush;
    /// <summary>
    /// Negative means idle.
    /// </summary>
    private int _animIndex = -1;
    private Vector2 _lastPoint;
    /// <summary>
    /// Scratch buffer reused between lines; it only grows, and entries past the current line's
    /// count are leftovers.
    /// </summary>
    private TextureBrush2D[] _line = new TextureBrush2D[64];

    /// <summary>Dabs of the stroke in progress.</summary>
    public int drawnCount => _justDrawnBrushes.Count;

    public void SetAnimation(AnimationController? a) => _animation = a;

    public void SetAnimationIndex(int i)
    {
        _animIndex = i;
        _PlayAnimation();
    }

    public void SetAnimationSpeed(float ratio)
    {
        if (_animation is not null)
            _animation.animationSpeedRatio = ratio;
    }

    /// <summary>
    /// The screen point in canvas coordinates: 0..1 across the paint area, y from its top edge down, as dab records
    /// take it (the picture's first row is its top one).
    /// </summary>
    public Vector2 GetDrawPoint(Vector2 screenPoint)
    {
        var r = imageRect!.rect;
        // Nothing is clamped, so a point outside the area falls outside 0..1. In a 400×400 area,
        // local (100, 300) gives (0.25, 0.75), then (0.25, 0.25) after the flip.
        var p = LocalFromLowerLeft(screenPoint) / new Vector2(r.Width, r.Height);
        return new Vector2(p.X, 1f - p.Y);
    }

    /// <summary>The dab's size in canvas units: the tip's longer side spans brushSize × 16/15 canvas pixels.</summary>
    public Vector2 CreateDrawSize()
    {
        var a = brushSize * 1.0666667f;
        var tip = brushShape!.texture!;
        var (w, h, cw, ch) = ((float)tip.Width, (float)tip.Height, (float)canvas2D.width, (float)canvas2D.height);
        if (w == h)
            return new Vector2(a / cw, a / ch);
        // Each axis is divided by its own canvas side, so the tip keeps its proportions on a
        // non-square canvas. Size 60 gives 64 pixels; a 200×100 tip on 512×512 becomes (0.125,
        // 0.0625).
        return w > h ? new Vector2(a / cw, a * (h / w) / ch) : new Vector2(a * (w / h) / cw, a / ch);
    }

    public void DrawPoint(Vector2 pos) => DrawPoint(pos, canvas2D.stroke!);

    public void DrawPoint(Vector2 pos, RenderTexture target)
    {
        _brush.Configure(pos, CreateDrawSize(), brushShape!.texture!.InstanceId);
        Painter.Draw(paintMaterial, target, null, ref _brush, brushComputeBuffer, referencer);
        _justDrawnBrushes.Add(_brush);
    }

    /// <summary>Dabs from p0 to p1 (canvas coordinates) at the brush's step, drawn in one batch.</summary>
    public void DrawLine(Vector2 p0, Vector2 p1, bool includeP0, bool includeP1)
    {
        var d = Vector2.Distance(p0, p1) * canvas2D.width;
        var step = BaseStep(brushSize);
        // A short move still adds its end dab when includeP1 is set.
        if (d <= step)
        {
            if (includeP0)
                DrawPoint(p0);
            if (includeP1)
                DrawPoint(p1);
            return;
        }
        _brush.Configure(p0, CreateDrawSize(), brushShape!.texture!.InstanceId);
        // Rounding up keeps gaps within the step: size 60 steps about 3.86 pixels, so 128 pixels
        // give n = 34, with 33 inner dabs.
        var n = Math.Max(2, (int)MathF.Ceiling(d / step));
        var count = (includeP0 ? 1 : 0) + (n - 1) + (includeP1 ? 1 : 0);
        if (_line.Length < count)
            _line = new TextureBrush2D[Math.Max(count, _line.Length * 2)];
        var k = 0;
        if (includeP0)
            _line[k++] = _brush.NewPosition(p0);
        for (var i = 1; i < n; i++)
            _line[k++] = _brush.NewPosition(Vector2.Lerp(p0, p1, Math.Clamp((float)i / n, 0f, 1f)));
        if (includeP1)
            _line[k++] = _brush.NewPosition(p1);
        var dabs = new ReadOnlySpan<TextureBrush2D>(_line, 0, k);
        Painter.Draw(paintMaterial, canvas2D.stroke!, null, dabs, MaxCountPerBatch, brushComputeBuffer, referencer);
        _justDrawnBrushes.AddRange(dabs);
    }

    public void BlendStrokeToLive()
    {
        canvas2D.BlendStrokeToLive(paintMaterial, brushMode, brushColor);
        InvokeOnPainting();
    }

    public override bool BeginDraw(Vector2 screenPoint)
    {
        // Must precede the first dab, whose size and texture come from the brush copied here.
        ApplyBrushProperties();
        _justDrawnBrushes.Clear();
        var p = GetDrawPoint(screenPoint);
        _lastPoint = p;
        DrawPoint(p);
        BlendStrokeToLive();
        return true;
    }

    public override void DrawLineTo(Vector2 screenPoint)
    {
        var p = GetDrawPoint(screenPoint);
        // The start is left out because the previous call already drew it.
        DrawLine(_lastPoint, p, false, true);
        BlendStrokeToLive();
        _lastPoint = p;
    }

    public override void EndDraw()
    {
        // Flush must precede the reset, which copies main over live and would otherwise wipe the
        // stroke.
        canvas2D.Flush(true);
        canvas2D.ResetLive(false);
        if (_justDrawnBrushes.Count < 1)
            return;
        // The dabs are copied to a new array, so clearing the list leaves the finished stroke
        // intact.
        var stroke = new PaintStroke2D(paint!, [.. _justDrawnBrushes], brushMode, brushColor);
        _justDrawnBrushes.Clear();
        InvokeOnPainted(stroke);
    }

    public override void CancelDraw()
    {
        // A second touch calls this even with no stroke or valid canvas.
        if (isCanvas2DValid)
        {
            Painter.ClearRenderTexture(canvas2D.stroke!);
            if (canvas2D.ResetLive(false))
                InvokeOnPainting();
        }
        _justDrawnBrushes.Clear();
        isDrawing = false;
    }

    protected override void OnEnable() => _PlayAnimation();

    private void _PlayAnimation()
    {
        // While disabled, the chosen index is only stored; OnEnable plays it later.
        if (_animation is null || !Enabled)
            return;
        if (_animIndex < 0)
            _animation.PlayIdle();
        else
            _animation.PlayIndependentAction(_animIndex);
    }
}
