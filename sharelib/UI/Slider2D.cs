using System.Numerics;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A pad with a knob: the value is a point in -1..1 on each enabled axis (0 on a disabled one), the pad's centre at
/// (0, 0). One pointer owns a slide from its press to its release; the touch area is the pad grown by
/// <see cref="margin"/> pixels on each side, and presses there clamp to the edge.
/// </summary>
public sealed class Slider2D : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float Epsilon = 1e-10f;

    public RectTransform? pane;
    public RectTransform? xProgress;
    public RectTransform? point;
    public Vector2 margin;
    public bool xEnabled;
    public bool yEnabled;
    public readonly Slider2DValueChanged onValueChanged = new();
    public readonly ChangedEvent onBeginSlide = new();
    public readonly BoolChangedEvent onEndSlide = new();

    private int _controlID = -1;
    private bool _dragging;
    private Vector2 _beginValue;

    public Vector2 Pointer { get; private set; }

    public void SetPointer(Vector2 p, bool userOperate = false)
    {
        var value = new Vector2(xEnabled ? Math.Clamp(p.X, -1, 1) : 0, yEnabled ? Math.Clamp(p.Y, -1, 1) : 0);
        if (Vector2.DistanceSquared(value, Pointer) < Epsilon)
            return;
        Pointer = value;
        _UpdateView();
        onValueChanged.Invoke(value, userOperate);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_dragging)
            return;
        _beginValue = Pointer;
        _dragging = true;
        _controlID = eventData.PointerId;
        onBeginSlide.Invoke();
        _PointerToValue(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging)
            _PointerToValue(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _controlID)
            return;
        _dragging = false;
        _controlID = -1;
        onEndSlide.Invoke(Vector2.DistanceSquared(Pointer, _beginValue) >= Epsilon);
    }

    private void _PointerToValue(PointerEventData eventData)
    {
        if (eventData.PointerId != _controlID)
            return;
        var area = RectTransformUtility.ScreenRect(pane!, null);
        var half = new Vector2((area.Width * 0.5f) + margin.X, (area.Height * 0.5f) + margin.Y);
        SetPointer((eventData.Position - area.Center) / half, true);
    }

    private void _UpdateView()
    {
        var size = pane!.rect.Size;
        point!.AnchoredPosition = new Vector2(size.X * 0.5f * Pointer.X, size.Y * 0.5f * Pointer.Y);
        if (xProgress)
            xProgress!.AnchorMax = new Vector2((Pointer.X * 0.5f) + 0.5f, 1);
    }
}
