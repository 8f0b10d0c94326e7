/*
 * Turns the pointer callbacks a UI object receives into short words in one list, so that a test
 * can compare a whole sequence at once.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes down the pointer events it gets, in order.</summary>
public sealed class EventRecorder : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Nothing here empties the list, so a test interested only in later events has to clear it
    /// itself. Repeated drag calls add a word each.
    /// </summary>
    public List<string> Events { get; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
}
