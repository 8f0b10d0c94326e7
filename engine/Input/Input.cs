using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The running host's input for game code, and the injection API for tests. Injected input is queued and applied at
/// the start of the next frame, after that frame's flags are cleared, exactly where window events go.
/// </summary>
public static class Input
{
    /// <summary>The state the platform layer fills; replaced only by the layer that owns the window.</summary>
    public static InputState State => _Host.State;

    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static int TouchCount => State.TouchCount;
    public static string InputString => State.InputString;
    public static ReadOnlySpan<KeyStroke> Strokes => State.Strokes;
    public static ReadOnlySpan<ButtonStroke> ButtonStrokes => State.ButtonStrokes;
    public static string CompositionString => State.CompositionString;
    public static int CompositionCursor => State.CompositionCursor;

    public static bool EmulateTouchesWithMouse
    {
        get => State.EmulateTouchesWithMouse;
        set => State.EmulateTouchesWithMouse = value;
    }

    public static Vector2 CompositionCursorPos
    {
        get => State.CompositionCursorPos;
        set => State.CompositionCursorPos = value;
    }

    public static bool TextInputEnabled
    {
        get => State.TextInputEnabled;
        set => State.TextInputEnabled = value;
    }

    /// <summary>Whether the system mouse pointer shows over the window; a widget drawing its own cursor hides it.</summary>
    public static bool CursorVisible { get => _Host.CursorVisible; set => _Host.CursorVisible = value; }

    private static HostInput _Host => HostState.Current.Input;

    public static string Clipboard
    {
        get => State.Clipboard.Text;
        set => State.Clipboard.Text = value;
    }

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static int GetClickCount(int button) => State.GetClickCount(button);
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static void Inject(in InputEvent e) => _Host.Injected.Enqueue(e);

    public static void InjectKey(KeyCode key, bool down) => Inject(InputEvent.KeyEvent(key, down));

    public static void InjectPointerMove(Vector2 position) => Inject(InputEvent.PointerMove(position));

    public static void InjectMouseButton(int button, bool down, Vector2 position) =>
        Inject(InputEvent.MouseButton(button, down, position));

    /// <summary>Press and release in one frame: that frame sees both down and up.</summary>
    public static void InjectClick(int button, Vector2 position, int clicks = 1)
    {
        Inject(InputEvent.MouseButton(button, true, position, clicks));
        Inject(InputEvent.MouseButton(button, false, position, clicks));
    }

    public static void InjectWheel(Vector2 amount) => Inject(InputEvent.Wheel(amount));

    /// <summary><paramref name="finger"/> is the caller's own id; the touch gets a small finger id of its own.</summary>
    public static void InjectTouch(long finger, TouchPhase phase, Vector2 position) =>
        Inject(InputEvent.FingerEvent(finger, phase, position));

    public static void InjectText(string text) => Inject(InputEvent.TextEvent(text));

    public static void InjectComposition(string text, int cursor) => Inject(InputEvent.CompositionEvent(text, cursor));

    /// <summary>The platform layer's first step each frame, before it reads the window's events.</summary>
    internal static void BeginFrame(float now)
    {
        var host = _Host;
        host.State.BeginFrame(now);
        while (host.Injected.TryDequeue(out var e))
            host.State.Apply(e);
    }

    internal static void Reset()
    {
        var host = _Host;
        host.Injected.Clear();
        host.State = new InputState();
        host.CursorVisible = true;
    }
}
