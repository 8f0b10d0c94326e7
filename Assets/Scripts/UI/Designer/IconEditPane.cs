/*
 * Entering the pane selects the first item with an invalid icon, and SetCurrentItem passes that
 * item to the info pane, the dress preview and the list. UpdateIconState then either frames the
 * item or starts a snapshot, and SetSnapIcon stores the picture and marks the icon valid. The
 * workspace flags iconValid and iconModified carry this state: the first decides which buttons
 * show, the second puts the icon into the publish request. InitExt must run before the pane is
 * entered, since it builds the list on the designer's items.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>
/// Pane 1 of the designer: every item needs an icon that matches its texture. The pane shows one item at a time and,
/// once every icon is valid, saves and publishes the design, then closes the designer or, for a professional, goes
/// on to edition creation.
/// </summary>
public sealed class IconEditPane : IconEditionBase
{
    public DIYIconCell? itemTemplate;
    public Transform? itemParent;
    public Button? prevButton;
    public Button? nextButton;
    public Button? completeButton;
    public Button? nextItemButton;

    private FastListView<ItemData, DIYIconCell>? _itemListView;
    private ItemData? _currentItem;
    private int _currentItemIndex = -1;
    private bool _started;

    public ItemData? currentItem => _currentItem;

    public override void InitExt()
    {
        _itemListView = new FastListView<ItemData, DIYIconCell>(itemTemplate!, itemParent!, selectable: true);
        _itemListView.onSelectionChanged.AddListener(__ItemSelected);
        _itemListView.SetModel(designer!.items, false);
        prevButton?.OnClick.AddListener(__Prev);
        nextButton?.OnClick.AddListener(__Next);
        nextItemButton?.OnClick.AddListener(__NextItem);
        completeButton?.OnClick.AddListener(__Complete);
    }

    protected override void Start()
    {
        _started = true;
        Enter();
    }

    protected override void OnEnable()
    {
        // The first enable comes before Start, which makes the first Enter itself; only later
        // enables enter from here.
        if (_started)
            Enter();
    }

    protected override void OnDisable() => UnBindPreview();

    public void Enter()
    {
        if (designer is not { isDisposed: false } page)
            return;
        page.previewPane?.PlugSetDialogToInfo();
        page.items.FireRefresh(true);
        page.infoPane?.SetVisible(true);
        page.infoPane?.SetEditable(true);
        SetShowItems(page.items.Count > 1);
        SetCurrentItem(FindFirstItem());
        BindPreview();
    }

    /// <summary>
    /// With every icon valid this falls back to the first item, and an empty page gives null, which
    /// SetCurrentItem accepts.
    /// </summary>
    public ItemData? FindFirstItem() => GetFirstInvalid() ?? (designer!.items.Count > 0 ? designer.items.Head : null);

    public ItemData? GetFirstInvalid() => designer!.items.FirstOrDefault(it => !it.workspace.iconValid);

    public bool CheckAllIconValid() => GetFirstInvalid() == null;

    public void SetCurrentItem(ItemData? item)
    {
        // While the pane is hidden a selection change must not alter the info pane or the dress
        // shown, so nothing is stored either.
        if (!SceneObject.ActiveInHierarchy)
            return;
        _currentItem = item;
        _currentItemIndex = item == null ? -1 : designer!.items.IndexOf(item);
        designer!.infoPane?.SetData(item);
        designer.texPane?.SetDressOnlyVisible(item);
        if (item != null)
            UpdateIconState();
        _itemListView?.SetSelection(item, false, false);
    }

    public void UpdateIconState()
    {
        var pane = designer!.infoPane;
        if (pane?.iconImage != null)
            pane.iconImage.Texture = _currentItem?.iconTexture ?? AssetLoading.Res.Ins.nothingTexture;
        // A snapshot cannot start another: SetSnapIcon sets iconValid before it calls this method
        // again, so that second pass takes the first branch.
        if (_currentItem?.workspace.iconValid == true)
            __AutoRect();
        else
            AutoRectAndSnap(true, 180, 0);
        var allValid = CheckAllIconValid();
        completeButton?.SceneObject.SetActive(allValid);
        nextButton?.SceneObject.SetActive(allValid && FashionDesignerPro.IsProfessional);
        // With items A valid and B invalid, the next-item button shows, enabled on A and disabled
        // on B; once B is valid too, it gives way to the complete button.
        if (nextItemButton != null)
        {
            nextItemButton.SceneObject.SetActive(!allValid);
            nextItemButton.Interactable = _currentItem?.workspace.iconValid == true;
        }
    }

    public override void SetSnapIcon(Texture2D texture)
    {
        if (_currentItem is not { } item)
            return;
        item.SetIconTexture(texture, item.iconId);
        item.workspace.iconValid = true;
        // _PublishMap sends the icon only when this flag is set.
        item.workspace.iconModified = true;
        designer!.items.FireUpdate(item);
        UpdateIconState();
    }

    /// <summary>The next item after the current one whose icon is invalid; none after it leaves the selection.</summary>
    public void SelectNextInvalidItem()
    {
        var list = designer!.items.list;
        // The search runs forward only: from index 1 of four items it tests 2, then 3. With no
        // current item the index is -1, so it starts at 0.
        for (var i = _currentItemIndex + 1; i < list.Count; i++)
        {
            if (!list[i].workspace.iconValid)
            {
                SetCurrentItem(list[i]);
                return;
            }
        }
    }

    public void __ItemSelected(ItemData? item, bool userOperate) => SetCurrentItem(item);

    public void __NextItem() => SelectNextInvalidItem();

    public void __Prev() => designer?.GotoPane(0);

    /// <summary>Saves and publishes, then closes the designer.</summary>
    public void __Complete() => _SaveAndPublish(page =>
    {
        // Disposing directly skips the question __Close asks about painted textures; this runs
        // only after a successful save and publish.
        page.Dispose();
        UIManager.csBag?.SetVisible(true);
    });

    /// <summary>Saves and publishes, then goes on to the edition.</summary>
    public void __Next() => _SaveAndPublish(page => page.GotoPane(2));

    /// <summary>
    /// Passing true publishes even when no texture or material changed, so a new icon alone still
    /// goes out. Any code but 0 shows the error and leaves the pane open for another try.
    /// </summary>
    private void _SaveAndPublish(Action<FashionDesignerPro> done)
    {
        if (designer is not { } page)
            return;
        var tip = CsWait.Show(page);
        page.SaveModified(tip, code =>
        {
            tip.Dispose();
            if (code == 0)
                done(page);
            else
                FashionDesignerPro.ShowSaveError(code);
        }, true);
    }
}
