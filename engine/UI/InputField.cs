using System.Text;
using Engine.Input;
using Engine.Math;
using InputState = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// An editable text field: a caret and a selection over its text label, typing through the platform's text
/// input (with IME composition shown at the caret), per-character validation by content type or by a callback,
/// a character limit, passwords shown masked and never copied, single or multiple lines, and the clipboard.
/// Editing starts when the field is selected and ends when it is deselected or submitted.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ISubmitHandler
{
    private readonly StringBuilder _display = new();
    private string _text = "";
    private string _original = "";
    private TextLabel? _textComponent;
    private InputCaret? _caret;
    private ContentType _contentType;
    private int _caretPosition;
    private int _anchorPosition;
    private float _blinkStart;
    private bool _focused;
    private bool _lastBlink;
    private string _composition = "";
    // This frame's strokes already applied, and the clicks of the frame that came before this field's focus.
    private int _focusFrame = -1;
    private int _pressesBefore;

    public TextLabel? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            _Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public string Text
    {
        get => _text;
        set => _SetText(value ?? "", notify: true);
    }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _ApplyContentType();
        }
    }

    public CharacterValidation CharacterValidation { get; set; }
    public LineType LineType { get; set; }
    public InputType InputType { get; set; }
    public KeyboardType KeyboardType { get; set; }
    public bool ReadOnly { get; set; }
    public char AsteriskChar { get; set; } = '*';

    /// <summary>Called for each typed or pasted character with the text and the insert position; return '\0' to refuse it. Replaces the content type's check.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmitEvent { get; } = new();
    public UIEvent<string> OnSelectEvent { get; } = new();
    public UIEvent<string> OnDeselectEvent { get; } = new();

    /// <summary>Blinks per second (on and off).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 1f;
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public bool IsFocused => _focused;

    public bool MultiLine => LineType != LineType.SingleLine;

    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = _anchorPosition = System.Math.Clamp(value, 0, _text.Length);
            _Changed();
        }
    }

    public int SelectionAnchorPosition
    {
        get => _anchorPosition;
        set
        {
            _anchorPosition = System.Math.Clamp(value, 0, _text.Length);
            _Changed();
        }
    }

    /// <summary>The selected part of the text; empty when nothing is selected.</summary>
    public string SelectedText => _text[System.Math.Min(_caretPosition, _anchorPosition)..System.Math.Max(_caretPosition, _anchorPosition)];

    internal bool CaretVisible => CaretBlinkRate <= 0f || ((Time.unscaledTime - _blinkStart) * CaretBlinkRate % 1f) < 0.5f;

    public void SetTextWithoutNotify(string value) => _SetText(value ?? "", notify: false);

    /// <summary>Redraws the label now, after a change of how the text shows (a password mask switched on or off).</summary>
    public void ForceLabelUpdate() => _Refresh();

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable())
            return;
        _focused = true;
        _original = _text;
        // Strokes that came before the click focusing this field were typed into the field focused before it.
        _focusFrame = Time.frameCount;
        _pressesBefore = InputState.State.PressCount;
        _blinkStart = Time.unscaledTime;
        InputState.TextInputEnabled = true;
        _Changed();
    }

    public void DeactivateInputField()
    {
        if (!_focused)
            return;
        _focused = false;
        _composition = "";
        InputState.TextInputEnabled = false;
        _anchorPosition = _caretPosition;
        _Changed();
        OnEndEdit.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchorPosition = 0;
        _caretPosition = _text.Length;
        _Changed();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        OnSelectEvent.Invoke(_text);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // A click that takes the focus away is handled before this frame's keys: what was typed before it is ours.
        if (_focused && InputState.State.PressedThisFrame)
            _ApplyStrokes(InputState.State.PressCount);
        DeactivateInputField();
        OnDeselectEvent.Invoke(_text);
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        ActivateInputField();
        var index = _IndexAt(eventData);
        var extend = InputState.GetKey(KeyCode.LeftShift) || InputState.GetKey(KeyCode.RightShift);
        _caretPosition = index;
        if (!extend)
            _anchorPosition = index;
        _Changed();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.ClickCount >= 2 && _focused)
            _SelectWord(_caretPosition);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.Button != PointerButton.Left)
            return;
        _caretPosition = _IndexAt(eventData);
        _Changed();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnSubmit(BaseEventData eventData)
    {
        // Return while editing is handled with the other keys; submitting a field not being edited starts editing.
        if (!_focused)
            ActivateInputField();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
            return;
        eventData.Use();
        _ApplyStrokes(int.MaxValue);
        if (!_focused)
            return;
        _ShowComposition();
        var blink = CaretVisible;
        if (blink != _lastBlink)
        {
            _lastBlink = blink;
            _caret?.SetVerticesDirty();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _ApplyContentType();
        _Refresh();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    // The frame's strokes not yet taken, up to the first that came after a later click than pressesBelow allows, or a
    // Tab: the event system moves the focus on it, and the keys after it are the next field's.
    private void _ApplyStrokes(int pressesBelow)
    {
        var state = InputState.State;
        var strokes = state.Strokes;
        var pressesBefore = _focusFrame == Time.frameCount ? _pressesBefore : 0;
        while (_focused && state.StrokesTaken < strokes.Length)
        {
            var stroke = strokes[state.StrokesTaken];
            if (stroke.Presses >= pressesBelow || stroke.Key == KeyCode.Tab)
                return;
            state.StrokesTaken++;
            if (stroke.Presses >= pressesBefore)
                _Apply(stroke);
        }
    }

    private void _Apply(in KeyStroke stroke)
    {
        if (stroke.Text is { } text)
            _Type(text);
        else if (stroke.Shortcut)
            _Shortcut(stroke.Key);
        else if (stroke.Key is KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter)
            _EndKey(stroke);
        else if (stroke.Key == KeyCode.Backspace)
            _Erase(-1);
        else if (stroke.Key == KeyCode.Delete)
            _Erase(1);
        else
            _Move(stroke.Key, stroke.Shift);
    }

    private void _Type(string typed)
    {
        foreach (var c in typed)
        {
            if (!char.IsControl(c) || (c == '\n' && LineType == LineType.MultiLineNewline))
                _Insert(c);
        }
    }

    // A held key repeats, but a held Return or Escape ends editing once, not again in the next field it reaches.
    private void _EndKey(in KeyStroke stroke)
    {
        if (stroke.Key != KeyCode.Escape && LineType == LineType.MultiLineNewline)
            _Insert('\n');
        else if (stroke.Repeat)
            return;
        else if (stroke.Key == KeyCode.Escape)
        {
            _SetText(_original, notify: true);
            _Deselect();
        }
        else
        {
            OnSubmitEvent.Invoke(_text);
            _Deselect();
        }
    }

    private void _Move(KeyCode key, bool shift)
    {
        var (from, to) = _SelectionRange();
        var collapse = !shift && from != to;
        int? target = key switch
        {
            KeyCode.LeftArrow => collapse ? from : _caretPosition - 1,
            KeyCode.RightArrow => collapse ? to : _caretPosition + 1,
            KeyCode.Home => 0,
            KeyCode.End => _text.Length,
            KeyCode.UpArrow or KeyCode.DownArrow when MultiLine => _VerticalMove(key == KeyCode.UpArrow ? 1f : -1f),
            _ => null,
        };
        if (target is null)
            return;
        _caretPosition = System.Math.Clamp(target.Value, 0, _text.Length);
        if (!shift)
            _anchorPosition = _caretPosition;
        _Changed();
    }

    private int _VerticalMove(float direction)
    {
        if (_textComponent is null)
            return _caretPosition;
        var (bottom, top) = _textComponent.CaretAt(_caretPosition);
        var lineHeight = top.Y - bottom.Y;
        return _textComponent.SourceIndexAt(new System.Numerics.Vector2(bottom.X, bottom.Y + (lineHeight * (direction > 0 ? 1.5f : -0.5f))));
    }

    private void _Shortcut(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.A:
                SelectAll();
                break;
            case KeyCode.C:
                _Copy();
                break;
            case KeyCode.X:
                _Copy();
                if (InputType != InputType.Password)
                    _Erase(0);
                break;
            case KeyCode.V:
                _Paste(InputState.Clipboard);
                break;
        }
    }

    // A masked password never reaches the clipboard.
    private void _Copy()
    {
        if (InputType != InputType.Password && _HasSelection())
            InputState.Clipboard = SelectedText;
    }

    private void _Paste(string pasted)
    {
        foreach (var c in pasted)
        {
            if (c == '\n' || c == '\r')
            {
                if (LineType == LineType.MultiLineNewline && c == '\n')
                    _Insert(c);
                continue;
            }
            if (!char.IsControl(c))
                _Insert(c);
        }
    }

    private void _Insert(char c)
    {
        if (ReadOnly)
            return;
        var (from, to) = _SelectionRange();
        var without = _text.Remove(from, to - from);
        if (CharacterLimit > 0 && without.Length >= CharacterLimit)
            return;
        c = OnValidateInput is { } validate ? validate(without, from, c) : CharacterValidator.Validate(CharacterValidation, without, from, c);
        if (c == '\0')
            return;
        _caretPosition = _anchorPosition = from + 1;
        _SetText(without.Insert(from, c.ToString()), notify: true);
    }

    // -1 backspace, 1 delete, 0 only the selection.
    private void _Erase(int direction)
    {
        if (ReadOnly)
            return;
        var (from, to) = _SelectionRange();
        if (from == to)
        {
            if (direction < 0 && from > 0)
                from--;
            else if (direction > 0 && to < _text.Length)
                to++;
            else
                return;
        }
        _caretPosition = _anchorPosition = from;
        _SetText(_text.Remove(from, to - from), notify: true);
    }

    private void _SelectWord(int at)
    {
        var (from, to) = (at, at);
        while (from > 0 && char.IsLetterOrDigit(_text[from - 1]))
            from--;
        while (to < _text.Length && char.IsLetterOrDigit(_text[to]))
            to++;
        (_anchorPosition, _caretPosition) = (from, to);
        _Changed();
    }

    private void _ShowComposition()
    {
        var composition = InputState.CompositionString;
        if (composition == _composition)
            return;
        _composition = composition;
        _Refresh();
    }

    // While a click is moving the selection (a Return typed before it), ending the edit here is enough.
    private void _Deselect()
    {
        if (EventSystem.Current is { } system && system.CurrentSelected == SceneObject && !system.AlreadySelecting)
            system.SetSelectedGameObject(null);
        else
            DeactivateInputField();
    }

    private bool _HasSelection() => _caretPosition != _anchorPosition;

    private (int From, int To) _SelectionRange() => (System.Math.Min(_caretPosition, _anchorPosition), System.Math.Max(_caretPosition, _anchorPosition));

    private int _IndexAt(PointerEventData eventData)
    {
        if (_textComponent is null)
            return _text.Length;
        var camera = eventData.PointerPressRaycast.Module?.EventCamera;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.RectTransform, eventData.Position, camera, out var local);
        return System.Math.Clamp(_textComponent.SourceIndexAt(local), 0, _text.Length);
    }

    private void _SetText(string value, bool notify)
    {
        if (!MultiLine)
            value = value.Replace("\n", "", StringComparison.Ordinal);
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (value == _text)
            return;
        _text = value;
        _caretPosition = System.Math.Min(_caretPosition, value.Length);
        _anchorPosition = System.Math.Min(_anchorPosition, value.Length);
        _Refresh();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void _ApplyContentType()
    {
        (CharacterValidation, LineType, InputType, KeyboardType) = _contentType switch
        {
            ContentType.Standard or ContentType.Autocorrected => (CharacterValidation.None, LineType, InputType.Standard, KeyboardType.Default),
            ContentType.IntegerNumber => (CharacterValidation.Integer, LineType.SingleLine, InputType.Standard, KeyboardType.NumberPad),
            ContentType.DecimalNumber => (CharacterValidation.Decimal, LineType.SingleLine, InputType.Standard, KeyboardType.DecimalPad),
            ContentType.Alphanumeric => (CharacterValidation.Alphanumeric, LineType.SingleLine, InputType.Standard, KeyboardType.Default),
            ContentType.Name => (CharacterValidation.Name, LineType.SingleLine, InputType.Standard, KeyboardType.Default),
            ContentType.EmailAddress => (CharacterValidation.EmailAddress, LineType.SingleLine, InputType.Standard, KeyboardType.EmailAddress),
            ContentType.Password => (CharacterValidation.None, LineType.SingleLine, InputType.Password, KeyboardType.Default),
            ContentType.Pin => (CharacterValidation.Integer, LineType.SingleLine, InputType.Password, KeyboardType.NumberPad),
            _ => (CharacterValidation, LineType, InputType, KeyboardType),
        };
    }

    private void _Changed()
    {
        _blinkStart = Time.unscaledTime;
        _caret?.SetVerticesDirty();
        // A long single line scrolls sideways to keep the caret, or the end of a composition, in view.
        if (_textComponent is not null)
            _textComponent.KeepVisible = MultiLine ? -1 : _caretPosition + _composition.Length;
        if (_focused && _textComponent is not null)
        {
            var (bottom, _) = _textComponent.CaretAt(_caretPosition);
            var world = _textComponent.Transform.TransformPoint(new System.Numerics.Vector3(bottom, 0f));
            InputState.CompositionCursorPos = new System.Numerics.Vector2(world.X, world.Y);
        }
    }

    // The label shows the text as typed (no markup), masked for passwords, with the IME's composition at the caret.
    private void _Refresh()
    {
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0 && _composition.Length == 0;
        if (_textComponent is null)
            return;
        _textComponent.RichText = false;
        _textComponent.WordWrap = MultiLine;
        _textComponent.Text = _DisplayText();
        _EnsureCaret();
        _Changed();
    }

    // The text itself while it is shown as typed, so that setting a kept string builds no new one.
    private string _DisplayText()
    {
        if (InputType != InputType.Password && _composition.Length == 0)
            return _text;
        _display.Clear();
        if (InputType == InputType.Password)
            _display.Append(AsteriskChar, _text.Length);
        else
            _display.Append(_text);
        if (_composition.Length > 0)
            _display.Insert(_caretPosition, _composition);
        return _display.ToString();
    }

    private void _EnsureCaret()
    {
        if (_caret is not null || _textComponent?.RectTransform.Parent is not RectTransform parent)
            return;
        var obj = new SceneObject("Caret");
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SetSiblingIndex(_textComponent.RectTransform.GetSiblingIndex());
        var text = _textComponent.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (text.AnchorMin, text.AnchorMax, text.Pivot, text.AnchoredPosition, text.SizeDelta);
        _caret = obj.AddComponent<InputCaret>();
        _caret.Field = this;
    }
}
