using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Friends;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>
/// A player's card: VIP mark, head, name, introduction and level, a trip to the land he is in, his conversation,
/// and the friend and blacklist buttons as the hero's lists stand; each list button sends its request at once and
/// the buttons follow the lists it changed.
/// </summary>
public sealed class PlayerInfoPane : UIBehaviour
{
    public TextLabel? vipText;
    public TextLabel? nameText;
    public TextLabel? descText;
    public TextLabel? levelText;
    public HeadIcon? headIcon;
    public Button? homeButton;
    public Button? chatButton;
    public Button? addFriendButton;
    public Button? delFriendButton;
    public Button? addBlackButton;
    public Button? delBlackButton;
    public Button? closeButton;

    private PlayerData? _data;
    private Action? _refresh;

    public PlayerData? data => _data;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open(PlayerData player)
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        SetData(player);
    }

    public void Close() => SceneObject.SetActive(false);

    public void SetData(PlayerData pd)
    {
        _data = pd;
        vipText?.SceneObject.SetActive(pd.isBadgeVip);
        _Set(nameText, UIStyle.Escape(pd.name));
        _Set(descText, UIStyle.Escape(pd.intro));
        _Set(levelText, LocalizationUtils.Player("levelOf0", pd.level.ToString(CultureInfo.InvariantCulture)));
        headIcon?.SetData(pd);
        var friend = DataManager.Friends.Contains(pd.id);
        var blocked = DataManager.Blacklist.Contains(pd.id);
        addFriendButton?.SceneObject.SetActive(!friend);
        delFriendButton?.SceneObject.SetActive(friend);
        addBlackButton?.SceneObject.SetActive(!blocked);
        delBlackButton?.SceneObject.SetActive(blocked);
    }

    protected override void Awake()
    {
        _refresh = __Refresh;
        homeButton?.OnClick.AddListener(__Home);
        chatButton?.OnClick.AddListener(__Chat);
        addFriendButton?.OnClick.AddListener(() => _On(p => CsFriends.SendAddFriend(p, "", _ => __Refresh())));
        delFriendButton?.OnClick.AddListener(() => _On(p => PlayerRelations.RemoveFriend(p, _refresh)));
        addBlackButton?.OnClick.AddListener(() => _On(p => PlayerRelations.Block(p, _refresh)));
        delBlackButton?.OnClick.AddListener(() => _On(p => PlayerRelations.Unblock(p, _refresh)));
        closeButton?.OnClick.AddListener(Close);
    }

    private void _On(Action<PlayerData> act)
    {
        if (_data != null)
            act(_data);
    }

    private void __Refresh()
    {
        if (_data != null)
            SetData(_data);
    }

    private void __Home() => _On(p => SceneManager.TryEnterSceneWhereWhois(p.id, null));

    // The card opens over a conversation: his is the one it goes back to.
    private void __Chat() => _On(p =>
    {
        Close();
        CsFriends.Show().GotoConversation(p);
    });

    private static void _Set(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
