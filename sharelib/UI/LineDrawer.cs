using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Turns pointer input over a rectangle into lines on a <see cref="CanvasTexture"/>: a press opens a line run, each
/// drag draws a segment from the last point, a tap or a press held still for 0.2 s leaves a dot, a release ends the
/// run. Raises events for what it saw; subscribing is safe from any thread (events swap their handler lists atomically).
/// </summary>
public sealed class LineDrawer : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    /// <summary>How long a still press waits before it leaves a dot.</summary>
    public const float HoldDotSeconds = 0.2f;

    private CanvasTexture? _tex;
    private RectTransform? _rectTransform;
    private bool _drawing;
    private Func<int, bool>? _canDrawJudge;
    private Vector2 _lastPoint;
    private float _lastTime;
    private bool _drawAct;

    public event Action<PointerEventData>? onDrawBegin;
    public event Action? onDrawEnd;
    public event Action<Vector2>? onDrawing;
    public event Action<PointerEventData>? onDrag;
    public event Action? onMouseOver;
    public event Action? onMouseOut;
    public event Action<float>? onMouseWheel;
    public event Action<PointerEventData>? onPointerDown;
    public event Action<PointerEventData>? onPointerUp;

    public bool drawEnabled { get; set; } = true;
    public bool isMouseOvering { get; set; }
    public bool drawing => _drawing;

    public void Init(CanvasTexture tex, RectTransform rect) => (_tex, _rectTransform) = (tex, rect);

    /// <summary>Which pointer ids may draw; all when none is set.</summary>
    public void SetCanDrawJudge(Func<int, bool>? j) => _canDrawJudge = j;

    public bool IsCanDraw(int fingerId) => drawEnabled && (_canDrawJudge is null || _canDrawJudge(fingerId));

    /// <summary>A screen point in canvas pixels, (0, 0) at the rectangle's lower-left corner.</summary>
    public Vector2 GetCanvasPoint(Vector2 p)
    {
        var rect = _rectTransform!;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, p, null, out var local);
        var r = rect.rect;
        return (local - new Vector2(r.X, r.Y)) / new Vector2(r.Width, r.Height) * new Vector2(_tex!.width, _tex.height);
    }

    public void BeginDraw(PointerEventData e)
    {
        EndDraw();
        _drawAct = false;
        _lastPoint = GetCanvasPoint(e.Position);
        _lastTime = Time.time;
        _drawing = true;
        _tex!.BeginLines();
        onDrawBegin?.Invoke(e);
    }

    public void EndDraw()
    {
        if (!_drawing)
            return;
        _drawing = false;
        _tex!.EndLines();
        onDrawEnd?.Invoke();
    }

    /// <summary>A segment from the last point; segments always draw at pressure 1.</summary>
    public void DrawTo(int pointerId, Vector2 pt, float pressure)
    {
        _drawAct = true;
        if (!IsCanDraw(pointerId))
            return;
        var p = GetCanvasPoint(pt);
        _tex!.ploter.Line(_tex, _lastPoint.X, _lastPoint.Y, p.X, p.Y, 1f);
        _lastPoint = p;
        _lastTime = Time.time;
        _tex.Apply();
        onDrawing?.Invoke(pt);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onPointerDown?.Invoke(eventData);
        if (IsCanDraw(eventData.PointerId))
            BeginDraw(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        onDrag?.Invoke(eventData);
        if (_drawing)
            DrawTo(eventData.PointerId, eventData.Position, 1f);
    }

    /// <summary>A tap that drew nothing leaves its dot.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_drawAct && IsCanDraw(eventData.PointerId))
            DrawTo(eventData.PointerId, eventData.Position, 1f);
        onPointerUp?.Invoke(eventData);
        EndDraw();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerId >= 0)
            return;
        isMouseOvering = true;
        onMouseOver?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId >= 0)
            return;
        isMouseOvering = false;
        onMouseOut?.Invoke();
    }

    public void OnScroll(PointerEventData eventData) => onMouseWheel?.Invoke(eventData.ScrollDelta.Y);

    /// <summary>A press held still leaves a dot once it has waited <see cref="HoldDotSeconds"/>.</summary>
    protected override void Update()
    {
        if (_drawing && !_drawAct && IsCanDraw(0) && Time.time - _lastTime > HoldDotSeconds)
            DrawTo(0, Input.MousePosition, 1f);
    }
}
