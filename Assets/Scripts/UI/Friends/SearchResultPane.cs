/*
 * Looks up a player by number and offers to add him. Search sends the request and its reply goes
 * to _Show, which keeps the player and picks between a state label and the add button. __Add opens
 * the dialog of CsFriends, whose callback updates the label and the record of requests sent from
 * this pane.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Friends;

/// <summary>The player found by his number, with his state as a friend and the add button when he can be asked.</summary>
public sealed class SearchResultPane : UIBehaviour
{

    public ListNewFriend? master;
    public Button? backButton;
    public TextLabel? resultText;
    public SceneObject? resultItem;
    public HeadIcon? playerHead;
    public TextLabel? playerName;
    public TextLabel? state;
    public Button? addButton;

    /// <summary>
    /// Ids of players whose request is still waiting for their answer. It lives as long as the
    /// pane, so finding the same player again shows the sent state in place of the add button.
    /// </summary>
    private readonly HashSet<long> _requested = [];
    private PlayerData? _player;
    private bool _destroyed;

    public PlayerData? player => _player;

    public void Search(long uid)
    {
        // Hides the previous player while the reply is awaited; only a found player brings the
        // item back.
        resultItem?.SetActive(false);
        if (resultText != null)
            resultText.Text = LocalizationUtils.Player("searching...");
        var payload = new SerializableObject();
        payload.Add("uid", uid);
        Connector.AskLent(payload, (ushort)FriendCommand.Search, reply =>
        {
            // A reply can outlive the pane, and its labels must not be touched after that.
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            // An empty or absent array means nobody has that number; otherwise the first record is
            // the one shown.
            var found = reply.GetDataArray() is { Count: > 0 } records ? DataManager.GetCreatePlayerData(records[0]) : null;
            _Show(found, uid);
        });
    }

    protected override void Start()
    {
        backButton?.OnClick.AddListener(() => master?.BackToRequest());
        addButton?.OnClick.AddListener(__Add);
    }

    protected override void OnDestroy() => _destroyed = true;

    private void _Show(PlayerData? found, long uid)
    {
        _player = found;
        if (found == null)
        {
            if (resultText != null)
                resultText.Text = LocalizationUtils.Player("notFoundUID0", "<color=#ff84a1>" + uid.ToString(CultureInfo.InvariantCulture) + "</color>");
            return;
        }
        if (resultText != null)
            resultText.Text = LocalizationUtils.Player("searchResult");
        resultItem?.SetActive(true);
        playerHead?.SetData(found);
        if (playerName != null)
            playerName.Text = UIStyle.Escape(found.nameAndBadges);
        // Friendship is checked first, so a player who has since become a friend is not shown as
        // merely asked.
        var known = DataManager.IsFriend(found.id) ? "alreadyFriend" : _requested.Contains(found.id) ? "alreadySentRequest" : null;
        _SetState(known);
    }

    /// <summary>
    /// A null key means the player can be asked: the button shows and the label hides. Any other
    /// key does the opposite.
    /// </summary>
    private void _SetState(string? key)
    {
        state?.SceneObject.SetActive(key != null);
        addButton?.SceneObject.SetActive(key == null);
        if (state != null && key != null)
            state.Text = LocalizationUtils.Player(key);
    }

    private void __Add()
    {
        if (_player is not { } asked)
            return;
        CsFriends.ShowAddFriend(asked, friends =>
        {
            // Noted even if another player is on show by now; the label changes only while the
            // asked one still is. A cancelled dialog or failed request never gets here, so the add
            // button stays.
            if (!friends)
                _requested.Add(asked.id);
            if (!_destroyed && _player == asked)
                _SetState(friends ? "added" : "requestSent");
        });
    }
}
