using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Friends;

/// <summary>The hero's friends; a tap opens the friend's profile, refreshed by his number.</summary>
public sealed class ListFriend : FriendsListView<PlayerData, FriendListItem>
{
    protected override string RowTemplate => "FriendListItem";

    protected override BasicListModel<PlayerData> Model => DataManager.Friends;

    protected override void Setup(FriendListItem item) => item.Init(p => CsPlayerProfile.Show(p));

    protected override void Fill(FriendListItem item, PlayerData data) => item.SetData(data);
}
