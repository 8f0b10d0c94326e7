using Engine.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Trade;

/// <summary>
/// The removal panel shown while an own exchange cell is dragged: an offered item dropped on it is taken back. It
/// lights up while a dragged cell hovers over it and starts no item operation of its own.
/// </summary>
public sealed class RemoveExchangeItemDropPanel : ItemProcessor, IDropOperator
{
    public CsTrade? master;
    public Image? image;

    public void Prepare()
    {
        SetDropOperator(this);
        SetDropAcceptableJudge(cell => master!.selfPane!.itemContainer.Contains(cell));
        _Light(false);
        visible = false;
    }

    public IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to)
    {
        master!.RemoveFromExchangeCell(from);
        return null;
    }

    public void IgnoreOperate(ItemCell from, ItemProcessor to)
    {
    }

    protected override void OnUnderHoveringChanged(bool b) => _Light(b);

    private void _Light(bool on)
    {
        if (image != null)
            image.Color = image.Color with { A = on ? 1 : 0 };
    }
}
