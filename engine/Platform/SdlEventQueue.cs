using System.Runtime.InteropServices;
using Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Engine.Platform;

/// <summary>
/// Pushes keys, text and clicks into SDL's own event queue for a window, as the system would send them, so tests
/// drive input down the same road as a player's keyboard and mouse.
/// </summary>
public sealed unsafe class SdlEventQueue(SdlPlatformLayer layer) : IDisposable
{
    // SDL reads a text event's bytes when it is polled, so they live until the queue is disposed.
    private readonly List<nint> _texts = [];

    public void Key(KeyCode key, bool down, bool repeat = false)
    {
        var sdl = SdlKeyMap.ToSdl(key);
        if (sdl == SDL_Keycode.SDLK_UNKNOWN)
            throw new ArgumentOutOfRangeException(nameof(key), key, "no SDL key sends it");
        SDL_Event e = default;
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.windowID = layer.Window.Id;
        e.key.key = sdl;
        e.key.down = down;
        e.key.repeat = repeat;
        _Push(e);
    }

    /// <summary>Down and up, as a quick tap sends them.</summary>
    public void Tap(KeyCode key)
    {
        Key(key, true);
        Key(key, false);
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
        var density = layer.Window.PixelDensity;
        foreach (var down in (ReadOnlySpan<bool>)[true, false])
        {
            SDL_Event e = default;
            e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
            e.button.windowID = layer.Window.Id;
            e.button.button = 1;
            e.button.down = down;
            e.button.clicks = 1;
            e.button.x = x / density;
            e.button.y = (Screen.Height - y) / density;
            _Push(e);
        }
    }

    public void Dispose()
    {
        foreach (var text in _texts)
            Marshal.FreeCoTaskMem(text);
        _texts.Clear();
    }

    private static void _Push(SDL_Event e)
    {
        if (!SDL_PushEvent(&e))
            throw new InvalidOperationException($"SDL refused an event: {SDL_GetError()}");
    }
}
