/*
 * Edits one whole-number attribute through a stepper. SetProperties supplies the key and default
 * that reads and writes use; FillData shows the targets' value, and a gesture opens a command,
 * writes each change into the targets and confirms with the stepper's changed flag.
 */
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>The row of a whole-number item: one hold, drag or typed entry on its stepper is one command.</summary>
public sealed class ItemIntBase : CustomAttributeItemBase, ICustomAttributeComponent
{
    public const string Template = "UI/Building/attribute/IntItem";

    public Stepper? stepper;

    private string _key = "";
    private int _defaultValue;

    public string key => _key;

    public void SetProperties(string itemKey, int defaultValue) => (_key, _defaultValue) = (itemKey, defaultValue);

    protected override void Awake()
    {
        stepper!.onEditStart.AddListener(__EditStart);
        stepper.onValueChanged.AddListener(__StepperChanged);
        stepper.onEditEnd.AddListener(__EditEnd);
    }

    public override void FillData() => Fill(u => u.refer!.custom.GetInt(_key, _defaultValue), (same, v) =>
    {
        if (same)
            stepper!.SetValue(v);
        else
            stepper!.SetNA();
    });

    private void __EditStart() => InitiateCmd(_key);

    private void __StepperChanged()
    {
        // Read once before the loop, so the targets get the same number even though they are
        // written one after another.
        var v = stepper!.value;
        ForEachTarget(c => c.SetInt(_key, v, _defaultValue, true));
    }

    private void __EditEnd(bool changed) => ConfirmCmd(changed);
}
