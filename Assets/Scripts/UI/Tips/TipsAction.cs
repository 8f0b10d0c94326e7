namespace Tovrel.UI.Tips;

/// <summary>What a tips button does, for the controller that bound it.</summary>
public abstract class TipsAction(Controller controller)
{
    private readonly Controller _controller = controller;

    public void Invoke() => InvokeImp(_controller);

    protected abstract void InvokeImp(Controller ctrl);
}
