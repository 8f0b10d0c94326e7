using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.Land;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.UI.Touch;

namespace Tovrel.UI.HUD;

/// <summary>The overlay page of a land; made at each login, kept across its lands, shown while in one.</summary>
public sealed partial class CsHUD : UIBehaviour
{
    public const string Template = "UI/Page/CsHUD";

    /// <summary>The group holding every HUD element; the build storage bar is placed inside it.</summary>
    public RectTransform? content;

    public HUDSocialButton? friendsButton;
    public HUDMailButton? mailButton;
    public HUDBagButton? bagButton;

    /// <summary>Opens the pop-out of the reward buttons; its badge sums theirs.</summary>
    public HUDMobileButton? moreButton;
    public HUDRewardDaysButton? dailyRewardButton;
    public HUDRewardsOnlineButton? onlineRewardButton;

    public HUDSettingButton? settingButton;

    /// <summary>The land's name; a tap on it opens the land's profile.</summary>
    public TextLabel? sceneTitle;
    public Button? sceneButton;

    /// <summary>"#" and the land's number.</summary>
    public TextLabel? sceneAddress;

    /// <summary>The players present against the land's limit; a tap shows or hides their list.</summary>
    public TextLabel? numberText;
    public Button? playerListButton;
    public HUDPlayerList? playerList;

    /// <summary>The ring around a player of the list.</summary>
    public PlayerPopupRing? popupRing;

    /// <summary>Opens the emote pane, which opens where this button is.</summary>
    public HUDExpressionButton? expressionButton;

    public HUDProfileButton? profileButton;
    public HUDMapButton? mapButton;

    /// <summary>Enters build editing; shown to those who may build while the land is being built, and while it is edited.</summary>
    public Button? buildButton;
    public TextLabel? buildText;

    public HUDActionButton? actionButton;

    /// <summary>Turn a phone's screen upright or sideways; a desktop window never turns, so it shows neither.</summary>
    public Button? orientationToPortraitButton;
    public Button? orientationToLandscapeButton;

    /// <summary>The voice buttons, following the land's voice states while the HUD is shown.</summary>
    public HUDMicrophoneButton? microphoneButton;
    public HUDSpeakerButton? speakerButton;

    /// <summary>The developer's pages; shown only while the app runs with the developer switch.</summary>
    public Button? developerButton;

    /// <summary>The limit shown while no land record is known.</summary>
    public const int DefaultPlayerLimit = 50;

    private SceneInfo? _info;
    private Action? _onPlayers;
    private VoiceButtonFollower? _voice;

    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>The pedals come and go with the HUD.</summary>
    public void SetVisible(bool b)
    {
        if (!b)
            _EndPhotoMode(camera: false);
        SceneObject.SetActive(b);
        MobilePedals.SetVisible(b);
    }

    protected override void Start()
    {
        sceneButton?.OnClick.AddListener(() => CsLandProfile.ShowCurrentScene());
        buildButton?.OnClick.AddListener(__TryStartBuild);
        developerButton?.OnClick.AddListener(() => DeveloperMenu.Open(Engine.Input.Input.MousePosition));
        playerListButton?.OnClick.AddListener(() => playerList?.ToggleView());
        _InitPhoto();
        fastMessageButton?.OnClick.AddListener(__FastMessage);
        orientationToPortraitButton?.OnClick.AddListener(__ChangeOrientation);
        orientationToLandscapeButton?.OnClick.AddListener(__ChangeOrientation);
        UpdateOrientationButton(CanvasAdjuster.IsPortrait);
        DataManager.NoticeManager.onComingNewNotice += __Notice;
        SceneManager.landEntered += __LandEntered;
        __LandEntered();
    }

    protected override void Awake()
    {
        fastMessageBubble?.Hide(true);
        popupRing?.SceneObject.SetActive(false);
        speakerButton?.SetSelected(true);
        playerList?.SetVisible(false);
        SceneManager.PlayerList.MakeChangedEventWork();
        SceneManager.PlayerList.onChanged += _onPlayers = __PlayersChanged;
    }

    protected override void OnEnable() => (_voice ??= new VoiceButtonFollower(speakerButton, microphoneButton)).Follow();

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy()
    {
        if (_onPlayers != null)
            SceneManager.PlayerList.onChanged -= _onPlayers;
        SceneManager.landEntered -= __LandEntered;
        DataManager.NoticeManager.onComingNewNotice -= __Notice;
    }

    /// <summary>The land started or stopped being built.</summary>
    public void UpdateBuildStatus(bool wip)
    {
        if (_info == null)
            return;
        _info.isWorking = wip;
        __UpdateBuildButton();
    }

    /// <summary>A renamed land shows its new name while the hero stands in it.</summary>
    public void ShowSceneTitle(long landId, string name)
    {
        if (sceneTitle != null && SceneManager.CurrentId == landId)
            sceneTitle.Text = UIStyle.Escape(name);
    }

    private void __LandEntered()
    {
        _EndPhotoMode(camera: true);
        _info = SceneManager.Current?.info;
        developerButton?.SceneObject.SetActive(DeveloperMenu.enabled);
        if (SceneManager.Current is { } scene)
        {
            ShowSceneTitle(scene.id, scene.info.name);
            if (sceneAddress != null)
                sceneAddress.Text = "#" + scene.info.sn.ToString(CultureInfo.InvariantCulture);
        }
        __UpdateBuildButton();
        __PlayersChanged();
    }

    /// <summary>The count shown: the players present, then the land's limit in a smaller grey.</summary>
    public static string PlayerCount(int count, int limit) => string.Create(CultureInfo.InvariantCulture, $"{count}<size=24><color=#777>/{limit}</color></size>");

    private void __PlayersChanged()
    {
        if (numberText != null)
            numberText.Text = PlayerCount(SceneManager.PlayerList.Count, _info?.playerLimit ?? DefaultPlayerLimit);
    }

    private void __UpdateBuildButton()
    {
        if (buildButton == null)
            return;
        var permitted = _info?.hasBuildPermission ?? false;
        var shown = _info != null && ((permitted && _info.isWorking) || _info.isEditing);
        buildButton.SceneObject.SetActive(shown);
        if (shown && buildText != null)
            buildText.Text = LocalizationUtils.Land(permitted ? "hudBuild0" : "hudBuild1");
    }

    // Build notices of the land the hero stands in: its work state and the hero's own permission.
    private void __Notice(NoticeData notice)
    {
        if (_info == null || notice.landId != SceneManager.CurrentId)
            return;
        var aboutHero = notice.playerId == DataManager.Hero.id || notice.playerId == 0;
        if (notice.type == NType.BuildStatus)
            _info.isWorking = notice.isBuildStatusStarted;
        else if (notice.type is NType.BuilderRemoved or NType.BuilderAccepted && aboutHero)
            _info.hasBuildPermission = notice.type == NType.BuilderAccepted;
        __UpdateBuildButton();
    }

    /// <summary>On a phone the button that turns the screen the other way; elsewhere neither.</summary>
    public void UpdateOrientationButton(bool portrait)
    {
        var phone = Config.IsMobile;
        orientationToPortraitButton?.SceneObject.SetActive(phone && !portrait);
        orientationToLandscapeButton?.SceneObject.SetActive(phone && portrait);
    }

    private void __ChangeOrientation() => UpdateOrientationButton(CanvasAdjuster.ChangeOrientation());

    // Building is done sideways: a phone held upright is asked to turn first.
    private static void __TryStartBuild() => CanvasAdjuster.InLandscape(() => SceneManager.Current?.controller.RequestBuild());
}
