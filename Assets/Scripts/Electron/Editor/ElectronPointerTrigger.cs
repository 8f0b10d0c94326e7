/*
 * Follows one press from pointer down to release and passes it on to the handler that HitTest
 * finds. A press may turn into a drag; _pressing, _pressingPointerId and _dragging carry it from
 * callback to callback, and _Release alone clears them. Clicks and hovering run beside the press,
 * each with its own hit test, and leave that state as it is. ResetTrigger must supply a physics
 * world before a handler can be found.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics2D;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Electron.View;
using Tovrel.Startup;

namespace Tovrel.Electron.Editor;

/// <summary>
/// All pointer input of the board editor's screen: finds the board, tile or jack under the pointer in the board
/// view's 2D world and hands it clicks, press-drags and hovering. One press at a time; a second finger ends it
/// for the pinch. Scrolls go to the editor's zoom.
/// </summary>
public sealed class ElectronPointerTrigger : UIGesturesHandler, IBeginDragHandler, IPointerClickHandler, IScrollHandler
{
    public const float ClickTime = 0.75f;
    public const int NoPointer = -10;

    private readonly Dictionary<int, float> _pressTimes = [];
    private PhysicsScene2D? _physics;
    private IElectronPointerHandler? _pressing;
    private bool _dragging;
    private int _pressingPointerId = NoPointer;
    private IElectronPointerHandler? _rollover;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in Update sees a movement.
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN);
    private PointerEventData? _moveEvent;

    public event Action<PointerEventData>? onPointerMove;

    public event Action<Vector2>? onScroll;

    public IElectronPointerHandler? pressing => _pressing;

    /// <summary>Binds to a board view's world and lets go of the press in progress.</summary>
    public void ResetTrigger(PhysicsScene2D physics)
    {
        _physics = physics;
        _Release(null, Vector3.Zero);
    }

    /// <summary>
    /// Without a camera both results are empty. With one, the point is valid even if the handler is
    /// null: no world, nothing under the pointer, or an object without a referencer.
    /// </summary>
    public (IElectronPointerHandler? handler, Vector3 point) HitTest(Vector2 screen)
    {
        if (ElectronManager.camera == null)
            return (null, Vector3.Zero);
        var point = ElectronManager.ScreenToBoard(screen);
        var found = _physics?.OverlapPoint(new Vector2(point.X, point.Y), ElectronManager.LayerMaskAll);
        return (found?.SceneObject.GetComponent<ElectronPointerReferencer>()?.handler, point);
    }

    protected override void OnPointerDownExt(bool gestureBegin, PointerEventData e)
    {
        base.OnPointerDownExt(gestureBegin, e);
        _pressTimes[e.PointerId] = Time.unscaledTime;
        if (gestureBegin)
        {
            _Release(e, HitTest(e.Position).point);
            return;
        }
        if (_pressing != null)
            return;
        var (handler, _) = HitTest(e.Position);
        if (handler != null && handler.IsCanStartDrag(e.PointerId))
            (_pressing, _pressingPointerId) = (handler, e.PointerId);
    }

    protected override void OnPointerUpExt(bool gestureEnd, PointerEventData e)
    {
        base.OnPointerUpExt(gestureEnd, e);
        if (_pressing != null && e.PointerId == _pressingPointerId)
            _Release(e, HitTest(e.Position).point);
    }

    private void _Release(PointerEventData? e, Vector3 point)
    {
        // State is copied and cleared before the call, so a handler that calls back into the
        // trigger finds no press and cannot get OnDragEnd twice. A press that never became a drag
        // ends silently. Coming from ResetTrigger, the handler receives a null event and the
        // origin.
        var pressing = _pressing;
        var dragged = _dragging;
        (_pressing, _dragging, _pressingPointerId) = (null, false, NoPointer);
        if (pressing != null && dragged)
            pressing.OnDragEnd(e!, point);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_pressing == null || e.PointerId != _pressingPointerId)
            return;
        _dragging = true;
        // Tested at the press position, so the drag starts from the point first touched, not from
        // where the movement was recognised as a drag.
        _pressing.OnDragBegin(e, HitTest(e.PressPosition).point);
    }

    protected override void OnPointerDragExt(bool gesturing, PointerEventData e)
    {
        base.OnPointerDragExt(gesturing, e);
        if (gesturing || e.PointerId != _pressingPointerId || _pressing == null || !_dragging)
            return;
        _pressing.OnDragging(e, HitTest(e.Position).point);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_pressTimes.TryGetValue(e.PointerId, out var pressed) || Time.unscaledTime - pressed > ClickTime)
            return;
        var threshold = EventSystem.Current?.PixelDragThreshold ?? 10;
        // Both sides are squared: with a threshold of 10, a shift of (6, 8) gives 100 and still
        // clicks, while (8, 8) gives 128 and does not.
        if ((e.Position - e.PressPosition).LengthSquared() > threshold * threshold)
            return;
        var (handler, point) = HitTest(e.Position);
        handler?.OnPointerClick(e, point);
    }

    public void OnScroll(PointerEventData e) => onScroll?.Invoke(e.ScrollDelta);

    // The engine raises no pointer-move event: the trigger watches the mouse itself. Hovering is for desktops only.
    protected override void Update()
    {
        base.Update();
        var pointer = Input.MousePosition;
        if (pointer == _lastPointer || EventSystem.Current is not { } events)
            return;
        _lastPointer = pointer;
        // One event object serves every move, so a subscriber that keeps it will see its position
        // change.
        var e = _moveEvent ??= new PointerEventData(events) { PointerId = PointerEventData.LeftMouse };
        e.Position = pointer;
        onPointerMove?.Invoke(e);
        if (Config.IsMobile || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
            return;
        var (handler, point) = HitTest(pointer);
        // Empty space does not end a hover: the roll-out is sent only when another handler is
        // entered, and coming back to the same one raises nothing.
        if (handler == null || handler == _rollover)
            return;
        _rollover?.OnRollOut(e, point);
        _rollover = handler;
        handler.OnRollOver(e, point);
    }
}
