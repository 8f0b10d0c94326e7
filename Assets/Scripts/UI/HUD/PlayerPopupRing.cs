using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Friends;
using Tovrel.UI.GM;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>
/// The ring around another player, opened from the HUD's player list: his head and name and the ways to reach him
/// (his profile, a conversation, a friend request, a trade from level 5, and for a game master his items). The
/// next press on the land view closes it.
/// </summary>
public sealed class PlayerPopupRing : UIBehaviour
{
    public const int TradeLevel = 5;
    public const float PopSeconds = 0.3f;

    public TextLabel? nameText;
    public HeadIcon? head;
    public Button? infoButton;
    public Button? chatButton;
    public Button? addFriendButton;
    public Button? tradeButton;
    public Button? itemsButton;

    private PlayerData? _player;
    private Action<PointerEventData>? _hide;

    public PlayerData? player => _player;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The HUD's ring, opened for the player.</summary>
    public static PlayerPopupRing? Show(PlayerData player)
    {
        var ring = UIManager.csHUD?.popupRing;
        ring?.Pop(player);
        return ring;
    }

    public void Pop(PlayerData pl)
    {
        _player = pl;
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1, PopSeconds).SetEase(Ease.OutBack);
        UIManager.TriggerCanvas?.onPointerDown.AddListener(_hide ??= _ => Hide());
        var hero = DataManager.Hero;
        var other = pl.id != hero.id;
        addFriendButton?.SceneObject.SetActive(other && !DataManager.IsFriend(pl.id));
        tradeButton?.SceneObject.SetActive(hero.level >= TradeLevel && other);
        itemsButton?.SceneObject.SetActive(hero.isGameMaster && other);
        chatButton?.SceneObject.SetActive(other);
        head?.SetData(pl);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(pl.name);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        if (_hide != null)
            UIManager.TriggerCanvas?.onPointerDown.RemoveListener(_hide);
    }

    protected override void Awake()
    {
        infoButton?.OnClick.AddListener(__Info);
        chatButton?.OnClick.AddListener(__Chat);
        addFriendButton?.OnClick.AddListener(__AddFriend);
        tradeButton?.OnClick.AddListener(__Trade);
        itemsButton?.OnClick.AddListener(__Items);
    }

    private PlayerData? _Take()
    {
        var pl = _player;
        Hide();
        return pl;
    }

    private void __Info()
    {
        if (_Take() is not { } pl)
            return;
        if (pl.id == DataManager.Hero.id)
            CsPlayerProfile.ShowMyProfile();
        else
            CsPlayerProfile.Show(pl);
    }

    private void __Chat()
    {
        if (_Take() is { } pl)
            CsFriends.Show().GotoConversation(pl);
    }

    // The ring stays open behind the request's dialog.
    private void __AddFriend()
    {
        if (_player is { } pl)
            CsFriends.ShowAddFriend(pl, null);
    }

    private void __Items()
    {
        // A land's record may leave the user id out; the player's id then names the account.
        if (_Take() is { } pl)
            CsGMItems.Show(pl.uid != 0 ? pl.uid : pl.id);
    }

    // Only a bound account trades; an unbound one is offered the binding.
    private void __Trade()
    {
        if (_player is not { } pl)
            return;
        if (!DataManager.Hero.isBinding)
        {
            CsMessageBox.ShowYesNo(LocalizationUtils.Player("askBindForTrade"), () => CsAccountBindChoose.Show());
            return;
        }
        var link = "<style=Link><link=@" + pl.id.ToString(CultureInfo.InvariantCulture) + ">" + UIStyle.EMOJI_PLAYER + UIStyle.Escape(pl.name) + "</link></style>";
        CsMessageBox.ShowOkCancel(string.Format(CultureInfo.InvariantCulture, LocalizationUtils.Player("confirmTrade0"), link), () =>
        {
            Hide();
            Trading.SendNewRequest(pl);
        });
    }
}
