using Engine.Input;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The one-line text box driven by injected clicks, typing and the return key.</summary>
public sealed class InputBoxTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly List<string?> _answers = [];

    public void Dispose() => _app.Dispose();

    private CsInputSinglelineBox _Show()
    {
        var box = CsInputSinglelineBox.Show("Title", _answers.Add);
        _app.Host.Step(2);
        return box;
    }

    [Fact]
    public void OkHandsOverTheTypedTextOnceAndClosesTheBox()
    {
        var box = _Show();
        _app.Type(box.input!, "hello");
        _app.Click(box.okButton!);
        Assert.Equal(["hello"], _answers);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void CancelHandsOverNoTextAndOkOnAnEmptyFieldAnEmptyOne()
    {
        _app.Click(_Show().clButton!);
        _app.Click(_Show().okButton!);
        Assert.Equal([null, ""], _answers);
    }

    [Fact]
    public void ReturnKeySubmits()
    {
        var box = _Show();
        _app.Type(box.input!, "abc");
        Input.InjectKey(KeyCode.Return, true);
        _app.Host.Step(2);
        Assert.Equal(["abc"], _answers);
    }

    public static TheoryData<bool, bool, char, bool> Characters => new()
    {
        { true, false, 'a', true },
        { true, false, '\\', false },
        { true, true, '\\', true },
        { true, false, '\t', false },
        { true, false, '\u2028', false },
        { true, false, '\uE000', false },
        { true, false, '\uD83D', true },
        { false, false, '\uD83D', false },
        { false, false, '\u00A9', false },
        { false, false, 'é', true },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void ValidatorKeepsOutLineBreaksControlsAndOptionallyEmoji(bool emoji, bool unicodeCode, char c, bool accepted)
    {
        var box = _Show().MakeAllowEmoji(emoji).MakeAllowUnicodeCode(unicodeCode);
        Assert.Equal(accepted ? c : '\0', box.Validate("", 0, c));
    }

    [Fact]
    public void PasswordBoxMasksAndLimitsWhatIsTyped()
    {
        var box = _Show().SetCharacterLimit(4).MakePassword();
        _app.Type(box.input!, "secret");
        Assert.Equal("secr", box.input!.Text);
        Assert.DoesNotContain("secr", box.input.TextComponent!.Text);
    }
}
