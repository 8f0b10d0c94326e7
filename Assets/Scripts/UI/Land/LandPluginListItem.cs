using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;

namespace Tovrel.UI.Land;

/// <summary>One installed plugin in a list: its name and how many trigger units are linked to it; selectable.</summary>
public sealed class LandPluginListItem : AbstractFastListItem<SceneFnPluginInfo>
{
    public ToggleButton? button;
    public TextLabel? nameText;
    public TextLabel? linkText;

    public override void SetData(SceneFnPluginInfo data)
    {
        Data = data;
        if (nameText != null)
            nameText.Text = UIStyle.Escape(data.name);
        if (linkText == null)
            return;
        linkText.SceneObject.SetActive(data.tpl != 0);
        var links = SceneManager.Current?.controller.pluginManager.pluginLinks;
        linkText.Text = data.tpl == PluginInteract.TPL_FREE_VOICE ? "" : LocalizationUtils.Land("pluginLinks0", links?.GetLinkCount(data.id) ?? 0);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        button?.SetSelected(b, false);
    }

    protected override void Start() => button?.onPointerClick.AddListener(TriggerClick);
}
