using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Designer;

/// <summary>
/// The 2D canvas with a mouse: the right button pans it, the wheel zooms it (shown scale 0.5 to 16, snapping to 1
/// on the way up) and rotates it while Ctrl is held (snapping to 0 on the way up); part of it always stays in bounds.
/// Off on phones.
/// </summary>
public sealed class CanvasManipulateKeyMouse : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler
{
    /// <summary>How much of the canvas stays inside the bounds.</summary>
    public const float KeptInside = 960f;

    public RectTransform? bounds;
    public ICanvasView? canvas;
    public RectTransform? holder;

    private Vector2 _deltaPoint;
    private bool _dragging;

    public bool isDragging => _dragging;

    /// <summary>One wheel step of zoom from shown scale <paramref name="a"/>: 5 % a notch, of the scale above 1.</summary>
    public static float WheelZoom(float a, float dy)
    {
        var step = 0.05f * dy;
        if (a > 1f)
            step *= a;
        var n = a + step;
        if (MathF.Abs(1f - n) < 0.6f * step)
            n = 1f;
        return Math.Clamp(n, 0.5f, 16f);
    }

    /// <summary>One wheel step of rotation: 5 degrees a notch, kept within a turn.</summary>
    public static float WheelRotate(float r, float dy)
    {
        var step = 5f * dy;
        r += step;
        if (MathF.Abs(r) < 0.6f * step)
            r = 0f;
        return r % 360f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (canvas is null)
            return;
        _deltaPoint = canvas.canvasPosition - _Local(eventData.Position);
        _dragging = eventData.PointerId == PointerEventData.RightMouse || _dragging;
        if (_dragging)
            canvas.cursor?.SetMoveCursor(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_dragging)
            canvas?.cursor?.SetMoveCursor(false);
        _dragging = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging)
            RestrictToPosition(_Local(eventData.Position) + _deltaPoint);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (canvas is null)
            return;
        var dy = eventData.ScrollDelta.Y;
        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
        {
            canvas.canvasRotation = WheelRotate(canvas.canvasRotation, dy);
            return;
        }
        canvas.canvasScale = canvas.ToRealScale(WheelZoom(canvas.ToShowScale(canvas.canvasScale), dy));
        RestrictToPosition(canvas.canvasPosition);
    }

    /// <summary>Moves the canvas to a point of the holder's parent, as far as the bounds let it.</summary>
    public void RestrictToPosition(Vector2 lp)
    {
        if (canvas is null || holder?.Parent is not { } parent)
            return;
        var world = parent.TransformPoint(new Vector3(lp, 0f));
        var kept = bounds is null ? new Vector2(world.X, world.Y) : DragMover.RestrictToBounds(bounds, new Vector2(world.X, world.Y), holder, true, KeptInside);
        var local = parent.InverseTransformPoint(new Vector3(kept, world.Z));
        canvas.canvasPosition = new Vector2(local.X, local.Y);
    }

    protected override void Start()
    {
        if (Config.IsMobile)
            Enabled = false;
    }

    // A screen point in the holder's parent's space.
    private Vector2 _Local(Vector2 screen)
    {
        if (holder?.Parent is RectTransform parent && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, null, out var local))
            return local;
        return screen;
    }
}
