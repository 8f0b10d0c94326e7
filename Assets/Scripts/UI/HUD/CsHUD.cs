using Engine;
using Engine.UI;
using Tovrel.Data;
using Tovrel.UI.Touch;

namespace Tovrel.UI.HUD;

/// <summary>The overlay page of a land; made once at the first login, kept across lands, shown while in one.</summary>
public sealed class CsHUD : UIBehaviour
{
    public const string Template = "UI/Page/CsHUD";

    /// <summary>The group holding every HUD element; the build storage bar is placed inside it.</summary>
    public RectTransform? content;

    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>The pedals come and go with the HUD.</summary>
    public void SetVisible(bool b)
    {
        SceneObject.SetActive(b);
        MobilePedals.SetVisible(b);
    }

    /// <summary>A friend's line while his chat is not on screen: a short toast with his name, both as plain text.</summary>
    public static void ShowFastMessageBubble(PlayerData sender, string text) =>
        FlyTip.Fly(UIStyle.Escape(sender.name) + " : " + UIStyle.Escape(text));
}
