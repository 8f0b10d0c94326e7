using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Engine.Platform;

/// <summary>
/// Pushes keys, text, clicks, mouse buttons and pointer moves into SDL's own event queue for a window, as the
/// system would send them, so tests drive input down the same road as a player's keyboard and mouse.
/// </summary>
public sealed unsafe class SdlEventQueue(SdlPlatformLayer layer) : IDisposable
{
    // SDL reads a text event's bytes when it is polled, so they live until the queue is disposed.
    private readonly List<nint> _texts = [];
    private SDL_MouseButtonFlags _held;
    private Vector2 _pointer;
    // Modifiers held through Key, sent with the keys after them as the system does.
    private SDL_Keymod _mods;

    public void Key(KeyCode key, bool down, bool repeat = false)
    {
        var sdl = SdlKeyMap.ToSdl(key);
        if (sdl == SDL_Keycode.SDLK_UNKNOWN)
            throw new ArgumentOutOfRangeException(nameof(key), key, "no SDL key sends it");
        var mod = _Modifier(sdl);
        _mods = down ? _mods | mod : _mods & ~mod;
        _PushKey(sdl, down, repeat, _mods);
    }

    /// <summary>Down and up, as a quick tap sends them.</summary>
    public void Tap(KeyCode key)
    {
        Key(key, true);
        Key(key, false);
    }

    /// <summary>
    /// Types the characters as a keyboard does: each key goes down and up, and SDL sends the text between only
    /// while text input is on, so what is typed before a field starts it arrives as keys alone. The window turns
    /// text input on or off as asked before it reads the events pushed here.
    /// </summary>
    public void Type(string typed)
    {
        foreach (var c in typed)
        {
            var sdl = (SDL_Keycode)char.ToLowerInvariant(c);
            var shifted = char.IsUpper(c);
            if (shifted)
                _PushKey(SDL_Keycode.SDLK_LSHIFT, true, false);
            _PushKey(sdl, true, false, _mods | (shifted ? SDL_Keymod.SDL_KMOD_LSHIFT : SDL_Keymod.SDL_KMOD_NONE));
            if (Input.Input.TextInputEnabled)
                Text(c.ToString());
            _PushKey(sdl, false, false);
            if (shifted)
                _PushKey(SDL_Keycode.SDLK_LSHIFT, false, false);
        }
    }

    public void Text(string text)
    {
        var bytes = Marshal.StringToCoTaskMemUTF8(text);
        _texts.Add(bytes);
        SDL_Event e = default;
        e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
        e.text.windowID = layer.Window.Id;
        e.text.text = (byte*)bytes;
        _Push(e);
    }

    /// <summary>A left click at a point in engine pixels (from the bottom-left).</summary>
    public void Click(float x, float y)
    {
        Button(0, true, x, y);
        Button(0, false, x, y);
    }

    /// <summary>A mouse button (the engine's numbers: 0 left, 1 right, 2 middle) goes down or up at a point in engine pixels.</summary>
    public void Button(int button, bool down, float x, float y)
    {
        // SDL numbers them 1 left, 2 middle, 3 right.
        var sdl = button switch { 0 => 1, 1 => 3, 2 => 2, _ => throw new ArgumentOutOfRangeException(nameof(button), button, "no such mouse button") };
        var flag = (SDL_MouseButtonFlags)(1u << (sdl - 1));
        _held = down ? _held | flag : _held & ~flag;
        var (wx, wy) = _WindowPoint(x, y);
        SDL_Event e = default;
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.windowID = layer.Window.Id;
        e.button.button = (byte)sdl;
        e.button.down = down;
        e.button.clicks = 1;
        (e.button.x, e.button.y) = (wx, wy);
        _Push(e);
    }

    /// <summary>The pointer moves to a point in engine pixels, with the buttons held now.</summary>
    public void MoveTo(float x, float y)
    {
        var (wx, wy) = _WindowPoint(x, y);
        SDL_Event e = default;
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.windowID = layer.Window.Id;
        e.motion.state = _held;
        (e.motion.x, e.motion.y) = (wx, wy);
        (e.motion.xrel, e.motion.yrel) = (wx - _pointer.X, wy - _pointer.Y);
        _pointer = new Vector2(wx, wy);
        _Push(e);
    }

    /// <summary>The wheel turns by <paramref name="dy"/> notches (positive away from the player) over the pointer.</summary>
    public void Wheel(float dy)
    {
        SDL_Event e = default;
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.windowID = layer.Window.Id;
        e.wheel.direction = SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL;
        e.wheel.y = dy;
        (e.wheel.mouse_x, e.wheel.mouse_y) = (_pointer.X, _pointer.Y);
        _Push(e);
    }

    public void Dispose()
    {
        foreach (var text in _texts)
            Marshal.FreeCoTaskMem(text);
        _texts.Clear();
    }

    // SDL's window points run from the top-left, in points rather than pixels.
    private (float x, float y) _WindowPoint(float x, float y)
    {
        var density = layer.Window.PixelDensity;
        return (x / density, (Screen.Height - y) / density);
    }

    private static SDL_Keymod _Modifier(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_LSHIFT => SDL_Keymod.SDL_KMOD_LSHIFT,
        SDL_Keycode.SDLK_RSHIFT => SDL_Keymod.SDL_KMOD_RSHIFT,
        SDL_Keycode.SDLK_LCTRL => SDL_Keymod.SDL_KMOD_LCTRL,
        SDL_Keycode.SDLK_RCTRL => SDL_Keymod.SDL_KMOD_RCTRL,
        SDL_Keycode.SDLK_LALT => SDL_Keymod.SDL_KMOD_LALT,
        SDL_Keycode.SDLK_RALT => SDL_Keymod.SDL_KMOD_RALT,
        _ => SDL_Keymod.SDL_KMOD_NONE,
    };

    private void _PushKey(SDL_Keycode key, bool down, bool repeat, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        SDL_Event e = default;
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.windowID = layer.Window.Id;
        e.key.key = key;
        e.key.scancode = SDL_GetScancodeFromKey(key, null);
        e.key.mod = mod;
        e.key.down = down;
        e.key.repeat = repeat;
        _Push(e);
    }

    private static void _Push(SDL_Event e)
    {
        if (!SDL_PushEvent(&e))
            throw new InvalidOperationException($"SDL refused an event: {SDL_GetError()}");
    }
}
