namespace Engine.UI;

/// <summary>An arrow key or tab while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
