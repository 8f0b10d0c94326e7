using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Startup;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The designer's one paint context, on the paint area: the two shared canvases, the paint material, brush buffer and
/// texture referencer every brush draw uses, and the current brush the paint handlers copy when a stroke begins.
/// It decides which pointer may paint and reports the mouse over the area.
/// </summary>
public class PaintManager : Behaviour, IToolbarOwner, IPainterHost, IPointerEnterHandler, IPointerExitHandler, IPointerMoveHandler
{
    public const int BrushBufferCount = 1024;

    /// <summary>Set in the page template: the painter's shader.</summary>
    public Shader? paintShader;

    private Color _color = new(1f, 0f, 0f, 1f);
    private CachedComputeBuffer? _brushComputeBuffer;
    private Painter.EngineObjectReferencer? _referencer;
    private Material? _paintMaterial;
    private PaintCanvas2D? _canvas2D = new();
    private PaintCanvas3D? _canvas3D = new();

    public event Action? OnMouseOver;
    public event Action? OnMouseOut;
    public event Action<PointerEventData>? OnPointerMove;
    public event Action<int>? OnBrushSizeChanged;

    public PaintCanvas2D canvas2D => _canvas2D ?? throw new ObjectDisposedException(nameof(PaintManager));
    public PaintCanvas3D canvas3D => _canvas3D ?? throw new ObjectDisposedException(nameof(PaintManager));
    public CachedComputeBuffer brushComputeBuffer => _brushComputeBuffer ?? throw new InvalidOperationException("The paint manager is not initialised.");
    public CachedComputeBuffer brushBuffer => brushComputeBuffer;
    public Painter.EngineObjectReferencer referencer => _referencer ?? throw new InvalidOperationException("The paint manager is not initialised.");
    public Material paintMaterial => _paintMaterial ?? throw new InvalidOperationException("The paint manager is not initialised.");
    public BrushShape? brushShape { get; private set; }
    public PainterBlendMode brushMode { get; private set; } = PainterBlendMode.Normal;
    public BrushSetting brushSetting { get; private set; } = new(10, 1f, 0);
    public bool isMouseOvering { get; private set; }
    public bool isInited => _paintMaterial is not null;

    /// <summary>Once, when the texture edit pane is set up: the material, buffer and every tip registered by instance id.</summary>
    public void Init()
    {
        var shapes = Res.Ins.brushShapes;
        brushShape = shapes.GetBrushShape(0);
        _paintMaterial = new Material(paintShader ?? Shader.Find("Painter"));
        _brushComputeBuffer = Painter.CreateBrushComputeBuffer(BrushBufferCount);
        _referencer = new Painter.EngineObjectReferencer();
        foreach (var shape in shapes.shapes)
        {
            if (shape.texture is not null)
                _referencer.Add(shape.texture);
            if (shape.ramp3d is not null)
                _referencer.Add(shape.ramp3d);
        }
        foreach (var shape in Res.Ins.stampShapes.shapes)
        {
            if (shape.ramp3d is not null)
                _referencer.Add(shape.ramp3d);
        }
    }

    /// <summary>On a phone only the first touch paints; elsewhere only the left mouse button.</summary>
    public bool CanBeginPaint(int pointerId) => CanBeginPaint(pointerId, Config.IsMobile);

    public static bool CanBeginPaint(int pointerId, bool mobile) => mobile ? pointerId == 0 : pointerId == PointerEventData.LeftMouse;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerId >= 0)
            return;
        isMouseOvering = true;
        OnMouseOver?.Invoke();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId >= 0)
            return;
        isMouseOvering = false;
        OnMouseOut?.Invoke();
    }

    void IPointerMoveHandler.OnPointerMove(PointerEventData eventData) => PointerMove(eventData);

    /// <summary>Every pointer's move over the area, touches too.</summary>
    public virtual void PointerMove(PointerEventData eventData) => OnPointerMove?.Invoke(eventData);

    public virtual Color GetBrushColor() => _color;

    public virtual void SetBrushColor(Color c) => _color = c;

    public virtual void SetBrush(BrushSetting brush, PainterBlendMode t)
    {
        brushSetting = brush;
        brushMode = t;
        brushShape = Res.Ins.brushShapes.GetBrushShape(brush.shapeId);
        OnBrushSizeChanged?.Invoke(brush.size);
    }

    protected override void OnDestroy()
    {
        _brushComputeBuffer?.Release();
        _referencer?.Clear();
        _canvas2D?.Dispose();
        _canvas3D?.Dispose();
        (_brushComputeBuffer, _referencer, _paintMaterial, _canvas2D, _canvas3D) = (null, null, null, null, null);
    }
}
