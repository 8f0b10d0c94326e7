namespace Engine.UI;

/// <summary>What every event carries; a handler that consumes the event marks it used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public SceneObject? SelectedObject => EventSystem.CurrentSelected;

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
