using System.Numerics;
using Engine;
using Engine.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Chat;

/// <summary>One line of the chat box: its rich text, as wide as it needs up to the list's width and as high as it wraps.</summary>
public sealed class ChatMessageItem : UIBehaviour
{
    public RectTransform? rect;
    public TextLabel? textPro;

    private RectTransform? _container;

    public void Init(RectTransform container) => _container ??= container;

    public void SetData(SceneChatMessage message)
    {
        var width = _container!.rect.Width;
        rect!.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        textPro!.Text = UIStyle.SceneChat(message);
        var height = textPro.PreferredHeight;
        rect.SizeDelta = new Vector2(MathF.Min(textPro.PreferredWidth, width), height);
        GetComponent<LoopListItem>()!.PreferredHeight = height;
    }
}
