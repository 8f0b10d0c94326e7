using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// A player's keyboard and mouse as the OS gives them to the window: events pushed into SDL's queue, addressed to
/// the process's one window, read by the next frame's event poll. Mouse positions are window points from the
/// top-left, as SDL reports them.
/// </summary>
internal static unsafe class SdlHand
{
    private static SDL_MouseButtonFlags _held;

    public static void Key(SDL_Keycode key, bool down)
    {
        SDL_Event e = default;
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.windowID = _Window();
        e.key.key = key;
        e.key.down = down;
        _Push(e);
    }

    public static void MoveTo(Vector2 at, Vector2 from)
    {
        SDL_Event e = default;
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.windowID = _Window();
        e.motion.state = _held;
        (e.motion.x, e.motion.y) = (at.X, at.Y);
        (e.motion.xrel, e.motion.yrel) = (at.X - from.X, at.Y - from.Y);
        _Push(e);
    }

    /// <param name="button">SDL's numbering: 1 left, 2 middle, 3 right.</param>
    public static void Button(byte button, bool down, Vector2 at)
    {
        var flag = (SDL_MouseButtonFlags)(1u << (button - 1));
        _held = down ? _held | flag : _held & ~flag;
        SDL_Event e = default;
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.windowID = _Window();
        e.button.button = button;
        e.button.down = down;
        e.button.clicks = 1;
        (e.button.x, e.button.y) = (at.X, at.Y);
        _Push(e);
    }

    private static void _Push(SDL_Event e)
    {
        if (!SDL_PushEvent(&e))
            throw new InvalidOperationException("SDL refused the event: " + SDL_GetError());
    }

    private static SDL_WindowID _Window()
    {
        using var windows = SDL_GetWindows();
        return windows is { Count: > 0 } ? SDL_GetWindowID(windows[0]) : throw new InvalidOperationException("no window to send input to");
    }
}
