/*
 * Drives the text, name and serial number boxes through injected clicks and keys, and calls their
 * validators directly. Most tests open a box, step two frames, act on its fields and buttons and
 * then read what its callback received. In the answers null stands for a cancelled box and an
 * empty string for OK on an empty field, so the two must stay distinct. The refusal tests also
 * read the captured log, since a refused character is reported there.
 */
using Engine.Input;
using Quimbel.ShareLib;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The one-line text box driven by injected clicks, typing and the return key.</summary>
public sealed class InputBoxTests : IDisposable
{
    private readonly PageHarness _app = new();
    /// <summary>
    /// Collects the answers of all boxes a test opens, in order, so an extra or missing callback
    /// shows up as a wrong list.
    /// </summary>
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
        // The key is pressed and not released, so submitting has to happen on the press.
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
        // The validator returns the character itself to accept it and a null character to refuse
        // it.
        Assert.Equal(accepted ? c : '\0', box.Validate("", 0, c));
    }

    [Fact]
    public void PasswordBoxMasksAndLimitsWhatIsTyped()
    {
        var box = _Show().SetCharacterLimit(4).MakePassword();
        _app.Type(box.input!, "secret");
        // The limit of 4 cuts "secret" to "secr". The field keeps the real text, and the mask
        // applies to the text component that displays it.
        Assert.Equal("secr", box.input!.Text);
        Assert.DoesNotContain("secr", box.input.TextComponent!.Text);
    }

    /// <summary>
    /// Outside password mode the log line contains the refused character itself, so the expected
    /// text has a real tab or line break in it.
    /// </summary>
    [Theory]
    [InlineData("\t", "Control \t Ignored!")]
    [InlineData("\n", "Control \n Ignored!")]
    public void RefusedCharactersAreLoggedByCategory(string typed, string line)
    {
        var box = _Show();
        Assert.Equal('\0', box.Validate("", 0, typed[0]));
        Assert.Contains(line, _app.Logs.Lines.Select(l => l.text));
        box.MakeAllowEmoji(false).Validate("", 0, '\uD83D');
        Assert.Contains("Surrogate \uD83D Ignored Emoji!", _app.Logs.Lines.Select(l => l.text));
    }

    [Fact]
    public void PasswordCharactersNeverReachTheLog()
    {
        var box = _Show().MakePassword();
        box.MakeAllowEmoji(false);
        foreach (var c in "\tx\u00A9")
            box.Validate("", 0, c);
        Assert.Contains(_app.Logs.Lines, l => l.text == "Control (hidden) Ignored!");
        Assert.Contains(_app.Logs.Lines, l => l.text == "OtherSymbol (hidden) Ignored Emoji!");
        Assert.DoesNotContain(_app.Logs.Lines, l => l.text.Contains('\t') || l.text.Contains('\u00A9'));
        Assert.Equal(LocalizationUtils.Common("password"), box.placeholder!.Text);
    }

    [Fact]
    public void WidthRestrictionAcceptsTextWhileItsMeasuredWidthStaysBelowTheLimitTimesAnAverageCharacter()
    {
        var box = _Show().SetCharacterLimit(8, true);
        var text = "";
        // Grows the text by one W at a time until the validator refuses the next, which leaves the
        // longest accepted run.
        while (box.Validate(text, text.Length, 'W') == 'W')
            text += "W";
        var label = box.renderText!;
        label.Text = text;
        // Measured on the box's own label, the accepted text stays below 160.5 and one more W
        // reaches it. Since W is a wide letter, that happens before the character limit of 8,
        // hence a length of 1 to 7.
        Assert.InRange(label.PreferredWidth, 1, 160.5f - 0.001f);
        label.Text = text + "W";
        Assert.True(label.PreferredWidth >= 160.5f);
        Assert.InRange(text.Length, 1, 7);
        // With the width rule off, the text that had no room for another W takes a further
        // character.
        Assert.Equal('i', box.MakeWidthRestriction(false).Validate(text, 0, 'i'));
    }

    [Fact]
    public void GivenPlaceholderReplacesTheLocalizedOneAndAnEmptyOneKeepsIt()
    {
        var box = _Show();
        Assert.Equal(LocalizationUtils.Common("inputHint"), box.placeholder!.Text);
        box.SetPlaceholder("");
        Assert.Equal(LocalizationUtils.Common("inputHint"), box.placeholder.Text);
        box.SetPlaceholder("Your name");
        _app.Host.Step();
        Assert.Equal("Your name", box.placeholder.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MultilineBoxTakesLineBreaksAndOnlyOkHandsTheTextOver(bool mascot)
    {
        var box = mascot ? CsInputMultilineBox.ShowRabbit("Note", _answers.Add, "a") : CsInputMultilineBox.Show("Note", _answers.Add, "a");
        _app.Host.Step(2);
        _app.Click(box.input!);
        // Puts the caret behind the given "a", so that the line break and the "b" follow it
        // wherever the click had placed the caret.
        box.input!.CaretPosition = 1;
        Input.InjectKey(KeyCode.Return, true);
        _app.Host.Step();
        Input.InjectKey(KeyCode.Return, false);
        Input.InjectText("b");
        _app.Host.Step(2);
        // Return has gone into the text as a line break; unlike in the one-line box it must not
        // submit.
        Assert.Empty(_answers);
        _app.Click(box.okButton!);
        Assert.Equal(["a\nb"], _answers);
        var cancelled = CsInputMultilineBox.Show("Note", _answers.Add).SetCharacterLimit(3);
        _app.Host.Step(2);
        Assert.Equal(3, cancelled.input!.CharacterLimit);
        _app.Click(cancelled.clButton!);
        Assert.Equal(["a\nb", null], _answers);
    }

    [Fact]
    public void NameAndIntroductionBoxHandsOverBothTextsOrTwoAbsentOnes()
    {
        var answers = new List<(string?, string?)>();
        var box = CsInputNameIntroBox.Show("Land", (n, i) => answers.Add((n, i)), "Harbour", "By the sea");
        _app.Host.Step(2);
        // Typing adds to the name that was passed in, which gives "Harbour!", while the untouched
        // introduction comes back as it was given.
        _app.Type(box.inputName!, "!");
        _app.Click(box.okButton!);
        var second = CsInputNameIntroBox.Show("Land", (n, i) => answers.Add((n, i)));
        _app.Host.Step(2);
        _app.Click(second.clButton!);
        Assert.Equal([("Harbour!", "By the sea"), (null, null)], answers);
        Assert.Empty(PageHarness.Live<CsInputNameIntroBox>());
    }

    [Fact]
    public void SerialNumberBoxAcceptsANumberWithBlanksAndKeepsOpenOnLetters()
    {
        var numbers = new List<long>();
        var cancelled = 0;
        var box = CsInputSerialNumber.Show("Land number", numbers.Add, () => cancelled++);
        _app.Host.Step(2);
        // A letter among the digits makes OK open a message instead of calling back, and the box
        // stays open for a correction.
        _app.Type(box.inputField!, "4a2");
        _app.Click(box.okButton!);
        var message = Assert.Single(PageHarness.Live<CsMessageBox>());
        Assert.Equal(LocalizationUtils.Common("pleaseInputNumbers"), message.messageText!.Text);
        Assert.False(box.IsDestroyed);
        _app.Click(message.okButton!);
        // Assigning the text replaces the refused "4a2". Blanks around the number are allowed,
        // though one between digits is not.
        box.inputField!.Text = " 42 ";
        _app.Click(box.okButton!);
        Assert.Equal([42L], numbers);
        Assert.True(box.IsDestroyed);
        var second = CsInputSerialNumber.Show("Land number", numbers.Add, () => cancelled++);
        _app.Host.Step(2);
        _app.Click(second.cancelButton!);
        // One number and one cancellation in all: OK did not run the cancel callback, and
        // cancelling handed over no number.
        Assert.Equal((1, 1), (numbers.Count, cancelled));
    }

    /// <summary>
    /// The largest signed 64-bit value parses and the next one up is refused rather than wrapped
    /// round. Each refused text leaves 0 in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("-17", true, -17L)]
    [InlineData("+5", true, 5L)]
    [InlineData("9223372036854775807", true, long.MaxValue)]
    [InlineData("9223372036854775808", false, 0L)]
    [InlineData("1 2", false, 0L)]
    [InlineData("", false, 0L)]
    public void SerialNumbersParseAsSigned64BitDecimals(string text, bool parses, long number)
    {
        Assert.Equal(parses, CsInputSerialNumber.TryParse(text, out var read));
        Assert.Equal(number, read);
    }
}
