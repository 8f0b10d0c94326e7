using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>
/// One axis of the rotation tab: a quarter turn each way by its two buttons, a pointer at the current angle,
/// and a surface dragged to turn freely: a drag across the screen's height turns by 180 degrees, and horizontal
/// and vertical movement add up. A held button blocks the drag.
/// </summary>
public sealed class UnitRotationItem : TouchControlBase
{
    public Button? leftButton;
    public Button? rightButton;
    public Transform? arrowPointer;

    private Axis _axis;
    private Action<Axis>? _leftDownHandler;
    private Action<Axis>? _rightDownHandler;
    private Action<Axis>? _leftUpHandler;
    private Action<Axis>? _rightUpHandler;
    private Action<Axis>? _touchInitiatedHandler;
    private Action<Axis, float>? _touchMovingHandler;
    private Action<Axis>? _touchEndHandler;
    private int _buttonPressingId = NoPointer;

    public Axis axis => _axis;

    public void SetAxis(Axis a) => _axis = a;

    public void SetHandlers(Action<Axis> leftDown, Action<Axis> leftUp, Action<Axis> rightDown, Action<Axis> rightUp,
        Action<Axis> touchInitiated, Action<Axis, float> touchMoving, Action<Axis> touchEnd)
    {
        (_leftDownHandler, _leftUpHandler, _rightDownHandler, _rightUpHandler) = (leftDown, leftUp, rightDown, rightUp);
        (_touchInitiatedHandler, _touchMovingHandler, _touchEndHandler) = (touchInitiated, touchMoving, touchEnd);
    }

    /// <summary>The pointer turns about its own Z axis to the angle.</summary>
    public void SetPointerAngle(float degrees)
    {
        if (arrowPointer != null)
            arrowPointer.LocalRotation = Rotations.Euler(0, 0, degrees);
    }

    /// <summary>The degrees a drag from <paramref name="start"/> to <paramref name="at"/> turns by.</summary>
    public static float DragAngle(Vector2 start, Vector2 at, float screenHeight) =>
        (at.X - start.X + (at.Y - start.Y)) / screenHeight * 180;

    protected override void Start()
    {
        if (leftButton != null)
            StepperAbstract.InitArrowTrigger(leftButton, e => __Down(e, _leftDownHandler), e => __Up(e, _leftUpHandler));
        if (rightButton != null)
            StepperAbstract.InitArrowTrigger(rightButton, e => __Down(e, _rightDownHandler), e => __Up(e, _rightUpHandler));
    }

    protected override void DoTouchInitiate(PointerEventData eventData) => _touchInitiatedHandler?.Invoke(_axis);

    protected override void DoTouchMove(PointerEventData eventData) =>
        _touchMovingHandler?.Invoke(_axis, DragAngle(startTPos, eventData.Position, Screen.Height));

    protected override void DoTouchEnd(PointerEventData eventData) => _touchEndHandler?.Invoke(_axis);

    protected override bool IsCanInitiateTouch() => _buttonPressingId == NoPointer;

    private void __Down(PointerEventData e, Action<Axis>? handler)
    {
        if (!IsPrimaryPointer(e.PointerId) || _buttonPressingId != NoPointer)
            return;
        _buttonPressingId = e.PointerId;
        handler?.Invoke(_axis);
    }

    private void __Up(PointerEventData e, Action<Axis>? handler)
    {
        if (e.PointerId != _buttonPressingId)
            return;
        _buttonPressingId = NoPointer;
        handler?.Invoke(_axis);
    }
}
