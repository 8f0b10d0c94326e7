using Engine.Core;
using Engine.Rendering;
using SDL;
using static SDL.SDL3;

namespace Engine.Platform;

/// <summary>
/// The window, its GL context and the frame drawn into an offscreen target. Drawing into our own target and
/// copying it to the window at present keeps the last frame readable for screenshots after the swap.
/// </summary>
public sealed unsafe class SdlPlatformLayer : IPlatformLayer
{
    private const int SettleDraws = 3;

    private readonly SdlWindow _window;
    private readonly RenderPipeline _pipeline;
    private RenderTexture? _frame;
    private bool _textInput;
    private bool _cursorShown = true;
    private System.Numerics.Vector2? _caret;
    private bool _disposed;
    // Frames ran since the last one drawn into the frame.
    private bool _unread;

    /// <param name="offscreenFallback">With no display and no video driver set, draw on the offscreen driver instead of failing.</param>
    /// <exception cref="WindowStartException">No display, no GL library or no GL core context.</exception>
    public SdlPlatformLayer(string title, int width, int height, bool offscreenFallback = true)
    {
        RenderingAssets.Register();
        Audio.AudioClip.Register();
        _window = new SdlWindow(title, width, height, offscreenFallback);
        Device = new GraphicsDevice(_window.Gl);
        Log.Info($"OpenGL {Device.Version} on {Device.Renderer}");
        GraphicsDevice.Current = Device;
        _pipeline = new RenderPipeline(Device);
        Input.Input.Reset();
        Input.Input.State.Clipboard = new SdlClipboard();
        SdlEvents.UpdateScreen(_window);
    }

    /// <summary>A window on the offscreen video driver unless SDL_VIDEODRIVER names one: tests and benchmarks with no display.</summary>
    public static SdlPlatformLayer Offscreen(string title, int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        return new SdlPlatformLayer(title, width, height);
    }

    public GraphicsDevice Device { get; }

    public RenderPipeline Pipeline => _pipeline;

    internal SdlWindow Window => _window;

    /// <summary>The GL version of the context the fallback chain settled on.</summary>
    public (int Major, int Minor) ContextVersion => _window.ContextVersion;

    public void PollEvents()
    {
        // Time still holds the previous frame here; touches only use differences of it.
        Input.Input.BeginFrame(Time.unscaledTime);
        _SyncTextInput();
        _SyncCursor();
        SdlEvents.UpdateScreen(_window);
        SDL_Event e;
        while (SDL_PollEvent(&e))
            SdlEvents.Apply(e, _window, Input.Input.State);
    }

    /// <summary>
    /// Frames are drawn only when they are read (<see cref="ReadFrame"/>, <see cref="SaveScreenshot"/>): a test that
    /// checks state alone does not pay the software rasterizer for frames nobody looks at. Cameras that draw into
    /// textures of their own still draw every frame, since the game reads those back itself.
    /// </summary>
    public bool DrawsOnlyWhenRead { get; set; }

    public void Render()
    {
        if (DrawsOnlyWhenRead && !RenderPipeline.FrameWanted)
        {
            _pipeline.Render(_Frame(), texturesOnly: true);
            Device.InvalidateState();
            _unread = true;
            return;
        }
        _Draw();
    }

    public void Present()
    {
        if (!_unread)
        {
            var (w, h) = _window.PixelSize;
            Device.BlitToWindow(_Frame().Readable(Device), w, h);
            _window.Swap();
        }
        Device.EndFrame();
    }

    public void SaveScreenshot(string path)
    {
        _DrawUnread();
        _Frame().SaveToPng(path);
    }

    /// <summary>The last drawn frame as RGBA, top row first.</summary>
    public byte[] ReadFrame()
    {
        _DrawUnread();
        return _Frame().ReadPixels();
    }

    /// <summary>RGBA of a frame <paramref name="width"/> pixels wide at (x, y), counted from the bottom-left as the engine does.</summary>
    public static (byte R, byte G, byte B, byte A) PixelAt(byte[] frame, int width, int x, int y)
    {
        var height = frame.Length / (4 * width);
        var i = (((height - 1 - y) * width) + x) * 4;
        return (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _frame?.Dispose();
        _pipeline.Dispose();
        Device.Dispose();
        _window.Dispose();
        Input.Input.Reset();
        Screen.Reset();
    }

    private void _Draw()
    {
        var frame = _Frame();
        _pipeline.Render(frame);
        UI.UIRenderer.Render(Device, frame.Target(Device));
        Device.InvalidateState();
        _unread = false;
        RenderPipeline.FrameWanted = false;
    }

    // What the frames not drawn would show now, drawn as many times as a test settles a picture, so that passes
    // that blend in earlier frames start from this one.
    private void _DrawUnread()
    {
        if (!_unread)
            return;
        for (var i = 0; i < SettleDraws; i++)
            _Draw();
    }

    private RenderTexture _Frame()
    {
        var (w, h) = (System.Math.Max(1, Screen.Width), System.Math.Max(1, Screen.Height));
        if (_frame is { } f && f.Width == w && f.Height == h)
            return f;
        _frame?.Dispose();
        return _frame = new RenderTexture(w, h) { Name = "frame" };
    }

    private void _SyncCursor()
    {
        if (Input.Input.CursorVisible == _cursorShown)
            return;
        _cursorShown = Input.Input.CursorVisible;
        if (_cursorShown)
            SDL_ShowCursor();
        else
            SDL_HideCursor();
    }

    private void _SyncTextInput()
    {
        var wanted = Input.Input.TextInputEnabled;
        if (wanted != _textInput)
        {
            _textInput = wanted;
            _caret = null;
            _window.SetTextInput(wanted);
        }
        var caret = Input.Input.CompositionCursorPos;
        if (wanted && caret != _caret)
        {
            _caret = caret;
            _window.SetTextInputCaret(caret);
        }
    }
}
