namespace Tovrel.UI.Tips;

/// <summary>A tips button's action that calls an item operation with the controller.</summary>
public sealed class DTAction(Controller controller, Action<Controller>? func) : TipsAction(controller)
{
    private readonly Action<Controller>? _func = func;

    protected override void InvokeImp(Controller ctrl) => _func?.Invoke(ctrl);
}
