/*
 * Checks a button that can also tint its label and announce changes of interactability, an icon
 * that follows such a button, and a toggle that swaps its check mark sprite. The helper builds a
 * button with a label child and the two flags under test, and steps once so it starts. Tests then
 * change state by injected presses or by setting Interactable, and read the tints, sprites or
 * announced values.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The extended button's label colours and disabled alphas, and the extended toggle's marks.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class XButtonTests : IDisposable
{
    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private (XButton Button, TextLabel Label) _Button(bool textColors, bool fixAlpha)
    {
        var root = new SceneObject("x");
        // Inactive until the label child exists and both flags are set, so the button sees them
        // when it wakes.
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SetParent(_ui.Canvas, false);
        rect.SizeDelta = new System.Numerics.Vector2(100, 50);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = new System.Numerics.Vector2(100, 100);
        root.AddComponent<Image>();
        var labelObject = new SceneObject("label");
        labelObject.AddComponent<RectTransform>().SetParent(rect, false);
        var label = labelObject.AddComponent<TextLabel>();
        // Keeps the label out of pointer hits, so presses land on the button's own image.
        label.RaycastTarget = false;
        var button = root.AddComponent<XButton>();
        (button.enableTextStateColors, button.fixDisabledAlpha) = (textColors, fixAlpha);
        root.SetActive(true);
        _ui.Host.Step();
        return (button, label);
    }

    [Fact]
    public void LabelFadesToThePressedColourAndBack()
    {
        var (button, label) = _Button(true, false);
        _ui.Press(button, true);
        // Right after the press the fade is still under way; seven more frames complete it.
        Assert.NotEqual(button.Colors.PressedColor, label.TintColor);
        _ui.Host.Step(7);
        Assert.Equal(button.Colors.PressedColor, label.TintColor);
        _ui.Press(button, false);
        _ui.Host.Step(7);
        // The pointer still rests on the button after the release, so the label returns to the
        // highlighted colour, not the normal one.
        Assert.Equal(button.Colors.HighlightedColor, label.TintColor);
    }

    /// <summary>
    /// Without fixed alphas nothing is announced and the label keeps alpha 1. With them each change
    /// is announced once, and label and image both end at 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, new bool[0], 1f)]
    [InlineData(true, new[] { false, true }, 0.5f)]
    public void InteractabilityIsAnnouncedOncePerChangeOnlyWithFixedAlphas(bool fixAlpha, bool[] events, float labelAlpha)
    {
        var (button, label) = _Button(false, fixAlpha);
        var seen = new List<bool>();
        button.onInteractableChanged.AddListener(seen.Add);
        button.Interactable = false;
        // Ten frames leave time for a fade to finish before the alphas are compared exactly.
        _ui.Host.Step(10);
        Assert.Equal(labelAlpha, label.TintColor.A);
        if (fixAlpha)
            Assert.Equal(0.5f, button.GetComponent<Image>()!.TintColor.A);
        button.Interactable = true;
        // A press and release change the button's visual state but not its interactability, so
        // they must add no event.
        _ui.Press(button, true);
        _ui.Press(button, false);
        Assert.Equal(events, seen);
    }

    [Fact]
    public void IconFollowsAButtonWithFixedAlphas()
    {
        var (button, _) = _Button(false, true);
        var icon = _ui.Widget<XButtonIconState>(0, 0, button.RectTransform);
        _ui.Host.Step();
        var image = icon.GetComponent<Image>()!;
        Assert.Equal(icon.normalColor, image.TintColor);
        button.Interactable = false;
        // No step lies between the change and this check, so the icon must follow at once and not
        // in a later frame.
        Assert.Equal(icon.disabledColor, image.TintColor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisabledToggleShowsTheDisabledMarkWhetherOnOrOff(bool on)
    {
        var toggle = _ui.Widget<XToggle>(100, 100);
        var mark = _ui.Widget<Image>(0, 0, toggle.RectTransform);
        // The sprites need no texture, as they are only compared by reference. The one the mark
        // already holds serves as the checked look.
        var own = new Sprite(null!, new Rect(0, 0, 1, 1));
        var unchecked_ = new Sprite(null!, new Rect(0, 0, 2, 2));
        var disabled = new Sprite(null!, new Rect(0, 0, 3, 3));
        mark.Sprite = own;
        (toggle.checkMark, toggle.checkMarkUnselected, toggle.checkMarkDisabled) = (mark, unchecked_, disabled);
        // Going through true first makes false a real change, so the unselected sprite is actually
        // applied.
        toggle.IsOn = true;
        toggle.IsOn = on;
        Assert.Same(on ? own : unchecked_, mark.Sprite);
        var seen = new List<bool>();
        toggle.onInteractableChanged.AddListener(seen.Add);
        toggle.Interactable = false;
        // The disabled mark wins in both states; enabling again must bring back the sprite that
        // matches the toggle's value.
        Assert.Same(disabled, mark.Sprite);
        toggle.Interactable = true;
        Assert.Equal([false, true], seen);
        Assert.Same(on ? own : unchecked_, mark.Sprite);
    }
}
