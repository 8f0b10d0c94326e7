using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// Plays the player's hand on the real program's pages in an offscreen window: a click is a pointer move, a press
/// and a release at a widget's centre, one frame apart; a shot lets the page settle, saves it when asked to and
/// checks that its texts fit and read.
/// </summary>
internal sealed class PageDriver(TestHost host, SdlPlatformLayer window, int width, int height)
{
    private const int SettleFrames = 20;

    public void Click(Component widget)
    {
        host.Step();
        var at = TestPointer.CenterOf(widget);
        Input.InjectPointerMove(at);
        host.Step();
        Input.InjectMouseButton(0, true, at);
        host.Step();
        Input.InjectMouseButton(0, false, at);
        host.Step(2);
    }

    /// <summary>
    /// A press on one widget, a drag to another in short steps and a release, a frame apart; <paramref name="held"/>
    /// runs while the pointer is held over the target.
    /// </summary>
    public void Drag(Component from, Component to, Action? held = null)
    {
        host.Step();
        var (a, b) = (TestPointer.CenterOf(from), TestPointer.CenterOf(to));
        Input.InjectPointerMove(a);
        host.Step();
        Input.InjectMouseButton(0, true, a);
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            Input.InjectPointerMove(System.Numerics.Vector2.Lerp(a, b, i / 6f));
            host.Step();
        }
        held?.Invoke();
        Input.InjectMouseButton(0, false, b);
        host.Step();
    }

    /// <param name="settle">False for a picture of the frame as it is now (a drag held in mid-air, say).</param>
    public void Shot(string name, bool settle = true)
    {
        if (settle)
            host.Step(SettleFrames);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            window.SaveScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png"));
        }
        var faults = ShotChecks.Faults(window.ReadFrame(), width, height);
        Assert.True(faults.Count == 0, name + ": " + string.Join("\n", faults));
    }
}
