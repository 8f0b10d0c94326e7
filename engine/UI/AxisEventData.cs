namespace Engine.UI;

/// <summary>A navigation step: which way the selection should move.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public MoveDirection MoveDir { get; set; }
}
