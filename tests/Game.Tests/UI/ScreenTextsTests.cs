/*
 * Feeds one label at a time to ScreenTexts.Faults and checks the verdict. The _Label helper names
 * the canvas and the label so that a fault's path reads "sample/Label", and steps a frame before
 * the check reads the label.
 */
using Engine;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The page-text check itself: what it takes for a fault and what it lets pass.</summary>
public sealed class ScreenTextsTests : IDisposable
{
    /// <summary>
    /// Declared before _canvas because initialisers run in this order, and the canvas is built with
    /// the harness already there.
    /// </summary>
    private readonly PageHarness _app = new();
    private readonly RectTransform _canvas = TestPointer.Canvas();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData("检测到死循环", "CJK")]
    [InlineData("第1天", "CJK")]
    [InlineData("Reply<#zz> to", "raw markup")]
    [InlineData("<unknown>x</unknown>", "raw markup")]
    [InlineData("Online today: {0}", "raw markup")]
    [InlineData("VIP days left: {n}", "raw markup")]
    [InlineData("no land 20003 [NOT_EXIST]", "raw markup")]
    [InlineData("onlineTime", "table key")]
    [InlineData("askTransferScene?", "table key")]
    [InlineData("True", "raw flag")]
    public void AFaultyLabelIsNamed(string text, string fault)
    {
        _Label(text);
        Assert.Contains(ScreenTexts.Faults("sample"), f => f.Contains(fault, StringComparison.Ordinal) && f.Contains("sample/Label", StringComparison.Ordinal));
    }

    /// <summary>
    /// Near misses: "[3 new]" lacks the capitals and underscore of a server code, "alice" has no
    /// inner capital as a key would, and "中文" passes as a language's own name.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff71c0>[3 new]</color> hello")]
    [InlineData("<#888888>Offline</color>")]
    [InlineData("<size=200%>1</size> Day")]
    [InlineData("F60 P35")]
    [InlineData("Wood [Complexity: 0]")]
    [InlineData("alice")]
    [InlineData("中文")]
    public void EnglishWordsAndTheLanguageNamesPass(string text)
    {
        _Label(text);
        // An empty list also proves that the label was read, since a page with no shown label is
        // itself a fault.
        Assert.Equal([], ScreenTexts.Faults("sample"));
    }

    [Fact]
    public void ALocalizedLabelWithoutItsTextIsNamed()
    {
        // The empty text trips none of the text patterns, so the fault must come from the key
        // lookup.
        var label = _Label("");
        var localized = label.SceneObject.AddComponent<LocalizedLabel>();
        localized.SetKey("noSuchKeyAnywhere");
        Assert.Contains(ScreenTexts.Faults("sample"), f => f.Contains("Common/noSuchKeyAnywhere", StringComparison.Ordinal));
    }

    private TextLabel _Label(string text)
    {
        _canvas.SceneObject.Name = "sample";
        var label = TestPointer.Widget<TextLabel>(_canvas, 100, 100);
        label.SceneObject.Name = "Label";
        label.Text = text;
        _app.Host.Step();
        return label;
    }
}
