/*
 * Fills one reusable row of the conversation list. Init binds the button through RowClick, and
 * SetData stores the conversation there before drawing it, so a tap reports what the row shows at
 * that moment and not what it showed when it was bound.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Friends;

/// <summary>A conversation's row: the partner's head and name, his last line with the unread count, its age.</summary>
public sealed class ConversationListItem : UIBehaviour
{
    public Button? button;
    public HeadIcon? head;
    public TextLabel? nameText;
    public TextLabel? briefText;
    public TextLabel? timeText;
    public SceneObject? unreadHit;

    private readonly RowClick<FriendConversationData> _click = new();

    public FriendConversationData? data => _click.data;

    public void Init(Action<FriendConversationData> onClick) => _click.Bind(button, onClick);

    public void SetData(FriendConversationData conversation)
    {
        _click.data = conversation;
        head?.SetData(conversation.player);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(conversation.player.nameAndBadges);
        // Escaped before the colour tags are joined on, so markup typed by a player shows as plain
        // text. With 3 unread the coloured count stands before the last line; with 0 the line
        // stands alone.
        var last = UIStyle.Escape(conversation.lastWords);
        if (briefText != null)
            briefText.Text = conversation.unreadCount > 0 ? "<color=#ff71c0>" + LocalizationUtils.Common("unreadLines0", conversation.unreadCount) + "</color>" + last : last;
        if (timeText != null)
            timeText.Text = TimeUtils.GetAgoDesc(conversation.time);
        unreadHit?.SetActive(conversation.unreadCount > 0);
    }
}
