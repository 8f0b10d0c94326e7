using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// Turns pointer input on a paint area into brush dabs, a live preview and, on release, a finished stroke. The brush
/// is copied from the paint manager when a stroke begins and stays for the whole stroke. A second touch cancels the
/// stroke in progress; a press that does not begin a stroke is a non-drawing drag until it is released.
/// </summary>
public abstract class PaintHandlerBase : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerMoveHandler
{
    public PaintManager? paint;
    public RectTransform? imageRect;
    public BrushShape? brushShape;
    public PainterBlendMode brushMode = PainterBlendMode.Normal;
    public float brushSize = 60f;
    public Color brushColor = new(1f, 0f, 0f, 1f);
    public bool isDrawing;
    public bool isNoneDrawingDrag;

    public event Action? OnPreviewing;
    public event Action? OnPainting;
    public event Action<IPaintStroke>? OnPainted;

    public Material paintMaterial => paint!.paintMaterial;
    public CachedComputeBuffer brushComputeBuffer => paint!.brushComputeBuffer;
    public Painter.EngineObjectReferencer referencer => paint!.referencer;
    public PaintCanvas2D canvas2D => paint!.canvas2D;
    public PaintCanvas3D canvas3D => paint!.canvas3D;
    public bool isCanvas2DValid => paint is not null && paint.canvas2D.isValid;
    public bool isCanvas3DValid => paint is not null && paint.canvas3D.isValid;

    /// <summary>The dab step in pixels for a brush size s: half the chord a quarter pixel inside the rim, at least 0.8.</summary>
    public static float BaseStep(float s) => MathF.Max(0.8f, MathF.Sqrt((s * 0.25f) - 0.0625f));

    public void Init(PaintManager p, RectTransform imgRect)
    {
        paint = p;
        imageRect = imgRect;
        InitExt();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.PointerId == 1)
        {
            isNoneDrawingDrag = true;
            CancelDraw();
            return;
        }
        if (paint is null || !paint.CanBeginPaint(eventData.PointerId))
            return;
        if (isDrawing)
        {
            EndDraw();
            isDrawing = false;
        }
        if (BeginDraw(eventData.Position))
            isDrawing = true;
        else
            isNoneDrawingDrag = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (isDrawing)
        {
            EndDraw();
            isDrawing = false;
        }
        isNoneDrawingDrag = false;
    }

    public virtual void OnPointerMove(PointerEventData eventData)
    {
        if (isDrawing && paint is not null && paint.CanBeginPaint(eventData.PointerId))
            DrawLineTo(eventData.Position);
    }

    public virtual void InitExt()
    {
    }

    public abstract bool BeginDraw(Vector2 screenPoint);

    public abstract void EndDraw();

    public abstract void CancelDraw();

    public abstract void DrawLineTo(Vector2 screenPoint);

    /// <summary>The manager's brush; an opacity below 1 replaces the colour's alpha, at 1 the colour keeps its own.</summary>
    public void ApplyBrushProperties()
    {
        var p = paint!;
        brushShape = p.brushShape;
        brushColor = p.GetBrushColor();
        brushSize = p.brushSetting.size;
        brushMode = p.brushMode;
        if (p.brushSetting.opacity < 1f)
            brushColor.A = p.brushSetting.opacity;
    }

    /// <summary>The point in 2D canvas pixels, from the paint area's lower left corner.</summary>
    public Vector2 GetCanvasPoint(Vector2 screenPoint)
    {
        var r = imageRect!.rect;
        var local = LocalFromLowerLeft(screenPoint);
        return new Vector2(local.X * canvas2D.width / r.Width, local.Y * canvas2D.height / r.Height);
    }

    public void InvokeOnPreviewing() => OnPreviewing?.Invoke();

    public void InvokeOnPainting() => OnPainting?.Invoke();

    public void InvokeOnPainted(IPaintStroke stroke) => OnPainted?.Invoke(stroke);

    /// <summary>The screen point in the paint area's space, measured from its lower left corner.</summary>
    protected Vector2 LocalFromLowerLeft(Vector2 screenPoint)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(imageRect!, screenPoint, null, out var local);
        var r = imageRect!.rect;
        return new Vector2(local.X - r.X, local.Y - r.Y);
    }
}
