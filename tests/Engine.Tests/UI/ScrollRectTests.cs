/*
 * Checks how a vertical scroll view moves its content by drag, wheel, normalized position and
 * scrollbar. The constructor builds the same view and list for each test, which then injects input
 * or sets a property and reads the content's anchored position. With 1000 units of content in a
 * 200 unit view, that position runs from 0 at the top to 800 at the bottom.
 */
using System.Numerics;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : UiEventTest
{
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    // A 200 x 200 view over a 1000 unit tall list hanging from its top edge.
    public ScrollRectTests()
    {
        _scroll = Widget<ScrollRect>(100, 100, 200, 200);
        _scroll.Horizontal = false;
        _scroll.SceneObject.AddComponent<RectMask2D>();
        _content = UiTree.Node("content", _scroll.RectTransform);
        // Both anchors lie on the view's top edge and the pivot is at the content's top, so the
        // anchored Y is 0 at the start and equals the distance scrolled. A width delta of 0 keeps
        // the content as wide as the view.
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = Vector2.One;
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 1000);
        _scroll.Content = _content;
        Host.Step();
    }

    [Fact]
    public void A_flick_keeps_moving_by_inertia_and_slows_to_a_stop()
    {
        DragMouse(new Vector2(200, 150), new Vector2(200, 250));
        var released = _content.AnchoredPosition.Y;
        // The drag itself, plus one frame of coasting after the release.
        Assert.InRange(released, 100f, 130f);
        Assert.True(_scroll.Velocity.Y > 100f, $"velocity {_scroll.Velocity}");

        Host.Step(10);
        var coasting = _content.AnchoredPosition.Y;
        Assert.True(coasting > released);
        Host.Step(600);
        // Velocity has to reach exactly zero, not just become small, or the content would go on
        // creeping between the two readings.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var rest = _content.AnchoredPosition.Y;
        Host.Step(5);
        Assert.Equal(rest, _content.AnchoredPosition.Y);
        Assert.InRange(rest, coasting, 800f);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_than_the_pointer_and_springs_back()
    {
        DragMouse(new Vector2(200, 250), new Vector2(200, 150));
        var pulled = _content.AnchoredPosition.Y;
        // The pointer went down 100 units, and the resistance past the edge must leave the content
        // short of that.
        Assert.InRange(pulled, -99f, -1f);
        Host.Step(120);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edge()
    {
        _scroll.MovementType = MovementType.Clamped;
        DragMouse(new Vector2(200, 250), new Vector2(200, 150));
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Normalized_position_and_the_wheel_move_the_content()
    {
        _scroll.VerticalNormalizedPosition = 0f;
        // Normalized 0 is the bottom and 1 the top, so 0 gives the whole range of 800.
        Assert.Equal(800f, _content.AnchoredPosition.Y, 2);
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, _content.AnchoredPosition.Y, 2);

        _scroll.ScrollSensitivity = 10f;
        // The wheel goes to what lies under the pointer, so the pointer is put over the view
        // first. Two notches down at a sensitivity of 10 add 20 to 400.
        EngineInput.InjectPointerMove(new Vector2(200, 200));
        EngineInput.InjectWheel(new Vector2(0, -2));
        Host.Step();
        Assert.Equal(420f, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_scrollbar_follows_the_content_and_drives_it()
    {
        var track = Place(300, 100, 20, 200);
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = Place(0, 0, 0, 0, track);
        _scroll.VerticalScrollbar = bar;
        Host.Step();
        // The handle's size is the visible share, 200 / 1000.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        bar.Value = 0.25f;
        // Setting the value moves the content without a frame in between: (1 - 0.25) * 800 = 600.
        // The handle slides in the 0.8 of the track it does not fill, so its lower anchor is 0.2.
        Assert.Equal(600f, _content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f * 0.8f, bar.HandleRect.AnchorMin.Y, 3);
    }
}
