/*
 * Loads the goods of a shop page, filters them and paints them page by page. A system shop takes
 * its goods from the shared item manager, a player shop from one server request, and both then run
 * UpdateItems, which rebuilds _items from the filter fields and lets InitItems count the pages and
 * fill the cells. Changing the gender or the selected tag therefore shows nothing until
 * UpdateItems runs. Whether the category bar is shown must be settled before the grid is laid out,
 * since it decides how many cells a page has.
 */
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Shop;

public sealed partial class CsShop
{
    private static readonly ItemIgnoreProducePaperDeco _paperDeco = new();
    /// <summary>
    /// Shared by every shop page of the process and null until a page brings at least one
    /// definition.
    /// </summary>
    private static Dictionary<string, TagIconDef>? _tagMap;
    private static TagIconDef _allTag = new();
    private static TagIconDef _otherTag = new();

    private int _type;
    /// <summary>
    /// A value below 0 switches the gender filter off for a player shop and, at setup, makes a
    /// system shop start with the hero's gender.
    /// </summary>
    private int _gender = -1;
    /// <summary>
    /// Null means the type is listed without any tag filter; an empty array is turned into null
    /// before it gets here.
    /// </summary>
    private string[]? _tags;
    private bool _showCateBar;
    /// <summary>
    /// The full reply of a player shop in slot order. The gender filter copies from it, so another
    /// gender can be listed without asking the server again.
    /// </summary>
    private List<ItemData> _playerShopAllItems = [];
    private List<ItemData> _items = [];
    private FastListView<TagIconDef, ShopTagIconListItem>? _categoryListView;
    private List<TagIconDef> _originTags = [];
    private TagIconDef? _tagSelected;
    private readonly PageTexts _pageTexts = new();

    /// <summary>The goods listed now, after the type, gender and tag filters.</summary>
    public IReadOnlyList<ItemData> items => _items;

    public int gender => _gender;

    public FastListView<TagIconDef, ShopTagIconListItem>? categoryListView => _categoryListView;

    /// <summary>
    /// Used for both the page count and the first index of a page, so the two agree: 12 cells with
    /// the category bar and 15 without, by default.
    /// </summary>
    public int cellsPerPage => _showCateBar ? cellCountCate : cellCountNoCate;

    private string _PageText(int page) => _pageTexts.Get(page, pageStepper!.max);

    // Built once in the process, by the first shop page, from its definitions: the first is "all", the last the icon
    // of tags without one.
    private static void _BuildTagMap(TagIconDef[] defs)
    {
        // An empty array leaves the map unbuilt, so a later page that has definitions can still
        // build it; it also keeps defs[0] below from failing.
        if (_tagMap != null || defs.Length == 0)
            return;
        _tagMap = [];
        // The first definition of a repeated tag wins, where Add would throw.
        foreach (var def in defs)
            _tagMap.TryAdd(def.tag, def);
        (_allTag, _otherTag) = (defs[0], defs[^1]);
    }

    private void _SetupSystemShop(string title, int itemType, int gender, string[]? tags)
    {
        (_type, _gender, _tags) = (itemType, gender, tags);
        titleText!.Text = UIStyle.Escape(title);
        (_shop.shopName, _shop.shopId) = (title, -1);
        if (tags is { Length: >= 2 })
        {
            // Two or more tags give the player a choice, so the bar appears; a single tag only
            // lends its icon to the title. The flag has to be set before _LayoutGrid reads it
            // through cellsPerPage.
            _showCateBar = true;
            _BuildCategoryBar(tags);
        }
        else if (tags is [var only] && _tagMap?.GetValueOrDefault(only) is { } def && titleIcon != null)
        {
            titleIcon.Text = def.icon;
        }
        categoryObject?.SetActive(_showCateBar);
        _LayoutGrid();
        genderTabs?.SceneObject.SetActive(gender < 0);
        if (gender < 0)
        {
            // No fixed gender was asked for, so the list starts with the hero's and the tabs let
            // the player change it.
            _gender = DataManager.Hero.gender;
            genderTabs?.SetSelected(_gender, false);
        }
        var wait = CsWait.Show(this);
        DataManager.SysShopItemManager.FetchItems(() =>
        {
            wait.Dispose();
            // The page may have been closed while the goods were on their way; the wait indicator
            // is removed in either case.
            if (!this)
                return;
            // The list must be filled first, because _ReduceCategoryBar looks through _items for
            // the tags in use.
            UpdateItems();
            _ReduceCategoryBar();
        });
    }

    private void _SetupPlayerShop(long shopId)
    {
        _shop.shopId = shopId;
        titleText!.Text = LocalizationUtils.Common("loading...");
        categoryObject?.SetActive(false);
        genderTabs?.SceneObject.SetActive(false);
        _LayoutGrid();
        var so = new SerializableObject();
        so.Add("shopId", shopId);
        Connector.AskLent(so, (ushort)ShopCommand.PlayerShop, __PlayerShop, Tovrel.Net.CompressMethod.Auto, TimeOut);
    }

    private void __PlayerShop(SerializableObject reply)
    {
        if (!this)
            return;
        if (!reply.IsResultSuccess())
        {
            Dispose();
            CsMessageBox.ShowError(reply);
            return;
        }
        var data = reply.Get(Protocol.DATA);
        _shop.shopName = data.GetStringKV("name", "") ?? "";
        titleText!.Text = UIStyle.Escape(_shop.shopName);
        _playerShopAllItems = ShopGoods.Read(data.GetArrayKV("items"), (ushort)ShopCommand.PlayerShop);
        _playerShopAllItems.Sort((a, b) => a.pos.CompareTo(b.pos));
        // The masks of all goods are joined with OR, so one good for girls and another for boys
        // already count as both. Only then are the tabs useful; otherwise they are hidden and -1
        // lists everything.
        var mask = _playerShopAllItems.Aggregate(0, (m, i) => m | i.genderMask);
        var both = Gender.IsFit(Gender.Girl, mask) && Gender.IsFit(Gender.Boy, mask);
        genderTabs?.SceneObject.SetActive(both);
        _gender = both ? DataManager.Hero.gender : -1;
        if (both)
            genderTabs?.SetSelected(_gender, false);
        UpdateItems();
    }

    /// <summary>Filters the goods again by gender and category and shows the first page.</summary>
    public void UpdateItems()
    {
        if (_shop.IsSystemShop)
            _UpdateSystemShopItems();
        else
            _UpdatePlayerShopItems();
        InitItems(1);
    }

    private void _UpdateSystemShopItems()
    {
        var manager = DataManager.SysShopItemManager;
        var tag = _tagSelected?.tag;
        // Three cases: no tags lists the whole type, "all" lists goods by the shop's full tag set,
        // and a chosen category lists by that one tag.
        if (_tags == null)
            _items = [.. manager.GetItems(_type, _gender)];
        else if (string.IsNullOrEmpty(tag) || tag == _allTag.tag)
            _items = [.. manager.GetItems(_type, _tags, _gender)];
        else
            _items = [.. manager.GetItems(_type, tag, _gender)];
    }

    /// <summary>
    /// Both branches make a new list and keep the slot order of the full one.
    /// </summary>
    private void _UpdatePlayerShopItems() =>
        _items = _gender < 0 ? [.. _playerShopAllItems] : [.. _playerShopAllItems.Where(i => i.IsGenderFit(_gender))];

    /// <summary>Shows the list from page p, lowered to the last page when past it.</summary>
    public void InitItems(int page)
    {
        // Rounds up: 31 goods at 15 a page give (31 + 14) / 15 = 3 pages. An empty list gives 14 /
        // 15 = 0, raised to 1 so the stepper keeps a valid range.
        var pages = Math.Max(1, (_items.Count + cellsPerPage - 1) / cellsPerPage);
        page = Math.Min(page, pages);
        pageStepper!.SetMinMax(1, pages, page);
        _ShowPage(page);
    }

    private void _ShowPage(int page)
    {
        var cells = shopContainerUI!.cells;
        var first = cellsPerPage * (page - 1);
        // Every cell is written, with null where no good belongs, so nothing stays from the page
        // before. With 12 a page, page 2 starts at index 12: cells 0 to 11 take goods 12 to 23 and
        // later cells are emptied.
        for (var i = 0; i < cells.Length; i++)
            _shopContainer!.SetCellData(i, i < cellsPerPage && first + i < _items.Count ? _items[first + i] : null);
        if (!IsFittingMode())
            FittingPreviewMode.MarkShown(cells, _preview!);
    }

    private void _LayoutGrid()
    {
        if (shopCellPane != null && (_showCateBar ? shopCellPaneRectCate : shopCellPaneRectNoCate) is { } layout)
            RTProperties.From(layout).ApplyTo(shopCellPane);
        var cells = shopContainerUI!.cells;
        // Cells past the page size are switched off, not removed, so one set of cells serves both
        // layouts.
        for (var i = 0; i < cells.Length; i++)
            cells[i].SceneObject.SetActive(i < cellsPerPage);
    }

    private void _BuildCategoryBar(string[] tags)
    {
        _categoryListView = new FastListView<TagIconDef, ShopTagIconListItem>(categoryItemTemplate!, categoryItemTemplate!.Transform.Parent!, true);
        _categoryListView.onSelectionChanged.AddListener(__Category);
        // A tag without a definition still gets an entry that filters by its own name, under the
        // shared fallback icon. "All" stands first, which _ReduceCategoryBar relies on when it
        // skips one.
        _originTags = [_allTag, .. tags.Select(t => _tagMap?.GetValueOrDefault(t) ?? new TagIconDef { tag = t, icon = _otherTag.icon })];
        _ShowCategories(_originTags);
    }

    // After the goods came: "all" and the categories some listed good carries.
    private void _ReduceCategoryBar()
    {
        // The list view exists only when the bar was built, that is with two or more tags.
        if (_categoryListView == null)
            return;
        _ShowCategories([_allTag, .. _originTags.Skip(1).Where(def => _items.Any(i => i.tags?.Contains(def.tag) == true))]);
    }

    private void _ShowCategories(List<TagIconDef> defs)
    {
        _categoryListView!.SetArray(defs, false);
        // Set directly, so the filter agrees with the bar whether or not the selection call
        // reaches __Category.
        _tagSelected = _allTag;
        _categoryListView.SetSelection(_allTag, false, false);
        if (categoryScrollRect != null)
            categoryScrollRect.HorizontalNormalizedPosition = 0;
    }

    private void __Category(TagIconDef? def, bool userOperate)
    {
        // A cleared selection counts as "all", so the filter has a tag definition to read.
        _tagSelected = def ?? _allTag;
        UpdateItems();
    }

    /// <summary>
    /// After a purchase or a clearing that followed changed terms: withdrawn goods leave the list, repriced ones take
    /// their new terms, and a system shop's cache is fetched again next time.
    /// </summary>
    public void ApplySaleChanges()
    {
        if (_shop.IsSystemShop)
            DataManager.SysShopItemManager.Invalidate();
        // Goes through a copy, because removing from _items while enumerating it would throw.
        foreach (var item in _items.ToArray())
        {
            if (item.GetInCartMaxCount(ShoppingCartListItem.DefaultMaxCount) < 1)
                _items.Remove(item);
            else
                item.ApplyChanges();
        }
        // Stays on the page being viewed unless it is gone: with 13 goods at 12 a page, losing one
        // while on page 2 leads back to page 1.
        InitItems(pageStepper!.value);
    }
}
