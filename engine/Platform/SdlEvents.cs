using System.Numerics;
using Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Engine.Platform;

/// <summary>SDL events into the engine's input state, screen size and application state.</summary>
internal static unsafe class SdlEvents
{
    // SDL_TOUCH_MOUSEID: mouse events SDL makes from a finger, so touch-only code still sees a pointer.
    private const uint TouchMouseId = uint.MaxValue;

    public static void Apply(in SDL_Event e, SdlWindow window, InputState input)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                Application.RequestQuit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                Application.NotifyFocus(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                input.ReleaseAll();
                Application.NotifyFocus(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WILL_ENTER_BACKGROUND:
                Application.NotifyPause(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_DID_ENTER_FOREGROUND:
                Application.NotifyPause(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                UpdateScreen(window);
                break;
            default:
                _ApplyInput(e, window, input);
                break;
        }
    }

    public static void UpdateScreen(SdlWindow window)
    {
        var (w, h) = window.PixelSize;
        Screen.Set(w, h, window.Dpi);
    }

    private static void _ApplyInput(in SDL_Event e, SdlWindow window, InputState input)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                input.Apply(InputEvent.KeyEvent(SdlKeyMap.Map(e.key.key), e.key.down, e.key.repeat, _Typed(e.key, input)));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when !_Echo(e.motion.which, input):
                input.Apply(InputEvent.PointerMove(_Pixels(window, e.motion.x, e.motion.y)));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when _Button(e.button.button) is int b && !_Echo(e.button.which, input):
                input.Apply(InputEvent.MouseButton(b, e.button.down, _Pixels(window, e.button.x, e.button.y), e.button.clicks));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                input.Apply(InputEvent.Wheel(new Vector2(e.wheel.x, e.wheel.y) * flip));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                input.Apply(InputEvent.FingerEvent((long)(ulong)e.tfinger.fingerID, _Phase(e.Type), _FingerPixels(e.tfinger.x, e.tfinger.y)));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                input.Apply(InputEvent.TextEvent(e.text.GetText() ?? ""));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                input.Apply(InputEvent.CompositionEvent(e.edit.GetText() ?? "", e.edit.start));
                break;
        }
    }

    /// <summary>
    /// The character a key down types when SDL sends no text for it: text input is off until the frame after a
    /// field takes the focus, so keys that follow the focusing click in the same frame would type nothing.
    /// Worked out only then, so a held key elsewhere builds no strings. Like SDL's own text, none while Control or
    /// Alt is held: Ctrl+V in that frame pastes and does not also type a "v".
    /// </summary>
    private static string? _Typed(in SDL_KeyboardEvent key, InputState input)
    {
        if (!key.down || input.TextInputEnabled || !input.PressedThisFrame || (key.mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_ALT)) != 0)
            return null;
        var typed = (uint)SDL_GetKeyFromScancode(key.scancode, key.mod, false);
        if ((typed & (uint)SDL_Keycode.SDLK_SCANCODE_MASK) != 0 || typed is 0 or > 0x10FFFF || typed is >= 0xD800 and <= 0xDFFF)
            return null;
        var text = char.ConvertFromUtf32((int)typed);
        return char.IsControl(text, 0) ? null : text;
    }

    /// <summary>
    /// A mouse event SDL made from a finger while the mouse itself makes touches: the finger already has its
    /// touch, and letting the echo through would add a second one.
    /// </summary>
    private static bool _Echo(SDL_MouseID mouse, InputState input) => input.EmulateTouchesWithMouse && (uint)mouse == TouchMouseId;

    // SDL numbers buttons 1 left, 2 middle, 3 right; the engine 0 left, 1 right, 2 middle.
    private static int? _Button(byte button) => button switch { 1 => 0, 2 => 2, 3 => 1, _ => null };

    private static TouchPhase _Phase(SDL_EventType type) => type switch
    {
        SDL_EventType.SDL_EVENT_FINGER_DOWN => TouchPhase.Began,
        SDL_EventType.SDL_EVENT_FINGER_MOTION => TouchPhase.Moved,
        SDL_EventType.SDL_EVENT_FINGER_UP => TouchPhase.Ended,
        _ => TouchPhase.Canceled,
    };

    // SDL gives window coordinates from the top-left; the engine wants pixels from the bottom-left.
    private static Vector2 _Pixels(SdlWindow window, float x, float y)
    {
        var density = window.PixelDensity;
        return new Vector2(x * density, Screen.Height - (y * density));
    }

    // Finger positions are 0..1 across the window, from the top-left.
    private static Vector2 _FingerPixels(float x, float y) => new(x * Screen.Width, (1f - y) * Screen.Height);
}
