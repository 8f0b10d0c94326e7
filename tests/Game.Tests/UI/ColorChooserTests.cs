/*
 * Opens the colour chooser through the page harness and works it by clicks, typed texts and direct
 * calls of its handlers, then does the same for the two colour buttons. Results of the chooser's
 * callback and of the input button's change event are collected in _heard, so its length also
 * shows that nothing fired twice. The presets come from ColorPresets.FilePath when a chooser
 * opens, so a test that needs a certain file writes it before calling _Chooser. Colours are
 * compared as floats within a tolerance, or as Color32 where exact bytes matter.
 */
using System.Numerics;
using Engine.Math;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;
using Tovrel.UI.Kestrine;

namespace Tovrel.Tests.UI;

/// <summary>The colour picker in its chooser dialog, its preset file, and the colour buttons, under injected input.</summary>
public sealed class ColorChooserTests : IDisposable
{
    private readonly PageHarness _app = new();
    /// <summary>
    /// Holds "True colour" or "False colour" from a chooser and "changed colour" from an input
    /// button, in the order they came.
    /// </summary>
    private readonly List<string> _heard = [];

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Shows a chooser whose answer lands in _heard, and steps two frames before handing it over
    /// for use.
    /// </summary>
    private CsColorChooser _Chooser(Color start)
    {
        var box = CsColorChooser.Show(start, (ok, c) => _heard.Add($"{ok} {(Color32)c}"));
        _app.Host.Step(2);
        return box;
    }

    private static void _Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.005f);
        Assert.Equal(expected.G, actual.G, 0.005f);
        Assert.Equal(expected.B, actual.B, 0.005f);
        Assert.Equal(expected.A, actual.A, 0.005f);
    }

    /// <summary>
    /// Each row is r, g, b, then h, s, v, with hue as a fraction of a full turn. For (0.2, 0.4,
    /// 0.8) the spread is 0.6, so s = 0.6 / 0.8 = 0.75 and h = (4 + (0.2 - 0.4) / 0.6) / 6 =
    /// 0.6111. Greys have no hue and are expected to give 0.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Hsv => new()
    {
        { 1, 0, 0, 0, 1, 1 },
        { 0, 1, 0, 1 / 3f, 1, 1 },
        { 0, 0, 1, 2 / 3f, 1, 1 },
        { 1, 0.5f, 0, 0.5f / 6, 1, 1 },
        { 0.5f, 0.5f, 0.5f, 0, 0, 0.5f },
        { 0, 0, 0, 0, 0, 0 },
        { 0.2f, 0.4f, 0.8f, 0.6111f, 0.75f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Hsv))]
    public void HueSaturationAndValueConvertBothWays(float r, float g, float b, float h, float s, float v)
    {
        var (ch, cs, cv) = HsvColor.FromRgb(new Color(r, g, b));
        Assert.Equal((h, s, v), (ch, cs, cv), new FloatTriple());
        _Near(new Color(r, g, b), HsvColor.ToRgb(h, s, v));
    }

    [Fact]
    public void OkHandsOverThePickedColourAndCancelTransparentBlack()
    {
        var box = _Chooser(new Color(1, 0, 0));
        var picker = box.colorPicker!;
        Assert.Equal("FF0000FF", picker.HexInput!.Text);
        _app.Type(picker.HexInput, "");
        // Setting the text acts as an edit: the # is dropped, the letters are raised and the
        // picker takes the colour at once, before OK is pressed.
        picker.HexInput.Text = "#00ff00";
        Assert.Equal("00FF00", picker.HexInput.Text);
        _Near(new Color(0, 1, 0), picker.Color);
        _app.Click(box.okButton!);
        _app.Click(_Chooser(Color.White).cancelButton!);
        // Cancel reports transparent black and not the white the second chooser started with, so a
        // caller has to look at the flag before using the colour.
        Assert.Equal([$"True {(Color32)new Color(0, 1, 0)}", $"False {new Color32(0, 0, 0, 0)}"], _heard);
        Assert.Empty(PageHarness.Live<CsColorChooser>());
    }

    /// <summary>
    /// Three digits are doubled, so "0f0" becomes 00FF00 with full alpha. Five digits stay in the
    /// field but make no colour, and "zz-top" holds no hex digit at all.
    /// </summary>
    public static TheoryData<string, string, string?> HexTexts => new()
    {
        // typed -> left in the field, colour taken (null: none)
        { "#ff8800", "FF8800", "FF8800FF" },
        { "ff880080", "FF880080", "FF880080" },
        { "0f0", "0F0", "00FF00FF" },
        { "12345", "12345", null },
        { "zz-top", "", null },
    };

    [Theory]
    [MemberData(nameof(HexTexts))]
    public void HexFieldKeepsHexDigitsAndTakesOnlyWholeColours(string typed, string left, string? taken)
    {
        var picker = _Chooser(Color.Black).colorPicker!;
        // Counting the events shows that writing the cleaned text back into the field doesn't
        // raise a second change.
        var changes = 0;
        picker.OnColorChanged.AddListener(_ => changes++);
        picker.OnHexValueChanged(typed);
        Assert.Equal(left, picker.HexInput!.Text);
        Assert.Equal(taken == null ? 0 : 1, changes);
        var c = (Color32)picker.Color;
        // When nothing is taken, the picker still has the opaque black it was opened with.
        Assert.Equal(taken ?? "000000FF", $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    [Fact]
    public void AlphaFieldIsCappedAtItsMaximum()
    {
        var picker = _Chooser(new Color(1, 0, 0, 0.5f)).colorPicker!;
        // An alpha of 0.5 is 127.5 of 255 and is shown rounded up to 128.
        Assert.Equal("128", picker.A!.InputField!.Text);
        picker.A.OnValueChanged("300");
        Assert.Equal(("255", 1f), (picker.A.InputField.Text, picker.Color.A));
        // The minus sign is dropped rather than the number being raised to 0, so "-4" leaves "4".
        picker.A.OnValueChanged("-4");
        Assert.Equal("4", picker.A.InputField.Text);
    }

    [Fact]
    public void PressOnTheSquarePicksSaturationAndValueOfTheHue()
    {
        var picker = _Chooser(new Color(0, 0, 1)).colorPicker!;
        var square = RectTransformUtility.ScreenRect(picker.Rect!, null);
        // Halfway across and a quarter of the way along Y gives S = 0.5 and V = 0.25; the hue
        // stays at the 2/3 of the blue the chooser began with.
        _app.ClickAt(new Vector2(square.X + (square.Width * 0.5f), square.Y + (square.Height * 0.25f)));
        Assert.Equal((2 / 3f, 0.5f, 0.25f), (picker.H, picker.S, picker.V), new FloatTriple());
        _Near(HsvColor.ToRgb(2 / 3f, 0.5f, 0.25f), picker.Color);
        var knob = picker.ColorJoystick!.Transform.LocalPosition;
        // The knob's local position is S and V scaled by the size of the square: in one 200 wide,
        // S = 0.5 puts it at X = 100.
        Assert.Equal(picker.S * picker.Rect!.rect.Width, knob.X, 0.01f);
        Assert.Equal(picker.V * picker.Rect.rect.Height, knob.Y, 0.01f);
    }

    /// <summary>
    /// Compares each part within 0.02, as a click lands on the square only to about a pixel. Hue
    /// isn't wrapped, so 0.99 and 0.01 count as different.
    /// </summary>
    private sealed class FloatTriple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f && MathF.Abs(a.Item3 - b.Item3) < 0.02f;

        /// <summary>
        /// Triples that count as equal must have equal hashes; with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    /// <summary>
    /// Reads the preset file without going through ColorPresets: an array whose entries each carry
    /// one packed colour at index 0.
    /// </summary>
    private static uint[] _StoredPresets()
    {
        var data = new SerializableObject();
        data.Unpack(File.ReadAllBytes(ColorPresets.FilePath));
        return [.. data.GetArray()!.Select(c => c.GetUInt32(0))];
    }

    [Fact]
    public void AddedPresetPushesTheRowAlongAndIsSavedAsPackedColours()
    {
        var picker = _Chooser(new Color(1, 0, 0)).colorPicker!;
        var presets = picker.ColorPresets!;
        var last = presets.presets[^1].Color;
        var before = presets.presets.Select(p => (Color32)p.Color).ToArray();
        _app.Click(picker.addPresetButton!);
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)presets.presets[0].Color);
        // The row has a fixed length: A, B, C with red added becomes red, A, B.
        Assert.Equal(before[..^1], presets.presets[1..].Select(p => (Color32)p.Color));
        // Looks only at the last place, where the old last colour must be gone; elsewhere in the
        // row the same colour may rightly occur.
        Assert.DoesNotContain((Color32)last, presets.presets.Select(p => (Color32)p.Color).Skip(1).Where((_, i) => i == before.Length - 2));
        Assert.Same(presets.presets[0], presets.selectedPreset);
        var stored = _StoredPresets();
        Assert.Equal(presets.presets.Length, stored.Length);
        Assert.Equal(0xFF0000FFu, stored[0]);
    }

    [Fact]
    public void RemovingWithoutSelectionWritesNothingAndOutOfRangeStillRewrites()
    {
        var presets = _Chooser(Color.White).colorPicker!.ColorPresets!;
        // With nothing selected RemoveSelection returns before saving, whereas Remove saves even
        // when the index matches no swatch.
        presets.RemoveSelection();
        Assert.False(File.Exists(ColorPresets.FilePath));
        presets.Remove(99);
        Assert.True(File.Exists(ColorPresets.FilePath));
        presets.SetSelection(presets.presets[1]);
        var third = presets.presets[2].Color;
        presets.RemoveSelection();
        // Removing place 1 moves the third colour into it, fills the end with black and clears the
        // selection.
        Assert.Equal((third, Color.Black, (PresetColor?)null), (presets.presets[1].Color, presets.presets[^1].Color, presets.selectedPreset));
    }

    /// <summary>
    /// Twenty colours are more than the row has swatches, so the surplus is ignored; with two, the
    /// swatches from index 2 on keep their template colours.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(2)]
    public void PresetFileFillsTheSwatchesItHas(int stored)
    {
        var data = new SerializableObject();
        var list = data.SetArray();
        // A packed colour has red in its lowest byte and alpha in its highest, so 0xFF000000 | 5
        // is read back as (5, 0, 0, 255).
        for (var i = 0; i < stored; i++)
            list.Add(new SerializableObject(0xFF000000u | (uint)i));
        File.WriteAllBytes(ColorPresets.FilePath, data.Pack().GetSpan().ToArray());
        var presets = _Chooser(Color.White).colorPicker!.ColorPresets!;
        var shown = presets.presets.Select(p => (Color32)p.Color).ToArray();
        for (var i = 0; i < shown.Length; i++)
            Assert.Equal(i < stored ? new Color32((byte)i, 0, 0, 255) : (Color32)Tovrel.UI.Skin.UISkin.Color(_TemplateColour(i)), shown[i]);
    }

    /// <summary>
    /// Skin colour names by swatch index. They have to follow the order of the swatches in the
    /// chooser's template.
    /// </summary>
    private static string _TemplateColour(int i) => new[] { "Danger", "Gold", "Accent", "Manna", "Ground", "Surface", "Text", "Tip" }[i];

    [Fact]
    public void DamagedPresetFileIsLoggedAndChangesNothing()
    {
        File.WriteAllBytes(ColorPresets.FilePath, [0x3F, 0xFF, 0x01]);
        var presets = _Chooser(Color.White).colorPicker!.ColorPresets!;
        // The failure to load is logged instead of thrown, and the swatches stay as the template
        // made them.
        Assert.Contains(_app.Errors, e => e.StartsWith("Load color presets failed", StringComparison.Ordinal));
        Assert.Equal((Color32)Tovrel.UI.Skin.UISkin.Color("Danger"), (Color32)presets.presets[0].Color);
    }

    /// <summary>
    /// Wires an input button by hand from a plain button and a text field, starting at opaque blue,
    /// the colour a refused text falls back to.
    /// </summary>
    private ColorInputButton _InputButton()
    {
        var canvas = TestPointer.Canvas();
        var button = TestPointer.Widget<Button>(canvas, 100, 100);
        var field = TemplateLoader.Instantiate("UI/Widgets/TextField", canvas).GetComponent<InputField>()!;
        var colour = button.SceneObject.AddComponent<ColorInputButton>();
        (colour.button, colour.icon, colour.hexInput) = (button, button.GetComponent<Image>(), field);
        colour.SetColor(new Color(0, 0, 1));
        // Added after SetColor, so that the starting blue isn't heard as a change.
        colour.onValueChanged.AddListener(() => _heard.Add("changed " + (Color32)colour.color));
        _app.Host.Step(2);
        return colour;
    }

    /// <summary>
    /// Unlike the chooser's own field, this one needs the # before hex digits, but it also takes
    /// colour names. Short forms are doubled digit by digit, alpha included: "#1234" is 11223344.
    /// </summary>
    public static TheoryData<string, string?> TypedColours => new()
    {
        // typed -> colour taken (null: refused, the field shows the current colour again)
        { "#FF000080", "FF000080" },
        { "#0f0", "00FF00FF" },
        { "#1234", "11223344" },
        { "yellow", "FFFF00FF" },
        { "FF0000", null },
        { "#12345", null },
        { "#GG0000", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(TypedColours))]
    public void TypedColourTextsParseOrAreRefused(string typed, string? taken)
    {
        var colour = _InputButton();
        colour.hexInput!.OnEndEdit.Invoke(typed);
        var c = (Color32)colour.color;
        Assert.Equal(taken ?? "0000FFFF", $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
        Assert.Equal(taken == null ? [] : ["changed " + c], _heard);
        if (taken == null)
            Assert.Equal("0000FF", colour.hexInput.Text);
    }

    [Fact]
    public void SwatchOpensTheChooserWhoseOkSetsTheColourAndCancelNothing()
    {
        var colour = _InputButton();
        _app.Click(colour.button!);
        var chooser = Assert.Single(PageHarness.Live<CsColorChooser>());
        chooser.colorPicker!.OnHexValueChanged("FF8800");
        _app.Click(chooser.okButton!);
        Assert.Equal(("FF8800", 1), (colour.hexInput!.Text, _heard.Count));
        _app.Click(colour.button!);
        _app.Click(Assert.Single(PageHarness.Live<CsColorChooser>()).cancelButton!);
        // The chooser's cancel hands over transparent black, yet the button neither takes it nor
        // raises a change.
        Assert.Single(_heard);

        // With false as the second argument the colour and the field's text change but the event
        // stays silent, so the count remains 1.
        colour.SetValue(new Color32(1, 2, 3, 255), false);
        Assert.Equal(("010203", 1), (colour.hexInput.Text, _heard.Count));
        // Switching the component off reaches both ways of entering a colour: the click opens no
        // chooser and the hex field is disabled too.
        colour.interactable = false;
        _app.Click(colour.button!);
        Assert.Empty(PageHarness.Live<CsColorChooser>());
        Assert.False(colour.hexInput.Interactable);
    }

    [Fact]
    public void PlainSwatchShowsItsColour()
    {
        var canvas = TestPointer.Canvas();
        var button = TestPointer.Widget<Button>(canvas, 100, 100);
        var swatch = button.SceneObject.AddComponent<ColorButton>();
        (swatch.button, swatch.icon) = (button, button.GetComponent<Image>());
        swatch.SetColor(new Color(1, 0.5f, 0));
        // The green of 0.5 is 127.5 of 255 and rounds up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), swatch.color32);
    }
}
