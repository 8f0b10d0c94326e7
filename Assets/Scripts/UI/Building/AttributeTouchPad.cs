using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>
/// The drag pad of a property editor: the first finger or the left mouse button owns it from its press to its
/// release, while no other pointer does; every other pointer is ignored meanwhile.
/// </summary>
public sealed class AttributeTouchPad : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public UnitAttributeEditor? editor;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (editor == null || !TouchControlBase.IsPrimaryPointer(eventData.PointerId) || editor.controlID != UnitAttributeEditor.NoPointer)
            return;
        editor.controlID = eventData.PointerId;
        editor.startTPos = eventData.Position;
        editor.DoTouchInitiate(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (editor != null && eventData.PointerId == editor.controlID)
            editor.DoTouchMoved(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (editor == null || eventData.PointerId != editor.controlID)
            return;
        editor.controlID = UnitAttributeEditor.NoPointer;
        editor.DoTouchEnd(eventData.Position);
    }
}
