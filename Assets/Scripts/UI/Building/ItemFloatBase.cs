/*
 * Lets a stepper edit one float of the targets. Its three events span a command: edit start opens
 * it, user changes write live, and edit end confirms it with the stepper's changed flag. FillData
 * goes the other way, showing the common value, or the NA state when the targets differ.
 */
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>The row of a float item: only the user's gestures write, and each gesture is one command.</summary>
public sealed class ItemFloatBase : CustomAttributeItemBase, ICustomAttributeComponent
{
    public const string Template = "UI/Building/attribute/FloatItem";

    public StepperFloat? stepper;

    private string _key = "";
    private float _defaultValue;

    public string key => _key;

    public void SetProperties(string itemKey, float defaultValue) => (_key, _defaultValue) = (itemKey, defaultValue);

    protected override void Awake()
    {
        stepper!.SetFormatter("0.####");
        stepper.onEditStart.AddListener(__EditStart);
        stepper.onValueChanged.AddListener(__StepperChanged);
        stepper.onEditEnd.AddListener(__EditEnd);
    }

    public override void FillData() => Fill(u => u.refer!.custom.GetFloat(_key, _defaultValue), (same, v) =>
    {
        if (same)
            stepper!.SetValue(v, false);
        else
            stepper!.SetNA(false);
    });

    private void __EditStart() => InitiateCmd(_key);

    private void __StepperChanged(bool userInteract)
    {
        // Changes not made by the user stop here; written, they could alter targets with no
        // command open to record them.
        if (!userInteract)
            return;
        var v = stepper!.value;
        ForEachTarget(c => c.SetFloat(_key, v, _defaultValue, true));
    }

    private void __EditEnd(bool changed) => ConfirmCmd(changed);
}
