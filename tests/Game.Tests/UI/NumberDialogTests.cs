/*
 * Opens the integer, limit and vector dialogs, sets them up with Init or their setters, and
 * answers them with clicks injected at the widgets' centres. Two frames are stepped after the
 * set-up, before widgets are clicked. The callbacks record what was handed over, and the tests
 * compare that with the clicks made.
 */
using System.Numerics;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The integer, limit and vector dialogs from their templates, answered by injected clicks.</summary>
public sealed class NumberDialogTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly List<string> _answers = [];

    public void Dispose() => _app.Dispose();

    [Fact]
    public void IntegerDialogLimitsItsFieldShowsARunningPriceAndHandsOverTheValue()
    {
        var box = CsInputInt.Show("Split", v => _answers.Add("ok " + v), () => _answers.Add("cancel")).Init(3, 0, 9999);
        // The price is this amount times the value, so 3 gives 15. At 0 the price is hidden, and
        // two clicks on the right arrow bring the value to 2 and the price to 10. The field takes
        // 4 characters because the maximum, 9999, has four digits.
        box.SetGoldPerInput(5);
        _app.Host.Step(2);
        Assert.Equal(4, box.stepper!.inputText!.CharacterLimit);
        Assert.True(box.priceText!.SceneObject.ActiveSelf);
        Assert.Equal(UIStyle.TextGold("15"), box.priceText.Text);
        box.stepper.SetValue(0, true);
        Assert.False(box.priceText.SceneObject.ActiveSelf);
        _app.Click(box.stepper.right!);
        _app.Click(box.stepper.right!);
        Assert.Equal(UIStyle.TextGold("10"), box.priceText.Text);
        _app.Click(box.okButton!);
        Assert.True(box.IsDestroyed);

        var plain = CsInputInt.Show("Buy", v => _answers.Add("ok " + v), () => _answers.Add("cancel")).Init(1, 1, 10);
        // SetGold shows a fixed price: 30 stays 30 and is not multiplied by the value.
        plain.SetGold(30);
        _app.Host.Step(2);
        Assert.Equal(UIStyle.TextGold("30"), plain.priceText!.Text);
        _app.Click(plain.cancelButton!);
        Assert.Equal(["ok 2", "cancel"], _answers);
    }

    [Fact]
    public void LimitDialogShowsTheStepperOnlyWhileLimitedAndHandsOverBoth()
    {
        // Even without a limit the dialog hands over the number it was given, so the first answer
        // is "False 7".
        var box = CsInputLimitInt.Show("Visitors", (l, v) => _answers.Add($"{l} {v}")).Init(false, 7, 1, 50);
        _app.Host.Step(2);
        Assert.False(box.stepper!.SceneObject.ActiveSelf);
        Assert.Equal(CsInputLimitInt.NoLimit, box.limitGroup!.selectedIndex);
        _app.Click(box.okButton!);

        var limited = CsInputLimitInt.Show("Visitors", (l, v) => _answers.Add($"{l} {v}")).Init(false, 7, 1, 50);
        _app.Host.Step(2);
        // The group's second child is the choice that turns the limit on. It brings up the
        // stepper, and one click on the right arrow takes 7 to 8.
        _app.Click(limited.limitGroup!.Transform.GetChild(1).SceneObject.GetComponent<Engine.UI.Image>()!);
        Assert.True(limited.stepper!.SceneObject.ActiveSelf);
        _app.Click(limited.stepper.right!);
        _app.Click(limited.okButton!);
        Assert.Equal(["False 7", "True 8"], _answers);
    }

    [Fact]
    public void VectorDialogShowsADifferingAxisAsNotAvailableAndKeepsItPerVector()
    {
        Vector3[]? result = null;
        // X and Z agree in both vectors, but Y is 2 in one and 5 in the other, so Y shows "-" and
        // its arrow is off. An untouched Y must come back as 2 and 5, each in its own vector.
        var box = CsInputVector3.Show("Position", [new Vector3(1, 2, 3), new Vector3(1, 5, 3)], v => result = v);
        // The third argument is the step, so one click takes X from 1 to 1.5. The default value is
        // what the reset button writes, here 0 for Z.
        box.SetMinMax(-100, 100, 0.5f).SetDefaultValue(0);
        _app.Host.Step(2);
        Assert.Equal(("1", "-", "3"), (box.xStepper!.inputText!.Text, box.yStepper!.inputText!.Text, box.zStepper!.inputText!.Text));
        Assert.False(box.yStepper.left!.Interactable);
        _app.Click(box.xStepper.right!);
        _app.Click(box.zResetButton!);
        Assert.Equal("0", box.zStepper.inputText.Text);
        _app.Click(box.okButton!);
        Assert.Equal([new Vector3(1.5f, 2, 0), new Vector3(1.5f, 5, 0)], result!);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void VectorDialogResetMakesAnAxisAvailableAgainAndCancelLeavesTheVectors()
    {
        Vector3[]? result = null;
        var cancelled = false;
        var box = CsInputVector3.Show("Size", [new Vector3(1, 2, 3), new Vector3(4, 2, 3)], v => result = v);
        box.SetDefaultValue(10);
        _app.Host.Step(2);
        // X differs between the vectors (1 and 4), so it starts as not available. The reset gives
        // it the default of 10, which is then written to both vectors.
        _app.Click(box.xResetButton!);
        Assert.False(box.xStepper!.isNA);
        _app.Click(box.okButton!);
        Assert.Equal([new Vector3(10, 2, 3), new Vector3(10, 2, 3)], result!);

        // The first callback would set result to null, so a result that is still there shows that
        // Cancel ran only its own callback.
        var other = CsInputVector3.Show("Size", [Vector3.One], _ => result = null, () => cancelled = true);
        _app.Host.Step(2);
        _app.Click(other.cancelButton!);
        Assert.True(cancelled);
        Assert.NotNull(result);
    }
}
