using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

/// <summary>
/// The tips of an item by its kind, owner, container, seal, stack and land state: the content, the property rows
/// and which toolbar buttons show, each bound to an item operation of <see cref="Actions"/>. Shops, trade and the
/// item viewer derive their controllers from it.
/// </summary>
public abstract partial class ControllerBase : Controller
{
    protected readonly LocalizationUtils _lc = LocalizationUtils.Ins;

    public override void RenderContent()
    {
        var pane = tipsPane!;
        FillCommonInfo();
        pane.HidePropertyItems();
        pane.HideToolbarButtons();
        FillItemProperties();
        FillToolbarButtons();
        SetToolbarActions();
        FillPreview();
        SetPreviewActions();
        pane.FitContent();
    }

    /// <summary>
    /// A box opens beside its container unless it is none, it was extracted, or it is sealed (or expired) with an
    /// inside that stays hidden.
    /// </summary>
    public static bool IsCanOpenItemAsContainer(ItemData? it)
    {
        if (it is not { isContainer: true } || it.isSealExtracted)
            return false;
        return !it.isSealedOrExpired || it.isSealInternalVisible;
    }

    /// <summary>Dresses are designed only from the hero's own bag window.</summary>
    public static bool IsContainerAllowDiy(IItemContainer? container) =>
        container is { isBagContainer: true } or { isSubContainer: true } or { isEquipContainer: true }
        && UIManager.csBag?.IsPluginBag() == true;

    protected void FillCommonInfo()
    {
        var pane = tipsPane!;
        var it = data!;
        pane.icon?.SetData(it);
        if (pane.nameText != null)
            pane.nameText.Text = UIStyle.Escape(it.name);
        if (pane.introText == null)
            return;
        var intro = UIStyle.ReplaceHyperLinks(UIStyle.Escape(it.desc));
        if (it.isTypeModelPaper && it.hasComplexity)
            intro = "<size=60%>[" + Complexity.Decode(it.so.Get(Complexity.KEY_COMPLEXITY)).ToStringInDescription() + "]</size>\n" + intro;
        pane.introText.Text = intro;
    }

    public virtual void FillPreview() => tipsPane!.previewToggle?.SetVisible(data!.isDressAble);

    /// <summary>A dress's toggle previews it on the avatar, at once in the toggle's state; other items hide the preview.</summary>
    public virtual void SetPreviewActions()
    {
        var pane = tipsPane!;
        if (data!.isDressAble && pane.previewToggle is { } toggle)
        {
            var action = new DTToggleAction(this, TipsDressPreview.PreviewAction);
            toggle.SetAction(action);
            action.Invoke(toggle.isSelected);
            return;
        }
        pane.dressPreview?.Hide();
        pane.TogglePreview(false);
    }
}
