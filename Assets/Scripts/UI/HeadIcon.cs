using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>
/// A player's head: a round background in his gender's colour with the first letter of his name, the empty look
/// for nobody, and over it his portrait once there is one (where the widget has a portrait image). In online mode it
/// also shows whether he is online and asks for his state when it is due. Where it has a button, a tap opens the
/// player's profile (the hero's own without a fetch).
/// </summary>
public sealed class HeadIcon : UIBehaviour
{
    public Button? button;
    public Image? bg;
    public TextLabel? initial;
    public SceneObject? onlineDot;
    public RawImage? icon;
    public bool onlineMode;
    // Deep enough that the white initial reads on both (about 5:1).
    public Color girlColor = new(0.75f, 0.25f, 0.5f, 1);
    public Color boyColor = new(0.25f, 0.42f, 0.8f, 1);
    public Color emptyColor = new(0.8f, 0.8f, 0.82f, 1);

    private static readonly Dictionary<char, string> _initials = [];

    private PlayerData? _player;
    private Action? _onOnline;
    private Action<bool>? _onIcon;
    private bool _followsOnline;
    private bool _followsIcon;

    public PlayerData? player => _player;

    /// <summary>Shows the player; his events are followed once, so rows rebound to the same player allocate nothing.</summary>
    public void SetData(PlayerData? player)
    {
        if (!ReferenceEquals(player, _player))
            _Unfollow();
        _player = player;
        var valid = player != null && player.id != 0;
        if (button != null)
            button.Interactable = valid;
        if (bg != null)
            bg.Color = !valid ? emptyColor : player!.girl ? girlColor : boyColor;
        if (initial != null)
            initial.Text = valid && player!.name.Length > 0 ? _Initial(player.name[0]) : "";
        if (valid && onlineMode)
        {
            if (!_followsOnline)
                player!.onOnlineChanged += _onOnline ??= __OnlineChanged;
            _followsOnline = true;
            if (player!.isNeedCheckOnline)
                DataManager.PlayerOnlineInformationUpdater.Add(player);
        }
        __OnlineChanged();
        _FollowIcon(valid ? player : null);
    }

    /// <summary>The portrait shows <paramref name="texture"/>; none hides it, leaving the initial on its background.</summary>
    public void SetIcon(Texture2D? texture)
    {
        if (icon == null)
            return;
        icon.Texture = texture;
        icon.SceneObject.SetActive(texture != null);
    }

    public void SetGender(bool girl)
    {
        if (bg != null)
            bg.Color = girl ? girlColor : boyColor;
    }

    protected override void Awake() => button?.OnClick.AddListener(__Clicked);

    protected override void OnDestroy() => SetData(null);

    private void __Clicked() => OpenProfile(_player);

    /// <summary>A player's profile, the hero's own without a fetch; nobody opens nothing.</summary>
    public static void OpenProfile(PlayerData? who)
    {
        if (who is not { id: not 0 } player)
            return;
        if (player.id == DataManager.Hero.id)
            CsPlayerProfile.ShowMyProfile();
        else
            CsPlayerProfile.Show(player);
    }

    // One string per letter for the whole run, so rows scrolling in make none.
    private static string _Initial(char c)
    {
        c = char.ToUpperInvariant(c);
        if (!_initials.TryGetValue(c, out var text))
            _initials.Add(c, text = UIStyle.Escape(c.ToString()));
        return text;
    }

    // Only a widget with a portrait image asks for the portrait, so list rows without one load nothing.
    private void _FollowIcon(PlayerData? player)
    {
        if (icon == null)
            return;
        if (player == null)
        {
            SetIcon(null);
            return;
        }
        if (!_followsIcon)
            player.onIconChanged += _onIcon ??= __IconChanged;
        _followsIcon = true;
        player.CheckLoadIcon();
        __IconChanged(true);
    }

    private void _Unfollow()
    {
        if (_player != null && _followsOnline)
            _player.onOnlineChanged -= _onOnline;
        if (_player != null && _followsIcon)
            _player.onIconChanged -= _onIcon;
        _followsOnline = _followsIcon = false;
    }

    private void __IconChanged(bool _) => SetIcon(_player?.iconTexture);

    private void __OnlineChanged() => onlineDot?.SetActive(onlineMode && _player?.online == OnlineStatus.Online);
}
