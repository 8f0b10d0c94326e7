using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Friends;

namespace Tovrel.UI.HUD;

// A friend's line while his conversation is not on screen: a bubble with his head, his name and the line's start;
// a tap on it opens the conversation, and the next press elsewhere hides it.
public sealed partial class CsHUD
{
    /// <summary>Characters the bubble shows of the sender's name and of his line: it is two short lines high.</summary>
    public const int BubbleNameChars = 16;
    public const int BubbleTextChars = 40;

    public OnceClickHidePanel? fastMessageBubble;
    public Button? fastMessageButton;
    public TextLabel? fastMessageText;
    public HeadIcon? fastMessageHead;

    /// <summary>The HUD's bubble for a friend's line; while no HUD is on screen (building), a toast says it.</summary>
    public static void ShowFastMessageBubble(PlayerData sender, string text)
    {
        if (UIManager.csHUD is { IsVisible: true, fastMessageBubble: not null } hud)
            hud._ShowFastMessage(sender, text);
        else
            FlyTip.Fly(UIStyle.Escape(_Cut(sender.name, BubbleNameChars)) + " : " + UIStyle.Escape(_Cut(text, BubbleTextChars)));
    }

    private void _ShowFastMessage(PlayerData sender, string text)
    {
        fastMessageHead?.SetData(sender);
        if (fastMessageText != null)
            fastMessageText.Text = "<b>" + UIStyle.Escape(_Cut(sender.name, BubbleNameChars)) + "</b>\n" + UIStyle.Escape(_Cut(text, BubbleTextChars));
        fastMessageBubble!.TryShow(true);
    }

    private void __FastMessage()
    {
        fastMessageBubble?.Hide(true);
        if (fastMessageHead?.player is { } friend)
            CsFriends.Show().GotoConversation(friend);
    }

    private static string _Cut(string text, int chars) => text.Length > chars ? text[..Math.Max(0, chars - 1)] + "…" : text;
}
