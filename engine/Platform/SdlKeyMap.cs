/*
 * Translates key codes both ways between SDL and the engine: Map serves incoming events, ToSdl
 * finds the key to send for an engine code. Codes below 128 are cast straight across, since both
 * sides share those numbers. The others go through two dictionaries, which the static constructor
 * completes before first use and nothing changes afterwards.
 */
using Engine.Input;
using SDL;

namespace Engine.Platform;

/// <summary>SDL key codes to the engine's. SDL already uses lower-case ASCII for printable keys.</summary>
internal static class SdlKeyMap
{
    private static readonly Dictionary<SDL_Keycode, KeyCode> _special = new()
    {
        [SDL_Keycode.SDLK_UP] = KeyCode.UpArrow,
        [SDL_Keycode.SDLK_DOWN] = KeyCode.DownArrow,
        [SDL_Keycode.SDLK_LEFT] = KeyCode.LeftArrow,
        [SDL_Keycode.SDLK_RIGHT] = KeyCode.RightArrow,
        [SDL_Keycode.SDLK_LSHIFT] = KeyCode.LeftShift,
        [SDL_Keycode.SDLK_RSHIFT] = KeyCode.RightShift,
        [SDL_Keycode.SDLK_LCTRL] = KeyCode.LeftControl,
        [SDL_Keycode.SDLK_RCTRL] = KeyCode.RightControl,
        [SDL_Keycode.SDLK_LALT] = KeyCode.LeftAlt,
        [SDL_Keycode.SDLK_RALT] = KeyCode.RightAlt,
        [SDL_Keycode.SDLK_INSERT] = KeyCode.Insert,
        [SDL_Keycode.SDLK_HOME] = KeyCode.Home,
        [SDL_Keycode.SDLK_END] = KeyCode.End,
        [SDL_Keycode.SDLK_PAGEUP] = KeyCode.PageUp,
        [SDL_Keycode.SDLK_PAGEDOWN] = KeyCode.PageDown,
        [SDL_Keycode.SDLK_KP_ENTER] = KeyCode.KeypadEnter,
        [SDL_Keycode.SDLK_KP_PERIOD] = KeyCode.KeypadPeriod,
        [SDL_Keycode.SDLK_KP_DIVIDE] = KeyCode.KeypadDivide,
        [SDL_Keycode.SDLK_KP_MULTIPLY] = KeyCode.KeypadMultiply,
        [SDL_Keycode.SDLK_KP_MINUS] = KeyCode.KeypadMinus,
        [SDL_Keycode.SDLK_KP_PLUS] = KeyCode.KeypadPlus,
    };

    private static readonly Dictionary<KeyCode, SDL_Keycode> _toSdl = [];

    static SdlKeyMap()
    {
        // SDL numbers the keypad 1..9 then 0, and F1..F12 in a row.
        _special[SDL_Keycode.SDLK_KP_0] = KeyCode.Keypad0;
        // Relies on the engine's keypad codes being consecutive too: i = 8 pairs SDLK_KP_1 + 8,
        // keypad 9, with Keypad1 + 8.
        for (var i = 0; i < 9; i++)
            _special[SDL_Keycode.SDLK_KP_1 + (uint)i] = KeyCode.Keypad1 + i;
        for (var i = 0; i < 12; i++)
            _special[SDL_Keycode.SDLK_F1 + (uint)i] = KeyCode.F1 + i;
        // Runs last so the reverse table also gets the keypad and function keys; two SDL keys
        // sharing one engine code would leave only the later one here.
        foreach (var (sdl, key) in _special)
            _toSdl[key] = sdl;
    }

    public static KeyCode Map(SDL_Keycode key)
    {
        var code = (uint)key;
        // A low code the engine has no name for becomes None rather than an undefined enum value.
        if (code < 128)
            return Enum.IsDefined((KeyCode)code) ? (KeyCode)code : KeyCode.None;
        return _special.GetValueOrDefault(key, KeyCode.None);
    }

    /// <summary>The SDL key that maps to <paramref name="key"/>; SDLK_UNKNOWN for none.</summary>
    public static SDL_Keycode ToSdl(KeyCode key) =>
        (uint)key < 128 ? (SDL_Keycode)(uint)key : _toSdl.GetValueOrDefault(key, SDL_Keycode.SDLK_UNKNOWN);
}
