/*
 * Tests closing and on-screen placement of pop-ups, and the clamping and dragging done by
 * DragMover. _Popup builds a pop-up with a 'closed' log and _PressAt sends it a full mouse click;
 * _Mover and _Bounds build the panel and the area for the drag tests. Expected positions are
 * worked out from sizes and edges, so a change to a helper's size or pivot changes the numbers in
 * the tests. Input and screen are engine state, which is why the class sits in the shared
 * collection.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The pop-up base closed by outside presses and kept on screen, and the drag mover's clamps and drags.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class PopupAndDragTests : IDisposable
{
    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private (PopupWidget Popup, List<string> Closed) _Popup<T>() where T : PopupWidget, new()
    {
        var root = new SceneObject("popup");
        // Kept inactive until the pane is assigned, so the pop-up first becomes active with its
        // pane in place.
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SetParent(_ui.Canvas, false);
        var popup = root.AddComponent<T>();
        popup.pane = (RectTransform)_ui.Widget<Image>(500, 300, rect).Transform;
        root.SetActive(true);
        var closed = new List<string>();
        popup.onClosed.AddListener(() => closed.Add("closed"));
        _ui.Host.Step();
        return (popup, closed);
    }

    private void _PressAt(Vector2 at)
    {
        // Press and release go out in separate steps, so the pop-up gets a frame in which the
        // button is down.
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(0, true, at);
        _ui.Host.Step();
        Input.InjectMouseButton(0, false, at);
        _ui.Host.Step();
    }

    [Fact]
    public void PressOutsideDestroysThePopupAndFiresClosedOnce()
    {
        var (popup, closed) = _Popup<PopupWidget>();
        var opener = _ui.Widget<Button>(10, 10);
        // An extra area counts as inside: pressing the opener must not close the pop-up, just like
        // pressing the pane.
        popup.extraAreas.Add((RectTransform)opener.Transform);
        _PressAt(TestPointer.CenterOf(popup.pane!));
        _PressAt(TestPointer.CenterOf(opener));
        Assert.Empty(closed);
        _PressAt(new Vector2(1000, 600));
        Assert.True(popup.disposed);
        // Disposing again after the outside press must not fire a second 'closed'; the log below
        // still holds one entry.
        popup.Dispose();
        _ui.Host.Step();
        Assert.Equal(["closed"], closed);
        Assert.True(popup.IsDestroyed);
    }

    private sealed class HidingPopup : PopupWidget
    {
        /// <summary>
        /// Makes an outside press only deactivate the pop-up, so the same instance can be shown
        /// again.
        /// </summary>
        public override bool clickOutSideDispose => false;
    }

    [Fact]
    public void PopupThatOnlyHidesFiresClosedEachTimeAndIsPulledOnScreenWhenShownAgain()
    {
        var (popup, closed) = _Popup<HidingPopup>();
        _PressAt(new Vector2(1000, 600));
        Assert.False(popup.SceneObject.ActiveSelf);
        // The pop-up is already hidden by the press, yet Hide fires 'closed' again, hence two
        // entries.
        popup.Hide();
        Assert.Equal(["closed", "closed"], closed);
        // Moved while hidden, with 80 of its 100 units past the right edge. The correction comes
        // with reactivation and the next step, which puts the left edge at Screen.Width - 100.
        popup.pane!.Position = new Vector3(Screen.Width - 20, 300, 0);
        popup.SceneObject.SetActive(true);
        _ui.Host.Step();
        Assert.Equal(Screen.Width - 100, popup.pane.Position.X);
        Assert.False(popup.disposed);
    }

    /// <summary>
    /// The shifts follow from a screen of 1280 x 720. A pane at x 1250 and 100 wide ends at 1350,
    /// 70 too far, so it moves by -70; one at y 700 and 50 high ends at 750 and moves by -30.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Overhangs => new()
    {
        // pane bottom-left x, y, width, height -> shift x, y
        { 100, 100, 100, 50, 0, 0 },
        { 1250, 100, 100, 50, -70, 0 },
        { -30, -20, 100, 50, 30, 20 },
        { 100, 700, 100, 50, 0, -30 },
        // wider than the screen: the right edge goes onto the screen edge
        { -50, 100, 1400, 50, -70, 0 },
    };

    [Theory]
    [MemberData(nameof(Overhangs))]
    public void RestrictToScreenShiftsThePaneByItsOverhang(float x, float y, float w, float h, float dx, float dy)
    {
        var (popup, _) = _Popup<PopupWidget>();
        var pane = popup.pane!;
        pane.SizeDelta = new Vector2(w, h);
        pane.Position = new Vector3(x, y, 0);
        popup.RestrictToScreen();
        Assert.Equal(new Vector3(x + dx, y + dy, 0), pane.Position);
    }

    /// <summary>
    /// The pane alone fits, ending at 1100, but the extra area beside it ends at 1310. On a 1280
    /// wide screen that is 30 over, so the pane moves to 970 and the area, being its child, goes
    /// along to 1080.
    /// </summary>
    [Fact]
    public void AnAreaInsideThePaneIsKeptOnTheScreenWithIt()
    {
        var (popup, _) = _Popup<PopupWidget>();
        var pane = popup.pane!;
        pane.SizeDelta = new Vector2(100, 50);
        pane.Position = new Vector3(1000, 100, 0);
        var presets = (RectTransform)_ui.Widget<Image>(0, 0, pane).Transform;
        presets.SizeDelta = new Vector2(200, 50);
        presets.Position = new Vector3(1110, 100, 0);
        popup.extraAreas.Add(presets);
        popup.RestrictToScreen();
        Assert.Equal(new Vector3(1000 - (1310 - Screen.Width), 100, 0), pane.Position);
        Assert.Equal(Screen.Width - 200, presets.Position.X);
    }

    private DragMover _Mover(float x, float y, float w, float h, float turn = 0)
    {
        var panel = (RectTransform)_ui.Widget<Image>(x, y).Transform;
        panel.SizeDelta = new Vector2(w, h);
        // With a centred pivot, Position is the middle of the panel and the turn is around it, so
        // the clamps work with half sizes on both sides.
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.LocalRotation = Rotations.Euler(0, 0, turn);
        var mover = panel.SceneObject.AddComponent<DragMover>();
        _ui.Host.Step();
        return mover;
    }

    private RectTransform _Bounds()
    {
        var bounds = (RectTransform)_ui.Widget<Image>(100, 100).Transform;
        bounds.SizeDelta = new Vector2(400, 200);
        // This image overlaps the panel and would otherwise catch the press meant for it.
        bounds.GetComponent<Image>()!.RaycastTarget = false;
        return bounds;
    }

    /// <summary>
    /// Worked from half sizes 50 and 20: inside, the far corner is 500 - 50 = 450 and 300 - 20 =
    /// 280; a quarter turn swaps the halves, giving 480 and 250. With outer the centre may pass the
    /// edge by the half size less 5, so 100 - 50 + 5 = 55 and 500 + 50 - 5 = 545.
    /// </summary>
    public static TheoryData<float, float, float, bool, float, float> Clamps => new()
    {
        // target x, y, panel turn, outer -> clamped x, y (bounds 100..500 x 100..300, panel 100 x 40)
        { 300, 200, 0, false, 300, 200 },
        { 0, 0, 0, false, 150, 120 },
        { 900, 900, 0, false, 450, 280 },
        // turned by 90 degrees: 40 wide, 100 high
        { 900, 900, 90, false, 480, 250 },
        // outer: 5 units of the panel stay inside
        { 0, 0, 0, true, 55, 85 },
        { 900, 900, 0, true, 545, 315 },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void RestrictToBoundsKeepsTheTurnedRectangleOrItsMarginInside(float x, float y, float turn, bool outer, float cx, float cy)
    {
        var mover = _Mover(200, 200, 100, 40, turn);
        var clamped = DragMover.RestrictToBounds(_Bounds(), new Vector2(x, y), mover.rt, outer);
        Assert.Equal(cx, clamped.X, 3);
        Assert.Equal(cy, clamped.Y, 3);
        // Without a panel the point itself is clamped, with no half size taken off.
        Assert.Equal(new Vector2(500, 300), DragMover.RestrictToBounds(_Bounds(), new Vector2(600, 600), null));
    }

    [Fact]
    public void DraggingFollowsThePointerInsideTheBoundsAndAStopAgainstThemFiresNothing()
    {
        var mover = _Mover(250, 150, 100, 40);
        mover.bounds = _Bounds();
        var follower = (RectTransform)_ui.Widget<Image>(0, 0).Transform;
        // The follower must not take pointer events away from the panel that is dragged.
        follower.GetComponent<Image>()!.RaycastTarget = false;
        mover.alsoMove = follower;
        var moves = new List<Vector3>();
        var brackets = new List<string>();
        mover.onMoved.AddListener(rt => moves.Add(rt.Position));
        mover.onBeginDrag.AddListener(() => brackets.Add("begin"));
        mover.onEndDrag.AddListener(() => brackets.Add("end"));
        var start = new Vector2(260, 150);
        Input.InjectPointerMove(start);
        Input.InjectMouseButton(0, true, start);
        _ui.Host.Step();
        // At (280, 160) the pointer is (30, 10) from the panel centre. So (290, 170) gives (260,
        // 160), while (900, 170) would give x 870 and is clamped to 500 - 50 = 450; (950, 170)
        // clamps to the same place.
        foreach (var to in new[] { new Vector2(280, 160), new Vector2(290, 170), new Vector2(900, 170), new Vector2(950, 170) })
        {
            Input.InjectPointerMove(to);
            _ui.Host.Step();
        }
        Input.InjectMouseButton(0, false, new Vector2(950, 170));
        _ui.Host.Step();
        Assert.Equal(["begin", "end"], brackets);
        // The drag starts past the threshold, at (280, 160): the panel keeps that offset, moves once without a
        // change (no event) and stops at the right bound, where the last move changes nothing.
        Assert.Equal([new Vector3(260, 160, 0), new Vector3(450, 160, 0)], moves);
        Assert.Equal(moves[^1], follower.Position);
        Assert.Equal(moves.Count, moves.Distinct().Count());

        // The right edge moves in to 300, so the panel at 450 is now outside and must come back to
        // 300 - 50 = 250. This correction moves the panel without raising onMoved.
        mover.bounds.SizeDelta = new Vector2(200, 200);
        moves.Clear();
        mover.RestrictToBounds(false);
        Assert.Equal(250f, mover.rt.Position.X, 3);
        Assert.Empty(moves);
    }
}
