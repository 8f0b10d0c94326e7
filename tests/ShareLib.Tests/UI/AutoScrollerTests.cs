/*
 * Builds a vertical scroll view 200 units high whose content height is set by a LayoutElement,
 * then changes that height or the scroll position and steps frames to see how AutoScroller reacts.
 * Tests start from content 600 high, which leaves a scroll extent of 400. Positions are compared
 * as distances from the end in units, since the normalized position changes meaning whenever the
 * extent does. The last test uses the same host for FadeOutOfBounds alone.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>
/// A chat-log scroll view on a manual clock: growing content is followed near the end and left alone far from it,
/// a resting finger holds every scroll, the immediate scroll reaches the end in a few frames; and the bounds fade.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class AutoScrollerTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly ScrollRect _view;
    private readonly AutoScroller _scroller;
    private readonly LayoutElement _lines;

    public AutoScrollerTests()
    {
        _view = _ui.Widget<ScrollRect>(100, 100);
        _view.RectTransform.SizeDelta = new Vector2(300, 200);
        (_view.Horizontal, _view.MovementType, _view.Inertia) = (false, MovementType.Clamped, false);
        // The content is anchored and pivoted at its top edge, so it grows downwards and an
        // unfollowed view keeps its offset from the top.
        var content = new SceneObject("content").AddComponent<RectTransform>();
        content.SetParent(_view.RectTransform, false);
        (content.AnchorMin, content.AnchorMax, content.Pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        _lines = content.SceneObject.AddComponent<LayoutElement>();
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _view.Content = content;
        _view.Viewport = _view.RectTransform;
        _scroller = _view.SceneObject.AddComponent<AutoScroller>();
        (_scroller.scrollRect, _scroller.viewport, _scroller.content, _scroller.direction) =
            (_view, _view.RectTransform, content, AutoScroller.ScrollDirection.TopToBottom);
        _Grow(600);
        // Gives the scroll started by this first growth time to end, so that it does not run into
        // a test.
        _ui.Host.Step(60);
    }

    public void Dispose() => _ui.Dispose();

    private void _Grow(float height)
    {
        _lines.PreferredHeight = height;
        // The fitter sizes the content in this frame's layout; the scroller sees it in the next frame.
        _ui.Host.Step(2);
    }

    /// <summary>
    /// A normalized position of 0 is the bottom, so this is the number of units still below the
    /// view.
    /// </summary>
    private float _FromEnd => _view.VerticalNormalizedPosition * _scroller.GetExtent();

    /// <summary>
    /// The two distances lie on either side of the follow limit. With 250 units left and 40 added,
    /// the unfollowed view ends 290 from the end; the followed one ends at 0.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(250, false)]
    public void GrowingContentIsFollowedOnlyNearTheEnd(float away, bool follows)
    {
        _view.VerticalNormalizedPosition = 0;
        _ui.Host.Step(30);
        // Normalized against the extent before the growth, so it has to be set before _Grow.
        _view.VerticalNormalizedPosition = away / _scroller.GetExtent();
        _Grow(640);
        _ui.Host.Step(60);
        Assert.Equal(follows ? 0 : away + 40, _FromEnd, 2);
    }

    [Fact]
    public void ChangesOfTwoUnitsOrLessGoUnnoticed()
    {
        _view.VerticalNormalizedPosition = 50 / _scroller.GetExtent();
        _Grow(602);
        _ui.Host.Step(30);
        Assert.False(_scroller.scrolling);
        // 603 is one unit above the last height but three above 600. The scroll starts, so the
        // small change was not taken as the new reference and small changes add up.
        _Grow(603);
        Assert.True(_scroller.scrolling);
    }

    [Fact]
    public void AFingerOnTheScreenHoldsTheScrollUntilItLifts()
    {
        _view.VerticalNormalizedPosition = 50 / _scroller.GetExtent();
        Input.InjectTouch(1, TouchPhase.Began, new Vector2(900, 600));
        _Grow(700);
        _ui.Host.Step(60);
        // The view was 50 from the end and the content grew by 100 above a held scroll, which
        // leaves 150.
        Assert.Equal(150, _FromEnd, 2);
        Input.InjectTouch(1, TouchPhase.Ended, new Vector2(900, 600));
        _ui.Host.Step(60);
        Assert.Equal(0, _FromEnd, 2);
    }

    [Fact]
    public void TheImmediateScrollSpeedsUpTheSmoothOne()
    {
        _view.VerticalNormalizedPosition = 1;
        _scroller.ScrollToBottom();
        _ui.Host.Step();
        Assert.True(_scroller.scrolling);
        var smooth = _FromEnd;
        // The scroll starts 400 units from the end, so more than 300 left after one frame shows a
        // gradual motion and not a jump.
        Assert.True(smooth > 300, "the smooth scroll is under way: " + smooth);
        _scroller.ScrollToBottomImmediately();
        _ui.Host.Step(4);
        Assert.Equal((false, 0f), (_scroller.scrolling, _FromEnd));
    }

    [Fact]
    public void AnElementLeavingItsBoundsFadesByAShareOfTheRestEachFrame()
    {
        var bounds = _ui.Widget<Image>(0, 0).RectTransform;
        bounds.SizeDelta = new Vector2(400, 400);
        // The widget's own image, the graphic the fade finds.
        var entry = _ui.Widget<LayoutElement>(100, 100).SceneObject.GetComponent<Image>()!;
        var fade = entry.SceneObject.AddComponent<FadeOutOfBounds>();
        fade.bounds = bounds;
        _ui.Host.Step(2);
        Assert.Equal(1, entry.TintColor.A);
        entry.RectTransform.AnchoredPosition = new Vector2(600, 100);
        _ui.Host.Step();
        Assert.Equal(new Vector3(600, 100, 0), entry.Transform.Position);
        // One frame of 1/60 s takes 5/60 of the remaining alpha. Repeated for 120 more frames this
        // leaves about 0.00003, under the limit checked below.
        Assert.Equal(1 - (5f / 60), entry.TintColor.A, 4);
        _ui.Host.Step(120);
        Assert.InRange(entry.TintColor.A, 0, 0.001f);
    }
}
