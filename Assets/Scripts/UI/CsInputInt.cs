namespace Tovrel.UI;

/// <summary>Asks for one whole number in a range (a quantity to split, buy or sell), optionally with a running price.</summary>
public sealed class CsInputInt : CsInputNumberBase
{
    public const string Template = "UI/Page/CsInputInt";

    private Action<int>? _okHandler;

    public static CsInputInt Show(string title, Action<int> okHandler, Action? cancelHandler = null)
    {
        var box = Create<CsInputInt>(Template, title, cancelHandler);
        box._okHandler = okHandler;
        return box;
    }

    public CsInputInt Init(int defaultValue, int min, int max)
    {
        InitStepper(defaultValue, min, max);
        return this;
    }

    protected override void Ok()
    {
        var value = stepper!.value;
        Destroy(SceneObject);
        _okHandler!(value);
    }
}
