namespace Tovrel.UI.Tips;

/// <summary>What a tips toggle does, for the controller that bound it.</summary>
public abstract class TipsToggleAction(Controller ctrl)
{
    private readonly Controller _controller = ctrl;

    public Controller controller => _controller;

    public void Invoke(bool selected) => InvokeImp(_controller, selected);

    public abstract void InvokeImp(Controller ctrl, bool selected);
}
