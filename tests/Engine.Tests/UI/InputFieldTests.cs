using System.Numerics;
using Engine.Input;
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

    private void _Focus() => Click(new Vector2(390, 120));

    private void _Type(string text)
    {
        EngineInput.InjectText(text);
        Host.Step();
    }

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
        _Key(KeyCode.LeftArrow);
        _Type("l");
        Assert.Equal("hello", _field.Text);
        Assert.Equal("hello", _label.Text);
        Assert.Equal(4, _field.CaretPosition);
        Assert.Equal(["h", "he", "hel", "helo", "hello"], _changes);
    }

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
        _Key(KeyCode.A, KeyCode.LeftControl);
        _Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("XYZ", _field.Text);
    }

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
        _Key(KeyCode.Escape);
        Assert.Equal("first", _field.Text);
        Assert.Equal(2, ended.Count);
    }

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

    [Fact]
    public void A_click_in_the_text_places_the_caret_and_the_composition_shows_at_it()
    {
        _Focus();
        _Type("abcdef");
        var (caret, _) = _label.CaretAt(3);
        var world = _label.Transform.TransformPoint(new Vector3(caret + new Vector2(1, 5), 0));
        // Past the double-click time, so this is a single click.
        Host.Step(20);
        Click(new Vector2(world.X, world.Y));
        Assert.Equal(3, _field.CaretPosition);
        Click(new Vector2(world.X, world.Y));
        Assert.Equal("abcdef", _field.SelectedText);
        _Key(KeyCode.RightArrow);

        EngineInput.InjectComposition("か", 1);
        Host.Step();
        Assert.Equal("abcdefか", _label.Text);
        Assert.Equal("abcdef", _field.Text);
    }
}
