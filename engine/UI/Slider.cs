using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// A value between min and max set by pressing or dragging along its track: the fill rect's anchors follow the
/// value, and the handle sits at it. The track is the handle's parent rect, or the fill's, or the slider's own.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            _UpdateVisuals();
        }
    }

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

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            _Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            _Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            _Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => _Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        get => _minValue == _maxValue ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float value) => _Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
            _UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            _UpdateDrag(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _UpdateVisuals();
    }

    private bool _Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool _Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectTransform _Track() =>
        _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? RectTransform;

    private void _UpdateDrag(PointerEventData eventData)
    {
        var track = _Track();
        var camera = eventData.PointerCurrentRaycast.Module?.EventCamera ?? eventData.PointerPressRaycast.Module?.EventCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, camera, out var local))
            return;
        var r = track.rect;
        var t = _Vertical ? Mathf.InverseLerp(r.YMin, r.YMax, local.Y) : Mathf.InverseLerp(r.XMin, r.XMax, local.X);
        NormalizedValue = _Reversed ? 1f - t : t;
    }

    private void _Set(float value, bool notify)
    {
        var (lo, hi) = (MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        value = System.Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
            value = Mathf.Round(value);
        if (value == _value)
            return;
        _value = value;
        _UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void _UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = _Vertical ? 1 : 0;
        if (_fillRect is not null)
        {
            // The fill spans from the start of the track to the value.
            var (min, max) = (Vector2.Zero, Vector2.One);
            if (_Reversed)
                min = _With(min, axis, 1f - t);
            else
                max = _With(max, axis, t);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect is not null)
        {
            var at = _Reversed ? 1f - t : t;
            _handleRect.AnchorMin = _With(Vector2.Zero, axis, at);
            _handleRect.AnchorMax = _With(Vector2.One, axis, at);
        }
    }

    private static Vector2 _With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
