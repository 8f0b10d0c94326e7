using Engine.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Touch;

/// <summary>An on-screen function button of the joystick: held while pressed.</summary>
public sealed class HUDJoystickButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public MobileJoystick? joystick;
    public FunctionButton code;
    public Image? icon;

    public void OnPointerDown(PointerEventData eventData) => joystick?.OnButtonDown((int)code);

    public void OnPointerUp(PointerEventData eventData) => joystick?.OnButtonUp((int)code);
}
