/*
 * Drives a single input field through injected text, keys and clicks, and checks its text, caret,
 * selection, events and the label that draws it. The constructor wires one field to one label and
 * records each reported value in _changes. Tests focus the field with _Focus before they type,
 * because injected keys act on the focused field; _Type and _Key run the frames themselves. The
 * later tests compare caret geometry, which is read in the label's local space and turned into
 * world space by _World where it meets the built caret mesh.
 */
using System.Numerics;
using Engine.Input;
using Engine.Math;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : UiEventTest
{
    private readonly InputField _field;
    private readonly TextLabel _label;
    private readonly List<string> _changes = [];

    public InputFieldTests()
    {
        _field = Widget<InputField>(100, 100, 300, 40);
        _label = Place(5, 5, 290, 30, _field.RectTransform).SceneObject.AddComponent<TextLabel>();
        _field.TextComponent = _label;
        _field.OnValueChanged.AddListener(_changes.Add);
    }

    /// <summary>
    /// Aims near the right end of the field, past any short text.
    /// </summary>
    private void _Focus() => Click(new Vector2(390, 120));

    /// <summary>
    /// The whole string arrives in one frame, yet the field handles and reports it character by
    /// character.
    /// </summary>
    private void _Type(string text)
    {
        EngineInput.InjectText(text);
        Host.Step();
    }

    /// <summary>
    /// Held keys go down before the main key and come up after it, so the press is seen with its
    /// modifiers. The second step runs a frame with everything released, which makes two calls with
    /// the same key two separate presses.
    /// </summary>
    private void _Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held)
            EngineInput.InjectKey(h, true);
        EngineInput.InjectKey(key, true);
        Host.Step();
        EngineInput.InjectKey(key, false);
        foreach (var h in held)
            EngineInput.InjectKey(h, false);
        Host.Step();
    }

    [Fact]
    public void Clicking_focuses_and_typed_text_lands_at_the_caret()
    {
        _Focus();
        Assert.True(_field.IsFocused);
        Assert.True(EngineInput.TextInputEnabled);
        _Type("helo");
        // Moves the caret from 4 to 3, so the next "l" goes between "hel" and "o" and leaves the
        // caret at 4.
        _Key(KeyCode.LeftArrow);
        _Type("l");
        Assert.Equal("hello", _field.Text);
        Assert.Equal("hello", _label.Text);
        Assert.Equal(4, _field.CaretPosition);
        Assert.Equal(["h", "he", "hel", "helo", "hello"], _changes);
    }

    /// <summary>
    /// Each row mixes accepted and rejected characters. The integer keeps a minus only at the
    /// start, the decimal only its first point, and the address drops a second @, a doubled dot and
    /// the space. The name also changes case: it capitalises after a space but not after the
    /// apostrophe, and drops the second space.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3,4x", "1.234")]
    [InlineData(ContentType.Alphanumeric, "a b_c9!", "abc9")]
    [InlineData(ContentType.Name, "jOHN  o'neil", "John O'neil")]
    [InlineData(ContentType.EmailAddress, "me@x@y..com ", "me@xy.com")]
    [InlineData(ContentType.Standard, "any thing!", "any thing!")]
    public void Content_types_reject_characters_as_they_are_typed(ContentType type, string typed, string kept)
    {
        _field.ContentType = type;
        _Focus();
        _Type(typed);
        Assert.Equal(kept, _field.Text);
    }

    [Fact]
    public void A_validation_callback_replaces_the_content_type_and_sees_the_insert_position()
    {
        _field.ContentType = ContentType.IntegerNumber;
        var seen = new List<(string, int, char)>();
        // Returning '\0' rejects the character; anything else is inserted in its place. The
        // integer type would have refused every letter here, so "HLL" shows that the callback
        // decides alone. The text and position it receives count only what was kept: 'o' is the
        // fifth key but is offered at 3. Rejected vowels raise no change, hence three entries.
        _field.OnValidateInput = (text, at, c) =>
        {
            seen.Add((text, at, c));
            return "aeiou".Contains(c) ? '\0' : char.ToUpperInvariant(c);
        };
        _Focus();
        _Type("hello");
        Assert.Equal("HLL", _field.Text);
        Assert.Equal(("HLL", 3, 'o'), seen[^1]);
        Assert.Equal(["H", "HL", "HLL"], _changes);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_pasting()
    {
        _field.CharacterLimit = 5;
        _Focus();
        _Type("abcdefg");
        Assert.Equal("abcde", _field.Text);
        EngineInput.Clipboard = "XYZ";
        // The field is full at five characters, so the paste fits only because the selection it
        // replaces makes room.
        _Key(KeyCode.A, KeyCode.LeftControl);
        _Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("XYZ", _field.Text);
    }

    /// <summary>
    /// Shift+Left twice from the end selects "ld"; copying leaves it in place, cutting removes it.
    /// At the end, Home and Delete take the "n" of "new", then End and Backspace take the "w",
    /// leaving "e".
    /// </summary>
    [Fact]
    public void Selection_copies_cuts_and_replaces()
    {
        _Focus();
        _Type("hello world");
        _Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        _Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Assert.Equal("ld", _field.SelectedText);
        _Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("ld", EngineInput.Clipboard);
        _Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("hello wor", _field.Text);
        _Key(KeyCode.A, KeyCode.LeftControl);
        _Type("new");
        Assert.Equal("new", _field.Text);
        _Key(KeyCode.Home);
        _Key(KeyCode.Delete);
        _Key(KeyCode.End);
        _Key(KeyCode.Backspace);
        Assert.Equal("e", _field.Text);
    }

    [Fact]
    public void Passwords_are_masked_and_never_copied()
    {
        _field.ContentType = ContentType.Password;
        // A known value in the clipboard shows that neither copy nor cut wrote to it. The cut must
        // leave the text alone as well.
        EngineInput.Clipboard = "before";
        _Focus();
        _Type("s3cret");
        Assert.Equal("******", _label.Text);
        _Key(KeyCode.A, KeyCode.LeftControl);
        _Key(KeyCode.C, KeyCode.LeftControl);
        _Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("before", EngineInput.Clipboard);
        Assert.Equal("s3cret", _field.Text);
    }

    [Fact]
    public void Return_submits_and_ends_editing_while_escape_restores_the_text()
    {
        var (submitted, ended) = (new List<string>(), new List<string>());
        _field.OnSubmitEvent.AddListener(submitted.Add);
        _field.OnEndEdit.AddListener(ended.Add);
        _Focus();
        _Type("first");
        _Key(KeyCode.Return);
        Assert.Equal(["first"], submitted);
        Assert.Equal(["first"], ended);
        Assert.False(_field.IsFocused);
        Assert.False(EngineInput.TextInputEnabled);

        _Focus();
        _Type(" more");
        // Escape goes back to the text the edit began with, "first", dropping " more". It still
        // ends the edit, so OnEndEdit has fired twice.
        _Key(KeyCode.Escape);
        Assert.Equal("first", _field.Text);
        Assert.Equal(2, ended.Count);
    }

    /// <summary>
    /// In "ab\ncd" caret positions 0 to 2 are on the first line and 3 to 5 on the second. The
    /// checks ask only for the line, since the column reached depends on glyph widths.
    /// </summary>
    [Fact]
    public void Multi_line_fields_take_return_as_a_new_line_and_move_between_lines()
    {
        _field.LineType = LineType.MultiLineNewline;
        _Focus();
        _Type("ab");
        _Key(KeyCode.Return);
        _Type("cd");
        Assert.Equal("ab\ncd", _field.Text);
        _Key(KeyCode.UpArrow);
        Assert.InRange(_field.CaretPosition, 0, 2);
        _Key(KeyCode.DownArrow);
        Assert.InRange(_field.CaretPosition, 3, 5);
    }

    /// <summary>
    /// Read anew on each use, so it follows the resizes made inside a test.
    /// </summary>
    private Rect _LabelRect => _label.RectTransform.rect;

    /// <summary>
    /// In the label's local space, like _LabelRect, so the two can be compared directly.
    /// </summary>
    private float _CaretX() => _label.CaretAt(_field.CaretPosition).Bottom.X;

    /// <summary>The caret's or the selection's quads as last built, in world space (screen pixels here).</summary>
    private Rect _CaretBounds()
    {
        // The caret object is a sibling of the label, found by name under their common parent.
        var caret = _label.RectTransform.Parent!.Find("Caret")!.SceneObject.GetComponent<InputCaret>()!;
        caret.GetWorldMesh();
        return caret.WorldBounds;
    }

    private Vector2 _World(Vector2 local)
    {
        var world = _label.Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    [Fact]
    public void A_long_line_scrolls_sideways_to_keep_the_caret_in_view_and_back()
    {
        // Without blinking, the caret quad measured at the end does not depend on how many frames
        // have passed.
        _field.CaretBlinkRate = 0f;
        _Focus();
        _Type(new string('w', 40));
        Assert.True(_label.PreferredWidth > 2 * _LabelRect.Width, "the text is much wider than the field");
        // The caret may stand up to 30 units inside the right edge; the extra 0.01 absorbs
        // rounding.
        Assert.InRange(_CaretX(), _LabelRect.XMax - 30, _LabelRect.XMax + 0.01f);
        Assert.True(_label.CaretAt(0).Bottom.X < _LabelRect.XMin, "the start scrolled out on the left");

        _Key(KeyCode.Home);
        Assert.Equal(_LabelRect.XMin, _CaretX(), 2);
        // Moving inside the shown part does not scroll.
        _Key(KeyCode.RightArrow);
        _Key(KeyCode.RightArrow);
        // The first character's position stands for the scroll offset: if it stays put, nothing
        // scrolled.
        var shown = _label.CaretAt(0).Bottom.X;
        _Key(KeyCode.LeftArrow);
        Assert.Equal(shown, _label.CaretAt(0).Bottom.X, 3);

        _Key(KeyCode.End);
        Assert.InRange(_CaretX(), _LabelRect.XMax - 30, _LabelRect.XMax + 0.01f);
        // Leaves 10 of the 40 characters.
        for (var i = 0; i < 30; i++)
            _Key(KeyCode.Backspace);
        // Ten characters fit, so the line is drawn from its start again.
        Assert.Equal(_LabelRect.XMin, _label.CaretAt(0).Bottom.X, 2);
        Assert.Equal(_LabelRect.XMin + _label.PreferredWidth, _CaretX(), 2);

        // A narrower field scrolls again at once, before any key.
        _label.RectTransform.SizeDelta = new Vector2(100, 30);
        Host.Step();
        Assert.InRange(_CaretX(), _LabelRect.XMax - 30, _LabelRect.XMax + 0.01f);
        _AssertCaretAtText();
    }

    [Fact]
    public void A_selection_over_a_scrolled_line_is_cut_to_the_text_rect()
    {
        _Focus();
        _Type(new string('w', 40));
        var (left, right) = (_World(_LabelRect.Min).X, _World(_LabelRect.Max).X);
        // Caret at the end: the selection runs out on the left.
        _Key(KeyCode.A, KeyCode.LeftControl);
        // The selection starts far left of the label, so its left side is cut exactly at the
        // label's edge while its right side is the caret.
        Assert.Equal((left, _World(new Vector2(_CaretX(), 0)).X), (_CaretBounds().XMin, _CaretBounds().XMax));
        // Caret at the start: out on the right.
        _Key(KeyCode.End);
        // End drops the full selection and sets the starting point for Shift+Home, which selects
        // back to the start and scrolls there.
        _Key(KeyCode.Home, KeyCode.LeftShift);
        Assert.Equal(left, _CaretBounds().XMin, 2);
        // The right side may pass the edge by up to one caret width.
        Assert.InRange(_CaretBounds().XMax, right - 0.01f, right + _field.CaretWidth + 0.01f);
    }

    [Fact]
    public void After_a_resize_the_caret_stands_where_the_text_puts_it()
    {
        _label.Alignment = TextAnchor.MiddleLeft;
        _Focus();
        _Type("hello");
        _field.CaretBlinkRate = 0f;
        Host.Step();
        _AssertCaretAtText();

        // The label is taller now but its caret rect was copied at the old size: middle alignment moves the line up.
        _label.RectTransform.SizeDelta = new Vector2(290, 60);
        Host.Step();
        _AssertCaretAtText();
        // Precision 0 compares to whole units: the caret's middle must be at the centre of the
        // taller label.
        Assert.Equal(_World(_LabelRect.Center).Y, (_CaretBounds().YMin + _CaretBounds().YMax) / 2f, 0);
    }

    /// <summary>
    /// Builds the expected quad from the label's own layout, CaretWidth wide to the right of the
    /// caret position, and compares it with the mesh really built.
    /// </summary>
    private void _AssertCaretAtText()
    {
        var (bottom, top) = _label.CaretAt(_field.CaretPosition);
        var expected = Rect.MinMaxRect(_World(bottom).X, _World(bottom).Y, _World(bottom).X + _field.CaretWidth, _World(top).Y);
        UiTree.Near(expected, _CaretBounds());
    }

    [Fact]
    public void A_click_in_the_text_places_the_caret_and_the_composition_shows_at_it()
    {
        _Focus();
        _Type("abcdef");
        var (caret, _) = _label.CaretAt(3);
        // One unit right of caret 3 and five above its bottom is just inside the "d", so position
        // 3 is the nearest.
        var world = _label.Transform.TransformPoint(new Vector3(caret + new Vector2(1, 5), 0));
        // Past the double-click time, so this is a single click.
        Host.Step(20);
        Click(new Vector2(world.X, world.Y));
        Assert.Equal(3, _field.CaretPosition);
        // No wait this time, so this counts as a double click and selects the word.
        Click(new Vector2(world.X, world.Y));
        Assert.Equal("abcdef", _field.SelectedText);
        // Drops the selection and puts the caret at the end, where the composition is then shown.
        // It appears in the label only, as uncommitted text is not part of the field's value.
        _Key(KeyCode.RightArrow);

        EngineInput.InjectComposition("か", 1);
        Host.Step();
        Assert.Equal("abcdefか", _label.Text);
        Assert.Equal("abcdef", _field.Text);
    }
}
