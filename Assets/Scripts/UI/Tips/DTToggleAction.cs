namespace Tovrel.UI.Tips;

/// <summary>A tips toggle's action that calls a callback with the controller and the new state.</summary>
public sealed class DTToggleAction(Controller ctrl, Action<Controller, bool>? func) : TipsToggleAction(ctrl)
{
    private readonly Action<Controller, bool>? _func = func;

    public override void InvokeImp(Controller ctrl, bool selected) => _func?.Invoke(ctrl, selected);
}
