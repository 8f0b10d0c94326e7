using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Input;

/// <summary>
/// Input as the frame sees it, built from <see cref="InputEvent"/>s. The engine keeps this itself rather than
/// asking SDL, because events pushed into SDL (and injected ones) never reach SDL's own keyboard state.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    /// <summary>The platform finger id used for the emulated mouse touch; real ids never take it.</summary>
    internal const long MouseFinger = long.MinValue;

    // KeyCode tops out at 308; 512 keeps every code an index with room for growth.
    private const int KeySlots = 512;

    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private readonly bool[] _buttonHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonUp = new bool[MouseButtonCount];
    private readonly int[] _clickCount = new int[MouseButtonCount];
    private readonly List<Touch> _touches = [];
    private readonly List<TouchSlot> _slots = [];
    private readonly List<KeyStroke> _strokes = new(64);
    private readonly List<ButtonStroke> _buttonStrokes = new(8);
    private readonly StringBuilder _text = new();
    private string? _textCache;
    private int _heldCount;
    private bool _anyDown;
    private bool _pressed;
    private int _pressCount;
    private float _now;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>When on, the left mouse button also drives a touch, so the touch paths run on a desktop.</summary>
    public bool EmulateTouchesWithMouse { get; set; }

    /// <summary>Asks the window layer for text and IME events; the focused text field switches it.</summary>
    public bool TextInputEnabled { get; set; }

    /// <summary>The text typed this frame.</summary>
    public string InputString => _textCache ??= _text.ToString();

    /// <summary>
    /// Every key press and repeat of this frame and the text committed between them, in the order they came.
    /// <see cref="GetKeyDown"/> says only whether a key went down; text editing needs each press and where it fell.
    /// </summary>
    public ReadOnlySpan<KeyStroke> Strokes => CollectionsMarshal.AsSpan(_strokes);

    /// <summary>
    /// How many of this frame's <see cref="Strokes"/> are taken, by the focused text field or by navigation: a field
    /// focused later in the frame starts after them, so keys typed after a Tab go to the field it reaches.
    /// </summary>
    public int StrokesTaken { get; set; }

    /// <summary>
    /// Every mouse button press and release of this frame, in the order they came. <see cref="GetMouseButtonDown"/>
    /// says only whether a button went down; the UI needs each click and where it fell.
    /// </summary>
    public ReadOnlySpan<ButtonStroke> ButtonStrokes => CollectionsMarshal.AsSpan(_buttonStrokes);

    /// <summary>The IME text being composed, not yet committed.</summary>
    public string CompositionString { get; private set; } = "";
    public int CompositionCursor { get; private set; }

    /// <summary>Where the focused field's caret is (pixels, bottom-left origin), so the IME window opens beside it.</summary>
    public Vector2 CompositionCursorPos { get; set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>A mouse button or a finger went down this frame, which may give a text field the focus.</summary>
    public bool PressedThisFrame => _pressed;

    /// <summary>Mouse buttons and fingers that went down this frame, so far.</summary>
    public int PressCount => _pressCount;

    public bool AnyKey => _heldCount > 0;
    public bool AnyKeyDown => _anyDown;
    public int TouchCount => _touches.Count;

    public bool GetKey(KeyCode key) => _Slot(key) is int i && _held[i];
    public bool GetKeyDown(KeyCode key) => _Slot(key) is int i && _down[i];
    public bool GetKeyUp(KeyCode key) => _Slot(key) is int i && _up[i];

    public bool GetMouseButton(int button) => _IsButton(button) && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => _IsButton(button) && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => _IsButton(button) && _buttonUp[button];

    /// <summary>1 for a single click, 2 for a double click, as of the button's last press.</summary>
    public int GetClickCount(int button) => _IsButton(button) ? _clickCount[button] : 0;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Starts a frame: this-frame flags and deltas clear, finished touches leave, the rest go stationary.</summary>
    public void BeginFrame(float now)
    {
        _now = now;
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _anyDown = false;
        _pressed = false;
        _pressCount = 0;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        _text.Clear();
        _textCache = "";
        _strokes.Clear();
        StrokesTaken = 0;
        _buttonStrokes.Clear();
        _AdvanceTouches();
    }

    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                _ApplyKey(e.Key, e.Down, e.Repeat);
                _TypeUnsent(e.Text);
                break;
            case InputEventKind.PointerMove:
                _MovePointer(e.Position);
                break;
            case InputEventKind.MouseButton:
                _ApplyButton(e);
                break;
            case InputEventKind.Wheel:
                MouseScrollDelta += e.Position;
                break;
            case InputEventKind.Finger:
                _ApplyFinger(e.Finger, e.Phase, e.Position);
                break;
            case InputEventKind.Text:
                _AppendText(e.Text ?? "");
                break;
            case InputEventKind.Composition:
                CompositionString = e.Text ?? "";
                CompositionCursor = e.Cursor;
                break;
        }
    }

    /// <summary>Focus went elsewhere: everything held is released, since its up events will go to another window.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeySlots; i++)
        {
            if (_held[i])
                _ApplyKey((KeyCode)i, false, false);
        }
        for (var b = 0; b < MouseButtonCount; b++)
        {
            if (_buttonHeld[b])
                _ApplyButton(InputEvent.MouseButton(b, false, MousePosition));
        }
        for (var i = _slots.Count - 1; i >= 0; i--)
            _ApplyFinger(_slots[i].PlatformId, TouchPhase.Canceled, _touches[i].Position);
    }

    private static int? _Slot(KeyCode key) => (uint)key < KeySlots ? (int)key : null;

    private static bool _IsButton(int button) => (uint)button < MouseButtonCount;

    private void _ApplyKey(KeyCode key, bool down, bool repeat)
    {
        if (_Slot(key) is not int i || key == KeyCode.None)
            return;
        if (down)
            _strokes.Add(new KeyStroke { Key = key, Modifiers = _Modifiers(), Repeat = repeat, Presses = _pressCount });
        // A repeat, or a second down with no up between, is no new press of a held key.
        if (repeat || _held[i] == down)
            return;
        _held[i] = down;
        if (down)
        {
            _down[i] = true;
            _anyDown = true;
            _heldCount++;
        }
        else
        {
            _up[i] = true;
            _heldCount--;
        }
    }

    // Keys typed after this frame's press while text input was off: the field the press focuses takes them as text.
    private void _TypeUnsent(string? typed)
    {
        if (typed is { Length: > 0 } && _pressed && !TextInputEnabled)
            _AppendText(typed);
    }

    private KeyModifiers _Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (_held[(int)KeyCode.LeftShift] || _held[(int)KeyCode.RightShift])
            modifiers |= KeyModifiers.Shift;
        if (_held[(int)KeyCode.LeftControl] || _held[(int)KeyCode.RightControl])
            modifiers |= KeyModifiers.Control;
        if (_held[(int)KeyCode.LeftAlt] || _held[(int)KeyCode.RightAlt])
            modifiers |= KeyModifiers.Alt;
        return modifiers;
    }

    private void _MovePointer(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
        if (EmulateTouchesWithMouse && _buttonHeld[0])
            _ApplyFinger(MouseFinger, TouchPhase.Moved, position);
    }

    private void _ApplyButton(in InputEvent e)
    {
        _MovePointer(e.Position);
        if (!_IsButton(e.Button) || _buttonHeld[e.Button] == e.Down)
            return;
        var b = e.Button;
        _buttonHeld[b] = e.Down;
        _buttonStrokes.Add(new ButtonStroke { Button = b, Down = e.Down, Position = e.Position });
        if (e.Down)
        {
            _buttonDown[b] = true;
            _clickCount[b] = System.Math.Max(1, e.Clicks);
            _anyDown = true;
            _pressed = true;
            _pressCount++;
            _heldCount++;
        }
        else
        {
            _buttonUp[b] = true;
            _heldCount--;
        }
        if (EmulateTouchesWithMouse && b == 0)
            _ApplyFinger(MouseFinger, e.Down ? TouchPhase.Began : TouchPhase.Ended, e.Position);
    }

    private void _AppendText(string text)
    {
        if (text.Length > 0)
            _strokes.Add(new KeyStroke { Text = text, Presses = _pressCount });
        _text.Append(text);
        _textCache = null;
        CompositionString = "";
        CompositionCursor = 0;
    }

    private void _ApplyFinger(long platformId, TouchPhase phase, Vector2 position)
    {
        var index = _IndexOf(platformId);
        if (index < 0)
        {
            if (phase == TouchPhase.Began)
                _AddTouch(platformId, position);
            return;
        }
        var touch = _touches[index];
        var slot = _slots[index];
        touch.DeltaPosition += position - touch.Position;
        touch.Position = position;
        touch.DeltaTime = _now - slot.LastChange;
        slot.LastChange = _now;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // A touch that begins and ends within one frame still shows Began first; it ends on the next frame.
            if (touch.Phase == TouchPhase.Began)
                slot.PendingEnd = phase;
            else
                touch.Phase = phase;
        }
        else if (touch.Phase != TouchPhase.Began)
        {
            touch.Phase = TouchPhase.Moved;
        }
        _touches[index] = touch;
        _slots[index] = slot;
    }

    private void _AddTouch(long platformId, Vector2 position)
    {
        _pressed = true;
        _pressCount++;
        _touches.Add(new Touch { FingerId = _FreeFingerId(), Phase = TouchPhase.Began, Position = position });
        _slots.Add(new TouchSlot { PlatformId = platformId, LastChange = _now });
    }

    private int _FreeFingerId()
    {
        for (var id = 0; ; id++)
        {
            var taken = false;
            foreach (var t in _touches)
                taken |= t.FingerId == id;
            if (!taken)
                return id;
        }
    }

    private int _IndexOf(long platformId)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].PlatformId == platformId)
                return i;
        }
        return -1;
    }

    private void _AdvanceTouches()
    {
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var touch = _touches[i];
            var slot = _slots[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                _slots.RemoveAt(i);
                continue;
            }
            touch.Phase = slot.PendingEnd ?? TouchPhase.Stationary;
            slot.PendingEnd = null;
            touch.DeltaPosition = Vector2.Zero;
            touch.DeltaTime = _now - slot.LastChange;
            _touches[i] = touch;
            _slots[i] = slot;
        }
    }

    private struct TouchSlot
    {
        public long PlatformId;
        public float LastChange;
        public TouchPhase? PendingEnd;
    }
}
