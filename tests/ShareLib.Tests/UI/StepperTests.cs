/*
 * Checks an integer stepper through three inputs: its arrows, vertical drags and text entry. The
 * constructor has TestSteppers build the widget, then logs edit start, value change and edit end
 * into one list, so tests can assert both order and absence of events. An edit is bracketed by a
 * start and an end event, and the end carries whether the value changed. Tests set the range first
 * with SetMinMax, which raises no event itself.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The integer stepper under injected input: arrows with hold-to-repeat, drags and typed entries.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class StepperTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly List<string> _events = [];
    private readonly Stepper _stepper;

    public StepperTests()
    {
        _stepper = TestSteppers.Build<Stepper>(_ui);
        _stepper.onEditStart.AddListener(() => _events.Add("start"));
        _stepper.onValueChanged.AddListener(() => _events.Add("value " + _stepper.value));
        _stepper.onEditEnd.AddListener(changed => _events.Add("end " + changed));
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void HeldArrowStepsAtThePressAfterHalfASecondThenEveryFiveSixtieths()
    {
        _stepper.SetMinMax(0, 100, 10);
        _ui.Press(_stepper.right!, true);
        // The press itself already stepped once, from 10 to 11, so the loop below counts only the
        // repeats that follow while the arrow stays down.
        Assert.Equal(11, _stepper.value);
        var stepFrames = new List<int>();
        for (var frame = 1; frame <= 50; frame++)
        {
            var before = _stepper.value;
            _ui.Host.Step();
            if (_stepper.value != before)
                stepFrames.Add(frame);
        }
        _ui.Press(_stepper.right!, false);
        // 1/60 s frames: 30 frames after the press, then every 5.
        Assert.Equal([30, 35, 40, 45, 50], stepFrames);
        Assert.Equal("end True", _events[^1]);
        Assert.Equal("start", _events[0]);
    }

    [Fact]
    public void ReleaseBeforeHalfASecondGivesOneStepAndADisabledArrowNone()
    {
        _stepper.SetMinMax(0, 100, 99);
        _ui.Click(_stepper.right!);
        Assert.Equal(100, _stepper.value);
        // Reaching the maximum of 100 turns the right arrow off, so a second click raises not even
        // a start event.
        Assert.False(_stepper.right!.Interactable);
        _events.Clear();
        _ui.Click(_stepper.right);
        Assert.Empty(_events);
    }

    [Fact]
    public void TypedNumbersAreClampedAndUnreadableTextKeepsTheValue()
    {
        _stepper.SetMinMax(0, 100, 100);
        // The field is filled by hand so the test can see the typed 250 rewritten to 100. The
        // clamped result equals the current value, so no value event fires and the edit ends with
        // False.
        _stepper.inputText!.Text = "250";
        _stepper.inputText.OnEndEdit.Invoke("250");
        Assert.Equal(("100", 100), (_stepper.inputText.Text, _stepper.value));
        Assert.Equal(["start", "end False"], _events);

        _events.Clear();
        // Surrounding spaces do not stop the number from being read; the x after it cannot be
        // read, so 42 stays and that edit ends with False.
        _stepper.inputText.OnEndEdit.Invoke(" 42 ");
        _stepper.inputText.OnEndEdit.Invoke("x");
        Assert.Equal(["start", "value 42", "end True", "start", "end False"], _events);
        Assert.Equal("42", _stepper.inputText.Text);
    }

    [Fact]
    public void DragUpAQuarterScreenAddsAQuarterOfFortyOnASmallRange()
    {
        _stepper.SetMinMax(0, 10, 0);
        // Four moves of a sixteenth of the screen height each end a quarter of the screen up; a
        // quarter of 40 is 10, which is also the top of this range.
        TestSteppers.Drag(_ui, _stepper, [.. Enumerable.Range(1, 4).Select(i => new Vector2(0, Screen.Height * 0.0625f * i))]);
        Assert.Equal(10, _stepper.value);
        Assert.Equal(("start", "end True"), (_events[0], _events[^1]));
    }

    [Fact]
    public void NotAvailableShowsADashWithBothArrowsAndTheNextValueCounts()
    {
        _stepper.SetMinMax(1, 9, 9);
        Assert.Equal((false, true), (_stepper.right!.Interactable, _stepper.left!.Interactable));
        // From the maximum of 9, the reset gives value 0 although the minimum is 1, and turns the
        // right arrow back on.
        _stepper.SetNA();
        Assert.Equal(("-", 0, true, true), (_stepper.inputText!.Text, _stepper.value, _stepper.left.Interactable, _stepper.right.Interactable));
        _stepper.SetValue(1, true);
        // One entry proves that neither SetMinMax nor SetNA raised a value event, although the
        // value went from 9 to 0 in between.
        Assert.Equal(["value 1"], _events);
    }

    [Fact]
    public void FormattedTextTurnsIntoThePlainNumberWhileEdited()
    {
        _stepper.valueToTextGenerator = i => i + "/10";
        _stepper.SetMinMax(1, 10, 3);
        Assert.Equal("3/10", _stepper.inputText!.Text);
        // Invoking the select event stands in for focusing the field, which swaps the generated
        // text for the bare number.
        _stepper.inputText.OnSelectEvent.Invoke("3/10");
        Assert.Equal("3", _stepper.inputText.Text);
    }
}
