using Engine.UI;

namespace Tovrel.UI;

/// <summary>A player's row that a tap selects, or clears when it is the selected one; the selection shows its background.</summary>
public sealed class LoopPlayerChooseListItem : LoopPlayerListItem
{
    public Image? selectionBg;
    public Button? button;

    protected override void Awake() => button?.OnClick.AddListener(() => SetSelected(!isSelected));

    protected override void RenderSelection(bool selected)
    {
        if (selectionBg != null)
            selectionBg.Color = selectionBg.Color with { A = selected ? 1 : 0 };
    }
}
