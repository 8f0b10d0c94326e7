/*
 * Binds a small view subclass to a list model and counts how often it redraws. A model change only
 * marks the model dirty; an enabled view redraws at the next host step and clears the flag, and a
 * disabled one catches up when it is enabled. The last tests cover the delayed snap scroller and
 * the loading tip.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>A recycling list bound to a model: one redraw per hub tick after changes, none while disabled, snaps.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class LoopListModelViewTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly BasicListModel<string> _model = new(["a", "b"]);

    /// <summary>
    /// The hub must be running before a view is enabled, because redraws after model changes come
    /// from its ticks.
    /// </summary>
    public LoopListModelViewTests() => Updater.Init();

    public void Dispose() => _ui.Dispose();

    /// <summary>Binds its model at the first enable, as most list screens do, and counts its redraws.</summary>
    private sealed class NameList : BasicLoopListModelView<string>
    {
        public BasicListModel<string>? initial;
        public LoopListView? list;
        public int refreshes;

        protected override void InitExt()
        {
            // Passing false binds the model without a redraw, so the counter is still zero after
            // the first enable.
            SetModel(initial, false);
            list?.InitListView(initial?.Count ?? 0, LoopListHost.Row);
        }

        protected override void RefreshListView()
        {
            refreshes++;
            list?.SetListItemCount(listModel?.Count ?? 0);
        }
    }

    private NameList _View(BasicListModel<string>? initial = null, LoopListView? list = null)
    {
        var host = new SceneObject("names");
        // Activating the host triggers the first enable and with it InitExt, so the model and list
        // have to be assigned while it is inactive.
        host.SetActive(false);
        var view = host.AddComponent<NameList>();
        (view.initial, view.list) = (initial ?? _model, list);
        host.SetActive(true);
        return view;
    }

    [Fact]
    public void ChangesInOneFrameCostOneRedrawAtTheNextTick()
    {
        var list = LoopListHost.Make(_ui.Canvas);
        var view = _View(list: list);
        // Binding has also switched on the model's combined change event, which the view depends
        // on to learn of changes.
        Assert.Equal((0, true), (view.refreshes, _model.isChangedEventWorking));
        _model.Add("c");
        _model.Add("d");
        _model.Add("e");
        Assert.Equal(0, view.refreshes);
        _ui.Host.Step();
        // Two initial items and three added ones make five, all reaching the list through a single
        // redraw.
        Assert.Equal((1, false, 5), (view.refreshes, _model.isDirty, list.ItemTotalCount));
        _ui.Host.Step(3);
        Assert.Equal(1, view.refreshes);
    }

    [Fact]
    public void ChangesWhileDisabledAreCaughtUpAtEnable()
    {
        var view = _View();
        view.Enabled = false;
        _model.Add("c");
        _ui.Host.Step(2);
        Assert.Equal((0, true), (view.refreshes, _model.isDirty));
        // Enabling redraws at once, without waiting for a host step.
        view.Enabled = true;
        Assert.Equal((1, false), (view.refreshes, _model.isDirty));
        _model.Add("d");
        _ui.Host.Step();
        Assert.Equal(2, view.refreshes);
    }

    [Fact]
    public void DisablingBeforeTheTickDropsTheRedrawUntilEnabled()
    {
        var view = _View();
        _model.Add("c");
        // The change is still pending when the view goes off. The tick must skip it but leave the
        // model dirty for the next enable.
        view.Enabled = false;
        _ui.Host.Step(2);
        Assert.Equal(0, view.refreshes);
        view.Enabled = true;
        Assert.Equal(1, view.refreshes);
    }

    [Fact]
    public void BindingWithCheckRedrawsAtOnceOrAtTheNextEnable()
    {
        var view = _View();
        var other = new BasicListModel<string>(["x"]);
        other.MakeChangedEventWork();
        view.SetModel(other, true);
        Assert.Equal(1, view.refreshes);
        other.Add("y");
        other.Add("z");
        _ui.Host.Step();
        Assert.Equal(2, view.refreshes);
        // Binding the same, now clean model again costs no redraw, even with the check.
        view.SetModel(other, true);
        Assert.Equal(2, view.refreshes);

        view.Enabled = false;
        // A checked bind on a disabled view is remembered and redrawn when the view is enabled.
        view.SetModel(new BasicListModel<string>(), true);
        view.Enabled = true;
        Assert.Equal(3, view.refreshes);
    }

    [Fact]
    public void BindingWithoutCheckWaitsForTheNextEnable()
    {
        var view = _View();
        var other = new BasicListModel<string>();
        other.MakeChangedEventWork();
        view.SetModel(other, false);
        // Without the check, even a change made after binding stays undrawn at the tick. The
        // enable below draws it, and from then on ticks pick up changes again.
        other.Add("x");
        _ui.Host.Step();
        Assert.Equal(0, view.refreshes);
        view.Enabled = false;
        view.Enabled = true;
        Assert.Equal(1, view.refreshes);
        other.Add("y");
        _ui.Host.Step();
        Assert.Equal(2, view.refreshes);
    }

    [Fact]
    public void TwoViewsOnOneModelShareItsDirtyFlag()
    {
        var first = _View();
        var second = _View();
        _model.Add("c");
        _ui.Host.Step();
        // The first view's redraw clears the flag they share, so the second finds a clean model in
        // the same tick and does not redraw.
        Assert.Equal((1, 0), (first.refreshes, second.refreshes));
    }

    [Fact]
    public void ScrollerSnapsOnceTenFrameStepsAfterTheLastAsk()
    {
        var list = LoopListHost.Create(_ui.Canvas, 100);
        var scroller = list.SceneObject.AddComponent<LoopListAutoScroller>();
        scroller.listView = list;
        scroller.Scroll(5);
        _ui.Host.Step(3);
        // A new ask replaces the target and restarts the count: nine steps later nothing has
        // happened, and the tenth starts the snap to row 7.
        scroller.Scroll(7);
        _ui.Host.Step(9);
        Assert.Equal((false, -1), (list.ItemSnapEnable, list.SnapTargetItemIndex));
        _ui.Host.Step();
        Assert.True(list.ItemSnapEnable);
        Assert.Equal(7, list.SnapTargetItemIndex);
        _ui.Host.Step(3);
        // Row 7 starts at 7 * 40 = 280. Once there, the scroller has switched snapping off and
        // removed its own listener.
        Assert.Equal((280f, false, 0), (list.ScrollOffset, list.ItemSnapEnable, list.OnSnapItemFinished.ListenerCount));
    }

    [Fact]
    public void LoadingTipKeepsItsSpaceWhenHidden()
    {
        var tip = _ui.Widget<LoadItem>(0, 0);
        var label = _ui.Widget<TextLabel>(0, 0, tip.RectTransform);
        tip.text = label;
        tip.SetContentVisible(false);
        // The label is hidden through its alpha rather than by deactivating it, which would take
        // it out of the layout.
        Assert.Equal(0f, label.GetComponent<CanvasGroup>()!.Alpha);
        tip.SetContentVisible(true);
        Assert.Equal(1f, label.GetComponent<CanvasGroup>()!.Alpha);
    }
}
