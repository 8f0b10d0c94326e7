using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Touch;

/// <summary>The page holding the joystick and its buttons, made on first use and kept across land loads.</summary>
public sealed class MobilePedals : UIBehaviour
{
    public const string Template = "UI/Page/MobilePedals";

    private static MobilePedals? _ins;

    public MobileJoystick? joystick;

    public static MobilePedals GetCreate()
    {
        if (_ins)
            return _ins!;
        _ins = Reflection.Reflect<MobilePedals>(Template)!;
        SceneObject.DontDestroyOnLoad(_ins.SceneObject);
        return _ins;
    }

    /// <summary>Shows or hides the page; nothing while no page exists.</summary>
    public static void SetVisible(bool b)
    {
        if (_ins)
            _ins!.SceneObject.SetActive(b);
    }

    public static bool IsVisible => _ins && _ins!.SceneObject.ActiveSelf;

    protected override void OnDestroy()
    {
        if (_ins == this)
            _ins = null;
    }
}
