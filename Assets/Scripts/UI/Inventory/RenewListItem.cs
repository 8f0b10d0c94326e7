using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>One renewal option in the renew dialog: its days, its price and its discount badge.</summary>
public sealed class RenewListItem : AbstractFastListItem<RenewPrice>
{
    public Image? sel;
    public Engine.SceneObject? discount;
    public TextLabel? daysText;
    public PriceText? priceText;
    public TextLabel? discountText;
    public Button? button;

    public override void SetData(RenewPrice data)
    {
        Data = data;
        if (daysText != null)
            daysText.Text = LocalizationUtils.Ins.NumDays(data.days, "<size=175%><color=#B282E8>", "</size></color>");
        priceText?.SetPrice(data.actualPrice, Tovrel.Data.PriceType.Gold);
        if (discountText != null)
            discountText.Text = "-" + data.discount + "%";
        discount?.SetActive(data.discount != 0);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        if (sel != null)
            sel.Color = sel.Color with { A = b ? 1 : 0 };
    }

    protected override void Awake() => button?.OnClick.AddListener(TriggerClick);

    // After the skin has painted the selection image in its colour.
    protected override void Start() => SetSelected(Selected);
}
