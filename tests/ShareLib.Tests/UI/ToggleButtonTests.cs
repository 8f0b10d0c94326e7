/*
 * Checks single toggle buttons, groups that keep one of them selected, and a child graphic tinted
 * by its button's state. Buttons come from one helper that logs their events under a short name,
 * so a test can compare the full order across buttons and group. A group takes up its buttons when
 * it starts, in the first host step after binding; tests therefore bind, step and then act. Most
 * clear the log after that setup, so only the click under test is compared.
 */
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>Toggle buttons and their radio group under injected clicks: states, flags, event order and look.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ToggleButtonTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly List<string> _events = [];

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The name prefixes every entry, a plus or minus marks a selection change, and all other
    /// entries contain a space, which one test uses to filter them.
    /// </summary>
    private ToggleButton _Button(string name, float x = 100)
    {
        var tb = _ui.Widget<ToggleButton>(x, 100);
        tb.onValueChanged.AddListener(v => _events.Add(name + (v ? "+" : "-")));
        tb.onPointerClickBeforeSelection.AddListener(v => _events.Add(name + " before " + v));
        tb.onPointerDown.AddListener(() => _events.Add(name + " down"));
        tb.onPointerUp.AddListener(() => _events.Add(name + " up"));
        tb.onPointerClick.AddListener(() => _events.Add(name + " click"));
        return tb;
    }

    /// <summary>
    /// The before entry carries the selection as it stands when the click arrives: in the second
    /// row the press has already selected the button, so it reads True. In the third row the press
    /// selects and the release deselects, so the click ends unselected. A button that is not
    /// interactable still reports the pointer but keeps its selection.
    /// </summary>
    public static TheoryData<bool, bool, bool, string[], bool> Flags => new()
    {
        // needHold, onDown, interactable: events of one click, selected afterwards
        { false, false, true, ["a down", "a up", "a before False", "a+", "a click"], true },
        { false, true, true, ["a+", "a down", "a up", "a before True", "a click"], true },
        { true, true, true, ["a+", "a down", "a-", "a up", "a before False", "a click"], false },
        { false, false, false, ["a down", "a up", "a before False", "a click"], false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void ClickEventsFollowTheFlags(bool needHold, bool onDown, bool interactable, string[] events, bool selected)
    {
        var a = _Button("a");
        (a.selectionNeedHold, a.triggerOnPointerDown, a.interactable) = (needHold, onDown, interactable);
        _ui.Click(a);
        Assert.Equal(events, _events);
        Assert.Equal(selected, a.selected);
    }

    [Fact]
    public void DisabledButtonIgnoresThePointerEntirely()
    {
        var a = _Button("a");
        a.SetDisabled(true);
        _ui.Press(a, true);
        // Checked while the button is down: a disabled button does not even count as held, unlike
        // one that is merely not interactable, which still logs its pointer events.
        Assert.False(a.isHolding);
        _ui.Press(a, false);
        Assert.Empty(_events);
        Assert.False(a.selected);
    }

    [Fact]
    public void LookFollowsStateAndDisabledLookReplacesOnlyColours()
    {
        // The CanvasGroup only supplies a placed object, so the label is already its child when
        // the ToggleButton is added.
        var host = _ui.Widget<CanvasGroup>(100, 100);
        var labelRect = new Engine.SceneObject("label").AddComponent<Engine.RectTransform>();
        labelRect.SetParent(host.Transform, false);
        var label = labelRect.SceneObject.AddComponent<TextLabel>();
        label.Text = "off";
        var a = host.SceneObject.AddComponent<ToggleButton>();
        a.selectedImageColor = new Color(0, 1, 0, 1);
        _ui.Host.Step();
        Assert.Equal("off", label.Text);
        a.SetSelectedText("on").SetSelected(true);
        var image = a.GetComponent<Image>()!;
        Assert.Equal((new Color(0, 1, 0, 1), "on"), (image.Color, label.Text));
        a.SetDisabled(true);
        // Disabling swaps image and text colour but leaves the selected text "on" in place.
        Assert.Equal((a.disabledImageColor, a.disabledTextColor, "on"), (image.Color, label.Color, label.Text));
        a.disableEffectDisplay = false;
        // Redraws after the flag change. The button is still disabled, yet the selected colour
        // returns because the disabled look is switched off.
        a.UpdateImage();
        Assert.Equal(new Color(0, 1, 0, 1), image.Color);
    }

    [Fact]
    public void GroupClickSwitchesTheSelectionInOrder()
    {
        var group = _ui.Canvas.SceneObject.AddComponent<ToggleButtonGroup>();
        var a = _Button("a", 100);
        var b = _Button("b", 300);
        a.BindGroup(group);
        b.BindGroup(group);
        group.onSelection.AddListener((i, tb) => _events.Add("group " + i));
        _ui.Host.Step();
        // Gives the group a selection to move away from; the events this causes are cleared.
        group.SetSelected(0);
        _events.Clear();

        _ui.Click(b);
        // The new button turns on before the old one turns off, the group reports once both have
        // changed, and the click event comes last.
        Assert.Equal(["b down", "b up", "b before False", "b+", "a-", "group 1", "b click"], _events);
        Assert.Equal(1, group.selectedIndex);
    }

    /// <summary>
    /// Rows hold the switch-off permission, the index afterwards and the events. Without permission
    /// the button still reports its own change, but the group keeps index 0 and raises nothing.
    /// </summary>
    public static TheoryData<bool, int, string[]> SwitchOff => new()
    {
        { true, -1, ["a-", "group -1"] },
        { false, 0, ["a-"] },
    };

    [Theory]
    [MemberData(nameof(SwitchOff))]
    public void ClickingTheSelectedButtonClearsOnlyWhenSwitchingOffIsAllowed(bool allow, int after, string[] events)
    {
        var group = _ui.Canvas.SceneObject.AddComponent<ToggleButtonGroup>();
        group.allowSwitchOff = allow;
        var a = _Button("a");
        a.BindGroup(group);
        group.onSelection.AddListener((i, tb) => _events.Add("group " + i));
        _ui.Host.Step();
        group.SetSelected(0, false);
        _events.Clear();

        _ui.Click(a);
        // Keeps the group's entries and the plus or minus changes, dropping the pointer entries,
        // which all contain a space.
        Assert.Equal(events, _events.Where(e => !e.Contains(' ') || e.StartsWith("group", StringComparison.Ordinal)));
        Assert.Equal(after, group.selectedIndex);
    }

    [Fact]
    public void RequestsBeforeStartApplyAtStart()
    {
        var group = _ui.Canvas.SceneObject.AddComponent<ToggleButtonGroup>();
        var a = _Button("a", 100);
        var b = _Button("b", 300);
        a.BindGroup(group);
        b.BindGroup(group);
        // Before the start the group already reports the requested index, though started is still
        // false and the buttons follow only in the step.
        group.SetSelected(1, false);
        group.SetDisabled(0, true);
        // This bypasses the group and does not survive its start, while the request for index 0
        // made through the group does.
        b.SetDisabled(true);
        Assert.Equal(1, group.selectedIndex);
        Assert.False(group.started);

        _ui.Host.Step();
        Assert.True(group.started);
        Assert.Equal((true, false, true), (a.disabled, b.disabled, b.selected));
        // Only indexes 0 and 1 exist, so 7 is ignored and the selection stays.
        group.SetSelected(7);
        Assert.Equal(1, group.selectedIndex);
    }

    [Fact]
    public void WithoutSwitchOffTheFirstButtonIsSelectedSilentlyAtStartAndASecondIndexIsIgnored()
    {
        var group = _ui.Canvas.SceneObject.AddComponent<ToggleButtonGroup>();
        group.allowSwitchOff = false;
        var a = _Button("a", 100);
        var twin = _Button("twin", 300);
        // Claims the index that the first button also gets. The one bound first keeps it, so the
        // group counts one button and never selects the twin.
        twin.index = 0;
        a.BindGroup(group);
        twin.BindGroup(group);
        _ui.Host.Step();
        Assert.Equal((1, 0, true, false), (group.Count, group.selectedIndex, a.selected, twin.selected));
        Assert.Empty(_events);
    }

    [Fact]
    public void ColourIndicatorTintsByStateAndFadesWhenDisabled()
    {
        var a = _Button("a");
        // The indicator is a child of the button, and a step must pass before its first tint can
        // be read.
        var child = _ui.Widget<ToggleColorStates>(0, 0, (Engine.RectTransform)a.Transform);
        _ui.Host.Step();
        var graphic = child.GetComponent<Image>()!;
        Assert.Equal(new Color(0, 1, 1, 1), graphic.TintColor);
        a.SetSelected(true);
        Assert.Equal(new Color(1, 1, 1, 1), graphic.TintColor);
        a.SetDisabled(true);
        // Only the alpha is compared, to five decimals, since it is a fraction.
        Assert.Equal(0.3f, graphic.TintColor.A, 5);
    }
}
