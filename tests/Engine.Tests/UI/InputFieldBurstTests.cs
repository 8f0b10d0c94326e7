/*
 * Checks that clicks and keys queued together in one frame are handled in the order they were
 * sent, so each key reaches the field that held the focus at that moment. The constructor puts two
 * fields side by side in the upper half of the window. Each test then queues events on the shared
 * _queue and calls Host.Step() to run the frame that consumes them. Whatever is queued between two
 * steps belongs to one frame, so adding or moving a step changes the case being tested.
 */
using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Two fields on a real window, typed into through SDL's event queue the way an X test client types at a low frame
/// rate: the click and the first keys in one frame, then several keys a frame, each key down followed by its text.
/// The left field masks a password; the right one shows its text.
/// </summary>
public sealed class InputFieldBurstTests : WindowTest
{
    private readonly SdlEventQueue _queue;
    private readonly InputField _password;
    private readonly InputField _name;

    public InputFieldBurstTests()
    {
        _queue = new SdlEventQueue(Layer);
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("events").AddComponent<EventSystem>();
        _password = _Field(canvas, 0f);
        _password.ContentType = ContentType.Password;
        _name = _Field(canvas, Width / 2f);
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        _queue.Dispose();
    }

    private static InputField _Field(RectTransform canvas, float x)
    {
        var rect = UiTree.Node("field", canvas, new Vector2(Width / 2f, Height / 2f));
        // With anchors and pivot at the lower left, AnchoredPosition is the field's lower left
        // corner, which _Click relies on.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, Height / 2f);
        rect.SceneObject.AddComponent<Image>();
        var field = rect.SceneObject.AddComponent<InputField>();
        var label = UiTree.Node("label", rect, new Vector2(Width / 2f, Height / 2f)).SceneObject.AddComponent<TextLabel>();
        // Small enough that a dozen characters fit without scrolling, so every one is drawn.
        label.FontSize = 2f;
        field.TextComponent = label;
        return field;
    }

    /// <summary>
    /// Hits the middle of a field: half its width (Width / 4) past its left edge, and halfway up
    /// the upper half of the window.
    /// </summary>
    private void _Click(InputField field) => _queue.Click(field.RectTransform.AnchoredPosition.X + (Width / 4f), Height * 0.75f);

    /// <summary>
    /// Holds 19 characters; a larger count throws.
    /// </summary>
    private static string _Chars(int count) => "passw0rdkeysAndMore"[..count];

    /// <summary>
    /// Pairs of text length and keys per frame: { 8, 3 } arrives as 3, 3 and 2 keys, { 3, 3 }
    /// entirely in the click's frame.
    /// </summary>
    public static TheoryData<int, int> Bursts => new()
    {
        { 3, 3 },
        { 7, 3 },
        { 8, 3 },
        { 8, 1 },
        { 8, 8 },
        { 9, 4 },
        { 12, 5 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Every_key_of_a_burst_after_the_focusing_click_is_typed_and_drawn_as_one_asterisk(int length, int perFrame)
    {
        var typed = _Chars(length);
        // No step follows, so the click shares its frame with the first keys.
        _Click(_password);
        for (var at = 0; at < length; at += perFrame)
        {
            // The last slice may be short: 7 keys by 3 end with [6..7].
            _queue.Type(typed[at..System.Math.Min(length, at + perFrame)]);
            Host.Step();
        }
        Host.Step();
        var label = _password.TextComponent!;
        Assert.Equal(typed, _password.Text);
        Assert.Equal(new string('*', length), label.Text);
        Assert.Equal(length, label.VisibleCount);
    }

    [Fact]
    public void Keys_before_a_click_on_another_field_stay_with_the_field_they_were_typed_into()
    {
        _Click(_name);
        Host.Step();
        _queue.Type("al");
        Host.Step();

        // One slow frame: the end of the name, a click on the password, the password.
        _queue.Type("ice");
        _Click(_password);
        _queue.Type("secret12");
        Host.Step();
        // A key in a later frame shows that typing goes on normally after the mixed one.
        _queue.Type("3");
        Host.Step();

        Assert.Equal(("alice", "secret123"), (_name.Text, _password.Text));
        Assert.True(_password.IsFocused);
    }

    /// <summary>
    /// Return ends the edit, so "xy" finds no focused field and is dropped, while "pw" comes after
    /// the click and lands in the password.
    /// </summary>
    [Fact]
    public void A_return_typed_before_the_click_submits_once_and_the_keys_after_it_go_nowhere()
    {
        var submitted = new List<string>();
        _name.OnSubmitEvent.AddListener(submitted.Add);
        _Click(_name);
        Host.Step();

        _queue.Type("bob");
        _queue.Tap(KeyCode.Return);
        _queue.Type("xy");
        _Click(_password);
        _queue.Type("pw");
        Host.Step();

        Assert.Equal(["bob"], submitted);
        Assert.Equal(("bob", "pw"), (_name.Text, _password.Text));
        Assert.False(_name.IsFocused);
    }

    [Fact]
    public void Keys_before_a_click_that_takes_the_focus_away_are_kept()
    {
        _Click(_password);
        Host.Step();
        _queue.Type("abc");
        Host.Step();

        _queue.Type("defgh");
        _queue.Tap(KeyCode.Backspace);
        // Two units above the bottom edge lies below both fields, so this click only takes the
        // focus away.
        _queue.Click(Width / 2f, 2f);
        Host.Step();

        Assert.False(_password.IsFocused);
        Assert.Equal("abcdefg", _password.Text);
    }

    /// <summary>
    /// Control+A selects "old" and "new" replaces it. A typed letter A or a lost selection would
    /// leave other text behind.
    /// </summary>
    [Fact]
    public void Control_keys_in_the_focusing_click_frame_act_without_typing_their_letter()
    {
        _password.Text = "old";
        _queue.Click(Width / 2f, 2f);
        Host.Step();
        _Click(_password);
        _queue.Key(KeyCode.LeftControl, true);
        _queue.Tap(KeyCode.A);
        _queue.Key(KeyCode.LeftControl, false);
        _queue.Type("new");
        Host.Step();

        Assert.Equal("new", _password.Text);
    }
}
