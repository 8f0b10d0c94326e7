/*
 * Checks buttons, toggles, sliders, keyboard navigation and raw pointer events from injected input
 * to their visible outcome. Tests lay out widgets with the UiEventTest helpers, queue input, and
 * step the host so that the event system handles it. Click and DragMouse wrap that sequence for
 * the mouse. Results are read from listener counts, the current selection or the names noted by an
 * EventRecorder. Input queued before a step belongs to one frame, which several tests rely on.
 */
using System.Numerics;
using Engine.Input;
using Engine.Math;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SelectableTests : UiEventTest
{
    [Fact]
    public void A_click_on_a_button_calls_its_listeners_once_and_selects_it()
    {
        var button = Widget<Button>(100, 100, 80, 30);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(new Vector2(120, 110));
        Assert.Equal(1, clicks);
        Assert.Same(button.SceneObject, Events.CurrentSelected);

        // A click on empty space adds no click and clears the selection.
        Click(new Vector2(300, 300));
        Assert.Equal(1, clicks);
        Assert.Null(Events.CurrentSelected);

        button.Interactable = false;
        Click(new Vector2(120, 110));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_click_and_groups_can_let_it_through()
    {
        var below = Widget<Button>(100, 100, 80, 30);
        // The cover is made after the button and overlaps it, so it is drawn on top and is hit
        // first.
        var cover = Place(90, 90, 200, 200);
        cover.SceneObject.AddComponent<Image>();
        var (belowClicks, coverClicks) = (0, 0);
        below.OnClick.AddListener(() => belowClicks++);
        var coverButton = cover.SceneObject.AddComponent<Button>();
        coverButton.OnClick.AddListener(() => coverClicks++);

        Click(new Vector2(120, 110));
        Assert.Equal((0, 1), (belowClicks, coverClicks));

        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        // With raycasts no longer blocked, the cover stays in place but the hit test passes over
        // it, and the same click reaches the button below.
        group.BlocksRaycasts = false;
        Click(new Vector2(120, 110));
        Assert.Equal((1, 1), (belowClicks, coverClicks));
    }

    [Fact]
    public void Pointer_states_tint_the_target_graphic()
    {
        var button = Widget<Button>(100, 100, 80, 30);
        // A fade of 0 makes the tint take its new colour within the step, so it can be compared
        // right after it.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f, HighlightedColor = Color.Green, PressedColor = Color.Red };
        var image = button.SceneObject.GetComponent<Image>()!;

        Engine.Input.Input.InjectPointerMove(new Vector2(110, 110));
        Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(Color.Green, image.TintColor);

        Engine.Input.Input.InjectMouseButton(0, true, new Vector2(110, 110));
        Host.Step();
        Assert.Equal(Color.Red, image.TintColor);

        // The release and the move away share one frame. The press had selected the button, so
        // once the pointer is gone it falls back to Selected and not to the normal state.
        Engine.Input.Input.InjectMouseButton(0, false, new Vector2(110, 110));
        Engine.Input.Input.InjectPointerMove(new Vector2(500, 500));
        Host.Step();
        Assert.Equal(SelectionState.Selected, button.CurrentState);
    }

    [Fact]
    public void Toggles_in_a_group_leave_exactly_one_on()
    {
        var group = Place(0, 0, 400, 100).SceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            toggles[i] = Widget<Toggle>(10 + (i * 100), 10, 80, 80, group.RectTransform);
            toggles[i].Group = group;
            // The listener needs its own copy. A for loop has a single i, which would read 3 in
            // all the listeners by the time they run.
            var index = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add((index, on)));
        }
        toggles[0].IsOn = true;
        // Drops the notifications caused by the setup, so that only those of the click are
        // compared.
        changes.Clear();

        Click(new Vector2(150, 50));
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // Sorting puts false before true, so the test does not depend on which of the two toggles
        // reports first.
        Assert.Equal([(0, false), (1, true)], changes.OrderBy(c => c.Item2));

        // A second click would turn off the only toggle that is on, which the group refuses until
        // AllowSwitchOff is set.
        Click(new Vector2(150, 50));
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        Click(new Vector2(150, 50));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_clamps()
    {
        var slider = Widget<Slider>(100, 100, 200, 20);
        var fill = Place(0, 0, 0, 0, slider.RectTransform);
        // The handle moves inside a parent as wide as the slider, since its anchors are fractions
        // of that parent.
        var handle = Place(0, 0, 10, 0, Place(0, 0, 200, 20, slider.RectTransform));
        (slider.FillRect, slider.HandleRect) = (fill, handle);
        (slider.MinValue, slider.MaxValue) = (0, 10);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from x = 100 to 300 for values 0 to 10. The press at 150 already sets
        // 2.5, the first value reported, and the drag ends at 250 with 7.5.
        DragMouse(new Vector2(150, 110), new Vector2(250, 110));
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        Assert.Equal(0.75f, handle.AnchorMin.X);
        Assert.Equal(2.5f, values[0], 3);

        // The pointer leaves the track far to the right, and the value stops at the maximum.
        DragMouse(new Vector2(150, 110), new Vector2(900, 110));
        Assert.Equal(10f, slider.Value);
        slider.WholeNumbers = true;
        slider.Direction = SliderDirection.RightToLeft;
        // At x = 162 the pointer is 0.31 along the track. Counted from the right that is 0.69, or
        // 6.9, which rounds to 7.
        DragMouse(new Vector2(150, 110), new Vector2(162, 110));
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void Arrow_keys_move_the_selection_and_return_submits()
    {
        var left = Widget<Button>(100, 100, 50, 50);
        var right = Widget<Button>(300, 100, 50, 50);
        var above = Widget<Button>(100, 300, 50, 50);
        var submitted = 0;
        right.OnClick.AddListener(() => submitted++);
        left.Select();

        Engine.Input.Input.InjectKey(KeyCode.RightArrow, true);
        Host.Step();
        Assert.Same(right.SceneObject, Events.CurrentSelected);
        // Return acts on the selected button and runs the same OnClick listeners as a mouse click.
        Engine.Input.Input.InjectKey(KeyCode.Return, true);
        Host.Step();
        Assert.Equal(1, submitted);

        // Selection goes back to the corner of the layout, from where the third button lies
        // straight up.
        left.Select();
        Engine.Input.Input.InjectKey(KeyCode.UpArrow, true);
        Host.Step();
        Assert.Same(above.SceneObject, Events.CurrentSelected);
    }

    [Fact]
    public void Every_arrow_press_and_repeat_of_a_frame_moves_the_selection_once()
    {
        // Five buttons in one row, 150 apart, so each move right or left changes the index by one.
        var row = Enumerable.Range(0, 5).Select(i => Widget<Button>(50 + (i * 150), 100, 50, 50)).ToArray();
        row[0].Select();

        // Two taps in one slow frame.
        foreach (var down in new[] { true, false, true, false })
            Engine.Input.Input.Inject(InputEvent.KeyEvent(KeyCode.RightArrow, down));
        // Both presses arrive in this one step. Looking only at the key's state at the end of the
        // frame would miss them, as it is up again by then.
        Host.Step();
        Assert.Same(row[2].SceneObject, Events.CurrentSelected);

        // A held arrow: its press and two repeats.
        Engine.Input.Input.Inject(InputEvent.KeyEvent(KeyCode.LeftArrow, true));
        // The press moves from 2 to 1 and the repeat from 1 to 0, in the same frame.
        Engine.Input.Input.Inject(InputEvent.KeyEvent(KeyCode.LeftArrow, true, repeat: true));
        Host.Step();
        Assert.Same(row[0].SceneObject, Events.CurrentSelected);
        // The selection is already at the left end, so a further repeat finds no neighbour and
        // leaves it there.
        Engine.Input.Input.Inject(InputEvent.KeyEvent(KeyCode.LeftArrow, true, repeat: true));
        Engine.Input.Input.Inject(InputEvent.KeyEvent(KeyCode.LeftArrow, false));
        Host.Step();
        Assert.Same(row[0].SceneObject, Events.CurrentSelected);
    }

    [Fact]
    public void Enter_and_exit_reach_parents_once_and_drags_start_past_the_threshold()
    {
        var panel = Place(0, 0, 400, 400);
        var recorder = panel.SceneObject.AddComponent<EventRecorder>();
        var child = Widget<EventRecorder>(10, 10, 50, 50, panel);
        // The image gives the panel something to be hit by, so the pointer can enter it outside
        // the child.
        panel.SceneObject.AddComponent<Image>();

        Engine.Input.Input.InjectPointerMove(new Vector2(200, 200));
        Host.Step();
        Engine.Input.Input.InjectPointerMove(new Vector2(20, 20));
        Host.Step();
        // Moving from the panel onto its child is no exit from the panel, and no second enter
        // either.
        Assert.Equal(["enter"], recorder.Events);
        Assert.Equal(["enter"], child.Events);

        // A move of 5 units stays below the drag threshold, so it ends as a plain click without a
        // begin event.
        DragMouse(new Vector2(20, 20), new Vector2(25, 20), steps: 1);
        Assert.Equal(["enter", "down", "up", "click"], child.Events);
        child.Events.Clear();
        // Past the threshold at the first step; the object handles both, so the press is kept and clicks.
        DragMouse(new Vector2(20, 20), new Vector2(50, 20), steps: 2);
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], child.Events);

        Engine.Input.Input.InjectPointerMove(new Vector2(900, 600));
        Host.Step();
        Assert.Equal("exit", recorder.Events[^1]);
        Assert.Equal("exit", child.Events[^1]);
    }

    [Fact]
    public void A_tap_clicks_under_its_finger_id_and_the_mouse_keeps_its_own()
    {
        var button = Widget<Button>(100, 100, 80, 30);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Engine.Input.Input.InjectTouch(7, TouchPhase.Began, new Vector2(110, 110));
        Host.Step();
        // The finger id is read back from the input and not assumed to be the injected 7. Without
        // an argument the query is about the mouse, which is elsewhere.
        Assert.True(Events.IsPointerOverGameObject(Engine.Input.Input.GetTouch(0).FingerId));
        Assert.False(Events.IsPointerOverGameObject());
        Engine.Input.Input.InjectTouch(7, TouchPhase.Ended, new Vector2(110, 110));
        Host.Step();
        Assert.Equal(1, clicks);
        // Once the touch has ended, no data is held for pointer 0.
        Assert.Null(Events.GetPointerData(0));
    }
}
