/*
 * Shows and edits the custom attributes shared by the selected units. UpdateInfo is the centre: it
 * calls SynEditor, which finds the common items and tags, activates the items, hides those that
 * dropped out, pages the rest and sets the tag toggles, and then it updates the three fixed
 * switches. Page buttons change _page and run SynEditor again, which clamps it. Tag switches and
 * resets go through commands of the build manager and end in UpdateInfo. _lastItemList carries the
 * active items from one refresh to the next, so that stale ones can be hidden.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The custom tab: what is particular to the selected units' kind. It shows the items and tags every selected unit
/// offers, five items a page, and the node's own switches; a tag switch or a reset is one command over all units.
/// </summary>
public sealed class UnitCustomEditor : UnitAttributeEditor
{
    public const int PageSize = 5;

    public Transform? container;
    public SceneObject? tagPane;
    public TagToggle[] tagToggles = [];
    public Button? prevButton;
    public Button? nextButton;
    public FixedToggleItem? renderToggle;
    public FixedToggleItem? collisionToggle;
    public FixedToggleItem? obstructToggle;

    /// <summary>
    /// Zero-based, and kept when the selection changes; _Paging brings it back into range on each
    /// refresh.
    /// </summary>
    private int _page;
    private int _pageTotal;
    /// <summary>
    /// The items activated by the last refresh, on all pages and not just the visible one.
    /// </summary>
    private ICustomAttributeItem[] _lastItemList = [];

    public int page => _page;

    public int pageTotal => _pageTotal;

    public IReadOnlyList<ICustomAttributeItem> items => _lastItemList;

    public override void Init()
    {
        foreach (var toggle in tagToggles)
            toggle.onChanged = __TagToggleChanged;
        // Children already in the container are cleared, leaving it to the items that SynEditor
        // activates there.
        for (var i = container!.ChildCount - 1; i >= 0; i--)
            Destroy(container.GetChild(i).SceneObject);
        prevButton!.OnClick.AddListener(__PrevPage);
        nextButton!.OnClick.AddListener(__NextPage);
        renderToggle!.Init(master!, UnitRefer.KEY_RENDER);
        collisionToggle!.Init(master!, UnitRefer.KEY_COLLISION);
        obstructToggle!.Init(master!, UnitRefer.KEY_OBSTRUCT);
    }

    public override Engine.Math.Rect GetRectBig() => RectTransformUtility.ScreenRect((RectTransform)container!, null);

    /// <summary>The whole custom map: a copy takes the last unit's.</summary>
    public override IUnitAttribute GetEditingAttribute(Unit unit) => unit.refer!.custom;

    public override Clipboard.ClipboardContentType GetContentType() => Clipboard.ClipboardContentType.Custom;

    /// <summary>Only onto units of exactly the copied unit's class.</summary>
    public override bool IsPasteValid() =>
        base.IsPasteValid() && targets!.All(u => u.refer!.unitType == buildManager.clipboard.unitType);

    /// <summary>The tab holds the selection's buttons while it shows.</summary>
    public override void OnShow()
    {
        base.OnShow();
        master?.buttonItems?.SceneObject.SetActive(false);
    }

    public override void OnHide()
    {
        base.OnHide();
        // Hands the space back by refreshing the buttons from the manager's present selection,
        // which may differ from the one at OnShow.
        if (master?.manager is { } manager)
            master.buttonItems?.Refresh(manager.GetSelection());
    }

    /// <summary>A hidden tab refreshes when it is shown.</summary>
    public override void OnTargetChanged()
    {
        if (isShowing)
            base.OnTargetChanged();
    }

    public override void UpdateInfo()
    {
        SynEditor();
        var units = _Units();
        renderToggle!.UpdateInfo(units);
        collisionToggle!.UpdateInfo(units);
        obstructToggle!.UpdateInfo(units);
    }

    /// <summary>
    /// Null stands for no selection, so callers can test for it and take the list in one pattern.
    /// </summary>
    private IReadOnlyList<Unit>? _Units() => HasTargets() ? targets : null;

    /// <summary>Clears every custom value of every selected unit as one change, refreshed once the server accepts it.</summary>
    public override void ResetValue()
    {
        if (_Units() is not { } units || master?.manager is not { } manager)
            return;
        var reset = new CustomReset(manager);
        // One Invalid value per selected unit, in the units' order: three units give three values.
        reset.SetNewValues([.. units.Select(_ => SerializableObject.Invalid)]);
        reset.Confirm(UpdateInfo);
    }

    public void SynEditor()
    {
        if (_Units() is not { } units)
        {
            _HideAll();
            return;
        }
        var (common, tags) = Common(units);
        // Activation comes before paging, because _Paging then hides the items that belong to
        // other pages. The index passed counts through the whole list, not within a page.
        for (var i = 0; i < common.Count; i++)
            common[i].Active(master!, container!, i, units);
        // Must run before _lastItemList is replaced: afterwards nothing here would refer to the
        // dropped items, and they could not be hidden.
        foreach (var item in _lastItemList)
        {
            if (!common.Contains(item))
                item.Hide();
        }
        _lastItemList = [.. common];
        _Paging(common);
        _ShowTags(tags);
    }

    /// <summary>The first unit's visible items and declared tags that every other unit has too, by identity.</summary>
    public static (List<ICustomAttributeItem> items, List<Items.Tag> tags) Common(IReadOnlyList<Unit> units)
    {
        // Needs at least one unit, which SynEditor makes sure of. The item list is trimmed in
        // place, while the tags are copied first. With items A, B, C in the first unit and C, A in
        // the second, A and C remain, in the first unit's order.
        var first = units[0].refer!.custom;
        var items = first.GetItems();
        var tags = first.GetTags().ToList();
        for (var i = 1; i < units.Count; i++)
        {
            var custom = units[i].refer!.custom;
            var theirs = custom.GetItems();
            items.RemoveAll(item => !theirs.Contains(item));
            var theirTags = custom.GetTags();
            tags.RemoveAll(tag => Array.IndexOf(theirTags, tag) < 0);
        }
        return (items, tags);
    }

    /// <summary>
    /// _page is left alone; the next selection's _Paging clamps it.
    /// </summary>
    private void _HideAll()
    {
        foreach (var item in _lastItemList)
            item.Hide();
        _lastItemList = [];
        _pageTotal = 0;
        prevButton!.Interactable = nextButton!.Interactable = false;
        _ShowTags([]);
    }

    private void _Paging(List<ICustomAttributeItem> common)
    {
        var n = common.Count;
        // Rounds up: 11 items give (11 + 4) / 5 = 3 pages, 10 give 2 and none give 0. The inner
        // Max keeps the upper bound at 0 when there are no pages, as Math.Clamp throws if it lies
        // below the lower one.
        _pageTotal = (n + PageSize - 1) / PageSize;
        _page = Math.Clamp(_page, 0, Math.Max(_pageTotal - 1, 0));
        // With one page or none, visibility is left as Active set it.
        if (n <= PageSize)
        {
            prevButton!.Interactable = nextButton!.Interactable = false;
            _page = 0;
            return;
        }
        prevButton!.Interactable = _page > 0;
        nextButton!.Interactable = _page < _pageTotal - 1;
        for (var j = 0; j < n; j++)
        {
            // Integer division gives the item's page: on page 1 items 5 to 9 show.
            if (j / PageSize == _page)
                common[j].Show();
            else
                common[j].Hide();
        }
    }

    private void _ShowTags(List<Items.Tag> tags)
    {
        // Toggles are matched to tags by position, and those past the last tag are hidden. The
        // number of toggles in the array limits how many tags can show.
        for (var k = 0; k < tagToggles.Length; k++)
        {
            var shown = k < tags.Count;
            if (shown)
            {
                tagToggles[k].SetTag(tags[k]);
                _SetToggleValue(tagToggles[k], tags[k]);
            }
            tagToggles[k].SceneObject.SetActive(shown);
        }
        tagPane?.SetActive(tags.Count > 0);
    }

    private void _SetToggleValue(TagToggle toggle, Items.Tag tag)
    {
        // The first unit's state is the reference; one unit that differs makes the toggle show the
        // mixed state instead of on or off.
        var first = targets![0].refer!.custom.IsTagSelected(tag.name);
        if (targets.Any(u => u.refer!.custom.IsTagSelected(tag.name) != first))
            toggle.SetNA();
        else
            toggle.SetSelected(first);
    }

    private void __PrevPage()
    {
        // May step out of range for a moment; _Paging clamps it within the SynEditor call.
        _page--;
        SynEditor();
    }

    private void __NextPage()
    {
        _page++;
        SynEditor();
    }

    private void __TagToggleChanged(Items.Tag tag, bool on)
    {
        if (_Units() is not { } units || master?.manager is not { } manager)
            return;
        // Such a tag is recorded with the whole custom values before and after the switch; any
        // other tag is recorded under its own name alone.
        if (tag.needCommitAll)
        {
            var reset = new CustomReset(manager);
            // The old values have to be taken before the loop changes the units and the new ones
            // after it, or the command would hold the same state twice.
            reset.RecordToOldValues();
            foreach (var unit in units)
                unit.refer!.custom.SetTagSelected(tag, on, true);
            reset.RecordToNewValues();
            reset.Confirm(UpdateInfo);
        }
        else
        {
            var cmd = new Custom(manager, tag.name);
            cmd.Initiate();
            foreach (var unit in units)
                unit.refer!.custom.SetTagSelected(tag, on, true);
            cmd.Confirm(true);
        }
        // Refreshes at once from the units' changed values, without waiting for the command's own
        // callback.
        UpdateInfo();
    }
}
