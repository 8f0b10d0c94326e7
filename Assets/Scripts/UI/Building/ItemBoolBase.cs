using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>The row of an on/off item: a click of its checkbox writes into every target as one command.</summary>
public abstract class ItemBoolBase : CustomAttributeItemBase, ICustomAttributeComponent
{
    public Toggle? toggle;

    public abstract string key { get; }

    public abstract bool GetDefault();

    protected override void Awake()
    {
        toggle!.SetIsOnWithoutNotify(GetDefault());
        toggle.OnValueChanged.AddListener(__Changed);
    }

    private void __Changed(bool v)
    {
        if (targets == null)
            return;
        InitiateCmd(key);
        ForEachTarget(c => c.SetBool(key, v, GetDefault(), true));
        ConfirmCmd(true);
    }

    public override void FillData() =>
        Fill(u => u.refer!.custom.GetBool(key, GetDefault()), (same, v) => toggle!.SetIsOnWithoutNotify(same && v));
}
