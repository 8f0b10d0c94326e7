/*
 * Pairs a two-way choice with the stepper of the shared number dialog. Show builds the box and
 * stores the OK handler, and a chained Init sets the choice, the stepper's visibility and its
 * range. From Start on, each new selection shows or hides the stepper.
 */
using Quimbel.ShareLib.UI;

namespace Tovrel.UI;

/// <summary>No limit, or a limit with its number: the stepper shows only while "limited" is chosen; OK hands over both.</summary>
public sealed class CsInputLimitInt : CsInputNumberBase
{
    public const string Template = "UI/Page/CsInputLimitInt";
    public const int NoLimit = 0;
    public const int Limited = 1;

    public ToggleButtonGroup? limitGroup;

    private Action<bool, int>? _okHandler;

    public static CsInputLimitInt Show(string title, Action<bool, int> okHandler, Action? cancelHandler = null)
    {
        var box = Create<CsInputLimitInt>(Template, title, cancelHandler);
        box._okHandler = okHandler;
        return box;
    }

    public CsInputLimitInt Init(bool limited, int defaultValue, int min, int max)
    {
        limitGroup!.SetSelected(limited ? Limited : NoLimit);
        stepper!.SceneObject.SetActive(limited);
        InitStepper(defaultValue, min, max);
        return this;
    }

    protected override void Start()
    {
        base.Start();
        limitGroup!.onSelection.AddListener(__LimitChosen);
    }

    protected override void Ok()
    {
        // Both controls are read before the box is destroyed. The number is passed even with no
        // limit chosen, so the handler must check the flag first.
        var (limited, value) = (limitGroup!.selectedIndex == Limited, stepper!.value);
        Destroy(SceneObject);
        _okHandler!(limited, value);
    }

    private void __LimitChosen(int index, ToggleButton? button) => stepper!.SceneObject.SetActive(index == Limited);
}
