using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Engine.Platform;

/// <summary>An SDL window with its OpenGL core context, current on the thread that made it.</summary>
internal sealed unsafe class SdlWindow : IDisposable
{
    // Mesa refuses 4.6 on these machines (GLXBadFBConfig / EGL_BAD_MATCH); each miss retries on the same window.
    private static readonly (int Major, int Minor)[] _contextVersions = [(4, 6), (4, 5), (4, 3), (3, 3)];

    private SDL_Window* _window;
    private SDL_GLContextState* _context;

    public SdlWindow(string title, int width, int height, bool offscreenFallback)
    {
        _StartVideo(offscreenFallback);
        NativeHeap.KeepFreedMemory();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        _window = SDL_CreateWindow(title, width, height, flags);
        if (_window == null)
            _Fail("window");
        _context = _CreateContext();
        SDL_GL_MakeCurrent(_window, _context);
        // The loop paces itself; vsync would tie test frames to a display that offscreen runs do not have.
        SDL_GL_SetSwapInterval(0);
        Gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
        Id = SDL_GetWindowID(_window);
    }

    public GL Gl { get; }

    public SDL_Window* Handle => _window;

    public (int Major, int Minor) ContextVersion { get; private set; }

    public SDL_WindowID Id { get; }

    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(_window, &w, &h);
            return (w, h);
        }
    }

    /// <summary>Pixels per window coordinate: SDL reports pointer positions in window coordinates.</summary>
    public float PixelDensity => _Positive(SDL_GetWindowPixelDensity(_window), 1f);

    public float Dpi => Screen.DefaultDpi * _Positive(SDL_GetWindowDisplayScale(_window), 1f);

    public void Swap() => SDL_GL_SwapWindow(_window);

    public void SetTextInput(bool on)
    {
        if (on)
            SDL_StartTextInput(_window);
        else
            SDL_StopTextInput(_window);
    }

    public void Dispose()
    {
        if (_context != null)
            SDL_GL_DestroyContext(_context);
        if (_window != null)
            SDL_DestroyWindow(_window);
        if (_window != null || _context != null)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        _context = null;
        _window = null;
    }

    // With no display and no driver asked for, the offscreen driver still gives a real GL context through EGL,
    // so screenshots and tests run on machines without X or Wayland. A window someone means to look at does not
    // fall back: an invisible window that runs until killed helps nobody.
    private static void _StartVideo(bool offscreenFallback)
    {
        const SDL_InitFlags video = SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS;
        if (SDL_InitSubSystem(video))
            return;
        var error = SDL_GetError();
        if (offscreenFallback && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
            if (SDL_InitSubSystem(video))
            {
                Log.Warning($"No display ({error}); drawing offscreen.");
                return;
            }
        }
        throw new WindowStartException("Opening a display", error ?? "", noDisplay: true);
    }

    /// <summary>Tells the IME where the caret is, in pixels from the bottom-left.</summary>
    public void SetTextInputCaret(System.Numerics.Vector2 caret)
    {
        var density = PixelDensity;
        var (_, height) = PixelSize;
        var area = new SDL_Rect { x = (int)(caret.X / density), y = (int)((height - caret.Y) / density), w = 1, h = 1 };
        SDL_SetTextInputArea(_window, &area, 0);
    }

    private SDL_GLContextState* _CreateContext()
    {
        var errors = new List<string>();
        foreach (var (major, minor) in _contextVersions)
        {
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, major);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, minor);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
#if DEBUG
            // Debug contexts report every GL error through KHR_debug (see GlDebug); release builds skip the cost.
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_DEBUG_FLAG);
#endif
            var context = SDL_GL_CreateContext(_window);
            if (context != null)
            {
                ContextVersion = (major, minor);
                return context;
            }
            errors.Add($"{major}.{minor}: {SDL_GetError()}");
        }
        SDL_DestroyWindow(_window);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        _window = null;
        throw new WindowStartException("Creating an OpenGL core context", string.Join("; ", errors));
    }

    private static float _Positive(float value, float fallback) => value > 0f ? value : fallback;

    private static void _Fail(string what)
    {
        var error = SDL_GetError();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        throw new WindowStartException("Opening the " + what, error ?? "");
    }
}
