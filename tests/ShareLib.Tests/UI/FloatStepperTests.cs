/*
 * Tests the FloatRange model, which holds value, limits, unit and the not-available state, and the
 * StepperFloat widget that edits it by arrows, dragging or typed text. The constructor builds a
 * stepper and records its model's events as strings, so tests can compare the exact sequence of
 * edit start, value changes and edit end. Tests set the range first and then clear _events,
 * because setting it may report a value itself. Time moves only through host steps.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The float value model and the float stepper that edits it, under injected input on the manual clock.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class FloatStepperTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly List<string> _events = [];
    private readonly StepperFloat _stepper;

    public FloatStepperTests()
    {
        _stepper = TestSteppers.Build<StepperFloat>(_ui);
        _Record(_stepper.model);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each value entry holds the text shown at that moment and the user flag; the end entry tells
    /// whether the edit changed the number.
    /// </summary>
    private void _Record(FloatRange model)
    {
        model.onEditStart.AddListener(() => _events.Add("start"));
        model.onValueChanged.AddListener(user => _events.Add($"value {model.valueString} {user}"));
        model.onEditEnd.AddListener(changed => _events.Add("end " + changed));
    }

    /// <summary>
    /// Optional digits are rounded and trailing zeros dropped: 0.126 becomes 0.13 and 2 stays "2".
    /// A null pattern still gives a readable number.
    /// </summary>
    public static TheoryData<string?, float, string> Patterns => new()
    {
        { "0.##", 1.5f, "1.5" },
        { "0.##", 2f, "2" },
        { "0.##", 0.126f, "0.13" },
        { "0.##", -0.4f, "-0.4" },
        { "0.####", 0.123456f, "0.1235" },
        { "0.####", 0.5f, "0.5" },
        { null, 0.1f, "0.1" },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void ValueShowsInItsPattern(string? pattern, float value, string shown)
    {
        var model = new FloatRange { value = value };
        model.SetFormatter(pattern);
        Assert.Equal(shown, model.valueString);
        model.isNA = true;
        Assert.Equal("-", model.valueString);
    }

    [Fact]
    public void ModelSetsClampsAndReportsOnlyChanges()
    {
        var model = new FloatRange();
        _Record(model);
        model.SetMinMax(0, 10, 5, false);
        Assert.Equal((0.1f, 5f), (model.unit, model.value), new FloatPairComparer());
        // New limits do not clamp the held value: 5 stays although the maximum is now 2. SetValue
        // does clamp, as -3 becoming 0 shows.
        model.SetMinMaxUnit(0, 2, 1);
        Assert.Equal((1f, 5f), (model.unit, model.value));
        Assert.True(model.SetValue(2, true));
        Assert.False(model.SetValue(2, true));
        Assert.True(model.SetValue(-3, false));
        Assert.Equal(0f, model.value);
        model.SetNA(true);
        model.SetNA(true);
        // The number was already 0, but leaving the not-available state counts as a change, so
        // this returns true and raises an event. The repeated SetNA before it raises none.
        Assert.True(model.SetValue(0, true));
        Assert.Equal(["value 5 False", "value 2 True", "value 0 False", "value - True", "value 0 True"], _events);
    }

    /// <summary>
    /// The press steps once before the loop, then frames 30, 35 and 40 step again at 60 frames a
    /// second. Four steps of 0.1 take 1 to 1.4.
    /// </summary>
    [Fact]
    public void HeldArrowStepsOneUnitAtThePressAfterHalfASecondThenEveryFiveSixtieths()
    {
        _stepper.SetMinMax(0, 10, 1, false);
        _events.Clear();
        _ui.Press(_stepper.right!, true);
        var stepFrames = new List<int>();
        for (var frame = 1; frame <= 40; frame++)
        {
            var before = _stepper.value;
            _ui.Host.Step();
            if (_stepper.value != before)
                stepFrames.Add(frame);
        }
        _ui.Press(_stepper.right!, false);
        Assert.Equal([30, 35, 40], stepFrames);
        Assert.Equal(1.4f, _stepper.value, 4);
        Assert.Equal(["start", "value 1.1 True", "value 1.2 True", "value 1.3 True", "value 1.4 True", "end True"], _events);
        Assert.Equal("1.4", _stepper.inputText!.Text);
    }

    [Fact]
    public void PressOnADisabledArrowStartsAndEndsNoEdit()
    {
        // The value sits at the maximum, which turns the right arrow off.
        _stepper.SetMinMax(0, 10, 10, false);
        Assert.False(_stepper.right!.Interactable);
        _events.Clear();
        _ui.Click(_stepper.right);
        Assert.Empty(_events);
    }

    [Fact]
    public void DragOfOneScreenHeightUpAddsTwoHundredUnitsThenClamps()
    {
        _stepper.SetMinMax(0, 100, 0, false);
        _stepper.SetUnit(0.1f);
        _events.Clear();
        // The points are offsets from the start of the drag, not increments. A full screen height
        // is 200 units of 0.1, so half gives 10 and the whole gives 20.
        TestSteppers.Drag(_ui, _stepper, new Vector2(0, Screen.Height * 0.5f), new Vector2(0, Screen.Height));
        Assert.Equal(20f, _stepper.value, 3);
        Assert.Equal(["start", "value 10 True", "value 20 True", "end True"], _events);

        _stepper.SetMinMax(0, 5, 0, false);
        _stepper.SetUnit(0.1f);
        TestSteppers.Drag(_ui, _stepper, new Vector2(0, Screen.Height));
        Assert.Equal(5f, _stepper.value);
    }

    /// <summary>
    /// A comma works as decimal point, blanks are trimmed and numbers outside 0 to 10 are clamped.
    /// Text that is no number, NaN included, keeps 2 and ends the edit as unchanged.
    /// </summary>
    public static TheoryData<string, float, string, bool> Typed => new()
    {
        { "3.25", 3.25f, "3.25", true },
        { " 4,5 ", 4.5f, "4.5", true },
        { "250", 10f, "10", true },
        { "-7", 0f, "0", true },
        { "abc", 2f, "2", false },
        { "", 2f, "2", false },
        { "NaN", 2f, "2", false },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void TypedTextIsParsedAndClampedOrKeepsTheValue(string text, float value, string shown, bool changed)
    {
        _stepper.SetMinMax(0, 10, 2, false);
        _events.Clear();
        _stepper.inputText!.OnEndEdit.Invoke(text);
        Assert.Equal((value, shown), (_stepper.value, _stepper.inputText.Text));
        // Compares the first and last entries, since a successful edit has a value event between
        // them.
        Assert.Equal(("start", "end " + changed), (_events[0], _events[^1]));
    }

    [Fact]
    public void TypingPastTheMaximumKeepsItAndReportsNoChange()
    {
        _stepper.SetMinMax(0, 10, 10, false);
        _events.Clear();
        // 12 is clamped to 10, the value already held, so no value event is raised, but the text
        // is still written back as "10".
        _stepper.inputText!.OnEndEdit.Invoke("12");
        Assert.Equal(["start", "end False"], _events);
        Assert.Equal("10", _stepper.inputText.Text);
    }

    [Fact]
    public void NotAvailableShowsADashWithBothArrowsOffAndADashTypedBackTakesTheValueAgain()
    {
        _stepper.SetMinMax(0, 10, 4, false);
        // The argument is the user flag for the event, not the state to set: passing false still
        // makes the value not available.
        _stepper.SetNA(false);
        Assert.Equal(("-", false, false), (_stepper.inputText!.Text, _stepper.left!.Interactable, _stepper.right!.Interactable));
        _events.Clear();
        _stepper.inputText.OnEndEdit.Invoke("-");
        // Leaving the state raises a value event, yet the number is 4 before and after, so the
        // edit ends as unchanged.
        Assert.Equal(["start", "value 4 True", "end False"], _events);
        Assert.False(_stepper.isNA);
    }

    [Fact]
    public void SharedModelFollowsEveryStepperShowingIt()
    {
        var other = TestSteppers.Build<StepperFloat>(_ui, y: 100);
        other.SetModel(_stepper.model);
        _stepper.SetValue(7, false);
        Assert.Equal("7", other.inputText!.Text);
        var own = new FloatRange();
        other.SetModel(own);
        // After SetModel the other stepper no longer listens to the shared model, so it shows 0
        // from its own model and not 8.
        _stepper.SetValue(8, false);
        Assert.Equal("0", other.inputText.Text);
    }

    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;

        /// <summary>
        /// Values within the tolerance are equal but would hash differently, so a constant keeps
        /// equal pairs on equal hash codes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
