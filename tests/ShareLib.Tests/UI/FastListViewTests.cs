/*
 * Drives FastListView through BasicListModel events, plain arrays and injected clicks, and checks
 * which item views are kept, made, moved or rendered. TestListItem counts its renders and logs its
 * selection calls, while _events collects the list's own selection and click events in order.
 * Keeping a view is checked by object identity and by an unchanged render count. Sleep and Wakeup
 * are covered too: changes to the model wait while the list sleeps and are applied together when
 * it wakes.
 */
using Engine;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The fast list driven by a model: views patched per event, reused on refresh, one selection, clicks.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class FastListViewTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly List<string> _events = [];
    private readonly Transform _container;
    /// <summary>
    /// Counts the views the factory in _View has made; it also spaces them 110 units apart so that
    /// clicks hit the intended one.
    /// </summary>
    private int _made;

    /// <summary>
    /// A throwaway widget is made just to reach the parent that the host gives its widgets. It
    /// stays there as a child, which _Children has to allow for.
    /// </summary>
    public FastListViewTests() => _container = _ui.Widget<TestListItem>(0, 0).Transform.Parent!;

    public void Dispose() => _ui.Dispose();

    private FastListView<string, TestListItem> _View(bool selectable = true, bool renderIndex = false)
    {
        var view = new FastListView<string, TestListItem>(_ => _ui.Widget<TestListItem>(110 * _made++, 200), selectable, renderIndex);
        // Recorded as "selection", the element or "none", and whether the user caused the change.
        view.onSelectionChanged.AddListener((s, user) => _events.Add($"selection {s ?? "none"} {user}"));
        view.onItemClicked.AddListener(item => _events.Add("clicked " + item.Data));
        return view;
    }

    private static string _Order(FastListView<string, TestListItem> view) => string.Join(",", view.GetItems().Select(i => i.Data));

    /// <summary>
    /// Lists the scene objects in sibling order, skipping those that no longer count as alive.
    /// </summary>
    private string _Children() => string.Join(",", Enumerable.Range(0, _container.ChildCount).Select(i => _container.GetChild(i).SceneObject)
        .Where(o => o).Select(o => o.Name));

    /// <summary>
    /// Pairs a model change with the order expected from a,b,c,d. SetList replaces the whole list
    /// but still has to keep the views of a and c.
    /// </summary>
    public static TheoryData<Action<BasicListModel<string>>, string> Patches => new()
    {
        { m => m.Add("x"), "a,b,c,d,x" },
        { m => m.Add("x", 1), "a,x,b,c,d" },
        { m => m.Remove("b"), "a,c,d" },
        { m => m.Move("d", 0), "d,a,b,c" },
        { m => m.SetList(["c", "q", "a"]), "c,q,a" },
    };

    [Theory]
    [MemberData(nameof(Patches))]
    public void EventsPatchTheViewsInModelOrder(Action<BasicListModel<string>> op, string order)
    {
        var m = new BasicListModel<string>(["a", "b", "c", "d"]);
        var view = _View();
        view.SetModel(m, true);
        var before = view.GetItems().ToDictionary(i => i.Data!);
        op(m);
        _ui.Host.Step();
        Assert.Equal(order, _Order(view));
        // Views of elements that stayed are the same objects, rendered once.
        foreach (var item in view.GetItems().Where(i => before.ContainsKey(i.Data!)))
            Assert.Equal((before[item.Data!], 1), (item, item.renders));
        // Views carry their one-letter element as object name, so the length filter drops the
        // container's other children. This proves that the sibling order matches the model, not
        // just the order inside the list.
        Assert.Equal(order, string.Join(",", _Children().Split(',').Where(n => n.Length == 1)));
        Assert.Equal(order.Split(',').Length, view.GetItems().Count(i => i.IsActiveAndEnabled));
    }

    [Fact]
    public void RefreshReusesViewsAndRendersOnlyWhenDeep()
    {
        var m = new BasicListModel<string>(["a", "b"]);
        var view = _View();
        view.SetModel(m, true);
        var a = view.GetItem("a")!;
        // A shallow refresh leaves the render count at 1; the deep one and the single update below
        // add one each.
        m.FireRefresh(false);
        Assert.Equal((a, 1), (view.GetItem("a"), a.renders));
        m.FireRefresh(true);
        Assert.Equal(2, a.renders);
        m.FireUpdate("a");
        Assert.Equal(3, a.renders);
        Assert.Throws<KeyNotFoundException>(() => m.FireUpdate("zz"));
        Assert.Throws<ArgumentOutOfRangeException>(() => view.GetItemAtIndex(2));
    }

    [Fact]
    public void RebindBuildsNewViewsAwakeAndReusesThemAfterSleep()
    {
        var view = _View();
        view.SetModel(new BasicListModel<string>(["a", "b"]), true);
        var a = view.GetItem("a")!;
        // Equal content in a new model object still gives new views while the list is awake;
        // setting the same model object again keeps them.
        var m = new BasicListModel<string>(["a", "b"]);
        view.SetModel(m, true);
        Assert.NotSame(a, view.GetItem("a"));
        a = view.GetItem("a")!;
        view.SetModel(m, true);
        Assert.Same(a, view.GetItem("a"));

        // A model set during sleep does not show until Wakeup. Then the views are matched by
        // element: a is the same object, moved to the second place and not rendered again.
        view.Sleep();
        view.SetModel(new BasicListModel<string>(["b", "a"]), true);
        Assert.Equal("a,b", _Order(view));
        view.Wakeup();
        Assert.Equal(("b,a", a, 1), (_Order(view), view.GetItem("a"), a.renders));
    }

    [Fact]
    public void SleepingTurnsEventsIntoOneResynchronisation()
    {
        var m = new BasicListModel<string>(["a", "b"]);
        var view = _View();
        view.SetModel(m, true);
        var a = view.GetItem("a")!;
        view.Sleep();
        // Three updates, an addition and a refresh during sleep cost a one render at Wakeup,
        // taking its count from 1 to 2. A sleep without events costs none.
        m.FireUpdate("a");
        m.FireUpdate("a");
        m.FireUpdate("a");
        m.Add("c");
        m.FireRefresh(false);
        Assert.Equal((1, "a,b"), (a.renders, _Order(view)));
        view.Wakeup();
        Assert.Equal((2, "a,b,c"), (a.renders, _Order(view)));
        view.Sleep();
        view.Wakeup();
        Assert.Equal(2, a.renders);
    }

    [Fact]
    public void ClicksSelectOnceAndAlwaysReportTheClick()
    {
        var m = new BasicListModel<string>(["a", "b", "c"]);
        var view = _View();
        view.SetModel(m, true);
        _ui.Click(view.GetItem("b")!);
        _ui.Click(view.GetItem("b")!);
        _ui.Click(view.GetItem("c")!);
        // The second click on b changes no selection but is still reported. Selecting c gives b
        // its deselect call without a separate list event.
        Assert.Equal(["selection b True", "clicked b", "clicked b", "selection c True", "clicked c"], _events);
        Assert.Equal(["selected True", "selected False"], view.GetItem("b")!.log);
        Assert.Equal("c", view.Selection);

        _events.Clear();
        // Removing the unselected a is silent; removing the selected c clears the selection and
        // reports it with the user flag false.
        m.Remove("a");
        m.Remove("c");
        Assert.Equal(["selection none False"], _events);
        Assert.Null(view.SelectionItem);
    }

    [Fact]
    public void NonSelectableListOnlyReportsClicks()
    {
        var view = _View(selectable: false);
        view.SetArray(["a"], true);
        _ui.Click(view.GetItem("a")!);
        Assert.Equal(["clicked a"], _events);
    }

    [Fact]
    public void SetSelectionOfUnknownElementClearsAndRebindDropsSilently()
    {
        var view = _View();
        view.SetArray(["a", "b"], true);
        // The second argument turns the selection event on, and the third is the user flag passed
        // along with it. Selecting a twice reports it once.
        view.SetSelection("a", true, false);
        view.SetSelection("a", true, false);
        var a = view.GetItem("a")!;
        view.SetSelection("zz", true, false);
        Assert.Equal(["selection a False", "selection none False"], _events);
        Assert.Equal(["selected True", "selected False"], a.log);

        view.SetSelection("b", false, false);
        var b = view.GetItem("b")!;
        // Setting a new array forgets the selection without an event and without a deselect call
        // on the old view, so b's log keeps its single entry.
        view.SetArray(["b"], false);
        Assert.Null(view.SelectionItem);
        Assert.Equal(["selected True"], b.log);
        Assert.Equal(2, _events.Count);
    }

    /// <summary>
    /// Selection is read from the selected item's Data. An item that does not store its element is
    /// still found as SelectionItem, but Selection is null.
    /// </summary>
    [Fact]
    public void SelectionNeedsTheItemToStoreItsElement()
    {
        var view = new FastListView<string, TestListItem>(_ =>
        {
            var item = _ui.Widget<TestListItem>(0, 0);
            item.storeData = false;
            return item;
        }, true);
        view.SetArray(["a"], false);
        view.SetSelection("a", false, false);
        Assert.NotNull(view.SelectionItem);
        Assert.Null(view.Selection);
    }

    /// <summary>
    /// Items hold the index and count from their last index render, so the count may be stale:
    /// after RemoveAt(2), a and b keep 5 while d and e, which moved, get 2/4 and 3/4.
    /// </summary>
    public static TheoryData<Action<BasicListModel<string>>, string> Indexes => new()
    {
        // the (i, n) every item holds afterwards
        { m => m.Add("f"), "0/5 1/5 2/5 3/5 4/5 5/6" },
        { m => m.RemoveAt(2), "0/5 1/5 2/4 3/4" },
        { m => m.Move("e", 1), "0/5 1/5 2/5 3/5 4/5" },
    };

    [Theory]
    [MemberData(nameof(Indexes))]
    public void RenderIndexReachesOnlyTheItemsThatMoved(Action<BasicListModel<string>> op, string indexes)
    {
        var m = new BasicListModel<string>(["a", "b", "c", "d", "e"]);
        var view = _View(renderIndex: true);
        view.SetModel(m, true);
        op(m);
        Assert.Equal(indexes, string.Join(" ", view.GetItems().Select(i => $"{i.index.I}/{i.index.N}")));
    }

    [Fact]
    public void MoveRendersTheSpanBetweenBothIndexes()
    {
        var m = new BasicListModel<string>(["a", "b", "c", "d", "e"]);
        var view = _View(renderIndex: true);
        view.SetModel(m, true);
        // Overwrites the stored indexes so that those rendered by the move stand out. Moving e
        // from 4 to 1 renders places 1 to 4 and leaves a at -1.
        foreach (var item in view.GetItems())
            item.index = (-1, -1);
        m.Move("e", 1);
        Assert.Equal("-1 1 2 3 4", string.Join(" ", view.GetItems().Select(i => i.index.I)));
    }

    [Fact]
    public void EqualElementsAreRefusedBeforeAViewIsMade()
    {
        var view = _View();
        Assert.Throws<InvalidOperationException>(() => view.SetArray(["a", "a"], false));
        // The first a got its view; the duplicate was refused before the factory ran again.
        Assert.Equal(1, _made);
    }

    /// <summary>
    /// The parent starts with head, template and old. The head is kept, the template is switched
    /// off and so filtered from the names, and old is removed.
    /// </summary>
    [Theory]
    [InlineData(false, "head,a,b,c")]
    [InlineData(true, "a,b,c,head")]
    public void KeptFirstChildStaysInFrontOrGoesBehind(bool toLast, string order)
    {
        var parent = _ui.Widget<TestListItem>(0, 0).RectTransform;
        parent.SceneObject.Name = "parent";
        var head = _ui.Widget<TestListItem>(0, 0, parent);
        head.SceneObject.Name = "head";
        var template = _ui.Widget<TestListItem>(0, 0, parent);
        _ui.Widget<TestListItem>(0, 0, parent).SceneObject.Name = "old";
        var view = new FastListView<string, TestListItem>(template, true, true, toLast);
        // Lets the frame end so that removed children are gone before the new views are added and
        // counted.
        _ui.Host.Step();
        view.SetArray(["a", "b", "c"], false);
        Assert.False(template.SceneObject.ActiveSelf);
        var names = Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => o.ActiveSelf).Select(o => o.Name);
        Assert.Equal(order, string.Join(",", names));
        Assert.DoesNotContain("old", Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject.Name));
    }

    /// <summary>
    /// A template that lives outside the container is not hidden, unlike one among the container's
    /// children. The child present beforehand is removed, leaving the one view for a.
    /// </summary>
    [Fact]
    public void SeparateTemplateStaysActiveAndTheContainerIsCleared()
    {
        var template = _ui.Widget<TestListItem>(0, 0);
        var parent = _ui.Widget<TestListItem>(0, 0).RectTransform;
        _ui.Widget<TestListItem>(0, 0, parent);
        var view = new FastListView<string, TestListItem>(template, parent);
        _ui.Host.Step();
        view.SetArray(["a"], false);
        Assert.True(template.SceneObject.ActiveSelf);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(parent, view.GetItem("a")!.Transform.Parent);
    }
}
