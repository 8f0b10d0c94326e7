/*
 * Turns the gesture handler's two-finger events into rotation, scale and position of the canvas.
 * OnGestureBegin stores the starting state, and OnGestureChange works each new value out from that
 * state and the fingers' present place, so steps don't add up errors. Start hooks both up on
 * phones; a change event relies on a begin event having come first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Designer;

/// <summary>
/// The 2D canvas with two fingers on a phone: they pan it, pinch it between scale 0.5 and 16 (snapping to 1) and
/// twist it (snapping to 0 within 5 degrees). The pan is written to the pane's canvas position, so the item keeps it.
/// </summary>
public sealed class CanvasManipulateTouches : UIBehaviour
{
    public RectTransform? bounds;
    public UIGesturesHandler? gesturesHandler;
    public ICanvasView? canvas;
    public RectTransform? holder;

    private Vector2 _deltaPoint;
    private Vector2 _beginHeading;
    private float _beginDistance;
    private float _startRotation;
    private float _startScale;

    /// <summary>The twist from the start heading, in degrees 0..360 about the view axis.</summary>
    public static float Twist(Vector2 begin, Vector2 now)
    {
        // The difference of two Atan2 angles can jump by a full turn at ±180 degrees: from a
        // heading of 170 to one of -170 it is -340, which the next line turns into a twist of 20.
        var degrees = (MathF.Atan2(now.Y, now.X) - MathF.Atan2(begin.Y, begin.X)) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    public static float TwistRotation(float start, float z)
    {
        var r = start + z;
        if (MathF.Abs(r) < 5f)
            r = 0f;
        return r % 360f;
    }

    public static float PinchScale(float start, float distance, float beginDistance)
    {
        // Fingers that began at the same point give a distance of 0, so the start scale is kept
        // instead of dividing by it. From scale 2, fingers going from 200 to 300 apart give 3.
        var s = beginDistance > 0f ? start * distance / beginDistance : start;
        if (MathF.Abs(1f - s) < 0.1f)
            s = 1f;
        return Math.Clamp(s, 0.5f, 16f);
    }

    public void OnGestureBegin(GestureEventData e)
    {
        if (canvas is null || holder is null)
            return;
        var at = holder.Position;
        // Offset from the fingers to the holder in world units; adding it back on each change
        // keeps the canvas from jumping under the fingers.
        _deltaPoint = new Vector2(at.X, at.Y) - e.position;
        (_beginHeading, _beginDistance, _startRotation, _startScale) = (e.heading, e.distance, canvas.canvasRotation, canvas.canvasScale);
    }

    public void OnGestureChange(GestureEventData e)
    {
        if (canvas is null || holder?.Parent is not { } parent)
            return;
        canvas.canvasRotation = TwistRotation(_startRotation, Twist(_beginHeading, e.heading));
        canvas.canvasScale = PinchScale(_startScale, e.distance, _beginDistance);
        var p = e.position + _deltaPoint;
        if (bounds is not null)
            p = DragMover.RestrictToBounds(bounds, p, holder, true, CanvasManipulateKeyMouse.KeptInside);
        var local = parent.InverseTransformPoint(new Vector3(p, 0f));
        canvas.canvasPosition = new Vector2(local.X, local.Y);
    }

    protected override void Start()
    {
        if (!Config.IsMobile || gesturesHandler is null)
            return;
        gesturesHandler.onGestureBegin += OnGestureBegin;
        gesturesHandler.onGestureChange += OnGestureChange;
    }

    protected override void OnDestroy()
    {
        if (gesturesHandler is null)
            return;
        // Removing a handler that Start never added does nothing, so this needs no phone check.
        gesturesHandler.onGestureBegin -= OnGestureBegin;
        gesturesHandler.onGestureChange -= OnGestureChange;
    }
}
