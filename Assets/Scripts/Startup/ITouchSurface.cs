namespace Tovrel.Startup;

/// <summary>
/// What the interface's touch layer gives the input handlers: the layer under every page, which takes the presses on
/// the land view, and the on-screen pedals. The interface answers it from a load hook, as it sits above start-up.
/// </summary>
public interface ITouchSurface
{
    /// <summary>The current layer under the pages, or null before the interface has made it.</summary>
    ILandViewLayer? landView { get; }

    /// <summary>The pedals' joystick, the pedals made on first use.</summary>
    IInputHandler Joystick();

    void SetPedalsVisible(bool visible);
}
