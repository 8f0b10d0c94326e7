/*
 * Binds setting items to real widgets on a canvas and follows a change both ways: a click or a new
 * widget value goes into the item, its applier and the saved file, while a value set in code goes
 * out to the widget. Applied values collect in one list, so a test can also show that merely
 * displaying a value applies nothing. The last test uses an item kept by the server, whose refusal
 * must undo the click.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Startup;

/// <summary>Setting items bound to toggles, toggle groups, sliders and drop-downs, changed by injected clicks.</summary>
public sealed class SettingBindingTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly RecordingPrompts _prompts = new();
    private readonly Engine.RectTransform _canvas;
    private readonly List<int> _applied = [];

    public SettingBindingTests()
    {
        // Prompts are recorded on the session, so the server's refusal can be read by the test;
        // Dispose gives the session ordinary prompts again.
        GameSession.Current.prompts = _prompts;
        _canvas = TestPointer.Canvas();
        _net.Host.Step();
    }

    public void Dispose()
    {
        GameSession.Current.prompts = new AppPrompts();
        _net.Dispose();
    }

    /// <summary>
    /// Makes an item whose applier only records the value. The starting value is set without
    /// applying it, so the list is still empty when the test begins.
    /// </summary>
    private LocalSettingItem _Item(string key, int value, int defaultValue = 0)
    {
        var item = new LocalSettingItem(key, defaultValue, _applied.Add);
        item.SetValue(value, false, false);
        return item;
    }

    /// <summary>
    /// Loads the settings anew from the file, so the result shows what was saved and not what the
    /// item holds in memory. A missing key gives int.MinValue.
    /// </summary>
    private static int _Saved(string key)
    {
        var saved = new SettingData();
        saved.CheckLoad();
        return saved.GetInt32(key, int.MinValue);
    }

    [Fact]
    public void ToggleShowsZeroAsOnAndAClickStoresAppliesAndSavesMinusOne()
    {
        var toggle = TestPointer.Widget<ToggleButton>(_canvas, 100, 100);
        var item = _Item("showFps", 0);
        item.Bind(toggle);
        _net.Host.Step();
        Assert.True(toggle.selected);

        TestPointer.Click(_net.Host, toggle);
        // On is stored as 0 and off as -1.
        Assert.Equal((-1, false), (item.intValue, toggle.selected));
        Assert.Equal([-1], _applied);
        Assert.Equal(-1, _Saved("showFps"));

        // Goes back to the default of 0, which shows as on again.
        item.Reset();
        Assert.True(toggle.selected);
        // -3 shows as off just as -1 does, so the toggle does not depend on the exact value -1.
        item.SetValue(-3, false, true);
        Assert.False(toggle.selected);
    }

    [Fact]
    public void GroupShowsTheEntryAndReportsItsIndexOrMinusOneWhenSwitchedOff()
    {
        var group = _canvas.SceneObject.AddComponent<ToggleButtonGroup>();
        var buttons = Enumerable.Range(0, 3).Select(i => TestPointer.Widget<ToggleButton>(_canvas, 100 + (150 * i), 100)).ToArray();
        foreach (var b in buttons)
            b.BindGroup(group);
        var item = _Item("graphicsLevel", 2);
        item.Bind(group);
        _net.Host.Step();
        Assert.Equal((2, true), (group.selectedIndex, buttons[2].selected));
        Assert.Same(group, item.tagGroup);
        // Binding displays the entry without running the applier.
        Assert.Empty(_applied);

        TestPointer.Click(_net.Host, buttons[0]);
        Assert.Equal(0, item.intValue);
        // A second click on the selected button switches it off, which leaves no selection and is
        // stored and applied as -1.
        TestPointer.Click(_net.Host, buttons[0]);
        Assert.Equal(-1, item.intValue);
        Assert.Equal([0, -1], _applied);
        Assert.Equal(-1, _Saved("graphicsLevel"));
    }

    /// <summary>
    /// The item takes position times k as an integer, and a half goes to the even neighbour: 2.5
    /// gives 2 and 3.5 gives 4, while 10 × 0.55 = 5.5 gives 6 and 0.5 × 7 = 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 2)]
    [InlineData(1f, 3.5f, 4)]
    [InlineData(10f, 0.55f, 6)]
    [InlineData(0.5f, 7f, 4)]
    public void SliderPositionTimesKRoundsHalfToEven(float k, float position, int value)
    {
        var slider = TestPointer.Widget<Slider>(_canvas, 100, 100);
        (slider.MinValue, slider.MaxValue) = (0, 10);
        var item = _Item("fileCache", 0);
        item.Bind(slider, k);
        slider.Value = position;
        Assert.Equal(value, item.intValue);
        Assert.Equal([value], _applied);
    }

    [Fact]
    public void SliderShowsTheValueOverKClampedAndShowingNeverCommits()
    {
        var slider = TestPointer.Widget<Slider>(_canvas, 100, 100);
        (slider.MinValue, slider.MaxValue) = (0, 10);
        var item = _Item("fileCache", 50);
        // Shown the other way round, the value is divided by k: 50 / 10 puts the slider at 5.
        item.Bind(slider, 10);
        Assert.Equal(5f, slider.Value);
        // 500 / 10 = 50 lies beyond the slider's maximum, so it stops at 10, and that move must
        // not come back as a change of the setting.
        item.SetValue(500, false, true);
        Assert.Equal(10f, slider.Value);
        Assert.Empty(_applied);
    }

    [Fact]
    public void DropdownShowsAndTakesTheSelection()
    {
        var dropdown = TestPointer.Widget<Dropdown>(_canvas, 100, 100);
        dropdown.Options.AddRange([new DropdownOption("30"), new DropdownOption("60"), new DropdownOption("max")]);
        var item = _Item("maxFps", 2);
        item.Bind(dropdown);
        // The setting is the index of the option and not its text, so 2 selects the entry "max".
        Assert.Equal(2, dropdown.Value);
        dropdown.Value = 1;
        Assert.Equal((1, 1), (item.intValue, _Saved("maxFps")));
    }

    [Fact]
    public void RefusedNetworkedChangePutsTheToggleBack()
    {
        _net.SignUp();
        Assert.Null(_net.Connect());
        var item = new NetworkedSettingItem("pvFd", true, null);
        // The item gets its value before it is bound, so the toggle starts as on.
        item.LoadAndApply();
        var toggle = TestPointer.Widget<ToggleButton>(_canvas, 100, 100);
        item.Bind(toggle);
        _net.Host.Step();
        var shown = new List<bool>();
        toggle.onValueChanged.AddListener(shown.Add);

        // Not logged in on the socket: the server refuses request 108. The refusal
        // can arrive within the click's own frames, so the toggle's states are recorded.
        TestPointer.Click(_net.Host, toggle);
        _net.WaitFor(() => _prompts.Errors.Count == 1, "the refusal");
        Assert.Equal((int)ResultCode.NO_ACCESS, _prompts.Errors[0].GetCode());
        // The first recorded state is the click's own change to off; the toggle being on
        // afterwards therefore means that it was put back, not that the click was missed.
        Assert.False(shown[0]);
        Assert.True(toggle.selected);
        Assert.True(item.boolValue);
    }
}
