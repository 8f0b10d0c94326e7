/*
 * Maps a pointer position on a track to a value in a range, and that value back to the anchors of
 * a fill and a handle. Presses and drags go through _UpdateDrag, which sets NormalizedValue and
 * through it Value; Constrain keeps values to the range, and UpdateVisuals places the rects.
 * Direction is applied once on input and once on output, as 1 - t, so the two must change
 * together.
 */
using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// A value between min and max set by pressing or dragging along its track: the fill rect's anchors follow the
/// value, and the handle sits at it. The track is the handle's parent rect, or the fill's, or the slider's own.
/// </summary>
public class Slider : AxisSelectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // The new bound is stored first, so the current value is put through the changed
            // range.
            SetValue(Value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValue(Value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(Value, notify: true);
        }
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        // An empty range has no width to divide by and reads as 0. Otherwise 15 between 10 and 20
        // gives 0.5.
        get => _minValue == _maxValue ? 0f : Mathf.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base handles selection and the pressed state; then the value jumps to the pressed
        // point without waiting for a drag.
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
            _UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            _UpdateDrag(eventData);
    }

    protected override float Constrain(float value)
    {
        // MinValue may be above MaxValue, which reverses the range. The bounds are sorted because
        // Math.Clamp throws when its minimum exceeds its maximum.
        var (lo, hi) = (MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        value = System.Math.Clamp(value, lo, hi);
        return _wholeNumbers ? Mathf.Round(value) : value;
    }

    protected override void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = IsVertical ? 1 : 0;
        if (_fillRect is not null)
        {
            // The fill spans from the start of the track to the value.
            var (min, max) = (Vector2.Zero, Vector2.One);
            // At t 0.3 the fill's anchors run 0..0.3, or 0.7..1 when reversed.
            if (IsReversed)
                min = _With(min, axis, 1f - t);
            else
                max = _With(max, axis, t);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            var at = IsReversed ? 1f - t : t;
            // Both anchors meet at the value along the axis, so it positions the handle without
            // stretching it; across the axis they span the track.
            handle.AnchorMin = _With(Vector2.Zero, axis, at);
            handle.AnchorMax = _With(Vector2.One, axis, at);
        }
    }

    /// <summary>
    /// A parent that is missing or not a RectTransform falls through to the next choice.
    /// </summary>
    private RectTransform _Track() =>
        HandleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? RectTransform;

    private void _UpdateDrag(PointerEventData eventData)
    {
        var track = _Track();
        // The current raycast may have no module, for instance with the pointer over nothing; the
        // press raycast's camera then keeps the drag going.
        var camera = eventData.PointerCurrentRaycast.Module?.EventCamera ?? eventData.PointerPressRaycast.Module?.EventCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, camera, out var local))
            return;
        var r = track.rect;
        // On a vertical track of -50..50, a local Y of 25 gives 0.75, or 0.25 once reversed.
        var t = IsVertical ? Mathf.InverseLerp(r.YMin, r.YMax, local.Y) : Mathf.InverseLerp(r.XMin, r.XMax, local.X);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private static Vector2 _With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
