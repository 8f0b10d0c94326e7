/*
 * Converts between a 0..1 value and the place of a handle that covers part of its track.
 * OnBeginDrag records where the handle was grabbed, OnDrag turns the pointer's place on the track
 * into Value, and UpdateVisuals does the reverse by writing the handle's anchors. Both directions
 * use the free travel, 1 - Size of the track, and must stay inverse to each other or the handle
 * would slip from the pointer.
 */
using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>A handle of <see cref="Size"/> (0..1 of the track) at <see cref="AxisSelectable.Value"/> (0..1), dragged along its track (the handle's parent).</summary>
public class Scrollbar : AxisSelectable, IBeginDragHandler, IDragHandler
{
    private float _size = 0.2f;
    private int _numberOfSteps;
    private Vector2 _grab;

    public float Size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>When above 1, the value snaps to this many evenly spaced positions.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = value;
            SetValue(Value, notify: true);
        }
    }

    // Dragging keeps the point where the handle was grabbed under the pointer.
    public void OnBeginDrag(PointerEventData eventData)
    {
        // Stays zero if the point can't be mapped, and the handle is then dragged by its centre.
        _grab = Vector2.Zero;
        if (HandleRect is { } handle && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, _Camera(eventData), out var local))
            _grab = local - handle.rect.Center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable() || HandleRect?.Parent is not RectTransform track)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, _Camera(eventData), out var local))
            return;
        var r = track.rect;
        var axis = IsVertical ? 1 : 0;
        var length = axis == 0 ? r.Width : r.Height;
        var start = axis == 0 ? r.XMin : r.YMin;
        // Distance of the handle's low edge from the track's start. On a track of 200 with size
        // 0.2 the handle is 40 long and 160 is free; a handle centre at 100 gives 80, so t is 0.5.
        var at = (axis == 0 ? local.X - _grab.X : local.Y - _grab.Y) - start - (length * _size / 2f);
        var free = length * (1f - _size);
        // A handle filling the track has no travel to divide by. Otherwise t may leave 0..1 here;
        // Constrain holds the clamp.
        var t = free <= 0f ? 0f : at / free;
        Value = IsReversed ? 1f - t : t;
    }

    protected override float Constrain(float value)
    {
        value = Mathf.Clamp01(value);
        // With 5 steps, 0.6 becomes 2.4, rounds to 2 and yields 0.5. A count of 1 or less means no
        // snapping, which also avoids dividing by zero.
        return _numberOfSteps > 1 ? Mathf.Round(value * (_numberOfSteps - 1)) / (_numberOfSteps - 1) : value;
    }

    protected override void UpdateVisuals()
    {
        if (HandleRect is not { } handle)
            return;
        var axis = IsVertical ? 1 : 0;
        // Value 0.5 with size 0.2 starts at 0.4, so the anchors run 0.4..0.6; across the axis they
        // span the track.
        var start = (IsReversed ? 1f - Value : Value) * (1f - _size);
        var (min, max) = (Vector2.Zero, Vector2.One);
        if (axis == 0)
            (min.X, max.X) = (start, start + _size);
        else
            (min.Y, max.Y) = (start, start + _size);
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    private static Engine.Rendering.Camera? _Camera(PointerEventData e) => e.PointerPressRaycast.Module?.EventCamera;
}
