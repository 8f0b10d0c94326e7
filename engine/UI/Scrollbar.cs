using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>A handle of <see cref="Size"/> (0..1 of the track) at <see cref="Value"/> (0..1), dragged along its track (the handle's parent).</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private Vector2 _grab;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            _UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            _UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => _Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            _UpdateVisuals();
        }
    }

    /// <summary>When above 1, the value snaps to this many evenly spaced positions.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = value;
            _Set(_value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float value) => _Set(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    // Dragging keeps the point where the handle was grabbed under the pointer.
    public void OnBeginDrag(PointerEventData eventData)
    {
        _grab = Vector2.Zero;
        if (_handleRect is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, _Camera(eventData), out var local))
            _grab = local - _handleRect.rect.Center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable() || _handleRect?.Parent is not RectTransform track)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, _Camera(eventData), out var local))
            return;
        var r = track.rect;
        var axis = _Vertical ? 1 : 0;
        var length = axis == 0 ? r.Width : r.Height;
        var start = axis == 0 ? r.XMin : r.YMin;
        var at = (axis == 0 ? local.X - _grab.X : local.Y - _grab.Y) - start - (length * _size / 2f);
        var free = length * (1f - _size);
        var t = free <= 0f ? 0f : at / free;
        Value = _Reversed ? 1f - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _UpdateVisuals();
    }

    private bool _Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool _Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private static Engine.Rendering.Camera? _Camera(PointerEventData e) => e.PointerPressRaycast.Module?.EventCamera;

    private void _Set(float value, bool notify)
    {
        value = Mathf.Clamp01(value);
        if (_numberOfSteps > 1)
            value = Mathf.Round(value * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        if (value == _value)
            return;
        _value = value;
        _UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void _UpdateVisuals()
    {
        if (_handleRect is null)
            return;
        var axis = _Vertical ? 1 : 0;
        var start = (_Reversed ? 1f - _value : _value) * (1f - _size);
        var (min, max) = (Vector2.Zero, Vector2.One);
        if (axis == 0)
            (min.X, max.X) = (start, start + _size);
        else
            (min.Y, max.Y) = (start, start + _size);
        _handleRect.AnchorMin = min;
        _handleRect.AnchorMax = max;
    }
}
