namespace Engine.UI;

/// <summary>The button or finger that went down on the object came up, wherever it was.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
