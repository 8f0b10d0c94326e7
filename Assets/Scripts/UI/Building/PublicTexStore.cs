/*
 * Drives the panel through one shared selection, a page index and a fixed row of cells found under
 * one parent. Show wires everything on its first call, stores the caller's callbacks and loads the
 * grid once; after that the sort toggle, the tags, the library group and the page buttons each
 * call Refresh. SetTotalPage and SetItems put a result on screen, the page count first clamping
 * the page index. A cell click runs through __CellSelected, which stores the selection, tells the
 * caller and then recomputes which texts and buttons show.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Building;

/// <summary>
/// The texture library of the build editor: the public library page by page, the player's collected and uploaded
/// textures, filtered by system tag. A click on a cell reports the texture to the caller at once; OK and cancel
/// close the panel and tell the caller. The shell's left pane hides while the panel shows.
/// </summary>
public sealed partial class PublicTexStore : UIBehaviour
{
    public const string Template = "UI/Building/PublicTexStore";

    public ToggleButton? sortToggle;
    public ToggleButtonGroup? libGroup;
    public SceneObject? libUpload;
    public TexTagItem? tagItem;
    public Transform? cells;
    public TextLabel? nameText;
    public TextLabel? specText;
    public TextLabel? authorText;
    public Button? pagePrevButton;
    public Button? pageNextButton;
    public TextLabel? pageText;
    public Button? collectButton;
    public Button? collectedButton;
    public Button? deleteButton;
    public Button? okButton;
    public Button? cancelButton;

    private SceneObject? _leftHud;
    /// <summary>
    /// The number of cells, counted in _Wake; it caps how many textures SetItems can show at a
    /// time.
    /// </summary>
    private int _num;
    private PublicTexItem[] _items = [];
    private bool _woken;
    /// <summary>
    /// Set by the first Show, so that reopening the panel keeps the library, page and grid it had.
    /// </summary>
    private bool _firstRefreshed;
    private TexTagItem[] _tagItems = [];
    /// <summary>
    /// Counts from zero; the label adds one.
    /// </summary>
    private int _currentPage;
    private int _totalPage = 1;
    private Action<TexInfo>? _onSelection;
    private Action? _okHandler;
    private Action? _cancelHandler;
    private TexInfo? _selectedTex;
    /// <summary>
    /// Kept beside the texture because the buttons treat a texture without a selected cell as no
    /// selection.
    /// </summary>
    private PublicTexItem? _selectedItem;
    private TexTagItem? _selectedTagItem;

    /// <summary>
    /// Any index below 1 counts as public, so a group that reports a negative index for no
    /// selection falls here too.
    /// </summary>
    public bool isPublicLib => libGroup!.selectedIndex < 1;

    public bool isCollectsLib => libGroup!.selectedIndex == 1;

    public bool isUploadsLib => libGroup!.selectedIndex == 2;

    public int currentPage => _currentPage;

    public int totalPage => _totalPage;

    public IReadOnlyList<PublicTexItem> items => _items;

    /// <summary>The tag row: "all" first, then one button per system tag.</summary>
    public IReadOnlyList<TexTagItem> tagItems => _tagItems;

    public TexInfo? selectedTex => _selectedTex;

    public void SetLeftHud(SceneObject? hud) => _leftHud = hud;

    public bool IsShowing() => SceneObject.ActiveSelf;

    public void Show(Action<TexInfo>? selection, Action? ok, Action? cancel)
    {
        // Comes before ClearSelection, which loops over the cells that _Wake collects and would
        // otherwise find an empty array.
        _Wake();
        _leftHud?.SetActive(false);
        SceneObject.SetActive(true);
        // The old choice goes before the new callbacks are stored, so a new caller starts with
        // nothing selected.
        ClearSelection();
        (_onSelection, _okHandler, _cancelHandler) = (selection, ok, cancel);
        // A later Show stops here and leaves the grid as it was; only the selection and the
        // callbacks are new.
        if (_firstRefreshed)
            return;
        _firstRefreshed = true;
        Refresh();
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        _leftHud?.SetActive(true);
        // A click that still arrives after this changes the panel's own selection but no longer
        // reaches the caller.
        _onSelection = null;
    }

    public void ClearSelection()
    {
        (_selectedItem, _selectedTex) = (null, null);
        foreach (var item in _items)
            item.SetSelected(false);
        // With no cell selected this blanks the three texts and hides the collect, collected and
        // delete buttons.
        _UpdateButtonsAfterSelection();
    }

    /// <summary>The record joins the collected library; the grid refreshes when that library shows.</summary>
    public void AddCollectsTex(TexInfo t)
    {
        TexManager.CollectsLib.Add(t);
        if (IsShowing() && isCollectsLib)
            Refresh();
    }

    public void ResetTagSelection()
    {
        // Moves the highlight back to the "all" button without calling Refresh itself, so a caller
        // that wants the grid to follow must reload it.
        _selectedTagItem?.toggle!.SetSelected(false);
        _selectedTagItem = _tagItems.Length > 0 ? _tagItems[0] : null;
        _selectedTagItem?.toggle!.SetSelected(true);
    }

    /// <summary>At least one page; the current page stays inside them.</summary>
    public void SetTotalPage(int total)
    {
        // Zero or one page, or a negative total, becomes one page, which keeps the upper bound of
        // the clamp below from dropping under zero.
        _totalPage = total >= 2 ? total : 1;
        // When the list shrinks, the index is pulled back: index 4 with a total of 3 becomes 2,
        // the label reads "3/3" and the next button goes off. Nothing is reloaded here.
        _currentPage = Math.Clamp(_currentPage, 0, _totalPage - 1);
        pagePrevButton!.Interactable = _currentPage != 0;
        pageNextButton!.Interactable = _currentPage < _totalPage - 1;
        pageText!.Text = (_currentPage + 1).ToString(CultureInfo.InvariantCulture) + "/" + _totalPage.ToString(CultureInfo.InvariantCulture);
    }

    public void SetItems(IReadOnlyList<TexInfo> list)
    {
        // Records beyond the number of cells are left out. With 8 cells and 5 records, cells 0 to
        // 4 get data and cells 5 to 7 get null, which clears what an earlier page left in them.
        var n = Math.Min(list.Count, _num);
        for (var i = 0; i < _items.Length; i++)
            _items[i].SetData(i < n ? list[i] : null, true);
    }

    private void _Wake()
    {
        if (_woken)
            return;
        // Set before the wiring, because a second pass would add every listener again and each
        // click would then act twice.
        _woken = true;
        _MakeTagItems();
        // From the hero as he is now: the totals a level notice keeps are not computed at login.
        libUpload?.SetActive(CehuaTable.PermissionTable.GetTotal(DataManager.Hero).uploadBuildTexture);
        collectButton!.OnClick.AddListener(__Collect);
        sortToggle!.onValueChanged.AddListener(_ => Refresh());
        libGroup!.onSelection.AddListener(__LibSelected);
        okButton!.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(__Cancel);
        pagePrevButton!.OnClick.AddListener(__PrevPage);
        pageNextButton!.OnClick.AddListener(__NextPage);
        deleteButton!.OnClick.AddListener(__AskDelete);
        _WireUploads();
        // Paging stays off until SetTotalPage knows how many pages there are.
        pagePrevButton.Interactable = pageNextButton.Interactable = false;
        pageText!.Text = "";
        _items = cells!.SceneObject.GetComponentsInChildren<PublicTexItem>(true);
        _num = _items.Length;
        foreach (var item in _items)
        {
            item.onSelection = __CellSelected;
            item.SetSelected(false);
        }
        ClearSelection();
    }

    // "All" first, then one button per system tag: the row's buttons by child index, copies of the first added.
    private void _MakeTagItems()
    {
        var tags = TexManager.GetSysTags();
        var row = tagItem!.Transform.Parent!;
        // One longer than the tag list, to make room for "all" at index 0.
        _tagItems = new TexTagItem[tags.Length + 1];
        for (var i = 0; i < _tagItems.Length; i++)
        {
            // The child count is read anew on each turn, so it includes copies already added. A
            // row with one button and three tags gives four entries: the existing child, then
            // three copies. Each reused child must carry a TexTagItem.
            var item = i < row.ChildCount ? row.GetChild(i).SceneObject.GetComponent<TexTagItem>()! : SceneObject.Instantiate(tagItem.SceneObject, row).GetComponent<TexTagItem>()!;
            // Id -1 stands for "all"; the real tags are shifted by one, so button 1 holds tags[0].
            item.texTag = i == 0 ? new TexManager.TexTag { id = -1 } : tags[i - 1];
            item.toggle!.index = i;
            item.onSelection = __TagSelected;
            _tagItems[i] = item;
        }
        _selectedTagItem = _tagItems[0];
        _selectedTagItem.toggle!.SetSelected(true);
    }

    private void _UpdateButtonsAfterSelection()
    {
        // Both fields must be set for a texture to count as selected.
        var t = _selectedItem != null ? _selectedTex : null;
        // A record whose id is zero or less is treated as no choice, so its texts stay blank and
        // its buttons hidden.
        var chosen = t is { id: > 0 };
        nameText!.Text = chosen ? UIStyle.Escape(t!.name) : "";
        // A 512 by 256 texture with alpha reads "512x256 [ARGB]".
        specText!.Text = chosen ? t!.width.ToString(CultureInfo.InvariantCulture) + "x" + t.height.ToString(CultureInfo.InvariantCulture) + (t.hasAlpha ? " [ARGB]" : " [RGB]") : "";
        authorText!.Text = chosen ? UIStyle.Escape(t!.mkrName) : "";
        var collected = chosen && TexManager.CollectsLib.Contains(t!.id);
        // Collect and collected exclude each other: both need the public library, and membership
        // in the collected library decides between them.
        collectButton!.SceneObject.SetActive(chosen && isPublicLib && !collected);
        collectedButton!.SceneObject.SetActive(chosen && isPublicLib && collected);
        deleteButton!.SceneObject.SetActive(chosen && isCollectsLib);
        _UpdateUploadButtons(chosen);
    }

    private void __CellSelected(PublicTexItem cell)
    {
        (_selectedItem, _selectedTex) = (cell, cell.data);
        // The fields are already set here, so the callback can read selectedTex. An empty cell can
        // be selected but is not reported.
        if (cell.data != null)
            _onSelection?.Invoke(cell.data);
        foreach (var item in _items)
        {
            if (item != cell)
                item.SetSelected(false);
        }
        _UpdateButtonsAfterSelection();
    }

    // One filter is always on: the active button pressed again stays on and reloads.
    private void __TagSelected(TexTagItem item, bool on)
    {
        if (on)
        {
            // The old button goes off while the field still points at it; once the field moves on,
            // it could no longer be reached this way.
            if (_selectedTagItem != null && _selectedTagItem != item)
                _selectedTagItem.toggle!.SetSelected(false);
            _selectedTagItem = item;
        }
        else if (item == _selectedTagItem)
            item.toggle!.SetSelected(true);
        else
            return;
        // Reached by a newly chosen tag and by the active one pressed again. A button going off
        // that is not the active one has returned above, so one change of tag does not load twice.
        Refresh();
    }

    private void __LibSelected(int index, ToggleButton? button)
    {
        Refresh();
        sortToggle!.SceneObject.SetActive(isPublicLib);
    }

    private void __PrevPage()
    {
        // SetTotalPage already disables the button at the first page; this check keeps the index
        // from going below zero however the handler is called.
        if (_currentPage <= 0)
            return;
        _currentPage--;
        Refresh();
    }

    private void __NextPage()
    {
        if (_currentPage >= _totalPage - 1)
            return;
        _currentPage++;
        Refresh();
    }

    private void __Ok()
    {
        // Runs before Hide, so the handler still finds the panel showing and the selection in
        // place.
        _okHandler?.Invoke();
        Hide();
    }

    private void __Cancel()
    {
        _cancelHandler?.Invoke();
        Hide();
    }
}
