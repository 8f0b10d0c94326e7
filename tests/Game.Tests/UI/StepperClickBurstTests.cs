using Engine;
using Engine.Platform;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>
/// The number dialog's stepper in a window, clicked through SDL's event queue faster than a slow frame draws:
/// every click on an arrow steps once, though several land in one frame.
/// </summary>
public sealed class StepperClickBurstTests : IDisposable
{
    private readonly PageHarness _app = new(window: true);
    private readonly SdlEventQueue _mouse;

    public StepperClickBurstTests()
    {
        _mouse = new SdlEventQueue(_app.Window!);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose()
    {
        _app.Dispose();
        _mouse.Dispose();
    }

    [Theory]
    [InlineData("++", "ok 5")]
    [InlineData("+++-", "ok 5")]
    [InlineData("--", "ok 1")]
    public void Every_click_on_an_arrow_within_one_frame_steps_once(string clicks, string answer)
    {
        var answers = new List<string>();
        var box = CsInputInt.Show("Split", v => answers.Add("ok " + v), () => answers.Add("cancel")).Init(3, 0, 9999);
        _app.Host.Step(2);
        foreach (var arrow in clicks)
            _Click(arrow == '+' ? box.stepper!.right! : box.stepper!.left!);
        _app.Host.Step();
        _Click(box.okButton!);
        _app.Host.Step();
        Assert.Equal([answer], answers);
    }

    private void _Click(Component widget)
    {
        var at = TestPointer.CenterOf(widget);
        _mouse.MoveTo(at.X, at.Y);
        _mouse.Click(at.X, at.Y);
    }
}
