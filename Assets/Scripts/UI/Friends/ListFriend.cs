using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Friends;

/// <summary>The hero's friends; a tap opens a conversation with the friend.</summary>
public sealed class ListFriend : FriendsListView<PlayerData, FriendListItem>
{
    protected override string RowTemplate => "FriendListItem";

    protected override BasicListModel<PlayerData> Model => DataManager.Friends;

    // The player profile page is not part of this program yet; a friend's row opens his conversation instead.
    protected override void Setup(FriendListItem item) => item.Init(p => master?.GotoConversation(p));

    protected override void Fill(FriendListItem item, PlayerData data) => item.SetData(data);
}
