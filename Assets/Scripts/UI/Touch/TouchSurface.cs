using Engine.Core;
using Tovrel.Startup;

namespace Tovrel.UI.Touch;

/// <summary>The interface's touch layer as the input handlers see it: the trigger canvas and the pedals.</summary>
public sealed class TouchSurface : ITouchSurface
{
    [LoadHook]
    private static void _Answer() => InputManager.AnswerTouchSurface(new TouchSurface());

    public ILandViewLayer? landView => UIManager.TriggerCanvas;

    public IInputHandler Joystick() => MobilePedals.GetCreate().joystick!;

    public void SetPedalsVisible(bool visible) => MobilePedals.SetVisible(visible);
}
