using System.Numerics;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A control dragged with one pointer, the left mouse button (-1) or the first touch (0); other pointers and a
/// second press while one is active are ignored.
/// </summary>
public abstract class TouchControlBase : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const int NoPointer = -10;

    public Vector2 startTPos;

    private readonly List<IStateColorTint> _tints = [];
    private int _controlId = NoPointer;

    public bool isTouching => _controlId > NoPointer;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (isTouching || !IsCanInitiateTouch() || !IsPrimaryPointer(eventData.PointerId))
            return;
        _controlId = eventData.PointerId;
        startTPos = eventData.Position;
        DoTouchInitiate(eventData);
        _SetTintsPressed(true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _controlId)
            return;
        _controlId = NoPointer;
        DoTouchEnd(eventData);
        _SetTintsPressed(false);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _controlId)
            DoTouchMove(eventData);
    }

    public static bool IsPrimaryPointer(int pointerId) => pointerId is -1 or 0;

    protected virtual void DoTouchInitiate(PointerEventData eventData)
    {
    }

    protected virtual void DoTouchMove(PointerEventData eventData)
    {
    }

    protected virtual void DoTouchEnd(PointerEventData eventData)
    {
    }

    protected virtual bool IsCanInitiateTouch() => true;

    // The tints in the control's subtree show the press while the touch lasts.
    private void _SetTintsPressed(bool pressed)
    {
        SceneObject.GetComponentsInChildren(_tints);
        foreach (var tint in _tints)
            tint.SetPressed(pressed);
    }
}
