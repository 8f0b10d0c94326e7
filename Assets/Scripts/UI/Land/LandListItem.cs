using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>
/// A compact land row: its size label and name, or a greyed "offline" for no land, or a greyed ellipsis while it
/// loads. A tap raises the list's click event; the selection has no look.
/// </summary>
public sealed class LandListItem : AbstractFastListItem<SceneDataBase>
{
    public static string OfflineText => "<color=#888888>" + LocalizationUtils.Land("landOffline") + "</color>";
    public const string LoadingText = "<color=#888888>...</color>";

    public Button? button;
    public SceneObject? specObject;
    public TextLabel? specText;
    public TextLabel? nameText;
    public TextLabel? countText;

    public override void SetData(SceneDataBase data)
    {
        Data = data;
        countText?.SceneObject.SetActive(false);
        if (data.id < 1)
        {
            specObject?.SetActive(false);
            _Set(nameText, OfflineText);
            return;
        }
        _Set(specText, data.specText);
        _Set(nameText, UIStyle.Escape(data.name));
        specObject?.SetActive(true);
    }

    public void SetLoading()
    {
        specObject?.SetActive(false);
        _Set(nameText, LoadingText);
    }

    public override void SetSelected(bool b)
    {
    }

    protected override void Start() => button?.OnClick.AddListener(TriggerClick);

    private static void _Set(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
