/*
 * Checks three text components: a key-value label that writes rich-text markup, a validator that
 * filters typed characters and limits their rendered width, and a frame-rate label. Each test adds
 * its component to a widget made on the shared host and reads back the text or the validator's
 * answer. The constructor points the asset root at the repository's assets for as long as the host
 * lives.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The aligned key-value markup, the width-limited input validator over the game's font, and the frame-rate label.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class TextHelpersTests : IDisposable
{
    private readonly WidgetHost _ui;

    public TextHelpersTests()
    {
        // Must come before the host is created, which is why the host is assigned here and not in
        // a field initialiser, which would run earlier. Dispose undoes both in reverse order.
        Environment.SetEnvironmentVariable(Assets.RootVariable, Path.Combine(RepoAssets.Root, "Assets"));
        _ui = new WidgetHost();
    }

    public void Dispose()
    {
        _ui.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    private T _OnLabel<T>() where T : Component, new()
    {
        var label = _ui.Widget<TextLabel>(100, 100);
        return label.SceneObject.AddComponent<T>();
    }

    [Theory]
    [InlineData("Level", "12", 1f, 0.5f, 0f, "FF8000")]
    [InlineData("Gold", "", 1.5f, -1f, 0.2f, "FF0033")]
    public void KeyAndValueStandInTwoColumnsWithTheValueColoured(string key, string value, float r, float g, float b, string hex)
    {
        var text = _OnLabel<KeyValueAlignText>();
        // The alpha of 0.3 does not reach the markup. Channels are clamped to 0..1 and scaled to a
        // byte: 0.5 gives 80, 0.2 gives 33, 1.5 gives FF and -1 gives 00.
        text.SetValues(key, value, new Color(r, g, b, 0.3f));
        Assert.Equal($"<width=50%><align=right>{key}</align></width>\n<pos=50%><color=#{hex}>{value}</color></pos>", text.Text.Text);
    }

    [Fact]
    public void AValueSetWithoutMakingVisibleLeavesAHiddenLabelHidden()
    {
        var text = _OnLabel<KeyValueAlignText>();
        text.SceneObject.SetActive(false);
        // The second argument decides whether the label is shown; left out below, it activates the
        // object. With no colour given, the value is written in 808080.
        text.SetValue("7", false);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.EndsWith("<color=#808080>7</color></pos>", text.Text.Text);
        text.SetValue("8");
        Assert.True(text.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Returns the delegate the component has installed on the field by the end of the step. It
    /// takes the text, the insert position and the character, and answers with the character or, to
    /// refuse it, '\0'.
    /// </summary>
    private Func<string, int, char, char> _Validator(int limit, bool allowUnicodeCode = false, bool allowEmoji = false)
    {
        var input = _ui.Widget<InputField>(100, 300);
        var label = new SceneObject("text").AddComponent<RectTransform>();
        label.SetParent(input.RectTransform, false);
        input.TextComponent = label.SceneObject.AddComponent<TextLabel>();
        input.CharacterLimit = limit;
        var validator = input.SceneObject.AddComponent<InputLengthValidator>();
        (validator.allowUnicodeCode, validator.allowEmoji) = (allowUnicodeCode, allowEmoji);
        _ui.Host.Step();
        return input.OnValidateInput!;
    }

    [Theory]
    [InlineData('\n', false, false, false)]
    [InlineData('\u200B', true, true, false)]
    [InlineData('\\', false, false, false)]
    [InlineData('\\', true, false, true)]
    [InlineData('\uD83D', false, false, false)]
    [InlineData('\uD83D', false, true, true)]
    [InlineData('\u2605', false, true, true)]
    [InlineData('\u2605', false, false, false)]
    [InlineData('a', false, false, true)]
    public void CharactersAreFilteredByKind(char c, bool allowUnicodeCode, bool allowEmoji, bool accepted)
    {
        // A limit of 0 puts no bound on the width, so only the kind of character decides.
        var validate = _Validator(0, allowUnicodeCode, allowEmoji);
        Assert.Equal(accepted ? c : '\0', validate("ab", 1, c));
    }

    [Fact]
    public void TheCharacterLimitIsAWidthOfHalfAsManyWideCharacters()
    {
        var validate = _Validator(20);
        var text = "";
        // The length check only ends the loop if nothing is ever refused. A limit of 20 admits 10
        // wide characters, so each counts as two.
        while (validate(text, text.Length, '\u6c49') != '\0' && text.Length < 40)
            text += '\u6c49';
        Assert.Equal(10, text.Length);
        var narrow = "";
        while (validate(narrow, 0, 'i') != '\0' && narrow.Length < 200)
            narrow += 'i';
        // More than 20 narrow letters fit because width is measured, not count; staying under 200
        // shows that a limit still applied. A limit of 1 is half a wide character, too little even
        // for one 'a'.
        Assert.InRange(narrow.Length, 21, 199);
        Assert.Equal('\0', _Validator(1)("", 0, 'a'));
    }

    [Fact]
    public void TheFrameRateShowsOneSecondAfterEnablingAndCountsTheClosingFrame()
    {
        _ui.Host.FrameSeconds = 1.0 / 30;
        var fps = _OnLabel<FpsText>();
        var label = fps.SceneObject.GetComponent<TextLabel>()!;
        // At 1/30 s a frame, 29 frames stay short of one second and the label is still empty; two
        // more pass it.
        _ui.Host.Step(29);
        Assert.Equal("", label.Text);
        _ui.Host.Step(2);
        Assert.Equal(("30FPS", 30), (label.Text, fps.currentFps));
        FpsText.visible = false;
        Assert.False(fps.SceneObject.ActiveSelf);
        // The switch is static and would stay off for later tests.
        FpsText.visible = true;
    }
}
