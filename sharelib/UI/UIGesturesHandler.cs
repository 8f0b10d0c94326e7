using System.Numerics;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Tracks the fingers touching its rect and turns exactly two of them into a gesture (midpoint, distance,
/// direction) with begin, change and end events. Every press, release and drag is published again with a
/// gesture flag, so a listener can treat one finger or the mouse as a drag and two fingers as a pinch. Only
/// pointer ids of 0 and up are fingers; the mouse buttons (-1, -2, -3) are published but never counted.
/// </summary>
public class UIGesturesHandler : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const int MaxPoints = 5;

    private readonly List<int> _fingerIds = [];
    private readonly Vector2[] _points = new Vector2[MaxPoints];
    private bool _dragged;
    private Vector2 _center;
    private float _distance;
    private Vector2 _heading;

    /// <summary>Each frame while two fingers are down once something has been dragged.</summary>
    public event Action<GestureEventData>? onGestureChange;

    /// <summary>When a press leaves exactly two fingers down.</summary>
    public event Action<GestureEventData>? onGestureBegin;

    /// <summary>When one of exactly two fingers is lifted.</summary>
    public event Action? onGestureEnd;

    public event Action<bool, PointerEventData>? onPointerDownExt;
    public event Action<bool, PointerEventData>? onPointerUpExt;
    public event Action<bool, PointerEventData>? onPointerDragExt;

    public int fingerCount => _fingerIds.Count;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.PointerId >= 0)
        {
            _fingerIds.Add(eventData.PointerId);
            _Record(eventData);
        }
        var gestureBegin = fingerCount == 2;
        if (gestureBegin)
            onGestureBegin?.Invoke(_TwoFingers());
        OnPointerDownExt(gestureBegin, eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        var gestureEnd = false;
        if (fingerCount == 2 && eventData.PointerId >= 0)
        {
            _dragged = false;
            onGestureEnd?.Invoke();
            gestureEnd = true;
        }
        if (eventData.PointerId >= 0)
            _fingerIds.Remove(eventData.PointerId);
        OnPointerUpExt(gestureEnd, eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        _dragged = true;
        if (eventData.PointerId >= 0)
            _Record(eventData);
        OnPointerDragExt(fingerCount == 2, eventData);
    }

    protected virtual void OnPointerDownExt(bool gestureBegin, PointerEventData eventData) => onPointerDownExt?.Invoke(gestureBegin, eventData);

    protected virtual void OnPointerUpExt(bool gestureEnd, PointerEventData eventData) => onPointerUpExt?.Invoke(gestureEnd, eventData);

    protected virtual void OnPointerDragExt(bool gesturing, PointerEventData eventData) => onPointerDragExt?.Invoke(gesturing, eventData);

    protected override void Update()
    {
        if (_dragged && fingerCount == 2)
            onGestureChange?.Invoke(_TwoFingers());
    }

    // Slots follow list positions and are not shifted when a finger leaves: the remaining finger's slot is
    // stale until its next drag step records it.
    private void _Record(PointerEventData eventData)
    {
        var k = _fingerIds.IndexOf(eventData.PointerId);
        if (k is >= 0 and < MaxPoints)
            _points[k] = eventData.Position;
    }

    private GestureEventData _TwoFingers()
    {
        var (a, b) = (_points[0], _points[1]);
        _center = (a + b) / 2;
        _distance = (a - b).Length();
        var length = (b - a).Length();
        _heading = length > 0.00001f ? (b - a) / length : Vector2.Zero;
        return new GestureEventData(_heading, _center, _distance);
    }
}
