/*
 * Checks two separate things: that a tabbed pane keeps exactly the chosen page active, and that a
 * focus helper cycles through form fields on Tab and Shift+Tab. The pane tests go through a toggle
 * button group, whose selection drives the pages, or through GotoTab, which can pick page and tab
 * separately. The focus tests inject keys and read the event system's current selection after each
 * host step.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>Tabbed panes show only the page of the selected tab; Tab and Shift+Tab move the focus around a form.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class TabbedPaneTests : IDisposable
{
    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a group, its buttons, a page root and the pane that joins them, then steps once so
    /// they start. The buttons stand 110 apart in a row so a click can reach each one, and there
    /// may be more pages than buttons.
    /// </summary>
    private (ToggleButtonTabbedPane Pane, ToggleButton[] Buttons, Transform Pages) _Pane(int buttons, int pages)
    {
        var group = _ui.Canvas.SceneObject.AddComponent<ToggleButtonGroup>();
        group.allowSwitchOff = false;
        var tbs = Enumerable.Range(0, buttons).Select(i => _ui.Widget<ToggleButton>(110 * i, 400)).ToArray();
        foreach (var tb in tbs)
            tb.BindGroup(group);
        var pagesRoot = new SceneObject("pages").AddComponent<RectTransform>();
        pagesRoot.SetParent(_ui.Canvas, false);
        // Pages are added in index order, so a page's child index is also the index the pane shows
        // it by.
        for (var i = 0; i < pages; i++)
            new SceneObject("page" + i).AddComponent<RectTransform>().SetParent(pagesRoot, false);
        var host = new SceneObject("pane");
        host.AddComponent<RectTransform>().SetParent(_ui.Canvas, false);
        var pane = host.AddComponent<ToggleButtonTabbedPane>();
        (pane.tabs, pane.paneParent) = (group, pagesRoot.SceneObject);
        _ui.Host.Step();
        return (pane, tbs, pagesRoot);
    }

    /// <summary>
    /// Gives one digit per page in child order, 1 for active, so "00100" means only the third page
    /// shows.
    /// </summary>
    private static string _Shown(Transform pages) =>
        string.Concat(Enumerable.Range(0, pages.ChildCount).Select(i => pages.GetChild(i).SceneObject.ActiveSelf ? "1" : "0"));

    [Fact]
    public void OnlyTheSelectedTabsPageShows()
    {
        var (pane, buttons, pages) = _Pane(3, 5);
        // The group's silent first selection shows no page by itself.
        Assert.True(buttons[0].selected);
        Assert.Equal("11111", _Shown(pages));

        pane.tabs!.SetSelected(2);
        Assert.Equal("00100", _Shown(pages));
        _ui.Click(buttons[1]);
        Assert.Equal(("01000", 1), (_Shown(pages), pane.tabs.selectedIndex));
        pane.GotoTab(0);
        Assert.Equal(("10000", true), (_Shown(pages), buttons[0].selected));
        // The first argument picks the page and the second the tab, so page 4 can show although
        // there are only three buttons. In the next call a tab of -1 leaves the selected index at
        // 2.
        pane.GotoTab(4, 2);
        Assert.Equal(("00001", 2), (_Shown(pages), pane.tabs.selectedIndex));
        pane.GotoTab(3, -1);
        Assert.Equal(("00010", 2), (_Shown(pages), pane.tabs.selectedIndex));
    }

    [Fact]
    public void PaneWakesItsHiddenGroup()
    {
        var group = new SceneObject("tabs");
        group.AddComponent<RectTransform>().SetParent(_ui.Canvas, false);
        var tabs = group.AddComponent<ToggleButtonGroup>();
        group.SetActive(false);
        var host = new SceneObject("pane");
        // The pane stays inactive until its tabs reference is set, so it already knows the group
        // when it wakes.
        host.SetActive(false);
        host.AddComponent<RectTransform>().SetParent(_ui.Canvas, false);
        host.AddComponent<ToggleButtonTabbedPane>().tabs = tabs;
        host.SetActive(true);
        _ui.Host.Step();
        // The test never activates the group itself, so a started group shows that the pane did
        // it.
        Assert.True(tabs.started);
    }

    /// <summary>
    /// Each shifts entry is one Tab press, true meaning with Shift, and focused holds the field
    /// index after it. From field 0, four forward presses give 1, 2, 0, 1; with the focus cleared,
    /// forward enters at 0 and backward at 2.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { false, false, false, false }, new[] { 1, 2, 0, 1 })]
    [InlineData(true, new[] { true, true, true }, new[] { 2, 1, 0 })]
    [InlineData(true, new[] { false }, new[] { 0 })]
    [InlineData(false, new[] { false, true, true }, new[] { 1, 0, 2 })]
    public void TabAndShiftTabWrap(bool clear, bool[] shifts, int[] focused)
    {
        // Laid out bottom to top, so the event system's own Tab move would go the other way.
        var fields = Enumerable.Range(0, 3).Select(i => _ui.Widget<Button>(100, 100 + 100 * i)).ToArray();
        var nav = new SceneObject("nav").AddComponent<TabNav>();
        nav.tabElements = fields;
        _ui.Host.Step();
        Assert.Same(fields[0].SceneObject, EventSystem.Current!.CurrentSelected);
        if (clear)
        {
            EventSystem.Current.SetSelectedGameObject(null);
            _ui.Host.Step();
        }
        var seen = new List<int>();
        foreach (var shift in shifts)
        {
            // Shift is set before Tab so both are seen in the same step. Releasing them and
            // stepping again makes the next Tab a fresh press.
            Input.InjectKey(KeyCode.LeftShift, shift);
            Input.InjectKey(KeyCode.Tab, true);
            _ui.Host.Step();
            Input.InjectKey(KeyCode.Tab, false);
            Input.InjectKey(KeyCode.LeftShift, false);
            _ui.Host.Step();
            seen.Add(Array.FindIndex(fields, f => f.SceneObject == EventSystem.Current.CurrentSelected));
        }
        Assert.Equal(focused, seen);
    }
}
