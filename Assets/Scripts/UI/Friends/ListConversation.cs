/*
 * Supplies the row template, model and row handling that FriendsListView needs to list the
 * conversations.
 */
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Friends;

/// <summary>The conversations, newest first; a tap opens one.</summary>
public sealed class ListConversation : FriendsListView<FriendConversationData, ConversationListItem>
{
    protected override string RowTemplate => "ConversationListItem";

    protected override BasicListModel<FriendConversationData> Model => DataManager.ConversationManager.list;

    /// <summary>
    /// Runs each time a row is filled, but RowClick keeps the first handler only, so taps do not
    /// pile up.
    /// </summary>
    protected override void Setup(ConversationListItem item) => item.Init(c => master?.GotoConversation(c.player));

    protected override void Fill(ConversationListItem item, FriendConversationData data) => item.SetData(data);
}
