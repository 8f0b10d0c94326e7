namespace Engine.UI;

/// <summary>A pointer moved while over the object (pressed or not): the mouse as pointer -1, a touch by its finger id.</summary>
public interface IPointerMoveHandler : IEventSystemHandler
{
    void OnPointerMove(PointerEventData eventData);
}
