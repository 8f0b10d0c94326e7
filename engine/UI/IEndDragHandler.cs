namespace Engine.UI;

/// <summary>The drag's button or finger came up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
