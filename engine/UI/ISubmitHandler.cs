namespace Engine.UI;

/// <summary>Return or the keypad's enter while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
