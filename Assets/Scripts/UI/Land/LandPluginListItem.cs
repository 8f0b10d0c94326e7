using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;

namespace Tovrel.UI.Land;

/// <summary>
/// One installed plugin in a list: its kind's icon, name, time left and how many trigger units are linked to it;
/// selectable in the link page. The function settings' rows also offer uninstall and renew in a pop-up and
/// configure; the link page's rows have no such buttons.
/// </summary>
public sealed class LandPluginListItem : AbstractFastListItem<SceneFnPluginInfo>
{
    public ToggleButton? button;
    public TextLabel? icon;
    public TextLabel? nameText;
    public TextLabel? linkText;
    public TextLabel? expireText;
    public Color colorUnlinked = new(0.84f, 0.29f, 0.27f, 1);
    public Color colorLinked = new(0.2f, 0.6f, 0.3f, 1);
    public Color colorNoNeedLink = new(0.47f, 0.49f, 0.55f, 1);
    public string unlinkSprite = "\ue19c";
    public string voiceSprite = "\ue118";
    public string microphoneSprite = "\ue349";
    public string shopSprite = "\ue3e4";
    public string fashionModelSprite = "\ue1ca";
    public Button? moreButton;
    public Button? uninstallButton;
    public Button? renewButton;
    public Button? configButton;
    public OnceClickHidePanel? showKick;

    public Action<SceneFnPluginInfo>? onUninstall;
    public Action<SceneFnPluginInfo>? onRenew;

    public override void SetData(SceneFnPluginInfo data)
    {
        Data = data;
        if (nameText != null)
            nameText.Text = UIStyle.Escape(data.name);
        if (expireText != null)
            expireText.Text = data.expire >= -1 ? TimeUtils.GetExpiryText(data.expire) : "";
        if (renewButton != null)
            renewButton.Interactable = data.expire >= 0;
        if (icon != null)
            icon.Text = _Sprite(data);
        _ShowLinks(data);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        button?.SetSelected(b, false);
    }

    protected override void Start()
    {
        button?.onPointerClick.AddListener(TriggerClick);
        moreButton?.OnClick.AddListener(() => showKick?.TryShow());
        if (showKick != null)
            showKick.OnVisibleChanged += visible => moreButton?.SceneObject.SetActive(!visible);
        uninstallButton?.OnClick.AddListener(() => _Raise(onUninstall));
        renewButton?.OnClick.AddListener(() => _Raise(onRenew));
        configButton?.OnClick.AddListener(() =>
        {
            if (Data != null)
                PluginInteract.Admin(Data);
        });
    }

    // Free talk needs no link; every other plugin counts the trigger units linked to it.
    private void _ShowLinks(SceneFnPluginInfo data)
    {
        if (linkText == null)
            return;
        linkText.SceneObject.SetActive(data.tpl != 0);
        if (data.tpl == PluginInteract.TPL_FREE_VOICE)
        {
            linkText.Text = LocalizationUtils.Land("pluginNoLink");
            _Colour(colorNoNeedLink);
            return;
        }
        var links = SceneManager.Current?.controller.pluginManager.pluginLinks.GetLinkCount(data.id) ?? 0;
        linkText.Text = LocalizationUtils.Land("pluginLinks0", links);
        _Colour(links < 1 ? colorUnlinked : colorLinked);
    }

    // The link page's selectable rows take their text colour from the selection, which a link colour would not read on.
    private void _Colour(Color color)
    {
        if (button == null)
            linkText!.Color = color;
    }

    private string _Sprite(SceneFnPluginInfo data)
    {
        if (data.expire <= -2)
            return unlinkSprite;
        return data.type switch
        {
            SceneFnPluginInfo.Type.FashionModel => fashionModelSprite,
            SceneFnPluginInfo.Type.Shop => shopSprite,
            SceneFnPluginInfo.Type.VoiceChat => data.arrange ? microphoneSprite : voiceSprite,
            _ => "",
        };
    }

    private void _Raise(Action<SceneFnPluginInfo>? handler)
    {
        showKick?.Hide(true);
        if (Data != null)
            handler?.Invoke(Data);
    }
}
