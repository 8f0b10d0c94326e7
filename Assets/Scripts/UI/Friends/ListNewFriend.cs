/*
 * Lists the received friend requests through FriendsListView and swaps that list for a search
 * result on demand. Both the search button and submitting the input field lead to __Search, which
 * checks the number, switches panes and hands it to SearchResultPane. BackToRequest reverses the
 * switch.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Friends;

/// <summary>The new-friends tab: the requests received, and a search by player number in place of them.</summary>
public sealed class ListNewFriend : FriendsListView<FriendRequestData, NewFriendListItem>
{
    public SceneObject? requestPane;
    public SearchResultPane? searchResultPane;
    public Button? searchButton;
    public InputField? uidInput;

    private bool _wired;

    protected override string RowTemplate => "NewFriendListItem";

    protected override BasicListModel<FriendRequestData> Model => DataManager.FriendRequestManager.list;

    public void BackToRequest()
    {
        searchResultPane?.SceneObject.SetActive(false);
        requestPane?.SetActive(true);
    }

    protected override void HandleEnabled()
    {
        // Enabling happens again whenever the tab is shown; without the flag each showing would
        // add another listener and one press would search several times.
        if (!_wired)
        {
            _wired = true;
            searchButton?.OnClick.AddListener(__Search);
            uidInput?.OnSubmitEvent.AddListener(_ => __Search());
        }
        // Returning to the tab starts at the requests, even if a search result was open when it
        // was left.
        BackToRequest();
        base.HandleEnabled();
    }

    protected override void Setup(NewFriendListItem item) => item.Init();

    protected override void Fill(NewFriendListItem item, FriendRequestData data) => item.SetData(data);

    private void __Search()
    {
        var text = uidInput?.Text.Trim() ?? "";
        // Empty text, letters or a number too large for a long stop here with a prompt, and the
        // panes stay as they were.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var uid))
        {
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Player("pleaseEnterUIDToSearch")));
            return;
        }
        requestPane?.SetActive(false);
        searchResultPane?.SceneObject.SetActive(true);
        searchResultPane?.Search(uid);
    }
}
