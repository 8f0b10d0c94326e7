using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A text field on a real window, typed into through SDL's event queue with everything a fast typist or a held
/// key sends inside one frame. A button stands below and to the right of the field, where Tab and the arrows
/// would navigate.
/// </summary>
public sealed class InputFieldKeyTests : WindowTest
{
    private const string Start = "abcdefgh";

    private static readonly Dictionary<string, KeyCode> _keys = new()
    {
        ["bs"] = KeyCode.Backspace,
        ["del"] = KeyCode.Delete,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["home"] = KeyCode.Home,
        ["shift"] = KeyCode.LeftShift,
        ["ctrl"] = KeyCode.LeftControl,
        ["ret"] = KeyCode.Return,
        ["tab"] = KeyCode.Tab,
        ["a"] = KeyCode.A,
    };

    private readonly SdlEventQueue _queue;
    private readonly InputField _field;
    private readonly Button _button;
    private readonly List<string> _submitted = [];

    public InputFieldKeyTests()
    {
        _queue = new SdlEventQueue(Layer);
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("events").AddComponent<EventSystem>();
        _field = _Widget<InputField>(canvas, new Vector2(0, Height / 2f));
        var label = UiTree.Node("label", _field.RectTransform, _Half);
        _field.TextComponent = label.SceneObject.AddComponent<TextLabel>();
        _field.OnSubmitEvent.AddListener(_submitted.Add);
        _button = _Widget<Button>(canvas, new Vector2(Width / 2f, 0));
        Host.Step();
        _ClickField();
        Host.Step();
        Assert.True(_field.IsFocused, "the click focused the field");
    }

    public override void Dispose()
    {
        base.Dispose();
        _queue.Dispose();
    }

    private static Vector2 _Half => new(Width / 2f, Height / 2f);

    private void _ClickField() => _queue.Click(Width / 4f, Height * 0.75f);

    private static T _Widget<T>(RectTransform canvas, Vector2 at) where T : Component, new()
    {
        var rect = UiTree.Node(typeof(T).Name, canvas, _Half);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Sends a frame's worth of events and runs that one frame. A step is typed text in quotes, a key name for a
    /// tap, or the name with ":down", ":repeat" or ":up".
    /// </summary>
    private void _Frame(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('\''))
            {
                _queue.Text(step.Trim('\''));
                continue;
            }
            var (name, phase) = step.Split(':') is [var n, var p] ? (n, p) : (step, "tap");
            var key = _keys[name];
            if (phase == "tap")
                _queue.Tap(key);
            else
                _queue.Key(key, phase != "up", phase == "repeat");
        }
        Host.Step();
    }

    public static TheoryData<string, string, int> Frames => new()
    {
        // Five Backspaces 12 ms apart, all inside one slow frame.
        { "bs bs bs bs bs", "abc", 3 },
        { "bs:down bs:repeat bs:repeat bs:repeat bs:up", "abcd", 4 },
        { "home del:down del:repeat del:up", "cdefgh", 0 },
        { "left:down left:repeat left:repeat left:up 'X'", "abcdeXfgh", 6 },
        { "home right:down right:repeat right:repeat right:repeat right:up", Start, 4 },
        { "'xy' bs 'z'", "abcdefghxz", 10 },
        // Shift was held for the arrows and let go before the Delete, all in the frame.
        { "shift:down left left shift:up del", "abcdef", 6 },
        { "ctrl:down a ctrl:up 'new'", "new", 3 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_and_repeat_of_a_frame_acts_once_in_order_with_the_text(string frame, string text, int caret)
    {
        _Frame($"'{Start}'");
        _Frame(frame);
        Assert.Equal((text, caret), (_field.Text, _field.CaretPosition));
        Assert.True(_field.IsFocused, "the arrows stayed with the field");
    }

    [Fact]
    public void Text_typed_in_the_frame_of_return_is_submitted_and_a_held_return_submits_once()
    {
        _Frame("'abc' ret:down");
        Assert.Equal(["abc"], _submitted);
        Assert.False(_field.IsFocused);

        _ClickField();
        _Frame("ret:repeat ret:repeat ret:up");
        Assert.True(_field.IsFocused, "a repeat of the submitting key does not end the next edit");
        Assert.Equal(["abc"], _submitted);
    }

    [Fact]
    public void Keys_typed_in_the_frame_of_the_click_that_focuses_the_field_are_kept()
    {
        EventSystem.Current!.SetSelectedGameObject(null);
        Host.Step();
        Assert.False(_field.IsFocused);

        // Text input is still off in the click's frame: the keys come without text.
        _ClickField();
        _queue.Type("Hi");
        Host.Step();
        Assert.True(_field.IsFocused);
        Assert.Equal("Hi", _field.Text);

        // Once the field has text input on, each key types once, not twice.
        _queue.Type("ya");
        Host.Step();
        Assert.Equal("Hiya", _field.Text);
    }

    [Fact]
    public void Tab_still_leaves_the_field_for_the_next_selectable()
    {
        _Frame("'a' tab");
        Assert.False(_field.IsFocused);
        Assert.Equal(_button.SceneObject, EventSystem.Current!.CurrentSelected);
    }
}
