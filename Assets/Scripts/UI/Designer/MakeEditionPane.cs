/*
 * Bundles designer items into one edition, working on shared state: the visible flag of each item
 * in designer.items, and the icon held here. Enter picks a first set, dresses the preview, empties
 * the fields and asks for an icon shot; VisibleChanged redoes part of that when a cell's inclusion
 * flips. Completion runs from __Complete, which checks the fields, through the type chooser to
 * __DoComplete, which builds the request and starts _Create to post it and act on the reply.
 * InitExt has to run before Enter, because the selection rules walk the list view it makes.
 */
using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;

namespace Tovrel.UI.Designer;

/// <summary>
/// Pane 2 of the designer: published designs combined into an edition with its own icon, name and description,
/// limited by days or by copies ("/res/edition/create"); the new edition goes into the bag. An item's design record
/// flag <see cref="ItemWorkspace.visible"/> says here whether it is part of the edition.
/// </summary>
public sealed class MakeEditionPane : IconEditionBase
{
    public EditionItemCell? itemTemplate;
    public Transform? itemParent;
    public Button? prevButton;
    public Button? completeButton;
    public TextLabel? commentTextOnlyOne;
    public TextLabel? commentTextSel;
    public TextLabel? countText;
    public TextLabel? sexText;
    public PriceText? priceText;

    private FastListView<ItemData, EditionItemCell>? _itemListView;
    private Texture2D? _editionIcon;
    /// <summary>
    /// Set by Start, so an enable that comes before it does not enter the pane early.
    /// </summary>
    private bool _started;

    public Texture2D? editionIcon => _editionIcon;

    /// <summary>
    /// A lazy query: each enumeration reads the visible flags afresh, so a caller that needs a
    /// fixed set takes ToList first.
    /// </summary>
    public IEnumerable<ItemData> included => designer!.items.Where(it => it.workspace.visible);

    public override void InitExt()
    {
        _itemListView = new FastListView<ItemData, EditionItemCell>(itemTemplate!, itemParent!, selectable: false);
        // Hooked before SetModel, so that no cell created from there on misses its owner.
        _itemListView.onItemCreated.AddListener(__ItemCreated);
        _itemListView.SetModel(designer!.items, false);
        prevButton?.OnClick.AddListener(() => designer?.GotoPane(1));
        completeButton?.OnClick.AddListener(__Complete);
    }

    protected override void Start()
    {
        _started = true;
        Enter();
    }

    protected override void OnEnable()
    {
        if (_started)
            Enter();
    }

    /// <summary>
    /// Pairs with the BindPreview at the end of Enter; the next enable binds again.
    /// </summary>
    protected override void OnDisable() => UnBindPreview();

    public void Enter()
    {
        if (designer is not { isDisposed: false } page)
            return;
        page.previewPane?.PlugSetDialogToInfo();
        // The choice comes first, since the preview, the cells, the selection rules and the status
        // below all read the flags it writes.
        AutoSelectedItemsToCombine();
        _WearIncluded(page);
        page.items.FireRefresh(true);
        CheckCombineConflict();
        var count = page.items.Count;
        SetShowItems(count > 1);
        commentTextOnlyOne?.SceneObject.SetActive(count < 2);
        commentTextSel?.SceneObject.SetActive(count > 1);
        page.infoPane?.SetVisible(true);
        page.infoPane?.SetEditable(true);
        page.infoPane?.SetData(null);
        UpdateStatus();
        // A lone item lends its own icon to the edition; several items start with none, which
        // keeps the complete button off until an icon is set.
        SetEditionIcon(count == 1 ? page.items.Head.iconTexture : null);
        BindPreview();
        __AutoRectAndShoot();
    }

    // The preview wears exactly the items the edition includes.
    private static void _WearIncluded(FashionDesignerPro page)
    {
        foreach (var item in page.items)
            page.texPane?.SetDressVisible(item, item.workspace.visible);
    }

    /// <summary>The first choice: one item, a skin head with its body, or every dress; otherwise the first item alone.</summary>
    public void AutoSelectedItemsToCombine()
    {
        var list = designer!.items.list;
        // Sorting makes the order of the two items irrelevant; the literal on the right must stay
        // in the enum's ascending order or the pair would never match.
        var skinPair = list.Count == 2 && list.Select(it => it.part).Order().SequenceEqual([DressPart.SkinHead, DressPart.SkinBody]);
        var all = list.Count == 1 || skinPair || !list.Any(it => it.isSkin);
        for (var i = 0; i < list.Count; i++)
            list[i].workspace.visible = all || i == 0;
        if (!all)
            _WarnOnlySameType(list);
    }

    private static void _WarnOnlySameType(List<ItemData> list)
    {
        // Kinds are told apart by their localized names, so a skin head and a skin body count
        // once: head, body, eyes and two dresses make three kinds.
        var kinds = list.Select(_KindName).Distinct().ToList();
        CsMessageBox.Show(FashionDesignerPro.Lc("onlySameTypeCombineTip") + "\n"
            + FashionDesignerPro.Lc("totalTypeOfDressComment01", string.Concat(kinds.Select(k => k + ", ")), kinds.Count));
    }

    private static string _KindName(ItemData it) => it.part switch
    {
        DressPart.SkinHead or DressPart.SkinBody => FashionDesignerPro.Lc("partSkinBodyHead"),
        DressPart.SkinEye => FashionDesignerPro.Lc("partEyes"),
        DressPart.UnderWear => FashionDesignerPro.Lc("partUnderwear"),
        _ => FashionDesignerPro.Lc("dress"),
    };

    /// <summary>An edition is one eyes item, one underwear item, a skin head with a skin body, or any number of dresses.</summary>
    public void CheckCombineConflict()
    {
        // Decides from the number of included items which cells can still be toggled. With one
        // skin head included, only that head and skin bodies stay selectable. Two or more dresses
        // match no case, so the cells keep the state they had, such as the dresses-only one set
        // when a single dress was included.
        var chosen = included.ToList();
        switch (chosen.Count)
        {
            case 0:
                SetAllItemsSelectable(true);
                break;
            case 1:
                var part = chosen[0].part;
                SetAllItemsSelectable(it => ReferenceEquals(it, chosen[0]) || _MayJoin(part, it.part));
                break;
            // A pair that does not start with a dress is full: its own cells stay selectable so
            // that one can be taken out, the rest are locked.
            case 2 when chosen[0].part != DressPart.Dress:
                SetAllItemsSelectable(it => it.workspace.visible);
                break;
        }
    }

    private static bool _MayJoin(DressPart with, DressPart part) => with switch
    {
        DressPart.SkinEye or DressPart.UnderWear => false,
        DressPart.SkinHead => part == DressPart.SkinBody,
        DressPart.SkinBody => part == DressPart.SkinHead,
        _ => part == DressPart.Dress,
    };

    public void SetAllItemsSelectable(bool b) => SetAllItemsSelectable(_ => b);

    public void SetAllItemsSelectable(Func<ItemData, bool> selectable)
    {
        foreach (var cell in _itemListView!.GetItems())
        {
            // A cell without data has no item to judge and is left as it is.
            if (cell.Data is { } it)
                cell.SetSelectable(selectable(it));
        }
    }

    public void UpdateStatus()
    {
        var chosen = included.ToList();
        if (chosen.Count == 0)
        {
            // Left early because the mask below would stay at -1, every bit set, with no item to
            // narrow it.
            _Status("0", 0, "-");
            return;
        }
        // Starts with all bits set and keeps only those every item shares: masks 3 and 1 leave 1.
        // The price sums the fees already stored in the design records; nothing is counted here.
        var mask = chosen.Aggregate(-1, (m, it) => m & it.genderMask);
        _Status(chosen.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), chosen.Sum(it => it.workspace.materialPrice), Data.Gender.GetFitsDesc(mask));
    }

    private void _Status(string count, long price, string sex)
    {
        if (countText != null)
            countText.Text = count;
        if (sexText != null)
            sexText.Text = sex;
        priceText?.SetPrice(price, PriceType.Gold);
    }

    public void UpdateCompleteButtonInteractable()
    {
        if (completeButton != null)
            completeButton.Interactable = included.Any() && _editionIcon != null;
    }

    public void SetEditionIcon(Texture2D? texture)
    {
        // The field stays null when there is no icon, and only the image gets the placeholder, so
        // the checks for a missing icon still work.
        _editionIcon = texture;
        if (designer?.infoPane?.iconImage is { } image)
            image.Texture = texture ?? AssetLoading.Res.Ins.nothingTexture;
        UpdateCompleteButtonInteractable();
    }

    public override void SetSnapIcon(Texture2D texture) => SetEditionIcon(texture);

    /// <summary>A cell's inclusion changed: the choice, the fields and the icon start again.</summary>
    public void VisibleChanged(ItemData item)
    {
        designer?.infoPane?.Clear();
        designer?.texPane?.SetDressVisible(item, item.workspace.visible);
        CheckCombineConflict();
        // Cleared before the new shot; the other way round would wipe an icon the shot had just
        // set.
        SetEditionIcon(null);
        UpdateStatus();
        __AutoRectAndShoot();
    }

    /// <summary>After an edition took some items away: a fresh start on those left.</summary>
    public void CheckAfterRemoves()
    {
        designer?.infoPane?.Clear();
        // Also turns the complete button off until another icon is set.
        SetEditionIcon(null);
        UpdateStatus();
    }

    public void __Complete()
    {
        var info = designer!.infoPane!;
        // The first gap found is the only one reported, in the order icon, name, description.
        var missing = _editionIcon == null ? "iconNotCap" : info.nameValue.Length == 0 ? "nameNotFill" : info.descValue.Length == 0 ? "descNotFill" : null;
        if (missing != null)
        {
            CsMessageBox.Show(FashionDesignerPro.Lc(missing));
            return;
        }
        CsEditionTypeChooser.Show(__DoComplete);
    }

    /// <summary>The request of an edition: "limit" the copies (0 for one limited by days), "days" only for one limited by days.</summary>
    public SerializableObject BuildRequest(bool limitByCopies, int number)
    {
        // Needs the icon to be set, as __Complete has checked. Fifty copies give limit 50 and no
        // days; seven days give limit 0 and days 7.
        var request = new SerializableObject();
        request.Add("token", Config.Token);
        request.Add("node", DataManager.Hero.node);
        var ids = new SerializableObject();
        ids.SetArray();
        foreach (var it in included)
            ids.Append(it.id);
        request.Add("ids", ids);
        request.Add("icon", FashionDesignerPro._Png(_editionIcon!));
        request.Add("name", designer!.infoPane!.nameValue);
        request.Add("desc", designer.infoPane.descValue);
        request.Add("limit", limitByCopies ? number : 0);
        if (!limitByCopies)
            request.Add("days", number);
        return request;
    }

    public void __DoComplete(bool limitByCopies, int number)
    {
        // Fixed before the request goes out, so the items removed after the reply are those sent,
        // even if flags change meanwhile.
        var used = included.ToList();
        var request = BuildRequest(limitByCopies, number);
        CsWait.Show(this);
        StartCoroutine(_Create(request, limitByCopies, used));
    }

    private IEnumerator _Create(SerializableObject request, bool limitByCopies, List<ItemData> used)
    {
        SerializableObject reply = default;
        yield return HttpUtils.Post(Config.pathEditionCreate, request, r => reply = r);
        // Taken down before the checks below, so the wait ends on each way out, a closed designer
        // included.
        CsWait.Dispose(this);
        if (designer is not { isDisposed: false } page)
            yield break;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            yield break;
        }
        UIManager.Bag?.AddUpdateRemove(reply.GetInt64KV("id", 0), reply.GetData());
        CsMessageBox.Show(FashionDesignerPro.Lc("editionToBag")).TitleCongrats();
        // An edition limited by days leaves its items in the designer; one limited by copies takes
        // them out, and RemoveItems answers whether the designer closes or goes on with the rest.
        if (!limitByCopies)
            yield break;
        if (page.texPane!.RemoveItems(used))
            page.DoClose();
        else
            CheckAfterRemoves();
    }

    public void __ItemCreated(EditionItemCell cell) => cell.SetOwner(this);
}
