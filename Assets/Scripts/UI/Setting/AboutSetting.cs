using Engine;
using Engine.Physics;
using Engine.UI;
using Tovrel.Player;
using Tovrel.Scene;

namespace Tovrel.UI.Setting;

/// <summary>The help pane: the app version, the support address, the makers' pages and a way out for a hero stuck in a land.</summary>
public sealed class AboutSetting : SettingSubPage
{
    public TextLabel? versionText;
    public TextLabel? emailText;
    public Button? emailButton;
    public TextLabel? homeText;
    public Button? homeButton;
    public Button? wikiButton;
    public Button? forumButton;
    public Button? agreementsButton;
    public Button? outOfStuckButton;

    /// <summary>An address without its "https://" and "http://".</summary>
    public static string ShortAddress(string url) =>
        url.Replace("https://", "", StringComparison.Ordinal).Replace("http://", "", StringComparison.Ordinal);

    /// <summary>Puts the hero back at the entry of the land it is in; outside a land nothing happens.</summary>
    public static void OutOfStuck()
    {
        if (SceneManager.Current?.controller is not { } land || !PlayerManager.HasHero)
            return;
        if (PlayerManager.Ins.hero!.SceneObject.GetComponentInChildren<CharacterMotor>(true) is { } motor)
            land.ResetToEntry(motor);
    }

    protected override void Start()
    {
        versionText!.Text = "V" + Application.Version;
        emailText!.Text = HelpAddresses.Get(HelpAddresses.SupportEmailKey);
        homeText!.Text = ShortAddress(HelpAddresses.Get(HelpAddresses.OfficialUrlKey));
        emailButton!.OnClick.AddListener(() => HelpAddresses.OpenAddress("mailto:" + emailText.Text));
        homeButton!.OnClick.AddListener(() => HelpAddresses.Open(HelpAddresses.OfficialUrlKey));
        wikiButton!.OnClick.AddListener(() => HelpAddresses.Open(HelpAddresses.WikiUrlKey));
        forumButton!.OnClick.AddListener(() => HelpAddresses.Open(HelpAddresses.ForumUrlKey));
        agreementsButton!.OnClick.AddListener(() => HelpAddresses.Open(HelpAddresses.AgreementsUrlKey));
        outOfStuckButton!.OnClick.AddListener(OutOfStuck);
    }

    protected override void OnEnable() => master?.SetSubTitle(CsSetting.Help, true);
}
