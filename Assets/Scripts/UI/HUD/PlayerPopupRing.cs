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

    /// <summary>The shown actions follow one another clockwise from the top, this far from the ring's middle.</summary>
    public const float ButtonRadius = 190f;
    public const float StepDegrees = 72f;

    public TextLabel? nameText;
    public HeadIcon? head;
    public VipItem? vip;
    public HUDPlayerPopupListButton? infoButton;
    public HUDPlayerPopupListButton? chatButton;
    public HUDPlayerPopupListButton? addFriendButton;
    public HUDPlayerPopupListButton? tradeButton;
    public HUDPlayerPopupListButton? itemsButton;

    private readonly List<HUDPlayerPopupListButton> _buttons = [];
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
        vip?.SetVip(pl.isBadgeVip);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(pl.name);
        _Arrange();
    }

    // Hidden actions leave no gap; a mark sits halfway to the next shown action, none after the last.
    private void _Arrange()
    {
        var shown = _buttons.Count(b => b.SceneObject.ActiveSelf);
        var index = 0;
        foreach (var b in _buttons)
        {
            if (!b.SceneObject.ActiveSelf)
                continue;
            var at = _OnRing(index * StepDegrees);
            if (b.Transform is RectTransform rect)
                rect.AnchoredPosition = at;
            if (b.separatorLine != null)
                b.separatorLine.AnchoredPosition = _OnRing((index + 0.5f) * StepDegrees) - at;
            b.SetSeparator(++index < shown);
        }
    }

    private static Vector2 _OnRing(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * ButtonRadius;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        if (_hide != null)
            UIManager.TriggerCanvas?.onPointerDown.RemoveListener(_hide);
    }

    protected override void Awake()
    {
        foreach (var b in (ReadOnlySpan<HUDPlayerPopupListButton?>)[infoButton, chatButton, addFriendButton, tradeButton, itemsButton])
        {
            if (b != null)
                _buttons.Add(b);
        }
        infoButton?.button?.OnClick.AddListener(__Info);
        chatButton?.button?.OnClick.AddListener(__Chat);
        addFriendButton?.button?.OnClick.AddListener(__AddFriend);
        tradeButton?.button?.OnClick.AddListener(__Trade);
        itemsButton?.button?.OnClick.AddListener(__Items);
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
