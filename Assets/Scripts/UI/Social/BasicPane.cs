/*
 * Fills one player's details into labels and decides which action buttons he gets. Data arrives
 * through SetData, which stores playerData and then calls OnDataChanged; that sets every label and
 * button and ends by asking the server whether he is online. Start wires the buttons, whose
 * handlers read playerData when clicked, so they act on whoever the page shows then. Since the
 * page can move to another player while a box or request is pending, handlers that wait keep the
 * record they began with and compare it with playerData before touching the widgets.
 */
using System.Globalization;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Avatar;
using Tovrel.UI.Friends;
using Tovrel.UI.Report;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// The profile's first pane: portrait, name with badges, number, gender, join date, level and introduction, and
/// the actions on the player, each shown as his privacy settings and the hero's lists allow.
/// </summary>
public sealed class BasicPane : BasePane
{
    public const int IntroLimit = 200;

    /// <summary>
    /// Any of these may be left unassigned: each use checks for null first, so a layout without a
    /// given label or button simply lacks it.
    /// </summary>
    public HeadIcon? head;
    public TextLabel? nameText;
    public TextLabel? uidText;
    public TextLabel? genderText;
    public TextLabel? joinDateText;
    public TextLabel? levelText;
    public TextLabel? charmText;
    public TextLabel? introText;
    public SceneObject? toolbar;
    public Button? backButton;
    public Button? moreButton;
    public Button? editButton;
    public Button? locationButton;
    public Button? copyUidButton;
    public Button? addFriendButton;
    public Button? dressButton;
    public Button? landButton;
    public Button? chatButton;
    public Button? delFriendButton;
    public Button? blockButton;
    public Button? unBlockButton;
    public Button? reportButton;
    public Button? editHeadButton;
    public OnceClickHidePanel? popupList;

    /// <summary>
    /// True between OnEnable and OnDisable. It stops online checks from starting while the pane is
    /// hidden, and makes a reply that arrives then be dropped.
    /// </summary>
    private bool _showing;

    /// <summary>
    /// Compares ids, not references, so a separate record of the hero still counts as him; false
    /// while no player is set.
    /// </summary>
    private bool isSelf => playerData != null && playerData.id == DataManager.Hero.id;

    protected override void Awake()
    {
        backButton?.SceneObject.SetActive(false);
        popupList?.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        moreButton?.OnClick.AddListener(__More);
        copyUidButton?.OnClick.AddListener(__CopyUid);
        addFriendButton?.OnClick.AddListener(__AddFriend);
        dressButton?.OnClick.AddListener(() => master?.GotoPage(1));
        landButton?.OnClick.AddListener(() => master?.GotoPage(2));
        chatButton?.OnClick.AddListener(__Chat);
        editButton?.OnClick.AddListener(__EditIntro);
        delFriendButton?.OnClick.AddListener(() => _Ask("confirmDelFriend0", PlayerRelations.RemoveFriend, __Unfriended));
        blockButton?.OnClick.AddListener(() => _Ask("confirmBlock0", PlayerRelations.Block, __Blocked));
        unBlockButton?.OnClick.AddListener(() => _Ask("confirmUnblock0", PlayerRelations.Unblock, __Unblocked));
        locationButton?.OnClick.AddListener(__Location);
        reportButton?.OnClick.AddListener(() => CsReport.Show(playerData!.id, 0, 0));
        editHeadButton?.OnClick.AddListener(() => CsHeadPortraitShooter.Show());
    }

    protected override void OnEnable()
    {
        // Set before the check, which returns early while this is false. If no player has been set
        // yet, the check only hides the location button, and OnDataChanged runs it again later.
        _showing = true;
        _CheckOnline();
    }

    protected override void OnDisable() => _showing = false;

    protected override void OnDataChanged(PlayerData player)
    {
        head?.SetData(player);
        _Set(nameText, UIStyle.Escape(player.nameAndBadges));
        _Set(uidText, player.uid.ToString(CultureInfo.InvariantCulture));
        _Set(genderText, player.genderString);
        // A record without its join date (or a mistyped one) shows none rather than the clock's start.
        _Set(joinDateText, player.createDate > 0 ? player.createDataString : "-");
        _Set(levelText, player.level.ToString(CultureInfo.InvariantCulture));
        _Set(charmText, "-");
        _ShowIntro(player.intro);
        // A record that is not full hides the whole toolbar, whatever the single buttons below are
        // set to.
        toolbar?.SetActive(player.isFullData);
        var friend = DataManager.IsFriend(player.id);
        var blocked = DataManager.Blacklist.Contains(player.id);
        var self = isSelf;
        // Adding needs all four conditions, while deleting depends on friendship alone. A friend
        // who is also blocked thus gets delete and unblock, but neither add nor block.
        _FriendButtons(addFriend: !friend && player.IsPermitAddFriends && !self && !blocked, delFriend: friend, blocked);
        _Show(dressButton, player.IsPermitViewOutfits);
        _Show(landButton, player.IsPermitViewLands);
        _Show(chatButton, !self && player.IsPermitPrivateMessage);
        _Show(moreButton, !self);
        _Show(editButton, self);
        _Show(editHeadButton, self);
        _CheckOnline();
    }

    // Where he is shows only while he is online and lets others see it; the state is asked each time the pane shows.
    private void _CheckOnline()
    {
        // Hidden first, so that every early return below leaves it hidden and a button shown for
        // the previous player does not linger.
        _Show(locationButton, false);
        if (playerData is not { } player || isSelf || !_showing || !player.IsPermitViewOnline || !player.IsPermitViewLocation)
            return;
        // Shows the last known state at once; the reply below corrects it.
        _Show(locationButton, player.online == OnlineStatus.Online);
        var ids = new SerializableObject();
        ids.SetArray();
        ids.Append(player.id);
        var payload = new SerializableObject();
        payload.Add("ids", ids);
        Connector.AskLent(payload, (ushort)PlayerCommand.OnlineCheck, reply =>
        {
            // A failed reply keeps the last known state; one for a hidden pane or a previous
            // player changes nothing.
            if (!reply.IsResultSuccess() || !_showing || playerData != player)
                return;
            // Only one id was asked for, so any entry in the reply means he is online; an empty or
            // missing array means offline.
            var online = reply.GetDataArray() is { Count: > 0 };
            player.SetOnline(online ? OnlineStatus.Online : OnlineStatus.Offline);
            _Show(locationButton, online);
        });
    }

    private void __Location()
    {
        // Taken before the box opens, so confirming leads to the player who was shown at the
        // click, even if the page has moved on.
        var id = playerData!.id;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Player("confirmJumpToPlayerLoc"), () => Scene.SceneManager.TryEnterSceneWhereWhois(id, null));
    }

    /// <summary>
    /// Block and unblock are opposites driven by one flag, so exactly one of them is shown.
    /// </summary>
    private void _FriendButtons(bool addFriend, bool delFriend, bool blocked)
    {
        _Show(addFriendButton, addFriend);
        _Show(delFriendButton, delFriend);
        _Show(blockButton, !blocked);
        _Show(unBlockButton, blocked);
    }

    /// <summary>
    /// Escaping comes before link replacement; in the other order, whatever the replacement
    /// produces would be escaped as well.
    /// </summary>
    private void _ShowIntro(string intro) => _Set(introText, UIStyle.ReplaceHyperLinks(UIStyle.Escape(intro)));

    private void __More()
    {
        if (popupList == null)
            return;
        // Which popup buttons are visible depends on the player, so the separators are worked out
        // again before each showing.
        SeparatorAutoVisible.AutoPopupListSeparator(popupList.SceneObject);
        popupList.TryShow();
    }

    // Friends at once (he had asked first): the buttons follow; a request only sent changes none.
    private void __AddFriend()
    {
        var player = playerData!;
        CsFriends.ShowAddFriend(player, friends =>
        {
            // The full refresh reads the friend list again, which swaps add for delete. If the
            // page has moved on, nothing is redrawn.
            if (friends && playerData == player)
                OnDataChanged(player);
        });
    }

    private void __CopyUid()
    {
        // Copies the number as the label shows it, or an empty text without a label.
        Input.Clipboard = uidText?.Text ?? "";
        FlyTip.Fly(LocalizationUtils.Player("copied"));
    }

    private void __Chat()
    {
        CsFriends.Show().GotoConversation(playerData!);
        CsPlayerProfile.DisposeInstance();
    }

    private void __EditIntro()
    {
        var player = playerData!;
        CsInputMultilineBox.Show(LocalizationUtils.Player("editPlayerIntro"), text =>
        {
            // Null ends the edit with nothing sent; an empty text is not null, so it goes on to
            // the server and clears the introduction.
            if (text == null)
                return;
            var payload = new SerializableObject();
            payload.Add(Protocol.INTRO, text);
            Connector.AskLent(payload, (ushort)PlayerCommand.Intro, reply =>
            {
                if (!reply.IsResultSuccess())
                {
                    CsMessageBox.ShowError(reply);
                    return;
                }
                // The record changes only after the server accepts, so a failure keeps the old
                // introduction. It is updated even if the page has moved on; only the label needs
                // the same player still shown.
                player.intro = text;
                if (playerData == player)
                    _ShowIntro(text);
            });
        }, player.intro).SetCharacterLimit(IntroLimit);
    }

    /// <summary>
    /// Confirms, sends, then updates the buttons: the request runs only on OK, and done runs when
    /// the request invokes its callback. Both get the player shown at the click. The separators are
    /// redone after done, because it changes which buttons are visible.
    /// </summary>
    private void _Ask(string key, Action<PlayerData, Action?> request, Action<PlayerData> done)
    {
        var player = playerData!;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Player(key, UIStyle.TextKeyword(player.name)), () => request(player, () =>
        {
            done(player);
            if (popupList != null)
                SeparatorAutoVisible.AutoPopupListSeparator(popupList.SceneObject);
        }));
    }

    /// <summary>
    /// Swaps delete for add and leaves the block buttons alone, as ending a friendship does not
    /// alter the block state.
    /// </summary>
    private void __Unfriended(PlayerData player)
    {
        if (playerData == player)
        {
            _Show(addFriendButton, true);
            _Show(delFriendButton, false);
        }
    }

    private void __Blocked(PlayerData player)
    {
        if (playerData == player)
            _FriendButtons(addFriend: false, delFriend: false, blocked: true);
    }

    private void __Unblocked(PlayerData player)
    {
        if (playerData == player)
            _FriendButtons(addFriend: true, delFriend: false, blocked: false);
    }

    private static void _Set(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void _Show(Button? button, bool shown) => button?.SceneObject.SetActive(shown);
}
