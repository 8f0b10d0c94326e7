/*
 * Turns drags, wheel steps, scrollbar changes and leftover velocity into the content's
 * AnchoredPosition. _UpdateBounds caches the view's and the content's rects in the view's space,
 * and _Offset reads that cache to correct a proposed move, so bounds must be refreshed before an
 * offset is asked for. The event handlers move the content directly; LateUpdate springs or coasts
 * it when no drag is on, measures velocity during one, and reports changes. Scrollbars write back
 * through SetNormalizedPosition but are themselves updated silently, so the two do not drive each
 * other in a loop.
 */
using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// Content dragged or scrolled inside a viewport: movement clamped, free, or elastic (pulled past the edges
/// against a growing resistance, springing back over <see cref="Elasticity"/> seconds), with inertia that
/// decays by <see cref="DecelerationRate"/> per second after release. Positions are normalised 0..1 per axis:
/// 0 shows the content's left or bottom end, 1 its right or top end.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Rubber-band resistance: pulling a whole view past an edge moves the content a third of a view.
    private const float RubberFactor = 0.55f;

    /// <summary>
    /// Taken together when a drag begins. OnDrag adds the whole pointer travel to _contentStart
    /// instead of stepping from the last position, so rubber-band resistance does not compound from
    /// event to event.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Position at the end of the last LateUpdate, from which the drag velocity is measured.
    /// </summary>
    private Vector2 _previousPosition;
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// The state last reported to the scrollbars and OnValueChanged; the default value forces a new
    /// report.
    /// </summary>
    private (Rect View, Rect Content, Vector2 Position) _previous;
    private bool _dragging;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll rect's own rect when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic pull takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of velocity left after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Units per second the content moves by inertia.</summary>
    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => _horizontalScrollbar = _Bind(_horizontalScrollbar, value, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => _verticalScrollbar = _Bind(_verticalScrollbar, value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => _Normalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => _Normalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform _View => Viewport ?? RectTransform;

    /// <summary>
    /// Finds where the content's low edge must lie for the value and shifts the content by the
    /// difference. With a view of 0..100 and content of 0..300, value 0.5 gives hidden 200 and
    /// target -100, so the content moves by -100. The value is not clamped, and Horizontal and
    /// Vertical are not consulted.
    /// </summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
            return;
        _UpdateBounds();
        var hidden = _Axis(_contentBounds.Size, axis) - _Axis(_viewBounds.Size, axis);
        var target = _Axis(_viewBounds.Min, axis) - (value * hidden);
        var position = Content.AnchoredPosition;
        var moved = _Axis(position, axis) + target - _Axis(_contentBounds.Min, axis);
        // Moves of 0.01 or less are dropped, which also leaves the velocity alone. A real move
        // clears the velocity on this axis, or inertia would carry the content off the position
        // just set.
        if (MathF.Abs(_Axis(position, axis) - moved) > 0.01f)
        {
            Content.AnchoredPosition = axis == 0 ? position with { X = moved } : position with { Y = moved };
            Velocity = axis == 0 ? Velocity with { X = 0f } : Velocity with { Y = 0f };
            _UpdateBounds();
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Stops coasting before a drag has begun, so moving content can be caught by a press.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press, not from where the threshold was passed: the content stays under the finger.
        if (eventData.Button != PointerButton.Left || Content is null || !_LocalCursor(eventData, eventData.PressPosition, out _pointerStart))
            return;
        _UpdateBounds();
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !_LocalCursor(eventData, eventData.Position, out var cursor))
            return;
        _UpdateBounds();
        var position = _contentStart + (cursor - _pointerStart);
        // _Offset works on the cached bounds of the current position, so it is given the step from
        // there to the proposed position, and must run before the content is moved.
        var offset = _Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The offset has put the content exactly at the edge; this gives part of the pull
            // back. The zero test also keeps 0/0, a NaN position, out when the view has no size.
            position.X -= offset.X == 0f ? 0f : _RubberDelta(offset.X, _viewBounds.Width);
            position.Y -= offset.Y == 0f ? 0f : _RubberDelta(offset.Y, _viewBounds.Height);
        }
        _SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Velocity is left as last measured, and LateUpdate coasts on it from the next free frame.
        if (eventData.Button == PointerButton.Left)
            _dragging = false;
    }

    // Wheel up shows what is above: the content moves down.
    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
            return;
        _UpdateBounds();
        var delta = eventData.ScrollDelta * new Vector2(1f, -1f);
        // With one axis enabled the larger wheel component drives it, so a plain vertical wheel
        // also scrolls a horizontal-only list: a delta of (0, 1) is flipped to (0, -1) and becomes
        // (-1, 0).
        if (Vertical && !Horizontal)
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        else if (Horizontal && !Vertical)
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Only clamped movement is corrected here. An elastic overshoot is allowed and sprung back
        // by LateUpdate.
        if (MovementType == MovementType.Clamped)
            position += _Offset(position - Content.AnchoredPosition);
        _SetContentPosition(position);
        _UpdateBounds();
        eventData.Use();
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        _UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        // Taken before this frame's movement; it serves both the spring and the scrollbar sizes
        // below.
        var offset = _Offset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            var velocity = Velocity;
            position = new Vector2(_Free(0, position.X, offset.X, ref velocity.X, dt), _Free(1, position.Y, offset.Y, ref velocity.Y, dt));
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
                position += _Offset(position - Content.AnchoredPosition);
            _SetContentPosition(position);
        }
        // Smooths the drag speed, so one jerky frame does not decide the throw. At dt 1/60 the
        // velocity moves a sixth of the way to the newest sample; from dt 0.1 upward it takes the
        // sample whole. The dt test avoids a division by zero while time stands still.
        if (_dragging && Inertia && dt > 0f)
            Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - _previousPosition) / dt, System.Math.Min(1f, dt * 10f));
        _UpdateBounds();
        var now = (_viewBounds, _contentBounds, Content.AnchoredPosition);
        // Compares rects as well as position, so resizing the view or content is reported too, and
        // an idle frame reports nothing.
        if (now != _previous)
        {
            _UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            // Stores the state from before the callbacks, so content moved by a listener differs
            // from it and is reported next frame.
            _previous = now;
        }
        _previousPosition = Content.AnchoredPosition;
    }

    // One axis after release: spring back when elastic and out of bounds, else coast with decaying velocity.
    private float _Free(int axis, float position, float offset, ref float velocity, float dt)
    {
        if (MovementType == MovementType.Elastic && offset != 0f)
        {
            // The target is the edge itself, position plus offset. SmoothDamp carries the release
            // velocity on through the ref argument, so a throw past the edge slows and turns
            // without a jump.
            var next = Mathf.SmoothDamp(position, position + offset, ref velocity, Elasticity, float.PositiveInfinity, dt);
            if (MathF.Abs(velocity) < 1f)
                velocity = 0f;
            return next;
        }
        if (!Inertia || !(axis == 0 ? Horizontal : Vertical))
        {
            velocity = 0f;
            return position;
        }
        // The power of dt makes the decay independent of frame rate: at 0.135, a velocity of 1000
        // is about 367 after half a second and 135 after one, however many frames that took.
        velocity *= MathF.Pow(DecelerationRate, dt);
        // Exponential decay does not reach zero by itself in reasonable time; cutting it below 1
        // unit per second lets the content come to rest.
        if (MathF.Abs(velocity) < 1f)
            velocity = 0f;
        return position + (velocity * dt);
    }

    /// <summary>
    /// Holds a disabled axis at its current position, and skips the write when nothing changes.
    /// Content must not be null; callers check it first.
    /// </summary>
    private void _SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position != current)
            Content.AnchoredPosition = position;
    }

    /// <summary>
    /// Measures in the view's space, which stays put while the content moves under the pointer. The
    /// press raycast's camera is used throughout, so start and current points are comparable. False
    /// means there is no usable point.
    /// </summary>
    private bool _LocalCursor(PointerEventData eventData, Vector2 screen, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_View, screen, eventData.PointerPressRaycast.Module?.EventCamera, out local);

    // The viewport's rect and the content's bounds in the viewport's space; content smaller than the view is
    // treated as view-sized, around its pivot, so it rests at its pivot's side.
    private void _UpdateBounds()
    {
        var view = _View;
        _viewBounds = view.rect;
        if (Content is null)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Taking the extremes of the four corners yields an axis-aligned box even when the content
        // is rotated or scaled relative to the view.
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // For a view of 100 and content of 60 the excess is 40: pivot 0 adds it all at the high
        // end, pivot 0.5 adds 20 to each side. Content bounds are therefore at least view-sized,
        // which _Offset and _Normalized rely on.
        var excess = Vector2.Max(Vector2.Zero, _viewBounds.Size - (max - min));
        min -= excess * Content.Pivot;
        max += excess * (Vector2.One - Content.Pivot);
        _contentBounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The shift that brings the content back to cover the view after a move by delta; zero on a
    /// disabled axis or when unrestricted. With a view of 0..100 and content of -50..250, a delta
    /// of 70 puts the low edge at 20 and returns -20. Content is at least view-sized, so both edges
    /// cannot be short at once.
    /// </summary>
    private Vector2 _Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
            return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.XMin)
                offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax)
                offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax)
                offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin)
                offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Maps an overshoot to a displacement with the same sign that grows ever more slowly and stays
    /// below viewSize. For a view of 100, a pull of 100 gives 100 * (1 - 1/1.55), about 35.5.
    /// </summary>
    private static float _RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * RubberFactor / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// The share of the hidden length lying before the view: a view of 0..100 over content of
    /// -50..250 gives 50/200 = 0.25. During an elastic pull the result can leave 0..1.
    /// </summary>
    private float _Normalized(int axis)
    {
        _UpdateBounds();
        var hidden = _Axis(_contentBounds.Size, axis) - _Axis(_viewBounds.Size, axis);
        // Nothing is hidden, so there is no length to divide by; the answer is one end or the
        // other.
        if (hidden <= 0f)
            return _Axis(_viewBounds.Min, axis) > _Axis(_contentBounds.Min, axis) ? 1f : 0f;
        return (_Axis(_viewBounds.Min, axis) - _Axis(_contentBounds.Min, axis)) / hidden;
    }

    private void _UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar is not null)
        {
            // The handle covers the visible share and shrinks during an overshoot: a view of 100
            // over content of 300 gives 0.33, and 0.2 when pulled 40 past the edge.
            _horizontalScrollbar.Size = _contentBounds.Width > 0f ? Mathf.Clamp01((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width) : 1f;
            // Set without notifying, otherwise the scrollbar's event would move the content in
            // turn.
            _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (_verticalScrollbar is not null)
        {
            _verticalScrollbar.Size = _contentBounds.Height > 0f ? Mathf.Clamp01((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>
    /// Detaches the old scrollbar before attaching the new one, so assigning the same scrollbar
    /// twice does not leave two listeners. Named methods are used because removal needs a delegate
    /// equal to the one added.
    /// </summary>
    private Scrollbar? _Bind(Scrollbar? old, Scrollbar? value, int axis)
    {
        if (old is not null)
            old.OnValueChanged.RemoveListener(axis == 0 ? __HorizontalScrollbarChanged : __VerticalScrollbarChanged);
        value?.OnValueChanged.AddListener(axis == 0 ? __HorizontalScrollbarChanged : __VerticalScrollbarChanged);
        // Shown on the next frame even if nothing moves.
        _previous = default;
        return value;
    }

    private void __HorizontalScrollbarChanged(float value) => SetNormalizedPosition(value, 0);

    private void __VerticalScrollbarChanged(float value) => SetNormalizedPosition(value, 1);

    private static float _Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
