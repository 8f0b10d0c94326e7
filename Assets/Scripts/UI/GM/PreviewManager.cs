using Tovrel.Data;
using Tovrel.UI.Shop;

namespace Tovrel.UI.GM;

/// <summary>
/// The item viewer's default mode: a tap on an item selects it and shows it alone on an avatar with the game
/// master's own face, with its name and edition line.
/// </summary>
public sealed class PreviewManager : PreviewManagerBase
{
    private readonly FastPreviewPane _pane;

    public PreviewManager(FastPreviewPane pane) : base(pane.SceneObject, pane.previewImage!, pane.nudeToggle, pane.loading)
    {
        _pane = pane;
        SetInfo(null);
    }

    protected override void SetInfo(ItemData? it)
    {
        _pane.SetSelected(it != null);
        if (it != null)
            ShowNameAndLimit(it, _pane.nameText, _pane.buyObj, _pane.limitObj, _pane.limitText);
    }
}
