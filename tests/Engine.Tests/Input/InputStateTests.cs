/*
 * Feeds hand-made events to an InputState and checks what it reports, with no window or host. Each
 * call of _Frame moves a made-up clock on, begins a frame, which drops the edges, deltas, strokes
 * and text of the last one, and applies the events in order. Held keys, buttons and touches carry
 * over between frames. ReleaseAll is called between frames, so its effects are read from the frame
 * already begun.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly InputState _input = new();
    /// <summary>
    /// Seconds since the start of the test; it only moves in _Frame, which makes touch times exact.
    /// </summary>
    private float _now;

    private void _Frame(params InputEvent[] events)
    {
        _now += 0.016f;
        // Must come before the events: it clears what belongs to the last frame, and would wipe
        // theirs if it came after.
        _input.BeginFrame(_now);
        foreach (var e in events)
            _input.Apply(e);
    }

    [Fact]
    public void Keys_are_down_for_one_frame_held_until_up_and_repeats_change_nothing()
    {
        _Frame(InputEvent.KeyEvent(KeyCode.W, true));
        Assert.True(_input.GetKeyDown(KeyCode.W) && _input.GetKey(KeyCode.W) && _input.AnyKeyDown);

        // A second down of a held key is no new press, even without the repeat flag.
        _Frame(InputEvent.KeyEvent(KeyCode.W, true));
        Assert.False(_input.GetKeyDown(KeyCode.W));
        Assert.True(_input.GetKey(KeyCode.W) && _input.AnyKey);

        _Frame(InputEvent.KeyEvent(KeyCode.W, false));
        Assert.True(_input.GetKeyUp(KeyCode.W));
        Assert.False(_input.GetKey(KeyCode.W) || _input.AnyKey);

        // Releasing a key that is already up gives no up edge.
        _Frame(InputEvent.KeyEvent(KeyCode.W, false));
        Assert.False(_input.GetKeyUp(KeyCode.W));
        // A code outside the known keys reads as not held instead of throwing.
        Assert.False(_input.GetKey((KeyCode)10_000));
    }

    [Fact]
    public void A_frame_keeps_every_press_repeat_and_text_in_order_with_the_modifiers_held_at_each()
    {
        _Frame(
            InputEvent.KeyEvent(KeyCode.Backspace, true),
            InputEvent.KeyEvent(KeyCode.Backspace, false),
            InputEvent.KeyEvent(KeyCode.Backspace, true),
            InputEvent.KeyEvent(KeyCode.Backspace, true, repeat: true),
            InputEvent.KeyEvent(KeyCode.Backspace, false),
            InputEvent.TextEvent("ab"),
            InputEvent.KeyEvent(KeyCode.LeftControl, true),
            InputEvent.KeyEvent(KeyCode.V, true),
            InputEvent.KeyEvent(KeyCode.V, false),
            InputEvent.KeyEvent(KeyCode.LeftControl, false),
            InputEvent.KeyEvent(KeyCode.Return, true));
        // Releases leave no stroke, so eleven events make seven. Modifiers are those held before
        // the event: Control's own press carries none, V carries Control, and Return comes after
        // Control is let go.
        KeyStroke[] expected =
        [
            new() { Key = KeyCode.Backspace },
            new() { Key = KeyCode.Backspace },
            new() { Key = KeyCode.Backspace, Repeat = true },
            new() { Text = "ab" },
            new() { Key = KeyCode.LeftControl },
            new() { Key = KeyCode.V, Modifiers = KeyModifiers.Control },
            new() { Key = KeyCode.Return },
        ];
        Assert.Equal(expected, _input.Strokes.ToArray());
        // A press and release within one frame set both edges, though the key is no longer held at
        // the end.
        Assert.True(_input.GetKeyDown(KeyCode.Backspace) && _input.GetKeyUp(KeyCode.Backspace) && _input.GetKeyDown(KeyCode.V));
        Assert.False(_input.GetKey(KeyCode.Backspace) || _input.GetKey(KeyCode.LeftControl));

        // A repeat is kept as a stroke, for text editing and the like, but is no key down.
        _Frame(InputEvent.KeyEvent(KeyCode.Return, true, repeat: true));
        Assert.False(_input.GetKeyDown(KeyCode.Return));
        Assert.Equal([new KeyStroke { Key = KeyCode.Return, Repeat = true }], _input.Strokes.ToArray());
        _Frame();
        Assert.True(_input.Strokes.IsEmpty && _input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void Pointer_delta_sums_the_moves_of_a_frame_and_buttons_count_clicks()
    {
        _Frame(InputEvent.PointerMove(new(10, 10)));
        _Frame(InputEvent.PointerMove(new(12, 15)), InputEvent.MouseButton(1, true, new(20, 5), clicks: 2), InputEvent.Wheel(new(0, 1)), InputEvent.Wheel(new(0, 2)));
        Assert.Equal(new Vector2(20, 5), _input.MousePosition);
        // Counted from the last position of the frame before, (10, 10), to the last of this one:
        // (20 - 10, 5 - 10). The button event's own position counts as a move too.
        Assert.Equal(new Vector2(10, -5), _input.MouseDelta);
        Assert.Equal(new Vector2(0, 3), _input.MouseScrollDelta);
        Assert.True(_input.GetMouseButtonDown(1) && _input.GetMouseButton(1));
        Assert.Equal(2, _input.GetClickCount(1));

        _Frame(InputEvent.MouseButton(1, false, new(20, 5)));
        Assert.Equal(Vector2.Zero, _input.MouseDelta + _input.MouseScrollDelta);
        Assert.True(_input.GetMouseButtonUp(1));
        // A button number outside the known ones reads as not held.
        Assert.False(_input.GetMouseButton(1) || _input.GetMouseButton(7));
    }

    [Fact]
    public void A_frame_keeps_every_button_change_in_order_and_a_second_down_without_an_up_is_none()
    {
        _Frame(InputEvent.MouseButton(0, true, new(1, 1)), InputEvent.MouseButton(0, false, new(2, 2)), InputEvent.MouseButton(1, true, new(3, 3)),
            InputEvent.MouseButton(1, true, new(4, 4)), InputEvent.MouseButton(0, true, new(5, 5)));
        // Five events but four strokes: the second down of button 1, at (4, 4), is dropped because
        // the button is still held.
        Assert.Equal([(0, true, new Vector2(1, 1)), (0, false, new(2, 2)), (1, true, new(3, 3)), (0, true, new(5, 5))],
            _input.ButtonStrokes.ToArray().Select(s => (s.Button, s.Down, s.Position)));

        _Frame();
        Assert.True(_input.ButtonStrokes.IsEmpty);
        // Button 0 was pressed again at (5, 5) and button 1 never let go, so both are still held
        // and each gets an up stroke, in order of button number.
        _input.ReleaseAll();
        Assert.Equal([(0, false), (1, false)], _input.ButtonStrokes.ToArray().Select(s => (s.Button, s.Down)));
    }

    [Fact]
    public void Touches_go_through_their_phases_with_small_reused_finger_ids()
    {
        // Raw finger ids can be any number; each new touch gets the smallest free id from 0 up.
        _Frame(InputEvent.FingerEvent(9001, TouchPhase.Began, new(5, 5)), InputEvent.FingerEvent(42, TouchPhase.Began, new(50, 50)));
        Assert.Equal(2, _input.TouchCount);
        Assert.Equal((0, TouchPhase.Began), (_input.GetTouch(0).FingerId, _input.GetTouch(0).Phase));
        Assert.Equal(1, _input.GetTouch(1).FingerId);

        _Frame(InputEvent.FingerEvent(9001, TouchPhase.Moved, new(8, 9)));
        var moved = _input.GetTouch(0);
        // (8, 9) less the start at (5, 5) gives (3, 4).
        Assert.Equal((TouchPhase.Moved, new Vector2(3, 4)), (moved.Phase, moved.DeltaPosition));
        Assert.Equal(0.016f, moved.DeltaTime, 4);
        // A touch with no event in the frame turns Stationary by itself.
        Assert.Equal(TouchPhase.Stationary, _input.GetTouch(1).Phase);

        _Frame(InputEvent.FingerEvent(9001, TouchPhase.Ended, new(8, 9)));
        // An ended touch stays listed for the frame in which it ends.
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).Phase);

        _Frame(InputEvent.FingerEvent(7, TouchPhase.Began, new(1, 1)));
        Assert.Equal(2, _input.TouchCount);
        // The ended touch left when this frame began, which freed id 0 for the new finger. The
        // list keeps its order of arrival, so index and finger id differ here.
        Assert.Equal([1, 0], new[] { _input.GetTouch(0).FingerId, _input.GetTouch(1).FingerId });
        // Time since the touch's last event, not since the last frame: it began at 0.016 and it is
        // now 0.064.
        Assert.Equal(0.048f, _input.GetTouch(0).DeltaTime, 4);
    }

    [Fact]
    public void A_tap_inside_one_frame_shows_began_then_ended_on_the_next()
    {
        _Frame(InputEvent.FingerEvent(3, TouchPhase.Began, new(1, 1)), InputEvent.FingerEvent(3, TouchPhase.Ended, new(1, 1)));
        // A touch shows one phase per frame, so the end is held back a frame; otherwise a quick
        // tap would never be seen to begin.
        Assert.Equal(TouchPhase.Began, _input.GetTouch(0).Phase);
        _Frame();
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).Phase);
        _Frame();
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void The_left_button_drives_a_touch_when_emulation_is_on()
    {
        _input.EmulateTouchesWithMouse = true;
        _Frame(InputEvent.MouseButton(0, true, new(10, 10)));
        Assert.Equal(TouchPhase.Began, _input.GetTouch(0).Phase);
        // The emulated finger follows the pointer: (14, 13) less the press at (10, 10) is (4, 3).
        _Frame(InputEvent.PointerMove(new(14, 13)));
        Assert.Equal((TouchPhase.Moved, new Vector2(4, 3)), (_input.GetTouch(0).Phase, _input.GetTouch(0).DeltaPosition));
        _Frame(InputEvent.MouseButton(0, false, new(14, 13)));
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).Phase);

        _input.EmulateTouchesWithMouse = false;
        _Frame(InputEvent.MouseButton(0, true, new(1, 1)));
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void Text_is_per_frame_and_committing_clears_the_composition()
    {
        _Frame(InputEvent.CompositionEvent("ni", 2));
        Assert.Equal(("ni", 2, ""), (_input.CompositionString, _input.CompositionCursor, _input.InputString));
        // Several commits in one frame are joined in order, and the first already ends the
        // composition.
        _Frame(InputEvent.TextEvent("你"), InputEvent.TextEvent("好"));
        Assert.Equal(("你好", ""), (_input.InputString, _input.CompositionString));
        _Frame();
        Assert.Equal("", _input.InputString);
    }

    [Fact]
    public void Keys_sent_without_text_type_only_after_a_press_of_the_frame_and_while_text_input_is_off()
    {
        var a = InputEvent.KeyEvent(KeyCode.A, true, typed: "a");
        // The key comes alone, with no press before it in its frame, so its typed text is ignored.
        _Frame(a);
        Assert.Equal("", _input.InputString);
        // With a click earlier in the frame the key types its text, once: the release carries the
        // same text and adds nothing.
        _Frame(InputEvent.MouseButton(0, true, Vector2.Zero), a, InputEvent.KeyEvent(KeyCode.A, false, typed: "a"));
        Assert.Equal("a", _input.InputString);
        _input.TextInputEnabled = true;
        // The button goes up first so that the next down is a real press; the text is then held
        // back only because text input is on.
        _Frame(InputEvent.MouseButton(0, false, Vector2.Zero), InputEvent.MouseButton(0, true, Vector2.Zero), a);
        Assert.Equal("", _input.InputString);
    }

    [Fact]
    public void Losing_focus_releases_everything_held()
    {
        _Frame(InputEvent.KeyEvent(KeyCode.LeftShift, true), InputEvent.MouseButton(2, true, default), InputEvent.FingerEvent(1, TouchPhase.Began, default));
        // An empty frame clears the down edges, leaving the three merely held.
        _Frame();
        _input.ReleaseAll();
        Assert.True(_input.GetKeyUp(KeyCode.LeftShift) && _input.GetMouseButtonUp(2));
        Assert.False(_input.AnyKey);
        // The touch is canceled rather than ended, so that it does not pass for a finished
        // gesture.
        Assert.Equal(TouchPhase.Canceled, _input.GetTouch(0).Phase);
    }
}
