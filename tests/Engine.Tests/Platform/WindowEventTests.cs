/*
 * Hand-made SDL events go into SDL's real queue, and the next Host.Step polls them through the
 * window layer. The tests then read the engine's own state: Input for keys, pointer, touches and
 * text, Application for focus, pause and quit, and Screen for the size. Nothing pushed is visible
 * before a step, and everything pushed between two steps lands in the same frame. A few tests call
 * SDL directly instead, to resize the window or to check what the engine told the system.
 */
using System.Numerics;
using Engine.Input;
using Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Engine.Tests.Platform;

/// <summary>Events pushed into SDL's queue, as the OS would send them, read by the window layer.</summary>
public sealed unsafe class WindowEventTests : WindowTest
{
    /// <summary>
    /// SDL copies the event into its queue, so the address of this by-value parameter need only
    /// hold during the call. Memory that the event points to is not copied.
    /// </summary>
    private void _Push(SDL_Event e) => SDL_PushEvent(&e);

    private SDL_WindowID WindowId => Layer.Window.Id;

    /// <summary>
    /// Fills only the type and the window id; every other field stays zero.
    /// </summary>
    private void _PushWindowEvent(SDL_EventType type)
    {
        SDL_Event e = default;
        e.window.type = type;
        e.window.windowID = WindowId;
        _Push(e);
    }

    [Fact]
    public void Keys_buttons_pointer_and_fingers_arrive_in_engine_terms()
    {
        Host.Step();
        SDL_Event key = default;
        key.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        key.key.windowID = WindowId;
        key.key.key = SDL_Keycode.SDLK_LSHIFT;
        key.key.down = true;
        _Push(key);
        SDL_Event button = default;
        button.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        button.button.windowID = WindowId;
        // SDL counts buttons from 1 as left, middle, right, while the engine has right as 1, so 3
        // must arrive as 1.
        button.button.button = 3;
        button.button.down = true;
        button.button.clicks = 2;
        button.button.x = 10;
        button.button.y = 5;
        _Push(button);
        SDL_Event finger = default;
        finger.tfinger.type = SDL_EventType.SDL_EVENT_FINGER_DOWN;
        finger.tfinger.windowID = WindowId;
        finger.tfinger.fingerID = (SDL_FingerID)123456789UL;
        // Finger positions are fractions of the window measured from the top, unlike the mouse,
        // which comes in window units.
        finger.tfinger.x = 0.25f;
        finger.tfinger.y = 0.25f;
        _Push(finger);
        Host.Step();

        var input = Engine.Input.Input.State;
        Assert.True(input.GetKeyDown(KeyCode.LeftShift));
        Assert.True(input.GetMouseButtonDown(1));
        Assert.Equal(2, input.GetClickCount(1));
        var density = Layer.Window.PixelDensity;
        // SDL's y runs down and the engine's runs up, so y = 5 becomes the height less 5, after
        // scaling from window units to pixels by the density.
        Assert.Equal(new Vector2(10 * density, Height - (5 * density)), input.MousePosition);
        Assert.Equal(1, input.TouchCount);
        // A quarter from the top is three quarters from the bottom: (16, 36) in a window of 64 by
        // 48.
        Assert.Equal(new Vector2(Width * 0.25f, Height * 0.75f), input.GetTouch(0).Position);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_is_pressed_in_it_and_a_repeat_is_no_new_press()
    {
        var probe = new SceneObject("probe").AddComponent<Engine.Tests.Input.InputProbe>();
        using var queue = new SdlEventQueue(Layer);
        Host.Step();
        // Down and up both arrive before the next step. The probe must see both in that one frame,
        // though the key is no longer held once it ends.
        queue.Tap(KeyCode.Space);
        Host.Step();
        Assert.Equal(["space down", "space up"], probe.Seen);
        Assert.False(Engine.Input.Input.GetKey(KeyCode.Space));

        queue.Key(KeyCode.Space, true);
        Host.Step();
        // Repeats of a held key add no second "space down" for the probe, but they do appear in
        // Strokes, flagged as repeats. Strokes covers the latest frame only, so the first press is
        // not among the two.
        queue.Key(KeyCode.Space, true, repeat: true);
        queue.Key(KeyCode.Space, true, repeat: true);
        Host.Step();
        Assert.Equal(["space down", "space up", "space down"], probe.Seen);
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Space));
        var strokes = Engine.Input.Input.Strokes.ToArray();
        Assert.Equal([(KeyCode.Space, true), (KeyCode.Space, true)], strokes.Select(s => (s.Key, s.Repeat)));
    }

    /// <summary>
    /// With emulation on, the mouse makes touches of its own, so a finger's mouse echo would count
    /// the same finger twice and is dropped. With it off, the echo passes as an ordinary left
    /// click.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Mouse_echoes_of_fingers_are_dropped_while_the_mouse_makes_touches(bool emulate, int buttonsDown)
    {
        Engine.Input.Input.EmulateTouchesWithMouse = emulate;
        SDL_Event button = default;
        button.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        button.button.windowID = WindowId;
        // The highest id is SDL's mark for a mouse event made from a touch, which is how the layer
        // tells an echo from a real mouse.
        button.button.which = (SDL_MouseID)uint.MaxValue;
        button.button.button = 1;
        button.button.down = true;
        _Push(button);
        Host.Step();
        Assert.Equal(buttonsDown, Engine.Input.Input.GetMouseButtonDown(0) ? 1 : 0);
    }

    /// <summary>
    /// Each window event is stepped on its own, so that its effect is seen before the next one
    /// changes the state.
    /// </summary>
    [Fact]
    public void Focus_loss_releases_held_keys_minimising_pauses_and_a_close_request_quits()
    {
        Engine.Input.Input.InjectKey(KeyCode.A, true);
        Host.Step();
        _PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
        Host.Step();
        Assert.False(Application.IsFocused);
        // The key's own release would go to another window, so losing focus has to release it, and
        // that must show as a key-up in the same frame.
        Assert.True(Engine.Input.Input.GetKeyUp(KeyCode.A));
        Assert.False(Application.QuitRequested);

        _PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
        Host.Step();
        Assert.True(Application.IsPaused);
        _PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
        Host.Step();
        Assert.False(Application.IsPaused);

        _PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
        Host.Step();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Resizing_the_window_resizes_the_screen_and_the_frame()
    {
        Host.Step();
        SDL_SetWindowSize(Layer.Window.Handle, 80, 60);
        // A resize is only a request to the window system; this waits until it has been carried
        // out, so that the next step sees the new size.
        SDL_SyncWindow(Layer.Window.Handle);
        Host.Step();
        var density = Layer.Window.PixelDensity;
        Assert.Equal(((int)(80 * density), (int)(60 * density)), (Screen.Width, Screen.Height));
        // A frame has four bytes per pixel, so its length shows that the buffer grew along with
        // the screen.
        Assert.Equal(Screen.Width * Screen.Height * 4, Layer.ReadFrame().Length);
    }

    [Fact]
    public void A_closed_window_and_a_headless_layer_leave_the_screen_at_its_assumed_size()
    {
        Host.Step();
        Assert.Equal((Width, Height), (Screen.Width, Screen.Height));
        // The base class disposes the host again when the test ends, so a second Dispose has to be
        // harmless.
        Host.Dispose();
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, Screen.DefaultDpi), (Screen.Width, Screen.Height, Screen.Dpi));

        // Moves the screen off its defaults first; otherwise the check below would pass even if
        // the headless layer set nothing.
        Screen.Set(200, 100, 144);
        using var headless = new Engine.Platform.HeadlessPlatformLayer();
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, Screen.DefaultDpi), (Screen.Width, Screen.Height, Screen.Dpi));
    }

    [Fact]
    public void Text_input_follows_the_focused_field_and_typed_text_arrives()
    {
        // Setting the flag alone does not reach SDL: the step passes it on, here and when it is
        // cleared below.
        Engine.Input.Input.TextInputEnabled = true;
        Engine.Input.Input.CompositionCursorPos = new Vector2(10, 40);
        Host.Step();
        Assert.True(SDL_TextInputActive(Layer.Window.Handle));

        // SDL reads the text when the event is polled, so it must outlive the push.
        var text = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("añ");
        try
        {
            SDL_Event e = default;
            e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
            e.text.windowID = WindowId;
            e.text.text = (byte*)text;
            _Push(e);
            Host.Step();
            Assert.Equal("añ", Engine.Input.Input.InputString);
        }
        finally
        {
            // Freed only after the step has polled the event, and also when an assertion fails.
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(text);
        }

        Engine.Input.Input.TextInputEnabled = false;
        Host.Step();
        Assert.False(SDL_TextInputActive(Layer.Window.Handle));
    }

    [Fact]
    public void The_clipboard_goes_through_the_system()
    {
        // The setter writes through at once, with no step between; the non-ASCII sign shows that
        // the text survives the UTF-8 round trip.
        Engine.Input.Input.Clipboard = "copied ✓";
        Assert.Equal("copied ✓", SDL_GetClipboardText());
    }
}
